/*
 * Resolves a normalized path and a requested type to an asset and keeps what it finds. Load looks
 * in the cache, then tries the factory registered for that type, then the added loaders in order,
 * and for text assets the files on disk. A hit is cached under type and path, but a miss is not,
 * so a later call searches again. One lock guards the registrations, loaders and cache, while
 * factories, loaders and disk reads run outside it.
 */
namespace Mercavia.Engine;

/// <summary>Built-in resources by path without extension ("Languages/Portuguese"): assets registered in code by
/// the game's content (sprites, clips), loaders added by the host, and text files of the read-only data folder
/// (<see cref="Device.StreamingAssetsPath"/>). A missing resource is logged and gives null.</summary>
public static class Resources
{
    /// <summary>The extensions tried, in order, for text assets on disk.</summary>
    public static readonly string[] TextExtensions = [".csv", ".txt", ".json", ".xml", ".bytes"];

    private static readonly Lock Gate = new();
    /// <summary>
    /// The key holds the exact type argument, so an asset registered under a base type is not found
    /// here when asked for as a derived type.
    /// </summary>
    private static readonly Dictionary<(Type Type, string Path), Func<object>> Registered = [];
    private static readonly Dictionary<(Type Type, string Path), object> Cache = [];
    private static readonly List<IResourceLoader> Loaders = [];

    /// <summary>Registers an asset under a path.</summary>
    public static void Register<T>(string path, T asset)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(asset);
        // Wrapping the instance in a factory sends both kinds of registration through the same
        // path checks and storage.
        Register(path, () => asset);
    }

    /// <summary>Registers an asset made on first load (and kept).</summary>
    public static void Register<T>(string path, Func<T> factory)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(factory);
        string key = Normalize(path) ?? throw new ArgumentException($"'{path}' is not a resource path.", nameof(path));
        lock (Gate)
        {
            Registered[(typeof(T), key)] = factory;
            // Registering a path again replaces the factory, and the asset already cached must go
            // too or Load would keep returning it.
            Cache.Remove((typeof(T), key));
        }
    }

    public static void AddLoader(IResourceLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        lock (Gate)
        {
            Loaders.Add(loader);
        }
    }

    /// <summary>Forgets registrations, loaders and loaded assets.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Registered.Clear();
            Cache.Clear();
            Loaders.Clear();
        }
    }

    public static T? Load<T>(string path)
        where T : class
    {
        string? key = Normalize(path);
        if (key is null)
        {
            Log.Warning($"The resource path '{path}' is not valid (a relative path inside the resources is expected).");
            return null;
        }

        var id = (typeof(T), key);
        Func<object>? factory;
        lock (Gate)
        {
            if (Cache.TryGetValue(id, out var cached))
            {
                return (T)cached;
            }

            Registered.TryGetValue(id, out factory);
        }

        // Runs outside the lock, so a slow factory does not hold up other threads. A null result
        // counts as not found, and the search goes on with the loaders.
        object? asset = factory?.Invoke();
        if (asset is null)
        {
            IResourceLoader[] loaders;
            lock (Gate)
            {
                // The copy lets loaders be added or cleared while this search calls them without
                // the lock.
                loaders = [.. Loaders];
            }

            foreach (var loader in loaders)
            {
                if (loader.TryLoad(key, typeof(T), out asset) && asset is T)
                {
                    break;
                }

                // A loader may report success with an object of another type; clearing it lets the
                // disk search below still run.
                asset = null;
            }
        }

        if (asset is null && typeof(T) == typeof(TextAsset))
        {
            asset = LoadText(key);
        }

        if (asset is not T typed)
        {
            Log.Warning($"The resource '{key}' ({typeof(T).Name}) was not found.");
            return null;
        }

        lock (Gate)
        {
            Cache[id] = typed;
        }

        return typed;
    }

    private static TextAsset? LoadText(string key)
    {
        // Without an installed device there is no data folder to ask for, so the text counts as
        // missing.
        if (!Device.IsInstalled)
        {
            return null;
        }

        string root = Path.GetFullPath(Device.StreamingAssetsPath);
        foreach (string ext in TextExtensions)
        {
            // For the key "Languages/Portuguese" this tries Languages/Portuguese.csv first, then
            // .txt and so on; the first file that exists is used.
            string file = Path.GetFullPath(Path.Combine(root, key + ext));
            if (!file.StartsWith(root, StringComparison.Ordinal) || !File.Exists(file))
            {
                continue;
            }

            try
            {
                // The asset is named after the last path segment without extension, here
                // "Portuguese".
                return new TextAsset(Path.GetFileName(key), File.ReadAllBytes(file));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"The resource file '{file}' could not be read: {ex.Message}");
                // An unreadable file ends the search, so later extensions are not tried in its
                // place.
                return null;
            }
        }

        return null;
    }

    /// <summary>"Languages\\Portuguese" and "/Languages/Portuguese" both become "Languages/Portuguese"; paths that
    /// climb out of the resources ("..") or name a drive are refused.</summary>
    private static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return null;
        }

        // Backslashes are converted first so that the final Trim also removes those at either end.
        string p = path.Replace('\\', '/').Trim().Trim('/');
        if (p.Length == 0 || p.Contains(':', StringComparison.Ordinal) || p.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        foreach (var segment in p.Split('/'))
        {
            // An empty segment comes from a doubled slash: "a//b" is refused, not collapsed to
            // "a/b".
            if (segment is "" or "." or "..")
            {
                return null;
            }
        }

        return p;
    }
}
