using System.Numerics;
using BrennHelpers;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;
using Minigame.CandleAnalyze.Level1;

namespace Mercavia.Content;

/// <summary>"CandleAnalyze_Level_1": the candle-analysis frame with the candle area widened to the screen's right
/// edge (candles enter there and scroll left), the swipe area near the left, the score in the header, the flash
/// over the screen, the two-track music player and the swipe detector. The tutorial derives from it and swaps the
/// manager and adds the finger.</summary>
public class Level1SceneBuilder : ISceneBuilder
{
    public const string SceneName = "CandleAnalyze_Level_1";

    /// <summary>The level's value range: the candle area's bottom and top.</summary>
    public const int MinCandleValue = 0;
    public const int MaxCandleValue = 30;

    /// <summary>The swipe area's width on the canvas (its centre is <see cref="Level1Data.SwipeAreaX"/>).</summary>
    public const float SwipeAreaWidth = 200f;

    /// <summary>The candle area of level 1: from beside the multiplier to the screen's right edge, and as tall as the
    /// swipe area's arrows above and below it leave room for (the level's whole value range maps onto it).</summary>
    public static readonly RectF CandleAreaRect = new(240, 180, 1680, 760);

    /// <summary>A level-1 candle's width before its outline's scale: wider than the other levels', since one candle at a
    /// time is read as it passes.</summary>
    public const float CandleWidth = 128f;

    /// <summary>Candles made before play, so that the row makes none while it plays (more than fit on screen).</summary>
    public const int PoolSize = 12;

    /// <summary>The parts of the scene last built (tests and the tutorial read them).</summary>
    public static Level1SceneParts? Last { get; private set; }

    protected virtual bool Tutorial => false;

    public void Prepare(IProgress<float> progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        for (int k = 0; k < Level1Music.Pieces.Count; k++)
        {
            Level1Music.WarmUp(k);
            progress.Report((k + 1f) / Level1Music.Pieces.Count);
        }
    }

    public void Build(Scene scene)
    {
        var parts = CandleAnalyzeSceneKit.Build("A cor do candle", "minigame_1_name", withBull: Tutorial);

        // The row runs across the screen: the area reaches the right edge, clips what scrolls past its left end, and the
        // holder keeps no layout of its own (each candle stands where its beat put it).
        parts.CandleArea.Place(UiKit.TopLeft, CandleAreaRect.Min, CandleAreaRect.Size, UiKit.TopLeft);
        parts.CandleArea.SceneObject.AddComponent<RectMask>();
        if (parts.CandlesHolder.SceneObject.GetComponent<HorizontalLayout>() is { } layout) layout.Enabled = false;
        var holder = parts.CandlesHolder.SceneObject.AddComponent<CandlesHolder>();

        var swipeArea = BuildSwipeArea(parts);
        var score = BuildScore(parts);
        var overlay = BuildOverlay();
        overlay.swipeAreaTint = UiKit.Image(swipeArea, "SteadyTint", GameSprites.Get("trade/tag"), Color.Clear, ImageType.Sliced);
        overlay.swipeAreaTint.RectTransform.Stretch();
        overlay.swipeAreaTint.Enabled = false;
        var music = new SceneObject("SoundManagerTutorial").AddComponent<SoundManagerTutorial>();
        var detector = new SceneObject("SwipeDetector").AddComponent<SwipeDetector>();

        var manager = AddManager(parts.Level);
        CandleAnalyzeSceneKit.Wire(manager, parts);

        // The level's music is its own two tracks, not the frame's tune.
        manager.musicClip = null;
        manager.minCandleValue = MinCandleValue;
        manager.maxCandleValue = MaxCandleValue;
        manager.candleTemplate = CandleAnalyzeSceneKit.CandleTemplate<Candle>(ShapeCandle);
        manager.levelData = Level1Data.Create();
        manager.musicToPlay = MusicRotation.Next(manager.levelData.musics.Length);
        manager.swipeDetector = detector;
        manager.multiplier = parts.Multiplier;
        manager.overlay = overlay;
        manager.gameOver = parts.GameOver;
        manager.txtScore = score;
        manager.swipe_Area = swipeArea;
        manager.holder = holder;
        manager.musicPlayer = music;
        manager.spawnX = Level1Data.SpawnX;

        Last = new Level1SceneParts(parts, manager, holder, swipeArea, overlay, music, detector);
        BuildExtras(Last);
    }

    /// <summary>Adds the level's manager to its object.</summary>
    protected virtual GameManager AddManager(SceneObject level) => level.AddComponent<GameManager>();

    /// <summary>What a variant adds once the level is built.</summary>
    protected virtual void BuildExtras(Level1SceneParts parts)
    {
    }

