using System.Numerics;
using BrennHelpers;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Minigame;
using Minigame.Patience;

namespace Mercavia.Content;

/// <summary>The "PatienceMinigame" scene: the training games' frame (navy grid, the header with the level's name,
/// the energy and the Vexa Coins, the countdown, the game-over window, the sounds) with the patience game's chart:
/// the row of numbered candles, the open position's line, the finish line, the progress bar in the header, and a
/// bottom bar with the cash, the open profit, the patience bar and the buy and sell buttons. The tutorial derives
/// from it and swaps the controller.</summary>
public class PatienceSceneBuilder : ISceneBuilder
{
    public const string SceneName = PatienceMinigameController.SceneName;

    /// <summary>The chart's rectangle on the canvas, between the header and the bottom bar.</summary>
    public const float ChartTop = CandleAnalyzeSceneKit.HeaderHeight;
    public const float ChartBottom = 860f;
    public static readonly RectF ChartRect = new(0, ChartTop, 1920, ChartBottom - ChartTop);

    /// <summary>How far above and below the chart's middle the price bounds stand.</summary>
    public const float PriceSpan = 320f;

    public const float CandleSize = 64f;

    /// <summary>Where the newest candle stops as the row slides, and where the row's first candle stands.</summary>
    public const float HeadX = 940f;
    public const float FirstCandleX = 90f;

    public const int ChartSortOrder = 5;
    public const int MaskSortOrder = 100;

    public static readonly RectF PatienceBarRect = new(640, ChartBottom + 96, 470, 40);

    protected virtual bool WithBull => false;

    public void Build(Scene scene)
    {
        var parts = CandleAnalyzeSceneKit.Build(PatienceLevels.GameName, PatienceMinigameBehaviour.LevelNameKey, WithBull);

        // The frame's candle row, multiplier and coin count belong to the candle-analysis levels.
        parts.CandleArea.SceneObject.SetActive(false);
        parts.Multiplier.SceneObject.SetActive(false);
        parts.GameOver.SceneObject.SetActive(false);

        var level = parts.Level;
        var behaviour = level.AddComponent<PatienceMinigameBehaviour>();
        behaviour.sprites = parts.CandleSprites;
        behaviour.txtLevelName = parts.LevelName;
        behaviour.camera = parts.Camera;
        behaviour.positiveColor = Palette.Gain;
        behaviour.negativeColor = Palette.Loss;
        behaviour.minYPosition = PriceSpan;
        behaviour.maxYPosition = -PriceSpan;
        behaviour.headX = HeadX;
        behaviour.firstCandleX = FirstCandleX;

        BuildChart(behaviour);
        BuildHeader(parts, behaviour);
        BuildBottomBar(parts.Hud.Transform, behaviour);
        var gameOver = BuildScorePanel(parts);

        var controller = CreateController(level);
        controller.musicClip = PatienceMusic.Clip;
        controller.tradingBehaviour = behaviour;
        controller.minigameBehaviour = behaviour;
        controller.gameOverModal = parts.GameOverModal;
        controller.gameOver = gameOver;
        controller.settings = CreateSettings();
        controller.tradingSettingsName = controller.settings.name;
        Finish(parts, controller, behaviour);
    }

    /// <summary>The game's controller, added to the level's (still inactive) object.</summary>
    protected virtual PatienceMinigameController CreateController(SceneObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.AddComponent<PatienceMinigameController>();
    }

    protected virtual PatienceMinigameSettings CreateSettings() => PatienceLevels.Default;

    /// <summary>Runs when everything is built: a variant adds its own objects here.</summary>
    protected virtual void Finish(CandleAnalyzeSceneParts parts, PatienceMinigameController controller, PatienceMinigameBehaviour behaviour)
    {
    }

    private static Sprite Block => GameSprites.Get("trade/block");

