using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Desktop;

/// <summary>A scene that shows what the window's renderer does, at known places, for people and window tests:
/// solid blocks, a rotated block, a sprite from part of a texture, a mirrored sprite, a clipped block, and text
/// with accents. Start it with <c>--scene HostTestPattern</c>.</summary>
internal static class HostTestPattern
{
    public const string SceneName = "HostTestPattern";

    public static readonly Color Background = Color.Hex("#0F1B2D");
    public static readonly Color Red = Color.Hex("#EF4444");
    public static readonly Color Green = Color.Hex("#22C55E");
    public static readonly Color Blue = Color.Hex("#3B82F6");
    public static readonly Color Yellow = Color.Hex("#FACC15");

    public static void Register(SceneCatalog catalog)
    {
        if (catalog.Find(SceneName) is null)
        {
            catalog.Add(SceneName, -1, Build);
        }
    }

    private static void Build(Scene scene)
    {
        // The camera's background is the frame's clear colour, so the letterbox bars show it too.
        var cameraObj = new SceneObject("Camera");
        cameraObj.AddComponent<Camera>().BackgroundColor = Background;

        var canvasObj = SceneObject.CreateUi("Canvas", null);
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;

        Block(root, "Background", new RectF(0, 0, 1920, 1080), Background);
        var red = Block(root, "Red", new RectF(100, 100, 200, 200), Red);
        red.GetComponent<Image>()!.RaycastTarget = true;
        red.AddComponent<InputProbe>();

        // Rotated by 45 degrees about its centre (960, 300).
        var diamond = Block(root, "Diamond", new RectF(860, 200, 200, 200), Blue);
        diamond.Transform.LocalRotation = 45f;

        // A texture whose left half is red and right half green; the sprite shows the right half only.
        var halves = Halves(64, 32);
        var right = new Sprite("right-half", halves, new RectF(32, 0, 32, 32));
        var sprite = Block(root, "RightHalf", new RectF(1620, 100, 200, 200), Color.White);
        sprite.GetComponent<Image>()!.Sprite = right;

        // The same texture whole, mirrored: green on the left, red on the right.
        var mirrored = Block(root, "Mirrored", new RectF(1400, 500, 400, 100), Color.White);
        mirrored.GetComponent<Image>()!.Sprite = Sprite.FromTexture("halves", halves);
        mirrored.Transform.LocalScale = new Vector2(-1, 1);

        // A yellow block far larger than the mask it sits in: only the mask's rectangle shows it.
        var mask = SceneObject.CreateUi("Mask", root);
        mask.RectTransform.Place(Vector2.Zero, new Vector2(100, 700), new Vector2(400, 200));
        mask.AddComponent<RectMask>();
        var spill = Block(mask.Transform, "Spill", new RectF(-100, -100, 1000, 600), Yellow);
        _ = spill;

        if (Fonts.Default is { } font)
        {
            var textObj = SceneObject.CreateUi("Text", root);
            textObj.RectTransform.Place(Vector2.Zero, new Vector2(560, 760), new Vector2(1260, 120));
            var label = textObj.AddComponent<Label>();
            label.Font = font;
            label.FontSize = 56;
            label.Color = Color.White;
            label.Alignment = TextAlign.Left;
            label.Text = "Ação, preço e lição: Mercavia";
        }

        Log.Info("The host test pattern is drawn.");
        _ = scene;
    }

    /// <summary>Logs what reaches the engine: taps on its block (in canvas coordinates), keys and typed text.</summary>
    private sealed class InputProbe : Component, IPointerClickHandler
    {
        private static readonly Key[] Keys = Enum.GetValues<Key>();

        public void OnPointerClick(PointerEvent e)
            => Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Tapped {Name} at ({e.Position.X:0}, {e.Position.Y:0})."));

        protected override void Update()
        {
            foreach (var key in Keys)
            {
                if (key != Key.None && Input.GetKeyDown(key))
                {
                    Log.Info($"Key {key} pressed.");
                }
            }

            if (Input.TypedText.Length > 0)
            {
                Log.Info($"Typed \"{Input.TypedText}\".");
            }

            if (Input.ScrollDelta != 0)
            {
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Scrolled {Input.ScrollDelta:0.#}."));
            }
        }
    }

    private static SceneObject Block(Transform parent, string name, RectF rect, Color color)
    {
        var obj = SceneObject.CreateUi(name, parent);
        obj.RectTransform.Place(Vector2.Zero, new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)), rect.Size, new Vector2(0.5f, 0.5f));
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return obj;
    }

    private static Texture Halves(int width, int height)
    {
        uint left = Red.ToPremultipliedRgba(), right = Green.ToPremultipliedRgba();
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                uint p = x < width / 2 ? left : right;
                int i = ((y * width) + x) * 4;
                pixels[i] = (byte)p;
                pixels[i + 1] = (byte)(p >> 8);
                pixels[i + 2] = (byte)(p >> 16);
                pixels[i + 3] = (byte)(p >> 24);
            }
        }

        return new Texture("halves", width, height, pixels);
    }
}