    /// <summary>A level-1 candle stands on the row's left edge (its x is measured from there) and fades as a whole.</summary>
    private static void ShapeCandle(Candle candle)
    {
        var rect = candle.RectTransform;
        rect.AnchorMin = new Vector2(0f, rect.AnchorMin.Y);
        rect.AnchorMax = new Vector2(0f, rect.AnchorMax.Y);
        rect.Pivot = new Vector2(0.5f, rect.Pivot.Y);
        candle.canvasGroup = UiKit.Group(candle.SceneObject, 1f, blocks: false);
        rect.SetSize(CandleWidth, rect.Size.Y);
        if (candle.outline is not null)
        {
            candle.outline.RectTransform.SetSize(CandleWidth, candle.outline.RectTransform.Size.Y);
            candle.outline.Transform.LocalScale = new Vector2(Candle.NormalOutlineScale, 1f);
        }
    }

    /// <summary>The band where candles are answered: a lit column across the candle area, with an up arrow (green)
    /// above and a down arrow (red) below as the reminder of the rule.</summary>
    private static RectTransform BuildSwipeArea(CandleAnalyzeSceneParts parts)
    {
        var area = CandleAreaRect;
        float left = Level1Data.SwipeAreaX - (SwipeAreaWidth / 2f);
        var band = UiKit.Image(parts.Hud.Transform, "SwipeArea", GameSprites.Get("trade/tag"), new Color(1f, 1f, 1f, 0.06f), ImageType.Sliced);
        band.RectTransform.Place(UiKit.TopLeft, new Vector2(left, area.Y - 24), new Vector2(SwipeAreaWidth, area.Height + 48), UiKit.TopLeft);

        // Behind the candles: the band sits under the candle area in drawing order.
        band.Transform.SetSiblingIndex(parts.CandleArea.GetSiblingIndex());
        foreach (var (edge, x) in new[] { ("LeftEdge", 0f), ("RightEdge", SwipeAreaWidth - 3f) })
        {
            var line = UiKit.Image(band.Transform, edge, CandleAnalyzeSceneKit.Block, new Color(1f, 1f, 1f, 0.3f));
            line.RectTransform.Place(UiKit.TopLeft, new Vector2(x, 24), new Vector2(3, area.Height), UiKit.TopLeft);
        }

        var up = UiKit.Image(band.Transform, "Up", GameSprites.Get("trade/profit_arrow"), Mercavia.UI.Preferences.ChartPalette.Rise);
        up.PreserveAspect = true;
        up.RectTransform.Place(UiKit.Top, new Vector2(0, -70), new Vector2(56, 56), UiKit.Top);
        var down = UiKit.Image(band.Transform, "Down", GameSprites.Get("trade/profit_arrow"), Mercavia.UI.Preferences.ChartPalette.Fall);
        down.PreserveAspect = true;
        down.RectTransform.Place(UiKit.Bottom, new Vector2(0, 70), new Vector2(56, 56), UiKit.Bottom);
        down.Transform.LocalRotation = 180f;
        return band.RectTransform;
    }

    private static Label BuildScore(CandleAnalyzeSceneParts parts)
    {
        var node = UiKit.Place(UiKit.Node(parts.Header, "Score"), UiKit.Top, Vector2.Zero, new Vector2(420, CandleAnalyzeSceneKit.HeaderHeight), UiKit.Top);
        var caption = UiKit.Localized(node.Transform, "ScoreCaption", "Pontos", "minigame_score", 28, new Color(1, 1, 1, 0.65f), TextAlign.Right, ArtFontNames.SemiBold);
        caption.RectTransform.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(200, CandleAnalyzeSceneKit.HeaderHeight), UiKit.TopLeft);
        var value = UiKit.Text(node.Transform, "ScoreValue", "0", 48, Color.White, TextAlign.Left, ArtFontNames.Bold);
        value.RectTransform.Place(UiKit.TopLeft, new Vector2(220, 0), new Vector2(200, CandleAnalyzeSceneKit.HeaderHeight), UiKit.TopLeft);
        return value;
    }

    /// <summary>The flash over the screen: a soft glow of the answer's colour at the edges.</summary>
    private static Overlay BuildOverlay()
    {
        var canvas = UiKit.Canvas("Overlay", CandleAnalyzeSceneKit.HudSortOrder + 5);
        var image = UiKit.Image(canvas.Transform, "Flash", CandleAnalyzeSceneKit.Block, Color.White);
        image.RectTransform.Stretch();
        var overlay = image.SceneObject.AddComponent<Overlay>();
        overlay.image = image;
        overlay.group = UiKit.Group(image.SceneObject, 0f, blocks: false);
        overlay.correctColor = Palette.Gain.WithAlpha(56);
        overlay.wrongColor = Palette.Loss.WithAlpha(56);
        return overlay;
    }
}

/// <summary>What <see cref="Level1SceneBuilder"/> built.</summary>
public sealed record Level1SceneParts(
    CandleAnalyzeSceneParts Frame,
    GameManager Manager,
    CandlesHolder Holder,
    RectTransform SwipeArea,
    Overlay Overlay,
    SoundManagerTutorial Music,
    SwipeDetector Detector);
