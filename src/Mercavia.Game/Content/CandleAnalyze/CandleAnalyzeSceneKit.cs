/*
 * Builds the scene objects shared by candle-analysis levels and hands them to a level builder as
 * one parts object. Build makes the camera and the stacked canvases first, then the level object,
 * switched off, and a starter that holds it as its session. The builder adds its manager to that
 * object while it is off and calls Wire, so the fields are filled before the level runs. Candles
 * are made apart from the frame: CandleTemplate returns a function that calls CreateCandle for
 * whatever parent it is given. Positions are for a canvas of 1920 by 1080, with y growing
 * downwards from a top anchor.
 */
using System.Numerics;
using BrennHelpers;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.UI.Preferences;
using Mercavia.Engine.UI;
using Minigame;
using Minigame.CandleAnalyze;
using Minigame.CandleAnalyze.Level2;
using Minigame.TradeGame;

namespace Mercavia.Content;

/// <summary>The frame every candle-analysis level is built on, in the trade screen's look: the navy chart with its
/// faint grid, the header with the level's name, the energy and the Vexa Coins, the candle area, the multiplier
/// with its lights and combo, the start countdown, the coin-counting game over and its window, the sounds, and the
/// bull for tutorials. A level builder calls <see cref="Build"/>, adds its own controls and its manager to the
/// parts' <see cref="CandleAnalyzeSceneParts.Level"/> object, then <see cref="Wire"/>s the manager.</summary>
public static class CandleAnalyzeSceneKit
{
    /// <summary>
    /// Shared by the header band, the level name and the grid. The vertical grid lines start here
    /// and run the remaining 1080 - 96 = 984 units, so a change moves them all together.
    /// </summary>
    public const float HeaderHeight = 96f;

    /// <summary>The candle area's panel on the canvas; the holder sits inside it with <see cref="HolderInset"/>.</summary>
    public static readonly RectF CandleAreaRect = new(250, 170, 1420, 600);

    /// <summary>
    /// Taken off all four sides: the 1420 by 600 area leaves a holder of 1348 by 528.
    /// </summary>
    public const float HolderInset = 36f;

    /// <summary>A training candle's width and the space between candles of the row.</summary>
    public const float CandleWidth = 96f;

    /// <summary>
    /// With the width it sets how many candles fit: n candles take 168n - 72 units, so 8 need 1272
    /// and fit the 1348 wide holder, while 9 need 1440 and do not. Check this when changing the
    /// width, the spacing or the inset.
    /// </summary>
    public const float CandleSpacing = 72f;

    /// <summary>How far each wick reaches into the body, so the rounded ends meet without a gap.</summary>
    public const float WickOffset = 6f;

    /// <summary>
    /// The canvases stack by these numbers: grid -10, this one 10, countdown 120, game over 150,
    /// bull 300. Keep that order when adding a canvas, or one layer may cover another that must
    /// stay visible.
    /// </summary>
    public const int HudSortOrder = 10;
    public const int GameOverSortOrder = 150;
    /// <summary>
    /// Highest of the frame's canvases, so the bull's messages stay above the game-over window too.
    /// </summary>
    public const int BullSortOrder = 300;

    /// <summary>
    /// Looked up again at each read; Build keeps it in a local because 30 grid lines and the header
    /// use it.
    /// </summary>
    public static Sprite Block => GameSprites.Get("trade/block");

    /// <summary>
    /// Makes a new set at each read, passing each name through ChartPalette.Sprite before the
    /// lookup. The arguments go by position, outline, background and wick for green and then for
    /// red; they share one type, so a swapped pair would still compile and show the wrong picture.
    /// </summary>
    public static CandleSprites CandleSprites => new(
        GameSprites.Get(ChartPalette.Sprite(CandleAnalyzeArt.GreenOutline)),
        GameSprites.Get(ChartPalette.Sprite(CandleAnalyzeArt.GreenBackground)),
        GameSprites.Get(ChartPalette.Sprite(CandleAnalyzeArt.GreenWick)),
        GameSprites.Get(ChartPalette.Sprite(CandleAnalyzeArt.RedOutline)),
        GameSprites.Get(ChartPalette.Sprite(CandleAnalyzeArt.RedBackground)),
        GameSprites.Get(ChartPalette.Sprite(CandleAnalyzeArt.RedWick)));

