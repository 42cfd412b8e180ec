using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Desktop;

/// <summary>What the game is told when it starts.</summary>
internal sealed record GameStart(
    string DataPath,
    string? Scene,
    string? Target,
    bool Offline,
    Task<Uri?> LoginAddress,
    string? ServiceUserName,
    string? ServicePassword);

/// <summary>Puts the game into the engine: its scenes, fonts and first scene. The one place that names the game.</summary>
internal static class GameComposition
{
    public static void Install(GameEngine engine, GameStart start)
    {
        RegisterFonts();
        HostTestPattern.Register(engine.Catalog);

        string? first = start.Scene;
        if (first is null)
        {
            Log.Info("No game scenes are installed yet: the window shows an empty scene.");
            return;
        }

        if (engine.Catalog.Find(first) is null)
        {
            throw new ArgumentException($"No scene is named '{first}'. Scenes: {string.Join(", ", engine.Catalog.Entries.Select(e => e.Name).Order(StringComparer.Ordinal))}.");
        }

        SceneManager.LoadSceneAsync(first);
    }

    /// <summary>The fonts shipped in assets/fonts, by file name without extension ("Inter-Regular" is the default).</summary>
    private static void RegisterFonts()
    {
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        if (!Directory.Exists(dir))
        {
            Log.Warning($"No fonts folder at {dir}: text is not drawn.");
            return;
        }

        string regular = Path.Combine(dir, "Inter-Regular.otf");
        if (File.Exists(regular))
        {
            Fonts.Register("Inter-Regular", regular);
        }

        foreach (string file in Directory.EnumerateFiles(dir).Order(StringComparer.Ordinal))
        {
            string ext = Path.GetExtension(file);
            if (ext.Equals(".otf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase))
            {
                Fonts.Register(Path.GetFileNameWithoutExtension(file), file);
            }
        }
    }
}
