/*
 * Builds the whole trading screen in one pass through Build and connects it by filling the fields
 * of the components it creates. Objects come in dependency order: the chart's camera and grid, the
 * ruler and markers that need the camera, the HUD, the behaviour that drives them, the windows and
 * then the controller. The controller's object is kept inactive throughout and goes to a
 * TradingStarter once the wiring is complete. Subclasses change the session through virtual hooks
 * that Build calls at fixed points. Positions are in canvas units, 1920 by 1080, with y growing
 * downward from the top.
 */
using System.Numerics;
using BrennHelpers;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Minigame;
using Minigame.TradeGame;

namespace Mercavia.Content;

/// <summary>The "Trading" scene: the chart camera over a navy grid, the candles, the price ruler with the stops and
/// the position's line, the HUD with cash, contracts, open profit and the buy and sell buttons, the windows before
/// and after the session and the bull. A variant of the session (the guided first session) derives from it and
/// replaces the controller, the settings, the music and the windows through the virtual hooks.</summary>
public class TradingSceneBuilder : ISceneBuilder
{
    public const string SceneName = "Trading";

    /// <summary>The chart's rectangle on the canvas: between the top bar and the bottom bar, left of the ruler.</summary>
    public const float ChartTop = 96f;
    /// <summary>
    /// The chart is 774 high (870 - 96), and the bottom bar takes the remaining 210 down to 1080.
    /// </summary>
    public const float ChartBottom = 870f;
    /// <summary>
    /// The ruler fills the 220 units from here to the canvas edge at 1920.
    /// </summary>
    public const float RulerLeft = 1700f;

    /// <summary>The canvas rectangle the chart's camera draws into.</summary>
    public static readonly RectF ChartRect = new(0, ChartTop, RulerLeft, ChartBottom - ChartTop);

    public static readonly Color NavyLight = Palette.NavyLight;

    /// <summary>
    /// The hooks run in the order BuildBeginTrade, BuildEndTrade, CreateController, Music,
    /// CreateSettings, Finish, so an override can rely only on what the earlier steps have made.
    /// </summary>
    public void Build(Scene scene)
    {
        PersistentObjects.Ensure();
        // One white sprite serves for the bars, the lines and the candle pieces, each with its own
        // tint, so a change to it shows in all of them.
        var block = GameSprites.Get("trade/block");

        // The chart's world: camera, candles.
        var camObj = new SceneObject("Main Camera");
        var camera = camObj.AddComponent<Camera>();
        camera.BackgroundColor = Palette.Navy;
        camera.Depth = 0;

        // The candles and their labels stay inside the chart: never under the bars or the ruler.
        camera.ClipRect = ChartRect;
        // Added now but filled in stages further down, because the ruler, the position indicator
        // and the behaviour it refers to do not exist yet.
        var cameraBehaviour = camObj.AddComponent<CameraBehaviour>();
        var candles = new SceneObject("Candles");

        // The faint grid behind the candles.
        var gridCanvas = UiKit.Canvas("Grid", -10);
        var grid = gridCanvas.AddComponent<ChartGrid>();
        grid.mainCamera = camera;
        // A fixed set of 26 lines, all left at the top for ChartGrid to place with the camera. The
        // pivot is at half the line's height, so a line's y is its centre and not its upper edge.
        for (int i = 0; i < 26; i++)
        {
            var line = UiKit.Image(gridCanvas.Transform, "H" + i, block, new Color(1, 1, 1, 0.05f));
            line.RectTransform.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(RulerLeft, 2), new Vector2(0, 0.5f));
            grid.horizontal.Add(line.RectTransform);
        }

        // The vertical lines start at ChartTop and are 774 long, so they end where the bottom bar
        // begins. Their pivot is at half the width, which makes x the centre of the line.
        for (int i = 0; i < 12; i++)
        {
            var line = UiKit.Image(gridCanvas.Transform, "V" + i, block, new Color(1, 1, 1, 0.04f));
            line.RectTransform.Place(UiKit.TopLeft, new Vector2(0, ChartTop), new Vector2(2, ChartBottom - ChartTop), new Vector2(0.5f, 0));
            grid.vertical.Add(line.RectTransform);
        }

