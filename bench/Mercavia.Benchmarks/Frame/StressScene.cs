using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Benchmarks.Frame;

/// <summary>A busy frame: 2,000 sprites from four atlases under a camera, with sorting orders in every layer, and
/// 200 labels on a screen canvas. Optionally one component moves every sprite each frame and changes the sorting order
/// of one sprite in sixteen, so the draw list's order really changes from frame to frame.</summary>
internal static class StressScene
{
    public const int SpriteCount = 2000;
    public const int LabelCount = 200;
    public const string Name = "Stress";

    public static GameEngine Start(bool moving, int sprites = SpriteCount, int labels = LabelCount)
    {
        var catalog = new SceneCatalog();
        catalog.Add(Name, -1, scene => Build(moving, sprites, labels));
        var engine = new GameEngine(catalog, prepareScenesInline: true);
        engine.SetService<ITextMeasurer>(new ApproximateTextMeasurer());
        if (Fonts.Default is null)
        {
            // Measured by the approximate measurer: the file is never opened.
            Fonts.Register("bench", "bench.otf");
        }

        var op = SceneManager.LoadSceneAsync(Name);
        for (int i = 0; i < 10 && !op.IsDone; i++)
        {
            engine.Step(1f / 60f);
        }

        if (!op.IsDone)
        {
            throw new InvalidOperationException("The stress scene did not load.");
        }

        return engine;
    }

    private static void Build(bool moving, int spriteCount, int labelCount)
    {
        var random = new Random(7);
        var cameraObj = new SceneObject("Camera");
        var camera = cameraObj.AddComponent<Camera>();
        camera.BackgroundColor = Color.Hex("#0F1B2D");

        // Four atlases of 16 cells each.
        var sprites = new List<Sprite>();
        for (int a = 0; a < 4; a++)
        {
            var atlas = new Texture($"atlas{a}", 512, 512, new byte[512 * 512 * 4]);
            for (int c = 0; c < 16; c++)
            {
                sprites.Add(new Sprite($"a{a}c{c}", atlas, new RectF((c % 4) * 128, (c / 4) * 128, 128, 128)));
            }
        }

        var world = new SceneObject("World");
        var transforms = new Transform[spriteCount];
        var renderers = new SpriteRenderer[spriteCount];
        for (int i = 0; i < spriteCount; i++)
        {
            var obj = new SceneObject($"Sprite{i}", world.Transform);
            obj.Transform.LocalPosition = new Vector2(random.Next(-1000, 1000), random.Next(-560, 560));
            obj.Transform.LocalRotation = random.Next(0, 4) == 0 ? random.Next(0, 360) : 0;
            obj.Transform.LocalScale = new Vector2(0.25f + (random.NextSingle() * 0.5f));
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprites[random.Next(sprites.Count)];
            r.SortingOrder = random.Next(-20, 20);
            r.Color = new Color(1, 1, 1, random.Next(0, 3) == 0 ? 0.8f : 1f);
            transforms[i] = obj.Transform;
            renderers[i] = r;
        }

        if (moving)
        {
            var mover = world.AddComponent<Mover>();
            mover.Targets = transforms;
            mover.Renderers = renderers;
        }

        var canvasObj = SceneObject.CreateUi("Canvas", null);
        canvasObj.AddComponent<Canvas>().SortOrder = 10;
        for (int i = 0; i < labelCount; i++)
        {
            var obj = SceneObject.CreateUi($"Label{i}", canvasObj.Transform);
            obj.RectTransform.Place(Vector2.Zero, new Vector2(40 + ((i % 10) * 185), 40 + ((i / 10) * 50)), new Vector2(180, 48));
            var label = obj.AddComponent<Label>();
            label.FontSize = 22;
            label.Text = i % 3 == 0 ? $"Ação {i}: $ {i * 12.5:N2}" : $"Preço do candle {i} em alta";
            label.Color = Color.White;
        }
    }

    /// <summary>Moves every sprite a little each frame, as a running scene would.</summary>
    private sealed class Mover : Component
    {
        private float _t;

        private int _frame;

        public Transform[] Targets { get; set; } = [];

        public SpriteRenderer[] Renderers { get; set; } = [];

        protected override void Update()
        {
            _t += Time.DeltaTime;
            float dx = MathF.Sin(_t) * 0.5f;
            var targets = Targets;
            for (int i = 0; i < targets.Length; i++)
            {
                var t = targets[i];
                t.LocalPosition += new Vector2(dx, 0);
            }

            // A different sixteenth each frame moves to another sorting order.
            var renderers = Renderers;
            _frame++;
            for (int i = _frame % 16; i < renderers.Length; i += 16)
            {
                renderers[i].SortingOrder = ((renderers[i].SortingOrder + 21 + _frame) % 40) - 20;
            }
        }
    }
}
