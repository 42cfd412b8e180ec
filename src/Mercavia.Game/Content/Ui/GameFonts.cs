using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>The fonts of the game's texts (open-licence files in assets/fonts).</summary>
public static class ArtFontNames
{
    public const string Regular = "Inter-Regular";
    public const string SemiBold = "Inter-SemiBold";
    public const string Bold = "Inter-Bold";

    /// <summary>The mascot's balloon: a rounded, hand-written-looking open font.</summary>
    public const string Balloon = "ComicNeue-Bold";

    private static readonly Lock Gate = new();
    private static bool _installed;

    /// <summary>Registers the font files with the engine once per process.</summary>
    public static void Install(string assetsPath)
    {
        lock (Gate)
        {
            if (_installed)
            {
                return;
            }

            string dir = Path.Combine(assetsPath, "fonts");
            Fonts.Default = Fonts.Register(Regular, Path.Combine(dir, Regular + ".otf"));
            Fonts.Register(SemiBold, Path.Combine(dir, SemiBold + ".otf"));
            Fonts.Register(Bold, Path.Combine(dir, Bold + ".otf"));
            Fonts.Register(Balloon, Path.Combine(dir, Balloon + ".otf"));
            _installed = true;
        }
    }
}