    /// <summary>The chart: the candles' row that slides left, the position's line and the finish line, clipped to
    /// the chart's rectangle.</summary>
    private static void BuildChart(PatienceMinigameBehaviour behaviour)
    {
        var canvas = UiKit.Canvas("Chart", ChartSortOrder);
        var area = UiKit.Place(UiKit.Node(canvas.Transform, "ChartArea"), UiKit.TopLeft, ChartRect.Min, ChartRect.Size, UiKit.TopLeft);
        area.AddComponent<RectMask>();

        // The middle line of the price range, faint.
        var middle = UiKit.Image(area.Transform, "Middle", Block, new Color(1, 1, 1, 0.06f));
        middle.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1920, 2), new Vector2(0, 0.5f));

        // The finish line stands behind the candles.
        var finish = UiKit.Place(UiKit.Node(area.Transform, "FinishLine"), new Vector2(0, 0.5f), new Vector2(-1000, 0), new Vector2(40, PatienceArt.StripHeight + 80), UiKit.Middle);
        var line = UiKit.Node(finish.Transform, "Line");
        line.RectTransform.Stretch();
        var strip = UiKit.Image(line.Transform, "Strip", GameSprites.Get(PatienceArt.FinishStrip), new Color(1, 1, 1, 0.8f));
        strip.RectTransform.Place(UiKit.Bottom, Vector2.Zero, new Vector2(PatienceArt.StripWidth, PatienceArt.StripHeight), UiKit.Bottom);
        var flag = UiKit.Image(line.Transform, "Flag", GameSprites.Get(PatienceArt.FinishFlag), Color.White);
        flag.RectTransform.Place(UiKit.Top, new Vector2(40, 0), new Vector2(96, 80), UiKit.Top);
        var finishLine = finish.AddComponent<FinishLine>();
        finishLine.line = line.Transform;
        line.Transform.LocalScale = Vector2.Zero;
        behaviour.endTradeCandle = finishLine;

        // The open position's line across the chart, with its price in a tag at the right.
        var deal = UiKit.Place(UiKit.Node(area.Transform, "CurrentDealValue"), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1920, 48), new Vector2(0, 0.5f));
        var dealLine = UiKit.Image(deal.Transform, "Line", Block, Palette.Loss);
        dealLine.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1920, 4), new Vector2(0, 0.5f));
        var tag = UiKit.Image(deal.Transform, "Tag", GameSprites.Get("trade/tag"), Palette.Loss, ImageType.Sliced);
        tag.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(120, 48), new Vector2(1, 0.5f));
        var dealValue = UiKit.Text(tag.Transform, "Value", "0", 30, Color.White, TextAlign.Center, ArtFontNames.Bold);
        dealValue.RectTransform.Stretch();
        var dealGroup = UiKit.Group(deal, 0f, blocks: false);
        var indicator = deal.AddComponent<CurrentDealValue>();
        indicator.cgTraces = dealGroup;
        indicator.txtValue = dealValue;
        indicator.lineImage = dealLine;
        indicator.tagImage = tag;
        indicator.greenLine = Palette.GainOutline;
        indicator.redLine = Palette.Loss;
        behaviour.actionValueIndicator = indicator;

        // The row: its first candle at the left; it slides left once the newest reaches the head.
        var row = UiKit.Place(UiKit.Node(area.Transform, "TradeScroll"), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
        behaviour.tradeScroll = row.RectTransform;
        behaviour.candlesHolder = row.Transform;
        behaviour.candleTemplate = CreateCandle;
    }

    /// <summary>One candle: the outlined rounded box with its value, and the action's letter in its place once it
    /// is older. The whole box takes taps (an older candle then shows its value again).</summary>
    public static Minigame.Patience.Candle CreateCandle(Transform parent)
    {
        var obj = UiKit.Place(UiKit.Node(parent, "Candle"), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(CandleSize, CandleSize), UiKit.Middle);
        var outline = UiKit.Image(obj.Transform, "Outline", null, Color.White, ImageType.Sliced);
        outline.RectTransform.Stretch();
        outline.RaycastTarget = true;
        var background = UiKit.Image(outline.Transform, "Background", null, Color.White, ImageType.Sliced);
        background.RectTransform.Stretch(5, 5, 5, 5);
        var value = UiKit.Text(obj.Transform, "Value", "0", 30, Color.White, TextAlign.Center, ArtFontNames.Bold);
        value.RectTransform.Stretch(2, 2, 2, 4);
        value.AutoSize = true;
        UiKit.Group(value.SceneObject, 1f, blocks: false);
        var status = UiKit.Text(obj.Transform, "Status", string.Empty, 34, Color.White, TextAlign.Center, ArtFontNames.Bold);
        status.RectTransform.Stretch(2, 2, 2, 4);
        UiKit.Group(status.SceneObject, 0f, blocks: false);
        var candle = obj.AddComponent<Minigame.Patience.Candle>();
        candle.candleTransform = obj.Transform;
        candle.imgOutline = outline;
        candle.imgBackground = background;
        candle.txtValue = value;
        candle.txtStatus = status;
        return candle;
    }

    /// <summary>The progress bar in the header's middle.</summary>
    private static void BuildHeader(CandleAnalyzeSceneParts parts, PatienceMinigameBehaviour behaviour)
    {
        var obj = UiKit.Place(UiKit.Node(parts.Header, "Progress"), UiKit.Top, new Vector2(-80, 34), new Vector2(760, 28), UiKit.Top);
        var slider = UiKit.Bar(obj, 4, Color.White, out var fill);
        slider.FillImage = fill;
        slider.Min = 0;
        slider.Max = 1;
        slider.SetValueWithoutNotify(0);
        behaviour.sldProgressBar = slider;
    }

    /// <summary>The bottom bar: the cash and the open profit, the patience bar, "Comprar" and "Vender".</summary>
    private static void BuildBottomBar(Transform hud, PatienceMinigameBehaviour behaviour)
    {
        var bar = UiKit.Image(hud, "BottomBar", Block, new Color(0.04f, 0.08f, 0.15f, 0.97f));
        bar.RectTransform.Place(UiKit.TopLeft, new Vector2(0, ChartBottom), new Vector2(1920, 1080 - ChartBottom), UiKit.TopLeft);
        var edge = UiKit.Image(bar.Transform, "Edge", Block, new Color(1, 1, 1, 0.12f));
        edge.RectTransform.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(1920, 2), UiKit.TopLeft);
        Label Counter(string name, string caption, string key, float x, float width)
        {
            var cap = UiKit.Localized(bar.Transform, name + "Caption", caption, key, 22, new Color(1, 1, 1, 0.6f), TextAlign.Left, ArtFontNames.SemiBold);
            cap.RectTransform.Place(UiKit.TopLeft, new Vector2(x, 30), new Vector2(width, 30), UiKit.TopLeft);
            var value = UiKit.Text(bar.Transform, name, "$0", 56, Color.White, TextAlign.Left, ArtFontNames.Bold);
            value.RectTransform.Place(UiKit.TopLeft, new Vector2(x, 66), new Vector2(width, 80), UiKit.TopLeft);
            return value;
        }

        behaviour.txtCash = Counter("Cash", "Caixa do pregão", "trade_cash", 40, 260);
        var arrowNode = UiKit.Place(UiKit.Node(bar.Transform, "ProfitIndicator"), UiKit.TopLeft, new Vector2(250, 78), new Vector2(48, 48), UiKit.TopLeft);
        var arrow = UiKit.Image(arrowNode.Transform, "Arrow", GameSprites.Get("trade/profit_arrow"), Palette.Gain);
        arrow.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(48, 48));
        behaviour.imgProfitIndicator = arrow;
        behaviour.cgProfitIndicator = UiKit.Group(arrowNode, 0f, blocks: false);
        behaviour.txtProfits = Counter("Profits", "Lucro aberto", "trade_open_profit", 330, 260);
        var status = UiKit.Text(bar.Transform, "TradeStatus", string.Empty, 28, new Color(1, 1, 1, 0), TextAlign.Left, ArtFontNames.Bold);
        status.RectTransform.Place(UiKit.TopLeft, new Vector2(330, 150), new Vector2(260, 40), UiKit.TopLeft);
        behaviour.txtTradeStatus = status;

        // The patience bar: an hourglass, the caption and the bar, in yellow.
        var r = PatienceBarRect;
        var icon = UiKit.Image(bar.Transform, "PatienceIcon", GameSprites.Get(PatienceArt.Hourglass), Color.White);
        icon.RectTransform.Place(UiKit.TopLeft, new Vector2(r.X - 70, r.Y - ChartBottom - 14), new Vector2(64, 64), UiKit.TopLeft);
        var caption = UiKit.Localized(bar.Transform, "PatienceCaption", "Paciência", "minigame_4_patience", 22, new Color(1, 1, 1, 0.6f), TextAlign.Left, ArtFontNames.SemiBold);
        caption.RectTransform.Place(UiKit.TopLeft, new Vector2(r.X, 30), new Vector2(r.Width, 30), UiKit.TopLeft);
        var patienceObj = UiKit.Place(UiKit.Node(bar.Transform, "Patience"), UiKit.TopLeft, new Vector2(r.X, r.Y - ChartBottom), r.Size, UiKit.TopLeft);
        var patience = UiKit.Bar(patienceObj, 5, Palette.Energy, out var patienceFill);
        patience.FillImage = patienceFill;
        patience.Min = 0;
        patience.Max = 1;
        patience.SetValueWithoutNotify(0);
        behaviour.sldPatience = patience;

        var buy = UiKit.Button(bar.Transform, "BuyButton", "Comprar", "buy", ButtonStyle.Play, new Vector2(340, 140), behaviour.Buy);
        buy.RectTransform.Place(UiKit.TopRight, new Vector2(-420, 40), new Vector2(340, 140), UiKit.TopRight);
        var sell = UiKit.Button(bar.Transform, "SellButton", "Vender", "sell", ButtonStyle.Danger, new Vector2(340, 140), behaviour.Sell);
        sell.RectTransform.Place(UiKit.TopRight, new Vector2(-40, 40), new Vector2(340, 140), UiKit.TopRight);
        foreach (var b in new[] { buy, sell })
        {
            b.GetComponentInChildren<Label>()!.FontSize = 44;
            UiKit.Group(b.SceneObject);
        }

        behaviour.btnBuy = buy;
        behaviour.btnSell = sell;
    }

    /// <summary>The score panel: the patience bar running down, the score (patience times cash) and the coins
    /// climbing, in the game-over layer under the window.</summary>
    private static Minigame.Patience.GameOverAnimation BuildScorePanel(CandleAnalyzeSceneParts parts)
    {
        var layer = parts.GameOverModal.Transform.Parent!;
        var root = UiKit.Place(UiKit.Node(layer, "PatienceGameOver"), UiKit.Middle, new Vector2(0, -40), new Vector2(760, 440));
        root.Transform.SetSiblingIndex(parts.GameOverModal.Transform.GetSiblingIndex());
        UiKit.Group(root, 0f, blocks: false);
        UiKit.Panel(root.Transform, "Body");
        var band = UiKit.Image(root.Transform, "Header", GameSprites.PanelHeader("green"), Color.White, ImageType.Sliced);
        band.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(760, 110), UiKit.Top);
        var title = UiKit.Localized(band.Transform, "Title", "Fim de jogo!", "minigame_game_over", 44, Color.White, TextAlign.Center, ArtFontNames.Bold);
        title.RectTransform.Stretch(40, 0, 40, 0);

        var icon = UiKit.Image(root.Transform, "PatienceIcon", GameSprites.Get(PatienceArt.Hourglass), Palette.Ink);
        icon.RectTransform.Place(UiKit.Top, new Vector2(-300, 140), new Vector2(52, 52), UiKit.Top);
        var barObj = UiKit.Place(UiKit.Node(root.Transform, "Patience"), UiKit.Top, new Vector2(30, 152), new Vector2(560, 32), UiKit.Top);
        var bar = UiKit.Bar(barObj, 4, Palette.Energy, out var fill);
        bar.FillImage = fill;
        bar.Min = 0;
        bar.Max = PatienceLevels.Default.maxPatience;

        var scoreCaption = UiKit.Localized(root.Transform, "ScoreCaption", "Pontos", "minigame_score", 28, Palette.InkSoft, TextAlign.Center, ArtFontNames.SemiBold);
        scoreCaption.RectTransform.Place(UiKit.Top, new Vector2(-180, 216), new Vector2(320, 40), UiKit.Top);
        var score = UiKit.Text(root.Transform, "Score", "0", 72, Palette.Ink, TextAlign.Center, ArtFontNames.Bold);
        score.RectTransform.Place(UiKit.Top, new Vector2(-180, 262), new Vector2(320, 100), UiKit.Top);
        var formula = UiKit.Text(root.Transform, "Formula", string.Empty, 28, Palette.InkSoft, TextAlign.Center, ArtFontNames.SemiBold);
        formula.RectTransform.Place(UiKit.Top, new Vector2(-180, 370), new Vector2(320, 40), UiKit.Top);
        var coinsCaption = UiKit.Localized(root.Transform, "CoinsCaption", "Vexa Coins", "vexa_coins", 28, Palette.InkSoft, TextAlign.Center, ArtFontNames.SemiBold);
        coinsCaption.RectTransform.Place(UiKit.Top, new Vector2(180, 216), new Vector2(320, 40), UiKit.Top);
        var coin = UiKit.Image(root.Transform, "Coin", GameSprites.Get("hud/vexa_coin"), Color.White);
        coin.PreserveAspect = true;
        coin.RectTransform.Place(UiKit.Top, new Vector2(80, 277), new Vector2(70, 70), UiKit.Top);
        var counter = UiKit.Text(root.Transform, "VexaCoins", "0", 64, Palette.Vexa, TextAlign.Left, ArtFontNames.Bold);
        counter.RectTransform.Place(UiKit.Top, new Vector2(240, 262), new Vector2(240, 100), UiKit.Top);

        var animation = root.AddComponent<Minigame.Patience.GameOverAnimation>();
        animation.txtScore = score;
        animation.txtVexaCoins = counter;
        animation.txtFormula = formula;
        animation.patienceSlider = bar;
        return animation;
    }
}
