using System.Numerics;
using Localization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Desktop;

/// <summary>
/// The window shown when the deployment's settings file cannot be used: the file is read before the game exists, so
/// this small scene of its own says what is wrong and how to go on, and Escape or Enter closes it. The process then
/// ends with <see cref="ExitCode"/>.
/// </summary>
internal static class SettingsErrorScene
{
    public const string SceneName = "SettingsError";

    /// <summary>The exit code of a start stopped by the settings file.</summary>
    public const int ExitCode = 3;

    public static readonly LocalizedText Title = new("As configurações do jogo não puderam ser lidas", "settings_file_error");

    public static readonly LocalizedText Hint = new("Corrija ou apague o arquivo mercavia.json e abra o jogo de novo. Pressione Esc ou Enter para sair.", "settings_file_error_exit");

    private static readonly Color Navy = Color.Hex("#0F1B2D");
    private static readonly Color Red = Color.Hex("#EF4444");
    private static readonly Color Ink = Color.Hex("#1F2937");

    /// <summary>Registers the scene, which shows <paramref name="message"/> (the file's path and what is wrong).</summary>
    public static void Register(SceneCatalog catalog, string message)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        catalog.Add(SceneName, -1, scene => Build(scene, message));
    }

    /// <summary>A player text of the language tables when one is loaded, its Portuguese default otherwise.</summary>
    private static string Text(LocalizedText text) => LocalizationManager.TryGetText(text.key, out var found) ? found : text.text;

    private static void Build(Scene scene, string message)
    {
        var cameraObj = new SceneObject("Camera");
        cameraObj.AddComponent<Camera>().BackgroundColor = Navy;

        var canvasObj = SceneObject.CreateUi("Canvas", null);
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;
        Block(root, "Background", new Vector2(960, 540), new Vector2(1920, 1080), Navy);

        // A white window with a red header band.
        var panel = Block(root, "Panel", new Vector2(960, 540), new Vector2(1400, 640), Color.White);
        Block(panel.Transform, "Header", new Vector2(700, 60), new Vector2(1400, 120), Red);
        Label(panel.Transform, "Title", Text(Title), new Vector2(700, 60), new Vector2(1320, 100), 44, Color.White, Content.ArtFontNames.Bold);
        Label(panel.Transform, "Message", message, new Vector2(700, 300), new Vector2(1280, 300), 28, Ink);
        Label(panel.Transform, "Hint", Text(Hint), new Vector2(700, 540), new Vector2(1280, 120), 32, Ink);

        canvasObj.AddComponent<ExitKeys>();
        _ = scene;
    }

    private static SceneObject Block(Transform parent, string name, Vector2 center, Vector2 size, Color color)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.RectTransform.Place(Vector2.Zero, center, size, new Vector2(0.5f, 0.5f));
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return obj;
    }

    private static void Label(Transform parent, string name, string text, Vector2 center, Vector2 size, float fontSize, Color color, string font = Content.ArtFontNames.Regular)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.RectTransform.Place(Vector2.Zero, center, size, new Vector2(0.5f, 0.5f));
        var label = obj.AddComponent<Label>();
        if (Fonts.Default is not null) label.Font = Fonts.Get(font);
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAlign.Center;
        label.Wrap = true;
        label.Text = text;
    }

    /// <summary>Escape or Enter ends the game.</summary>
    private sealed class ExitKeys : Component
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter))
            {
                Log.Info("The settings error window was closed.");
                Device.Quit();
            }
        }
    }
}
