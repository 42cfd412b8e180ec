using SkiaSharp;

namespace Mercavia.Content.Art;

/// <summary>The typefaces the painters use, loaded once from the game's assets/fonts folder.</summary>
public static class ArtFonts
{
    private static readonly Lazy<SKTypeface> LazyBold = new(() => Load("Inter-Bold.otf"), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<SKTypeface> LazySemiBold = new(() => Load("Inter-SemiBold.otf"), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<SKTypeface> LazyHand = new(() => Load("ComicNeue-Bold.otf"), LazyThreadSafetyMode.ExecutionAndPublication);

    public static SKTypeface InterBold => LazyBold.Value;

    public static SKTypeface InterSemiBold => LazySemiBold.Value;

    /// <summary>The mascot's rounded, hand-written-looking face.</summary>
    public static SKTypeface Hand => LazyHand.Value;

    /// <summary>The fonts folder: assets/fonts beside the executable (where the build copies it), or the
    /// repository's assets/fonts when run from a source tree.</summary>
    public static string FontsFolder { get; } = FindFontsFolder();

    private static SKTypeface Load(string file)
    {
        string path = Path.Combine(FontsFolder, file);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The font '{file}' is missing from '{FontsFolder}'.", path);
        }

        return SKTypeface.FromFile(path)
            ?? throw new InvalidDataException($"The font file '{path}' could not be read.");
    }

    private static string FindFontsFolder()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null)
        {
            string candidate = Path.Combine(dir, "assets", "fonts");
            if (File.Exists(Path.Combine(candidate, "Inter-Bold.otf")))
            {
                return candidate;
            }

            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        }

        return Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
    }
}