    /// <summary>Builds the frame. <paramref name="levelName"/> and <paramref name="levelKey"/> are the header's text.</summary>
    public static CandleAnalyzeSceneParts Build(string levelName, string levelKey, bool withBull)
    {
        // Stays ahead of everything else, so what it ensures is there before the scene's own
        // objects and components are made.
        PersistentObjects.Ensure();
        var block = Block;
        var camObj = new SceneObject("Main Camera");
        var camera = camObj.AddComponent<Camera>();
        camera.BackgroundColor = Palette.Navy;

        // The faint grid of the trade screen.
        var grid = UiKit.Canvas("Grid", -10);
        // Rows sit 70 apart, from y = 96 + 20 = 116 to 116 + 13 * 70 = 1026, the last that fits
        // above 1080.
        for (int i = 0; i < 14; i++)
        {
            var line = UiKit.Image(grid.Transform, "H" + i, block, new Color(1, 1, 1, 0.05f));
            line.RectTransform.Place(UiKit.TopLeft, new Vector2(0, HeaderHeight + 20 + (i * 70)), new Vector2(1920, 2), UiKit.TopLeft);
        }

        // Columns sit 124 apart, from x = 40 to 40 + 15 * 124 = 1900, just inside the 1920 width.
        for (int i = 0; i < 16; i++)
        {
            var line = UiKit.Image(grid.Transform, "V" + i, block, new Color(1, 1, 1, 0.04f));
            line.RectTransform.Place(UiKit.TopLeft, new Vector2(40 + (i * 124), HeaderHeight), new Vector2(2, 1080 - HeaderHeight), UiKit.TopLeft);
        }

        var hud = UiKit.Canvas("Hud", HudSortOrder);
        var header = UiKit.Image(hud.Transform, "Header", block, new Color(0.04f, 0.08f, 0.15f, 0.96f));
        header.RectTransform.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(1920, HeaderHeight), UiKit.TopLeft);
        var name = UiKit.Localized(header.Transform, "LevelName", levelName, levelKey, 40, Color.White, TextAlign.Left, ArtFontNames.Bold);
        name.RectTransform.Place(UiKit.TopLeft, new Vector2(36, 0), new Vector2(600, HeaderHeight), UiKit.TopLeft);
        name.AutoSize = true;
        // The last argument is the offset from the right edge, negative to move inwards. At 230
        // wide, the coins cover x 1650 to 1880 and the energy 1390 to 1620, which leaves a gap of
        // 30.
        var coins = Counter(header.Transform, "VexaCoins", "hud/vexa_coin", -40);
        var energy = Counter(header.Transform, "Energy", "hud/energy", -300);
        // Both arguments are labels, so only their order, energy first, keeps each amount in its
        // own counter.
        hud.AddComponent<PlayerCounters>().Bind(energy, coins);

        // The candle area: a lighter navy panel; the row of candles stands inside it, newest at the right.
        var areaImage = UiKit.Image(hud.Transform, "CandleArea", GameSprites.Get("trade/tag"), new Color(0.118f, 0.188f, 0.314f, 0.55f), ImageType.Sliced);
        areaImage.RectTransform.Place(UiKit.TopLeft, CandleAreaRect.Min, CandleAreaRect.Size, UiKit.TopLeft);
        var holderObj = UiKit.Node(areaImage.Transform, "CandlesHolder");
        holderObj.RectTransform.Stretch(HolderInset, HolderInset, HolderInset, HolderInset);
        var layout = holderObj.AddComponent<HorizontalLayout>();
        layout.Spacing = CandleSpacing;
        // Aligning to the right keeps a short row against the right edge, with the empty space on
        // the left.
        layout.ChildAlignment = TextAlign.TopRight;
        layout.ControlChildHeight = true;