        // In the review, the tapped candle stands in a lit column.
        var focus = UiKit.Image(gridCanvas.Transform, "ReviewFocus", block, new Color(0.36f, 0.6f, 1f, 0.14f));
        // The column is 26 wider than a candle's body, 13 on either side when it is centred on the
        // candle, which the pivot at half the width allows for. It starts hidden and ChartGrid
        // keeps the reference.
        focus.RectTransform.Place(UiKit.TopLeft, new Vector2(0, ChartTop), new Vector2(Candle.BodyWidth + 26, ChartBottom - ChartTop), new Vector2(0.5f, 0));
        focus.SceneObject.SetActive(false);
        grid.focusColumn = focus.RectTransform;

        // Lines, ruler and markers over the candles.
        var overlay = UiKit.Canvas("ChartOverlay", 5);
        // The area spans the full 1920 because it holds the ruler as well as the chart. Its mask
        // cuts off lines and tags that move above ChartTop or below ChartBottom, so they do not
        // run into the bars. Children count y from ChartTop, not from the top of the canvas.
        var area = UiKit.Place(UiKit.Node(overlay.Transform, "ChartArea"), UiKit.TopLeft, new Vector2(0, ChartTop), new Vector2(1920, ChartBottom - ChartTop), UiKit.TopLeft);
        area.AddComponent<RectMask>();
        // The same band without the ruler, 1700 wide. It draws nothing and only gives the position
        // indicator the rectangle of the visible chart.
        var gameArea = UiKit.Place(UiKit.Node(overlay.Transform, "GameArea"), UiKit.TopLeft, new Vector2(0, ChartTop), new Vector2(RulerLeft, ChartBottom - ChartTop), UiKit.TopLeft);
        var rulerPanel = UiKit.Image(area.Transform, "RulerPanel", block, new Color(0.118f, 0.188f, 0.314f, 0.92f));
        rulerPanel.RectTransform.Place(UiKit.TopLeft, new Vector2(RulerLeft, 0), new Vector2(1920 - RulerLeft, ChartBottom - ChartTop), UiKit.TopLeft);

