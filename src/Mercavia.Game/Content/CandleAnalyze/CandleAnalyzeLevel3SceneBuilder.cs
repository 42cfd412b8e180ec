using System.Numerics;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Minigame;
using Minigame.CandleAnalyze.Level3;

namespace Mercavia.Content;

/// <summary>The "CandleAnalyze_Level_3" scene: the candle-analysis frame with a taller candle area holding a row of
/// six candles spread across it, the value asked for in the left column (its picture) and under the row (the
/// instruction), the line drawn over the candles under their points, the coin counter that takes the instruction's
/// place at the game over and the perfect-score banner. The tutorial derives from it and swaps the manager.</summary>
public class CandleAnalyzeLevel3SceneBuilder : ISceneBuilder
{
    public const string SceneName = GameManager.SceneName;

    /// <summary>The taller candle area of this level (no answer buttons under it).</summary>
    public static readonly RectF AreaRect = new(250, 130, 1420, 700);

    /// <summary>A point's picture, and its touch target (wider than tall, so the values of one candle never share one).</summary>
    public const float PointSize = 40f;

    public static readonly Vector2 HolderSize = new(110, 40);

    /// <summary>The value range: the tutorial's highest candle reaches 11.</summary>
    public const int MaxCandleValue = 12;

    public const int LineSortOrder = 11;
    public const int PointSortOrder = 12;
    public const int BannerSortOrder = 20;

    public const float InstructionTop = 862f;
    public static readonly Vector2 InstructionSize = new(1060, 96);

    public const float HudFadeLength = 0.35f;
    public const float PerfectLength = 0.6f;

    /// <summary>The picture of the value asked for: a small candle with that value marked.</summary>
    public static readonly IReadOnlyDictionary<CandleElement, int> TargetLessons = new Dictionary<CandleElement, int>
    {
        [CandleElement.Min] = 0,
        [CandleElement.Max] = 1,
        [CandleElement.Opening] = 2,
        [CandleElement.Closing] = 3,
    };

    protected virtual bool WithBull => false;

    public void Build(Scene scene)
    {
        var parts = CandleAnalyzeSceneKit.Build("A linha dos valores", "minigame_3_name", WithBull);
        var hud = parts.Hud.Transform;

        // No clock and no multiplier here: the row is judged once, when the line reaches its end.
        parts.Multiplier.SceneObject.SetActive(false);
        parts.CandleArea.Place(UiKit.TopLeft, AreaRect.Min, AreaRect.Size, UiKit.TopLeft);
        if (parts.CandlesHolder.SceneObject.GetComponent<HorizontalLayout>() is { } layout)
        {
            float inner = AreaRect.Width - (2 * CandleAnalyzeSceneKit.HolderInset);
            layout.Spacing = MathF.Floor((inner - (GameManager.CandlesAmount * CandleAnalyzeSceneKit.CandleWidth)) / (GameManager.CandlesAmount - 1));
            layout.ChildAlignment = TextAlign.Top;
        }

        var manager = CreateManager(parts.Level);
        CandleAnalyzeSceneKit.Wire(manager, parts);
        manager.mainCamera = parts.Camera;
        manager.maxCandleValue = MaxCandleValue;
        manager.connectedPointSprite = GameSprites.Get(CandleAnalyzeArt.PointCurrent);
        manager.normalPointSprite = GameSprites.Get(CandleAnalyzeArt.Point);
        manager.rightSprite = GameSprites.Get(CandleAnalyzeArt.Correct);
        manager.wrongSprite = GameSprites.Get(CandleAnalyzeArt.Wrong);
        manager.candleTemplate = CandleAnalyzeSceneKit.CandleTemplate<Candle>(AddPoints);

        BuildGoal(hud, manager);
        var instruction = BuildInstruction(hud, manager);
        var coins = BuildCoinCounter(hud, manager);
        manager.hudAnimator = HudAnimator(parts.Hud, instruction, coins);
        manager.perfectScoreAnimator = BuildPerfectBanner();

        // The line is drawn on a layer of its own: over the candles, under their points.
        var lineLayer = UiKit.Canvas("Line", LineSortOrder);
        manager.gameArea = UiKit.Fill(lineLayer.Transform, "GameArea").Transform;
        var stroke = GameSprites.Get(CandleAnalyzeArt.LineStroke);
        manager.lineTemplate = parent =>
        {
            var obj = UiKit.Fill(parent, "Line");
            var line = obj.AddComponent<Line>();
            line.strokeSprite = stroke;
            line.color = Palette.Energy;
            line.glowColor = Palette.Energy.WithAlpha(70);
            return line;
        };

        Finish(parts, manager);
    }

