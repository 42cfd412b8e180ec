/*
 * Turns a picture address into a sprite, using a disk copy when one exists. LoadImage starts Fetch
 * on a worker and hands its task to DoLoad, a routine that the shared runner component steps until
 * the task ends. Fetch reads or downloads the bytes, has Decode check and convert them, and keeps
 * new ones through WriteCopy. Expected failures travel back as text in Fetched, so DoLoad alone
 * invokes the callbacks and builds engine objects.
 */
using System.Collections;
using System.Numerics;
using BrennImages.Extensions;
using BrennImages.Internal;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using StbImageSharp;

namespace BrennImages;

/// <summary>
/// Loads pictures from addresses and keeps a copy of each in the data folder, named by the MD5 of its address;
/// later loads of the same address read the copy. Callbacks run on the main thread.
/// </summary>
public static class ImageDownloader
{
    public const string ObjectName = "_ImageLoader";

    /// <summary>Pictures larger than this are refused rather than held in memory.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>Widest and tallest picture decoded.</summary>
    public const int MaxSide = 4096;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(30),
        AutomaticDecompression = System.Net.DecompressionMethods.All,
        UseCookies = false,
    })
    {
        // A timeout surfaces as TaskCanceledException and a body over MaxBytes as
        // HttpRequestException; Fetch catches both and returns their message as the error.
        Timeout = TimeSpan.FromSeconds(60),
        MaxResponseContentBufferSize = MaxBytes,
    };

    /// <summary>
    /// The one runner shared by all loads, created on first use by EnsureRunner and replaced once
    /// it is destroyed.
    /// </summary>
    private static LoadImage? _behaviour;

    /// <summary>Where the copy of <paramref name="url"/> is kept.</summary>
    public static string CachePath(string url) => Path.Combine(Device.DataPath, url.CalculateMd5Hash());

    /// <summary>Loads the picture at <paramref name="url"/> and passes it as a sprite; a failure passes its text.</summary>
    public static void LoadImage(string url, Action<Sprite>? successAction, Action<string>? errorAction)
    {
        ArgumentNullException.ThrowIfNull(url);
        var runner = EnsureRunner();
        var path = CachePath(url);
        // Tested once and passed on, so that Fetch keeps to one route: a copy is read and not
        // rewritten, a download is validated and then written.
        var cached = File.Exists(path);
        // Without a success callback the load only fills the cache, and an existing copy is read
        // but not decoded.
        var download = Task.Run(() => Fetch(url, path, cached, decode: successAction is not null));
        runner.StartRoutine(DoLoad(download, path, successAction, errorAction));
    }

    /// <summary>Loads the picture at <paramref name="url"/> into <paramref name="img"/>.</summary>
    public static void LoadImage(string url, Image img, Action<string>? errorAction)
    {
        ArgumentNullException.ThrowIfNull(img);
        LoadImage(url, sprite => img.Sprite = sprite, errorAction);
    }

    /// <summary>A sprite over the whole texture with its pivot at (0, 0).</summary>
    public static Sprite MakeSprite(Texture tex)
    {
        ArgumentNullException.ThrowIfNull(tex);
        return new Sprite(tex.Name, tex, new RectF(0, 0, tex.Width, tex.Height), Vector2.Zero);
    }

    private static LoadImage EnsureRunner()
    {
        // Both the component and its host must be alive, since a routine needs a living runner;
        // the pattern also covers the first call, when the field is null.
        if (_behaviour is { IsDestroyed: false } && !_behaviour.SceneObject.IsDestroyed) return _behaviour;
        var host = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(host);
        return _behaviour = host.AddComponent<LoadImage>();
    }

    private static IEnumerator DoLoad(Task<Fetched> download, string path, Action<Sprite>? successAction, Action<string>? errorAction)
    {
        // Waits by yielding rather than blocking, so reading Result below returns at once.
        while (!download.IsCompleted)
        {
            yield return null;
        }

        var result = download.Result;
        if (result.Error is not null)
        {
            // Dropping the copy lets the next load download afresh instead of failing again on an
            // unreadable or undecodable file. When no copy exists, the delete does nothing.
            TryDelete(path);
            errorAction?.Invoke(result.Error);
            yield break;
        }
        if (successAction is not null && result.Picture is { } picture)
        {
            // The engine objects are built here in the routine, not in Fetch, which runs on a
            // worker.
            var texture = new Texture(Path.GetFileName(path), picture.Width, picture.Height, picture.Data);
            successAction(MakeSprite(texture));
        }
    }

    /// <summary>
    /// A non-null Error means failure. Both null means success with no picture asked for.
    /// </summary>
    private sealed record Fetched(ImageResult? Picture, string? Error);

    /// <summary>Off the main thread: the bytes from the copy or the address, the copy written, the picture decoded.</summary>
    private static async Task<Fetched> Fetch(string url, string path, bool cached, bool decode)
    {
        byte[] bytes;
        try
        {
            if (cached)
            {
                bytes = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
            }
            else
            {
                if (!Uri.TryCreate(url, UriKind.Absolute, out var address)
                    || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
                {
                    return new Fetched(null, "Cannot load a picture from '" + url + "': only http and https addresses are loaded");
                }
                // The whole body is buffered before this returns, which is what makes the client's
                // size limit apply.
                using var response = await Client.GetAsync(address).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    return new Fetched(null, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
                }
                bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            }
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or UnauthorizedAccessException or TaskCanceledException)
        {
            return new Fetched(null, ex.Message);
        }

        ImageResult? picture = null;
        // A download is decoded even when no sprite is wanted, because decoding is its validation;
        // only an existing copy with no success callback skips this.
        if (decode || !cached)
        {
            // Decoded before it is kept, so that a copy is always a picture.
            picture = Decode(bytes, out var problem);
            if (picture is null) return new Fetched(null, problem);
        }

        if (!cached)
        {
            try
            {
                WriteCopy(path, bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The picture is still shown; the next load downloads again.
                Log.Warning("BrennImages: the copy of " + url + " could not be kept: " + ex.Message);
            }
        }
        // A picture decoded purely for validation is dropped here.
        return new Fetched(decode ? picture : null, null);
    }

    /// <summary>
    /// Returns null with the reason in problem, or the picture with problem null. The pixels come
    /// back as premultiplied RGBA, whatever format the source had.
    /// </summary>
    internal static ImageResult? Decode(byte[] bytes, out string? problem)
    {
        problem = null;
        try
        {
            // Reads only the header, so an oversized picture is refused before its pixels are
            // allocated; at the 4096x4096 limit they take 64 MiB.
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is null)
            {
                problem = "The data is not a PNG or JPEG picture";
                return null;
            }
            if (info.Value.Width is <= 0 or > MaxSide || info.Value.Height is <= 0 or > MaxSide)
            {
                problem = $"The picture is {info.Value.Width}x{info.Value.Height}; at most {MaxSide}x{MaxSide} is loaded";
                return null;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            Premultiply(image.Data);
            return image;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            problem = "The picture could not be decoded: " + ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Scales each colour by its alpha in place, four bytes per pixel. Adding 127 before dividing
    /// rounds to nearest: colour 200 at alpha 128 gives (25600 + 127) / 255 = 100. Opaque pixels
    /// would not change and are skipped.
    /// </summary>
    private static void Premultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }

    private static void WriteCopy(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        // A unique name keeps two simultaneous loads of one address from writing to the same
        // temporary file. It sits in the destination folder, so the move is a rename and no
        // half-written file appears under the final name.
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            // After a successful move nothing is left to delete; this clears the remains of a
            // failed write.
            TryDelete(temp);
        }
    }

    /// <summary>
    /// Failure is only logged, so cleanup never replaces the error or result being reported. A
    /// missing file is not an error.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("BrennImages: could not delete " + path + ": " + ex.Message);
        }
    }
}