        // The ruler gets ChartTop because its rows and markers live inside the area, whose zero is
        // 96 units below the canvas top.
        var ruler = area.AddComponent<Ruler>();
        ruler.mainCamera = camera;
        ruler.chartTop = ChartTop;
        // A fixed pool of 24 rows, all created at y 0 with empty text, which the ruler receives
        // through valuesList. The pivot at half the height puts the tick, and so the value,
        // exactly on the y a row is given. The text begins at 30, clear of the 16-wide tick.
        for (int i = 0; i < 24; i++)
        {
            var node = UiKit.Place(UiKit.Node(area.Transform, "RulerValue" + i), UiKit.TopLeft, new Vector2(RulerLeft, 0), new Vector2(1920 - RulerLeft, 40), new Vector2(0, 0.5f));
            var tick = UiKit.Image(node.Transform, "Tick", block, new Color(1, 1, 1, 0.35f));
            tick.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(16, 2), new Vector2(0, 0.5f));
            var label = UiKit.Text(node.Transform, "Value", string.Empty, 24, new Color(1, 1, 1, 0.7f), TextAlign.Left, ArtFontNames.SemiBold);
            label.RectTransform.Stretch(30, 0, 0, 0);
            var rv = node.AddComponent<RulerValue>();
            rv.txtValue = label;
            ruler.valuesList.Add(rv);
        }

        // Builds one stop as a full-width row: a line across the chart, a value tag on the ruler
        // and a caption. Gain and loss differ only in the arguments, so a change of layout here
        // affects both. It uses the area and the ruler from the enclosing method, so both must
        // exist before the first call.
        StopValue MakeStop(string name, StopType type, Color color, string caption)
        {
            var node = UiKit.Place(UiKit.Node(area.Transform, name), UiKit.TopLeft, Vector2.Zero, new Vector2(1920, 48), new Vector2(0, 0.5f));
            var line = UiKit.Image(node.Transform, "Line", block, color.WithAlpha(0.85f));
            line.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(RulerLeft, 3), new Vector2(0, 0.5f));
            var (tag, value) = Tag(node.Transform, "Tag", color, "Value", "0.00", 24, Color.White);
            // The tag runs from 1706 to 1896, inside the ruler's 1700 to 1920, while the line
            // stops at the ruler's left edge.
            tag.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(RulerLeft + 6, 0), new Vector2(190, 44), new Vector2(0, 0.5f));
            var cap = UiKit.Text(node.Transform, "Caption", caption, 22, color, TextAlign.Right, ArtFontNames.Bold);
            // The pivot is on the right, so the caption ends at 1684 and a longer text grows to
            // the left, away from the ruler. The offset of -20 lifts it above the line.
            cap.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(RulerLeft - 16, -20), new Vector2(260, 30), new Vector2(1, 0.5f));
            // The group starts at 0, so the stop is not seen until something raises it, and with
            // blocks off the row does not take presses meant for the chart.
            UiKit.Group(node, 0f, blocks: false);
            var stop = node.AddComponent<StopValue>();
            stop.type = type;
            stop.txtValue = value;
            stop.ruler = ruler;
            return stop;
        }

        var stopGain = MakeStop("StopGain", StopType.Gain, Palette.Gain, "STOP GAIN");
        var stopLoss = MakeStop("StopLoss", StopType.Loss, Palette.Loss, "STOP LOSS");

        // How a position ended, over its line for a moment: at the ruler's side, where the stop's caption stood, right of
        // the newest candle.
        var resultNode = UiKit.Place(UiKit.Node(area.Transform, "TradeResult"), UiKit.TopLeft, new Vector2(RulerLeft - 16, 0), new Vector2(400, 52), new Vector2(1, 1.15f));
        // The node's pivot y of 1.15 lies 0.15 of its 52 height, about 8 units, below the box. The
        // pill therefore floats just above the y it is given instead of covering the line, with
        // its right edge at 1684 like the stop captions.
        var (resultPill, resultText) = Tag(resultNode.Transform, "Background", Palette.Gain, "Text", string.Empty, 26, Color.White);
        resultPill.RectTransform.Stretch();
        UiKit.Group(resultNode, 0f, blocks: false);
        var result = resultNode.AddComponent<TradeResultLabel>();
        result.txtResult = resultText;
        result.imgBackground = resultPill;
        result.ruler = ruler;
        result.gainColor = Palette.GainOutline;
        result.lossColor = Palette.LossOutline;

        // The open position's line and the arrow at the chart's edge.
        var opNode = UiKit.Place(UiKit.Node(area.Transform, "OperationValue"), UiKit.TopLeft, Vector2.Zero, new Vector2(1920, 48), new Vector2(0, 0.5f));
        var opLine = UiKit.Image(opNode.Transform, "Line", block, Color.White);
        opLine.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(RulerLeft, 3), new Vector2(0, 0.5f));
        // The tag is white here, so its text has to be dark; the stops' white text would vanish on
        // it.
        var (opTag, opValue) = Tag(opNode.Transform, "Tag", Color.White, "Value", "0.00", 24, Palette.Ink);
        opTag.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(RulerLeft + 6, 0), new Vector2(190, 44), new Vector2(0, 0.5f));
        UiKit.Group(opNode, 0f, blocks: false);
        // The arrow hangs on the overlay and not on the masked area, so the mask cannot cut it at
        // the chart's edge. Its coordinates therefore count from the canvas top, unlike those of
        // the position's line.
        var arrowNode = UiKit.Place(UiKit.Node(overlay.Transform, "CandleIndicator"), UiKit.TopLeft, Vector2.Zero, new Vector2(56, 56), new Vector2(0.5f, 0.5f));
        var arrow = UiKit.Image(arrowNode.Transform, "Arrow", GameSprites.Get("trade/edge_arrow"), Color.White);
        arrow.RectTransform.Stretch();
        var arrowGroup = UiKit.Group(arrowNode, 0f, blocks: false);
        // The component sits on the line's node but also drives the arrow, which lies outside that
        // node. This is why the arrow has a group of its own: the line's group does not reach it.
        var indicator = opNode.AddComponent<OperationValueIndicator>();
        indicator.gameArea = gameArea.RectTransform;
        indicator.txtValue = opValue;
        indicator.imgLine = opLine;
        indicator.imgIndicator = arrow;
        indicator.indicatorCanvasGroup = arrowGroup;
        indicator.indicatorTransform = arrowNode.RectTransform;
        indicator.mainCamera = camera;
        indicator.chartTop = ChartTop;

        // The current price marker on the ruler.
        var marker = UiKit.Place(UiKit.Node(area.Transform, "CurrentPrice"), UiKit.TopLeft, Vector2.Zero, new Vector2(1920 - RulerLeft, 50), new Vector2(0, 0.5f));
        var (markerBg, markerText) = Tag(marker.Transform, "Marker", Palette.Confirm, "Value", "30.00", 26, Color.White);
        markerBg.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(RulerLeft + 2, 0), new Vector2(200, 50), new Vector2(0, 0.5f));
        // The ruler moves the marker and writes its text, so the \"30.00\" above is only a
        // starting value.
        ruler.rulerValueTransform = marker.RectTransform;
        ruler.txtValue = markerText;
        cameraBehaviour.operationValueIndicator = indicator;
        cameraBehaviour.ruler = ruler;

        // The HUD.
        var hud = UiKit.Canvas("Hud", 10);
        var topBar = UiKit.Image(hud.Transform, "TopBar", block, new Color(0.04f, 0.08f, 0.15f, 0.96f));
        topBar.RectTransform.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(1920, ChartTop), UiKit.TopLeft);
        var levelName = UiKit.Text(topBar.Transform, "LevelName", "Pregão", 40, Color.White, TextAlign.Left, ArtFontNames.Bold);
        levelName.RectTransform.Place(UiKit.TopLeft, new Vector2(36, 0), new Vector2(420, ChartTop), UiKit.TopLeft);
        // The bar goes under the top bar and comes back as a slider, which the behaviour and the
        // scene parts share further down.
        var slider = BuildProgress(topBar.Transform, block);
        // The text starts with an alpha of 0, so setting its string alone shows nothing; the
        // colour has to change too.
        var status = UiKit.Text(topBar.Transform, "TradeStatus", string.Empty, 34, new Color(1, 1, 1, 0), TextAlign.Right, ArtFontNames.Bold);
        status.RectTransform.Place(UiKit.TopRight, new Vector2(-36, 0), new Vector2(360, ChartTop), UiKit.TopRight);

        var bottomBar = UiKit.Image(hud.Transform, "BottomBar", block, new Color(0.04f, 0.08f, 0.15f, 0.97f));
        // The height of 210 makes the bar's upper edge meet ChartBottom exactly, so moving that
        // constant resizes the chart and the bar together.
        bottomBar.RectTransform.Place(UiKit.BottomLeft, Vector2.Zero, new Vector2(1920, 1080 - ChartBottom), UiKit.BottomLeft);
        var edge = UiKit.Image(bottomBar.Transform, "Edge", block, new Color(1, 1, 1, 0.12f));
        edge.RectTransform.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(1920, 2), UiKit.TopLeft);
        (Label Caption, Label Value) Counter(string name, string caption, string key, float x, float width, Color color)
        {
            // Only the caption has a localization key. The value below it is plain text, because
            // the behaviour writes numbers into it.
            var cap = UiKit.Localized(bottomBar.Transform, name + "Caption", caption, key, 22, new Color(1, 1, 1, 0.6f), TextAlign.Left, ArtFontNames.SemiBold);
            cap.RectTransform.Place(UiKit.TopLeft, new Vector2(x, 30), new Vector2(width, 30), UiKit.TopLeft);
            var value = UiKit.Text(bottomBar.Transform, name, "$0", 56, color, TextAlign.Left, ArtFontNames.Bold);
            value.RectTransform.Place(UiKit.TopLeft, new Vector2(x, 66), new Vector2(width, 80), UiKit.TopLeft);
            return (cap, value);
        }

        var (cashCaption, cash) = Counter("Cash", "Caixa do pregão", "trade_cash", 40, 380, Color.White);
        // The arrow's group is on the outer node, so it can be faded there while the behaviour
        // works on the image inside.
        var profitArrowNode = UiKit.Place(UiKit.Node(bottomBar.Transform, "ProfitIndicator"), UiKit.TopLeft, new Vector2(340, 78), new Vector2(48, 48), UiKit.TopLeft);
        var profitArrow = UiKit.Image(profitArrowNode.Transform, "Arrow", GameSprites.Get("trade/profit_arrow"), Palette.Gain);
        profitArrow.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(48, 48));
        var profitGroup = UiKit.Group(profitArrowNode, 0f, blocks: false);
        var (contractsCaption, contracts) = Counter("Contracts", "Contratos", "trade_contracts", 440, 240, Palette.Energy);
        // Counter starts each value at \"$0\", which does not suit a number of contracts, so this
        // one is overwritten.
        contracts.Text = "x1";
        var (profitsCaption, profits) = Counter("Profits", "Lucro aberto", "trade_open_profit", 700, 360, Color.White);

        var behaviourObj = new SceneObject("TradingMinigameBehaviour");
        // The behaviour must exist before the buttons, since they take its Buy and Sell methods as
        // their actions. Its fields are filled only after the buttons are made.
        var behaviour = behaviourObj.AddComponent<TradingMinigameBehaviour>();
        var buy = UiKit.Button(bottomBar.Transform, "BuyButton", "Comprar", "buy", ButtonStyle.Play, new Vector2(360, 140), behaviour.Buy);
        // Offsets count from the right edge: the sell button covers 1520 to 1880 and this one 1130
        // to 1490, which leaves a gap of 30. The open profit counter ends at 1060, so a wider
        // button would soon reach it.
        buy.RectTransform.Place(UiKit.TopRight, new Vector2(-430, 30), new Vector2(360, 140), UiKit.TopRight);
        var sell = UiKit.Button(bottomBar.Transform, "SellButton", "Vender", "sell", ButtonStyle.Danger, new Vector2(360, 140), behaviour.Sell);
        sell.RectTransform.Place(UiKit.TopRight, new Vector2(-40, 30), new Vector2(360, 140), UiKit.TopRight);
        // Both buttons must contain a label, or the font size line fails on null. Each also gets
        // its own group, so one can be dimmed without the other.
        foreach (var b in new[] { buy, sell })
        {
            var caption = b.GetComponentInChildren<Label>()!;
            caption.FontSize = 44;
            UiKit.Group(b.SceneObject);
        }

        behaviour.camera = camera;
        behaviour.txtLevelName = levelName;
        behaviour.txtCash = cash;
        behaviour.txtContracts = contracts;
        behaviour.txtProfits = profits;
        behaviour.txtTradeStatus = status;
        behaviour.candlesHolder = candles.Transform;
        behaviour.sldProgressBar = slider;
        behaviour.imgProfitIndicator = profitArrow;
        behaviour.cgProfitIndicator = profitGroup;
        behaviour.btnBuy = buy;
        behaviour.btnSell = sell;
        behaviour.positiveColor = Palette.Gain;
        behaviour.negativeColor = Palette.Loss;
        behaviour.cameraBehaviour = cameraBehaviour;
        // The camera and the behaviour refer to each other, so one of the two links can only be
        // set after both components exist.
        cameraBehaviour.behaviour = behaviour;
        cameraBehaviour.chartTop = ChartTop;
        cameraBehaviour.chartBottom = ChartBottom;
        cameraBehaviour.chartRight = RulerLeft;
        behaviour.ruler = ruler;
        behaviour.operationValueIndicator = indicator;
        behaviour.stopGain = stopGain;
        behaviour.stopLoss = stopLoss;
        behaviour.resultLabel = result;
        // All six slots get the same white block, so the candles differ by size and tint and not
        // by sprite.
        behaviour.candleSprites = new CandleSprites(block, block, block, block, block, block);
        // The template is a function and not a ready object: each call builds a new candle under
        // the given parent.
        behaviour.candleTemplate = parent => CandleFactory(parent, block);

        // Windows and the bull.
        var (layer, _, _, _) = UiKit.WindowLayer("Windows", 100);
        // The review panel comes first because the card is attached to its canvas and the end
        // window takes the panel as an argument.
        var review = TradingWindowsBuilder.BuildReviewPanel(hud, block);
        BuildCandleCard(review);
        // While the review is open the chart is framed between 130 and 744, a height of 614
        // instead of the usual 774, so that neither the review's bar nor the card covers it.
        cameraBehaviour.reviewTop = ReviewBarHeight;
        cameraBehaviour.reviewBottom = CandleCardTop;
        behaviour.reviewTradePanel = review;
        behaviour.chartGrid = grid;
        // This may be null when a variant has no opening window, so code that reads the field has
        // to allow for that.
        behaviour.beginTradeModal = BuildBeginTrade(layer);
        behaviour.endTradeModal = BuildEndTrade(layer, review);
        BullBuilder.Build();

        // The session starts once the player's data is there.
        var sounds = new SceneObject("MinigameSoundsContainer").AddComponent<MinigameSoundsContainer>();
        _ = sounds;
        var controllerObj = new SceneObject("TradingMinigameController");
        // Switched off before the controller is added, so that the component does not start while
        // its fields are still empty.
        controllerObj.SetActive(false);
        var controller = CreateController(controllerObj);
        controller.musicClip = Music;
        // The same behaviour fills both fields here and in the next line; a variant that replaces
        // it has to set both.
        controller.tradingBehaviour = behaviour;
        controller.minigameBehaviour = behaviour;
        controller.camera = camera;
        // CreateSettings is called once and its result is reused for the name, so the name always
        // belongs to the settings being played.
        controller.settings = CreateSettings();
        controller.tradingSettingsName = controller.settings.name;
        // Called with the controller fully set and still inactive, so an override can change the
        // wiring or add objects without racing the session. The counters are passed as caption and
        // value pairs.
        Finish(new TradingSceneParts
        {
            Camera = camera,
            Behaviour = behaviour,
            Controller = controller,
            ChartArea = area.RectTransform,
            Cash = (cashCaption, cash),
            Contracts = (contractsCaption, contracts),
            Profits = (profitsCaption, profits),
            ProgressBar = slider,
            BuyButton = buy,
            SellButton = sell,
        });
        // The starter comes last, after Finish, and receives the inactive object; enabling that
        // object earlier would skip the variant's own setup.
        var starter = new SceneObject("TradingStarter").AddComponent<TradingStarter>();
        starter.session = controllerObj;
    }

    /// <summary>How far down the review's bar reaches over the chart.</summary>
    public const float ReviewBarHeight = 130f;

    /// <summary>The tapped candle's card in the review: at the bottom left, over the counters the end window has
    /// already summed up; the chart is framed above it while the review is open.</summary>
    public static readonly RectF CandleCard = new(24, 1080 - 24 - 300, 1060, 300);

    /// <summary>
    /// The card's top is 1080 - 24 - 300 = 756, and 12 units of air above it give 744.
    /// </summary>
    public static float CandleCardTop => CandleCard.Y - 12f;

    /// <summary>The review's card of the tapped candle: its four values and the trades made on it.</summary>
    private static void BuildCandleCard(ReviewTradePanel review)
    {
        // The card is placed on the panel's canvas and not inside the panel, so its position
        // counts from the canvas corner. The panel must already stand under a canvas, or this line
        // fails on null.
        var canvas = review.SceneObject.GetComponentInParent<Canvas>()!.SceneObject;
        var node = UiKit.Place(UiKit.Node(canvas.Transform, "CandleCard"), UiKit.TopLeft, new Vector2(CandleCard.X, CandleCard.Y), new Vector2(CandleCard.Width, CandleCard.Height), UiKit.TopLeft);
        UiKit.Panel(node.Transform, "Panel");
        // The notes are children of this node too, so the one group hides or shows the card and
        // the notes together.
        var card = UiKit.Group(node, 0f, blocks: false);
        // Adds one empty text to the card. The height follows the font size with 12 units to
        // spare, so a size of 28 gives a box of 40, just under the 42 between the two rows of
        // values.
        Label Line(string name, float x, float y, float width, float size, Color color, string font, TextAlign align = TextAlign.Left)
        {
            var label = UiKit.Text(node.Transform, name, string.Empty, size, color, align, font);
            label.RectTransform.Place(UiKit.TopLeft, new Vector2(x, y), new Vector2(width, size + 12), UiKit.TopLeft);
            return label;
        }

        review.candleCard = card;
        review.txtCandleTitle = Line("CandleTitle", 32, 18, 500, 32, Palette.Ink, ArtFontNames.Bold);
        review.txtOpening = Line("Opening", 32, 70, 460, 28, Palette.Ink, ArtFontNames.SemiBold);
        review.txtMax = Line("Max", 520, 70, 460, 28, Palette.Ink, ArtFontNames.SemiBold);
        review.txtMin = Line("Min", 32, 112, 460, 28, Palette.Ink, ArtFontNames.SemiBold);
        review.txtClosing = Line("Closing", 520, 112, 460, 28, Palette.Ink, ArtFontNames.SemiBold);
        // The cast makes the palette entry a Color before WithAlpha is called on it.
        var divider = UiKit.Image(node.Transform, "Divider", GameSprites.Get("trade/block"), ((Color)Palette.InkSoft).WithAlpha(0.25f));
        divider.RectTransform.Place(UiKit.TopLeft, new Vector2(32, 162), new Vector2(CandleCard.Width - 64, 2), UiKit.TopLeft);
        for (int i = 0; i < 3; i++)
        {
            // The rows start at 176, 216 and 256, and the last one ends at 292, inside the card's
            // 300. A fourth row would not fit without a taller card.
            float y = 176 + (i * 40);
            review.tradeLines.Add(Line("Trade" + i, 32, y, 820, 24, Palette.InkSoft, ArtFontNames.SemiBold));
            // Added in step with the trade lines, so the same index in both lists means the same
            // row. The result covers 878 to 1028, and the trade's text ends at 852 before it.
            review.tradeResults.Add(Line("TradeResult" + i, CandleCard.Width - 32 - 150, y - 2, 150, 26, Palette.Ink, ArtFontNames.Bold, TextAlign.Right));
        }

        // Stands where the first trade row does, so only one of the two can show text at a time.
        review.txtNoTrades = Line("NoTrades", 32, 176, 700, 24, Palette.InkSoft, ArtFontNames.Regular);

        // Beside the card: the candle's mistakes and patterns, one explanation a line.
        var notes = UiKit.Place(UiKit.Node(node.Transform, "Notes"), UiKit.TopLeft, new Vector2(CandleCard.Width + 16, 0), new Vector2(1920 - 48 - CandleCard.Width - 16, CandleCard.Height), UiKit.TopLeft);
        // The notes begin 16 units right of the card and are 796 wide, which ends them at 1896,
        // the same 24 from the canvas edge as the card has on the left.
        UiKit.Panel(notes.Transform, "Panel");
        var notesText = UiKit.Text(notes.Transform, "Text", string.Empty, 24, Palette.Ink, TextAlign.TopLeft, ArtFontNames.SemiBold);
        notesText.RectTransform.Stretch(28, 22, 28, 22);
        review.notesPanel = notes;
        review.txtNotes = notesText;
        review.gainColor = Palette.GainOutline;
        review.lossColor = Palette.Loss;
        review.evenColor = Palette.InkSoft;
    }

    /// <summary>The window before the session; none skips it (the controller then starts the session itself).</summary>
    protected virtual BeginTradeModal? BuildBeginTrade(SceneObject layer) => TradingWindowsBuilder.BuildBeginTrade(layer);

    /// <summary>The window after the session.</summary>
    protected virtual EndTradeModal BuildEndTrade(SceneObject layer, ReviewTradePanel review) => TradingWindowsBuilder.BuildEndTrade(layer, review);

    /// <summary>The session's controller, added to its (still inactive) object.</summary>
    protected virtual TradingMinigameController CreateController(SceneObject controllerObject)
    {
        ArgumentNullException.ThrowIfNull(controllerObject);
        // An override has to add its controller to this same object, because that is the one the
        // starter receives. It must also leave the object inactive.
        return controllerObject.AddComponent<TradingMinigameController>();
    }

    /// <summary>The level the session plays.</summary>
    protected virtual TradingSettings CreateSettings() => TradingSettings.Default.Copy();

    /// <summary>The session's music.</summary>
    protected virtual AudioClip Music => GameMusic.Trading;

    /// <summary>Runs when everything is built and before the session can start: a variant adds its own objects here.</summary>
    protected virtual void Finish(TradingSceneParts parts)
    {
    }

    /// <summary>One candle: an outline block behind the body, two wicks, a hit box for the review and its action label.</summary>
    /// <summary>A rounded tag in a colour with a bold centred text filling it (the stops', the price's and the
    /// position's values, the result pill).</summary>
    private static (Image Tag, Label Text) Tag(Transform parent, string name, Color color, string textName, string text, float size, Color textColor)
    {
        // Sliced drawing keeps the corners at their own size, so one sprite fits tags as different
        // as 190 by 44 and 400 by 52.
        var tag = UiKit.Image(parent, name, GameSprites.Get("trade/tag"), color, ImageType.Sliced);
        var label = UiKit.Text(tag.Transform, textName, text, size, textColor, TextAlign.Center, ArtFontNames.Bold);
        label.RectTransform.Stretch();
        return (tag, label);
    }

    /// <summary>
    /// Builds a complete candle with its parts assigned but without sizes or positions for the
    /// pieces. The two labels on it start hidden. It is public and static and needs only a parent
    /// and a sprite.
    /// </summary>
    public static Candle CandleFactory(Transform parent, Sprite block)
    {
        var obj = new SceneObject("Candle", parent);
        // The root, the pieces and the two label canvases are each given the candle layer
        // explicitly; a new part needs it as well to be treated like the rest.
        obj.Layer = ChartSpace.CandleLayer;
        var candle = obj.AddComponent<Candle>();
        // Higher orders are drawn later: the wicks at 0, the outline at 1 and the body at 2. The
        // outline is thus seen only where it reaches beyond the body, and it covers the ends of
        // the wicks.
        SpriteRenderer Piece(string name, int order)
        {
            var o = new SceneObject(name, obj.Transform) { Layer = ChartSpace.CandleLayer };
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = block;
            r.SortingOrder = order;
            return r;
        }

        candle.topWick = Piece("TopWick", 0);
        candle.bottomWick = Piece("BottomWick", 0);
        candle.candleOutline = Piece("Outline", 1);
        candle.candle = Piece("Body", 2);
        // The hit box is on the root and not on a piece, so a press on it leads straight to the
        // object that holds the Candle.
        candle.hitBox = obj.AddComponent<BoxCollider2D>();
        // Turns one candle colour into the colours of all four pieces. The palette is asked on
        // each call, so a changed preference reaches an existing candle only when its colour is
        // set again.
        candle.onColor = c =>
        {
            var fill = Mercavia.UI.Preferences.ChartPalette.Solid(c);
            var line = Mercavia.UI.Preferences.ChartPalette.Outline(c);
            // The body is computed against the chart's navy background, while the wicks take the
            // solid colour directly.
            candle.candle.Color = Mercavia.UI.Preferences.ChartPalette.Body(c, Palette.Navy);
            candle.candleOutline.Color = line;
            candle.topWick.Color = fill;
            candle.bottomWick.Color = fill;
        };

        var label = UiKit.Canvas("Status", 3, null);
        label.Transform.SetParent(obj.Transform);
        label.Layer = ChartSpace.CandleLayer;
        var canvas = label.GetComponent<Canvas>()!;
        // A world canvas belongs to the chart, so the label moves with its candle under the camera
        // instead of staying fixed on the screen. Its size of 44 by 44 is therefore in chart
        // units.
        canvas.Mode = CanvasMode.World;
        canvas.SortOrder = 3;
        label.RectTransform.SizeDelta = new Vector2(44, 44);
        var badge = UiKit.Image(label.Transform, "Badge", GameSprites.Get("trade/tag"), Palette.Gain, ImageType.Sliced);
        badge.RectTransform.Stretch();
        var text = UiKit.Text(label.Transform, "Text", string.Empty, 28, Color.White, TextAlign.Center, ArtFontNames.Bold);
        text.RectTransform.Stretch();
        UiKit.Group(label, 0f, blocks: false);
        var status = label.AddComponent<CandleStatus>();
        status.txtStatus = text;
        status.badge = badge;
        // Hidden twice, by the group at 0 and by the inactive object, so showing the label takes
        // both steps.
        label.SetActive(false);
        candle.candleStatus = status;

        // Built like the status label but slightly wider, and without a group, so switching the
        // object on is enough to show it.
        var markObj = UiKit.Canvas("ReviewMark", 3, null);
        markObj.Transform.SetParent(obj.Transform);
        markObj.Layer = ChartSpace.CandleLayer;
        var markCanvas = markObj.GetComponent<Canvas>()!;
        markCanvas.Mode = CanvasMode.World;
        markCanvas.SortOrder = 3;
        markObj.RectTransform.SizeDelta = new Vector2(52, 40);
        var markBadge = UiKit.Image(markObj.Transform, "Badge", GameSprites.Get("trade/tag"), Palette.Loss, ImageType.Sliced);
        markBadge.RectTransform.Stretch();
        var markText = UiKit.Text(markObj.Transform, "Text", string.Empty, 24, Color.White, TextAlign.Center, ArtFontNames.Bold);
        markText.RectTransform.Stretch();
        var mark = markObj.AddComponent<Mercavia.Journal.ReviewMark>();
        mark.txtMark = markText;
        mark.badge = markBadge;
        // The two colours separate mistakes from patterns; the badge starts in the mistake colour.
        mark.mistakeColor = Palette.Loss;
        mark.patternColor = Palette.Confirm;
        markObj.SetActive(false);
        candle.reviewMark = mark;
        return candle;
    }

    private static Slider BuildProgress(Transform parent, Sprite block)
    {
        // The bar is centred across the top: 900 wide covers 510 to 1410, and an offset of 34
        // leaves equal space above and below its 28 units in the 96-high bar.
        var obj = UiKit.Place(UiKit.Node(parent, "Progress"), UiKit.Top, new Vector2(0, 34), new Vector2(900, 28), UiKit.Top);
        var slider = UiKit.Bar(obj, 4, Color.White, out var fill);
        slider.FillImage = fill;
        slider.Min = 0;
        slider.Max = 1;
        // The range is 0 to 1, so progress is set as a fraction, for example 0.5 at the halfway
        // point. The first value is set without telling any listeners.
        slider.SetValueWithoutNotify(0);
        _ = block;
        return slider;
    }
}