    /// <summary>The level's manager, added to its (still inactive) object.</summary>
    protected virtual GameManager CreateManager(SceneObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.AddComponent<GameManager>();
    }

    /// <summary>Runs when everything is built: a variant adds its own objects here.</summary>
    protected virtual void Finish(CandleAnalyzeSceneParts parts, GameManager manager)
    {
    }

    /// <summary>The left column: "Objetivo" over a small candle with the asked value marked.</summary>
    private static void BuildGoal(Transform hud, GameManager manager)
    {
        var goal = UiKit.Place(UiKit.Node(hud, "Goal"), UiKit.TopLeft, new Vector2(30, 200), new Vector2(190, 320), UiKit.TopLeft);
        var caption = UiKit.Localized(goal.Transform, "Caption", "Objetivo", "minigame_3_goal", 24, new Color(1, 1, 1, 0.6f), TextAlign.Center, ArtFontNames.SemiBold);
        caption.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(190, 32), UiKit.Top);
        var picture = UiKit.Image(goal.Transform, "Picture", null, Color.White);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.RectTransform.Place(UiKit.Top, new Vector2(0, 44), new Vector2(190, 260), UiKit.Top);
        manager.targetImage = picture;
        manager.targetSprites = TargetLessons.ToDictionary(p => p.Key, p => (Sprite?)GameSprites.Get(CandleAnalyzeArt.Lesson(p.Value)));
    }

    /// <summary>The instruction under the row, in a navy pill with a yellow rim.</summary>
    private static SceneObject BuildInstruction(Transform hud, GameManager manager)
    {
        var obj = UiKit.Place(UiKit.Node(hud, "Instruction"), UiKit.Top, new Vector2(0, InstructionTop), InstructionSize, UiKit.Top);
        UiKit.Group(obj, 1f, blocks: false);
        var rim = UiKit.Image(obj.Transform, "Rim", GameSprites.Get("trade/tag"), Palette.Energy, ImageType.Sliced);
        rim.RectTransform.Stretch();
        rim.RaycastTarget = false;
        var back = UiKit.Image(obj.Transform, "Back", GameSprites.Get("trade/tag"), Palette.NavyLight, ImageType.Sliced);
        back.RectTransform.Stretch(4, 4, 4, 4);
        back.RaycastTarget = false;
        var text = UiKit.Localized(obj.Transform, "Text", GameManager.Instructions[CandleElement.Max].text, GameManager.Instructions[CandleElement.Max].key, 40, Color.White, TextAlign.Center, ArtFontNames.Bold);
        text.RectTransform.Stretch(30, 0, 30, 0);
        manager.txtDescription = text;
        return obj;
    }

    /// <summary>The coins the row earns, counted up in the instruction's place once the line is done.</summary>
    private static SceneObject BuildCoinCounter(Transform hud, GameManager manager)
    {
        var obj = UiKit.Place(UiKit.Node(hud, "CoinCounter"), UiKit.Top, new Vector2(0, InstructionTop - 6), new Vector2(420, 108), UiKit.Top);
        UiKit.Group(obj, 0f, blocks: false);
        var back = UiKit.Image(obj.Transform, "Back", GameSprites.Get("hud/counter"), Color.White, ImageType.Sliced);
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        var coin = UiKit.Image(obj.Transform, "Coin", GameSprites.Get("hud/vexa_coin"), Color.White);
        coin.PreserveAspect = true;
        coin.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(-14, 0), new Vector2(116, 116), new Vector2(0, 0.5f));
        var value = UiKit.Text(obj.Transform, "VexaCoins", "0", 60, Color.White, TextAlign.Center, ArtFontNames.Bold);
        value.RectTransform.Stretch(100, 0, 20, 0);
        manager.txtVexaCoins = value;
        return obj;
    }

    /// <summary>"GameOver": the instruction fades away and the coin counter pops in where it was.</summary>
    private static Animator HudAnimator(SceneObject hud, SceneObject instruction, SceneObject coins)
    {
        var a = hud.AddComponent<Animator>();
        a.AddTrigger(GameManager.GameOverTrigger);
        var words = instruction.GetComponent<AlphaGroup>()!;
        var counter = coins.GetComponent<AlphaGroup>()!;
        var play = a.AddState("Play", null);
        var over = a.AddState("GameOver", new AnimatorClip("GameOver", HudFadeLength)
            .AddTrack(v => words.Alpha = v, new Keyframe(0f, 1f), new Keyframe(HudFadeLength * 0.6f, 0f))
            .AddTrack(v => counter.Alpha = v, new Keyframe(0f, 0f), new Keyframe(HudFadeLength, 1f))
            .AddTrack(v => coins.Transform.LocalScale = new Vector2(v), new Keyframe(0f, 0.6f, Ease.OutBack), new Keyframe(HudFadeLength, 1f)));
        var done = a.AddState("Over", null);
        play.AddTransition(over).If(GameManager.GameOverTrigger);
        over.AddTransition(done).AfterExitTime();
        a.DefaultState = play;
        return a;
    }

    /// <summary>"Perfeito!" over a gold burst with the bonus, popping in over the row.</summary>
    private static Animator BuildPerfectBanner()
    {
        var canvas = UiKit.Canvas("PerfectScore", BannerSortOrder);
        var root = UiKit.Place(UiKit.Node(canvas.Transform, "Banner"), UiKit.Middle, new Vector2(AreaRect.Center.X - 960, AreaRect.Center.Y - 540), new Vector2(640, 360));
        var group = UiKit.Group(root, 0f, blocks: false);
        var burst = UiKit.Image(root.Transform, "Burst", GameSprites.Get(CandleAnalyzeArt.PerfectBurst), Color.White);
        burst.RaycastTarget = false;
        burst.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(420, 420));
        var ribbon = UiKit.Image(root.Transform, "Ribbon", GameSprites.Get("trade/tag"), Palette.Vexa, ImageType.Sliced);
        ribbon.RaycastTarget = false;
        ribbon.RectTransform.Place(UiKit.Middle, new Vector2(0, -10), new Vector2(560, 130));
        var title = UiKit.Localized(ribbon.Transform, "Title", "Perfeito!", "minigame_perfect", 84, Color.White, TextAlign.Center, ArtFontNames.Bold);
        title.RectTransform.Stretch();
        var bonus = UiKit.Text(root.Transform, "Bonus", "+" + GameManager.PerfectBonus.ToString(System.Globalization.CultureInfo.InvariantCulture), 56, Palette.Gold, TextAlign.Center, ArtFontNames.Bold);
        bonus.RectTransform.Place(UiKit.Middle, new Vector2(-30, 100), new Vector2(200, 70));
        var coin = UiKit.Image(root.Transform, "Coin", GameSprites.Get("hud/vexa_coin"), Color.White);
        coin.PreserveAspect = true;
        coin.RectTransform.Place(UiKit.Middle, new Vector2(90, 100), new Vector2(64, 64));

        var a = root.AddComponent<Animator>();
        a.AddTrigger(GameManager.ShowTrigger);
        var hidden = a.AddState("Hidden", null);
        var show = a.AddState("Show", new AnimatorClip("Show", PerfectLength)
            .AddTrack(v => group.Alpha = v, new Keyframe(0f, 0f), new Keyframe(PerfectLength * 0.4f, 1f))
            .AddTrack(v => root.Transform.LocalScale = new Vector2(v), new Keyframe(0f, 0.3f, Ease.OutBack), new Keyframe(PerfectLength * 0.7f, 1f))
            .AddTrack(v => burst.Transform.LocalRotation = v, new Keyframe(0f, -40f, Ease.OutQuad), new Keyframe(PerfectLength, 0f)));
        var shown = a.AddState("Shown", null);
        hidden.AddTransition(show).If(GameManager.ShowTrigger);
        show.AddTransition(shown).AfterExitTime();
        a.DefaultState = hidden;
        return a;
    }

    /// <summary>The four points of a candle: each a touch target over the candle with its picture on the points'
    /// layer, above the line.</summary>
    private static void AddPoints(Candle candle)
    {
        CandlePoint Point(string name)
        {
            var obj = UiKit.Place(UiKit.Node(candle.Transform, name), UiKit.Bottom, Vector2.Zero, HolderSize, UiKit.Middle);
            var holder = obj.AddComponent<Image>();
            holder.Color = new Color(1, 1, 1, 0);
            holder.RaycastTarget = false;
            obj.AddComponent(new Canvas { OverrideSorting = true, SortOrder = PointSortOrder });
            var picture = UiKit.Image(obj.Transform, "Point", GameSprites.Get(CandleAnalyzeArt.Point), Color.White);
            picture.PreserveAspect = true;
            picture.RaycastTarget = false;
            picture.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(PointSize, PointSize));
            picture.Transform.LocalScale = Vector2.Zero;
            var point = obj.AddComponent<CandlePoint>();
            point.holderImage = holder;
            point.pointImage = picture;
            return point;
        }

        candle.maxPoint = Point("MaxPoint");
        candle.minPoint = Point("MinPoint");
        candle.upperPoint = Point("UpperPoint");
        candle.bottomPoint = Point("BottomPoint");
    }
}
