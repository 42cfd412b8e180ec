using FontStashSharp;

namespace Mercavia.Engine.Desktop;

/// <summary>One FontStashSharp font system per font file, shared by drawing and measuring.</summary>
public sealed class FontLibrary : IDisposable
{
    private readonly Dictionary<string, FontSystem> _systems = new(StringComparer.Ordinal);
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    private readonly Lock _gate = new();
    private Task? _preload;

    /// <summary>The font system of a font's file; null when the file cannot be read (logged once).</summary>
    public FontSystem? Get(Font font)
    {
        if (font.NativeHandle is FontSystem cached)
        {
            return cached;
        }

        // Font systems are not thread-safe: the first use waits for the preload to finish.
        if (Interlocked.Exchange(ref _preload, null) is { } preload)
        {
            preload.Wait();
        }

        return Load(font);
    }

    private FontSystem? Load(Font font)
    {
        if (font.NativeHandle is FontSystem cached)
        {
            return cached;
        }

        lock (_gate)
        {
            string path = Path.GetFullPath(font.Path);
            if (!_systems.TryGetValue(path, out var system))
            {
                if (_failed.Contains(path))
                {
                    return null;
                }

                try
                {
                    system = new FontSystem(new FontSystemSettings
                    {
                        TextureWidth = 1024,
                        TextureHeight = 1024,
                        PremultiplyAlpha = true,
                    });
                    system.AddFont(File.ReadAllBytes(path));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException or NotSupportedException)
                {
                    _failed.Add(path);
                    Log.Error($"The font '{font.Name}' could not be loaded from {path}: {ex.Message}");
                    return null;
                }

                _systems[path] = system;
            }

            font.NativeHandle = system;
            return system;
        }
    }

    /// <summary>Loads the font files and measures a line with each on a worker thread, while the window is
    /// still being made, so that the first frame does not wait for it.</summary>
    public void Preload(IEnumerable<Font> fonts, IEnumerable<float> sizes)
    {
        var list = fonts.ToArray();
        var steps = sizes.ToArray();
        _preload = Task.Run(() =>
        {
            foreach (var font in list)
            {
                if (Load(font) is not { } system)
                {
                    continue;
                }

                foreach (float size in steps)
                {
                    system.GetFont(FontSizes.Step(size)).MeasureString("Ação, preço: 0123456789 $ Mercavia");
                }
            }
        });
    }

    /// <summary>The font at the step nearest to <paramref name="pixels"/> and the step's size.</summary>
    public DynamicSpriteFont? At(Font font, float pixels, out int step)
    {
        step = FontSizes.Step(pixels);
        return Get(font)?.GetFont(step);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var s in _systems.Values)
            {
                s.Dispose();
            }

            _systems.Clear();
        }
    }
}