        var multiplier = BuildMultiplier(hud.Transform);
        var countdown = BuildCountdown();
        var layer = UiKit.Canvas("GameOver", GameOverSortOrder);
        // Made before the coin-count panel, because that panel's animation keeps a reference to
        // this window.
        var modal = BuildGameOverModal(layer);
        var gameOver = BuildGameOverPanel(layer, modal);
        var sounds = new SceneObject("MinigameSoundsContainer").AddComponent<MinigameSoundsContainer>();
        var bull = withBull ? BullBuilder.Build(BullSortOrder) : null;

        var level = new SceneObject("Level");
        // Switched off before the parts are returned, so the manager a builder adds does not start
        // with empty fields or before the player's data is there. The starter needs an object of
        // its own, since one placed on the inactive level could not switch it on.
        level.SetActive(false);
        var starter = new SceneObject("Starter").AddComponent<TradingStarter>();
        starter.session = level;
        return new CandleAnalyzeSceneParts
        {
            Camera = camera,
            Hud = hud,
            Header = header.RectTransform,
            LevelName = name,
            Energy = energy,
            VexaCoins = coins,
            CandleArea = areaImage.RectTransform,
            CandlesHolder = holderObj.RectTransform,
            Countdown = countdown,
            Multiplier = multiplier,
            GameOver = gameOver,
            GameOverModal = modal,
            Sounds = sounds,
            CandleSprites = CandleSprites,
            Bull = bull,
            Level = level,
        };
    }

    /// <summary>Gives a level's manager the frame's pieces: the holder, the candle pictures, the music, the window.</summary>
    public static void Wire(MinigameManagerBase manager, CandleAnalyzeSceneParts parts)
    {
        // Call this while the level object is still inactive. It sets only what is assigned below;
        // the countdown, the multiplier, the game-over panel and the sounds stay in the parts for
        // the builder to use.
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(parts);
        manager.candlesHolder = parts.CandlesHolder;
        manager.candleSprites = parts.CandleSprites;
        manager.musicClip = GameMusic.Minigame;
        manager.txtLevelName = parts.LevelName;
        manager.gameOverModal = parts.GameOverModal;
    }

    /// <summary>A training candle of the given kind: a column as tall as the holder with the two wicks behind the
    /// outlined body. <paramref name="extra"/> adds a level's own pieces (its points) to the new candle.</summary>
    public static Func<Transform, CandleTrainingBase> CandleTemplate<T>(Action<T>? extra = null)
        where T : CandleTrainingBase, new()
        => parent => CreateCandle(parent, extra);

    /// <summary>
    /// Makes one candle under the parent and returns it active. The height is read from the parent
    /// at this moment, or is 0 when the parent has no RectTransform, so the holder must already
    /// have its size.
    /// </summary>
    public static T CreateCandle<T>(Transform parent, Action<T>? extra = null)
        where T : CandleTrainingBase, new()
    {
        var obj = UiKit.Node(parent, "Candle");
        obj.RectTransform.SetSize(CandleWidth, parent is RectTransform r ? r.Height : 0f);
        // Off until the fields are filled, so the candle's component does not wake with missing
        // pieces; it is switched on again only after the extra step has run.
        obj.SetActive(false);
        // Makes a piece with no picture and zero height, fixed to the bottom centre of its parent.
        // Nothing shows until a sprite and a height are set, and heights then grow upwards from
        // the base of the column.
        Image Piece(string pieceName, Transform under, float width)
        {
            var image = UiKit.Image(under, pieceName, null, Color.White, ImageType.Sliced);
            image.RectTransform.Place(UiKit.Bottom, Vector2.Zero, new Vector2(width, 0), UiKit.Bottom);
            return image;
        }

        var candle = obj.AddComponent<T>();
        // Both wicks are made before the outline, so the body is drawn over them and hides the
        // ends that reach into it.
        candle.topWick = Piece("TopWick", obj.Transform, 12);
        candle.bottomWick = Piece("BottomWick", obj.Transform, 12);
        candle.outline = Piece("Outline", obj.Transform, CandleWidth);
        // The body is moved and sized through the outline's rectangle. The background is its
        // child, inset by 6 on each side, so it follows along: a 96 wide outline holds an 84 wide
        // fill.
        candle.candleSprite = candle.outline.RectTransform;
        candle.background = UiKit.Image(candle.outline.Transform, "Background", null, Color.White, ImageType.Sliced);
        candle.background.RectTransform.Stretch(6, 6, 6, 6);
        candle.wickOffset = WickOffset;
        // Runs last, with the pieces in place, so a level can attach its own parts to them while
        // the candle is still inactive.
        extra?.Invoke(candle);
        obj.SetActive(true);
        return candle;
    }

    /// <summary>
    /// Builds a 230 by 60 counter and returns the label for its amount, which starts at "0". The
    /// name goes to the label, and with "Counter" added to the back plate. The icon spans x -6 to
    /// 58, so the text starts at 64 to stay clear of it.
    /// </summary>
    private static Label Counter(Transform header, string name, string icon, float right)
    {
        var back = UiKit.Image(header, name + "Counter", GameSprites.Get("hud/counter"), Color.White, ImageType.Sliced);
        back.RectTransform.Place(UiKit.TopRight, new Vector2(right, 18), new Vector2(230, 60), UiKit.TopRight);
        var image = UiKit.Image(back.Transform, "Icon", GameSprites.Get(icon), Color.White);
        image.PreserveAspect = true;
        image.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(-6, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        var value = UiKit.Text(back.Transform, name, "0", 34, Color.White, TextAlign.Right, ArtFontNames.Bold);
        value.RectTransform.Stretch(64, 0, 20, 0);
        return value;
    }

    /// <summary>
    /// Builds the column left of the candle area: the factor on top, a row of lights, then the
    /// combo. It spans x 36 to 216 and so ends before the area begins at 250.
    /// </summary>
    private static Multiplier BuildMultiplier(Transform hud)
    {
        var obj = UiKit.Place(UiKit.Node(hud, "Multiplier"), UiKit.TopLeft, new Vector2(36, 190), new Vector2(180, 300), UiKit.TopLeft);
        var multiplier = obj.AddComponent<Multiplier>();
        var value = UiKit.Text(obj.Transform, "Value", "x1", 72, Palette.Energy, TextAlign.Center, ArtFontNames.Bold);
        value.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(180, 90), UiKit.Top);
        multiplier.txtMultiplier = value;
        multiplier.normalPoint = GameSprites.Get(CandleAnalyzeArt.LightOff);
        multiplier.lightPoint = GameSprites.Get(CandleAnalyzeArt.LightOn);
        // Four lights at x 12, 52, 92 and 132, the last ending at 168 within the 180 wide column.
        // All begin with the unlit picture, which is why that sprite is assigned first. Another
        // count needs a new step or size to fit.
        var points = new Image[4];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = UiKit.Image(obj.Transform, "Point" + i, multiplier.normalPoint, Color.White);
            points[i].RectTransform.Place(UiKit.TopLeft, new Vector2(12 + (i * 40), 100), new Vector2(36, 36), UiKit.TopLeft);
        }

        multiplier.multiplierPoints = points;
        var caption = UiKit.Localized(obj.Transform, "ComboCaption", "Combo", "minigame_combo", 24, new Color(1, 1, 1, 0.6f), TextAlign.Center, ArtFontNames.SemiBold);
        caption.RectTransform.Place(UiKit.Top, new Vector2(0, 160), new Vector2(180, 32), UiKit.Top);
        var combo = UiKit.Text(obj.Transform, "Combo", "0", 56, Color.White, TextAlign.Center, ArtFontNames.Bold);
        combo.RectTransform.Place(UiKit.Top, new Vector2(0, 196), new Vector2(180, 70), UiKit.Top);
        multiplier.txtCombo = combo;
        // Only the number starts hidden; its caption stays visible.
        combo.SceneObject.SetActive(false);
        return multiplier;
    }

    /// <summary>
    /// Its canvas, at 120, lies over the play canvas and under the game-over one. The label is
    /// hidden while the component sits on the canvas itself, so hiding the text does not switch the
    /// countdown off.
    /// </summary>
    private static Countdown BuildCountdown()
    {
        var canvas = UiKit.Canvas("Countdown", 120);
        var label = UiKit.Text(canvas.Transform, "CountdownText", "3", 220, Color.White, TextAlign.Center, ArtFontNames.Bold);
        label.RectTransform.Place(UiKit.Middle, new Vector2(0, -20), new Vector2(400, 300));
        label.SceneObject.SetActive(false);

        // On the (active) canvas, so that it is the scene's countdown before its text first shows.
        var countdown = canvas.AddComponent<Countdown>();
        countdown.txtCountdown = label;
        return countdown;
    }

    /// <summary>The coin count: a panel with the score and the counter climbing to the player's new total.</summary>
    private static GameOverAnimation BuildGameOverPanel(SceneObject layer, MinigameGameOverModal modal)
    {
        var root = UiKit.Place(UiKit.Node(layer.Transform, "GameOverAnimation"), UiKit.Middle, new Vector2(0, -40), new Vector2(720, 420));
        // Starts fully transparent and lets clicks through, so the panel can exist from the start
        // without covering the game beneath it.
        UiKit.Group(root, 0f, blocks: false);
        UiKit.Panel(root.Transform, "Body");
        var band = UiKit.Image(root.Transform, "Header", GameSprites.PanelHeader("green"), Color.White, ImageType.Sliced);
        band.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(720, 110), UiKit.Top);
        var title = UiKit.Localized(band.Transform, "Title", "Fim de jogo!", "minigame_game_over", 44, Color.White, TextAlign.Center, ArtFontNames.Bold);
        title.RectTransform.Stretch(40, 0, 40, 0);
        var scoreCaption = UiKit.Localized(root.Transform, "ScoreCaption", "Pontos", "minigame_score", 28, Palette.InkSoft, TextAlign.Center, ArtFontNames.SemiBold);
        scoreCaption.RectTransform.Place(UiKit.Top, new Vector2(-170, 140), new Vector2(300, 40), UiKit.Top);
        var score = UiKit.Text(root.Transform, "Score", "0", 72, Palette.Ink, TextAlign.Center, ArtFontNames.Bold);
        score.RectTransform.Place(UiKit.Top, new Vector2(-170, 190), new Vector2(300, 100), UiKit.Top);
        var coinsCaption = UiKit.Localized(root.Transform, "CoinsCaption", "Vexa Coins", "vexa_coins", 28, Palette.InkSoft, TextAlign.Center, ArtFontNames.SemiBold);
        coinsCaption.RectTransform.Place(UiKit.Top, new Vector2(170, 140), new Vector2(300, 40), UiKit.Top);
        var coin = UiKit.Image(root.Transform, "Coin", GameSprites.Get("hud/vexa_coin"), Color.White);
        coin.PreserveAspect = true;
        coin.RectTransform.Place(UiKit.Top, new Vector2(90, 205), new Vector2(70, 70), UiKit.Top);
        var counter = UiKit.Text(root.Transform, "VexaCoins", "0", 64, Palette.Vexa, TextAlign.Left, ArtFontNames.Bold);
        counter.RectTransform.Place(UiKit.Top, new Vector2(230, 190), new Vector2(220, 100), UiKit.Top);
        var animation = root.AddComponent<GameOverAnimation>();
        animation.txtScore = score;
        animation.txtVexaCoins = counter;
        // Links the coin count to the window that was built before it on the same canvas.
        animation.gameOverModal = modal;
        return animation;
    }

    /// <summary>The game-over window: the title, the energy and the coins, the replay and next-game buttons with
    /// their cost, and home.</summary>
    private static MinigameGameOverModal BuildGameOverModal(SceneObject layer)
    {
        var root = UiKit.Fill(layer.Transform, "MinigameGameOverModal");
        var dim = root.AddComponent<Image>();
        dim.Color = Palette.Dim;
        var group = UiKit.Group(root, 0f, blocks: false);
        // Together with the zero opacity and the open click-through, this keeps the hidden
        // window's buttons from reacting. The group is handed to the window below, so all three
        // settings have to be changed to make it usable.
        group.Interactable = false;
        var panel = UiKit.Place(UiKit.Node(root.Transform, "Panel"), UiKit.Middle, Vector2.Zero, new Vector2(1100, 660));
        UiKit.Panel(panel.Transform, "Body");
        var band = UiKit.Image(panel.Transform, "Header", GameSprites.PanelHeader("blue"), Color.White, ImageType.Sliced);
        band.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(1100, 110), UiKit.Top);
        var title = UiKit.Localized(band.Transform, "Title", "Minigame", string.Empty, 44, Color.White, TextAlign.Center, ArtFontNames.Bold);
        title.RectTransform.Stretch(60, 0, 60, 0);
        // Added before the buttons are made, because their click handlers are methods of this
        // component.
        var modal = root.AddComponent<MinigameGameOverModal>();
        modal.txtTitle = title;
        modal.group = group;
        modal.panel = panel.Transform;

        // Makes one amount box and returns its label. The boxes are 360 wide and centred at -200
        // and 200, which leaves 40 between them.
        Label Amount(string nodeName, string icon, float x, Color color)
        {
            var back = UiKit.Image(panel.Transform, nodeName + "Back", GameSprites.Panel, new Color(0.94f, 0.96f, 1f, 1f), ImageType.Sliced);
            back.RectTransform.Place(UiKit.Top, new Vector2(x, 150), new Vector2(360, 110), UiKit.Top);
            var image = UiKit.Image(back.Transform, "Icon", GameSprites.Get(icon), Color.White);
            image.PreserveAspect = true;
            image.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(72, 72), new Vector2(0, 0.5f));
            var value = UiKit.Text(back.Transform, nodeName, "0", 52, color, TextAlign.Left, ArtFontNames.Bold);
            value.RectTransform.Stretch(124, 0, 20, 0);
            return value;
        }

        modal.txtEnergy = Amount("Energy", "hud/energy", -200, Palette.Ink);
        modal.txtVexaCoins = Amount("VexaCoins", "hud/vexa_coin", 200, Palette.Vexa);

        // Makes a card with the energy cost above its button; the button is returned and the cost
        // label comes back through the out parameter. Cards 440 wide at -240 and 240 reach 460
        // from the centre, inside the panel's 550. The button takes y 70 to 170 of the 190 high
        // card, below the 48 high cost row.
        Button Game(string nodeName, string caption, string key, float x, ButtonStyle style, Action click, out Label cost)
        {
            var card = UiKit.Place(UiKit.Node(panel.Transform, nodeName), UiKit.Top, new Vector2(x, 300), new Vector2(440, 190), UiKit.Top);
            var energy = UiKit.Image(card.Transform, "Energy", GameSprites.Get("hud/energy"), Color.White);
            energy.PreserveAspect = true;
            energy.RectTransform.Place(UiKit.Top, new Vector2(-40, 0), new Vector2(48, 48), UiKit.Top);
            cost = UiKit.Text(card.Transform, "Cost", "0", 34, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
            cost.RectTransform.Place(UiKit.Top, new Vector2(50, 0), new Vector2(120, 48), UiKit.Top);
            var b = UiKit.Button(card.Transform, "Button", caption, key, style, new Vector2(400, 100), click);
            b.RectTransform.Place(UiKit.Bottom, new Vector2(0, -20), new Vector2(400, 100), UiKit.Bottom);
            return b;
        }

        modal.btnPlayAgain = Game("PlayAgain", "Jogar de novo", "play_again", -240, ButtonStyle.Play, modal.PlayAgain, out var againCost);
        modal.btnNextMinigame = Game("NextMinigame", "Próximo jogo", "next_minigame", 240, ButtonStyle.Confirm, modal.NextMinigame, out var nextCost);
        // The costs read "0" until these labels are given real values.
        modal.txtPlayAgainCost = againCost;
        modal.txtNextMinigameCost = nextCost;
        // Going home shows no cost, so this is a plain button and not a card. Its top is at 660 -
        // 40 - 100 = 520, which is 30 below the cards, whose lower edge is at 490.
        modal.btnBackToHouse = UiKit.Button(panel.Transform, "BackToHouse", "Voltar para casa", "back_to_house", ButtonStyle.Danger, new Vector2(440, 100), modal.BackToHouse);
        modal.btnBackToHouse.RectTransform.Place(UiKit.Bottom, new Vector2(0, -40), new Vector2(440, 100), UiKit.Bottom);
        return modal;
    }
}
