using System.Globalization;
using System.Numerics;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Minigame;
using Minigame.CandleAnalyze.Level2;

namespace Mercavia.Content;

/// <summary>The "CandleAnalyze_Level_2" scene: the candle-analysis frame with the clock in the header, the score,
/// the row of candles with their marker points and the four answer buttons. The tutorial derives from it and swaps
/// the manager and the buttons' action through the virtual hooks.</summary>
public class CandleAnalyzeLevel2SceneBuilder : ISceneBuilder
{
    public const string SceneName = GameManager.SceneName;

    public const float PointSize = 56f;

    /// <summary>The answer buttons, in screen order (left to right), with their captions and keys.</summary>
    public static readonly (CandleElement Element, string Caption, string Key)[] Answers =
    [
        (CandleElement.Max, "Máximo", "candle_max"),
        (CandleElement.Min, "Mínimo", "candle_min"),
        (CandleElement.Opening, "Abertura", "candle_opening"),
        (CandleElement.Closing, "Fechamento", "candle_closing"),
    ];

    public static readonly Vector2 AnswerButtonSize = new(320, 120);

    /// <summary>The answer row's left edge: clear of the bull's place at the bottom left.</summary>
    public const float AnswerRowLeft = 500f;

    public const float AnswerRowTop = 830f;

    public const float AnswerSpacing = 30f;

    protected virtual bool WithBull => false;

    public void Build(Scene scene)
    {
        var parts = CandleAnalyzeSceneKit.Build("Os quatro valores", "minigame_2_name", WithBull);
        var hud = parts.Hud.Transform;

        // The clock in the header's middle, with the penalty rising below it.
        var clock = UiKit.Place(UiKit.Node(parts.Header, "Timer"), UiKit.Top, Vector2.Zero, new Vector2(300, CandleAnalyzeSceneKit.HeaderHeight), UiKit.Top);
        var icon = UiKit.Image(clock.Transform, "Icon", GameSprites.Get(CandleAnalyzeArt.Clock), Color.White);
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(64, 64), new Vector2(0, 0.5f));
        var time = UiKit.Text(clock.Transform, "Time", "1:00", 52, Color.White, TextAlign.Left, ArtFontNames.Bold);
        time.RectTransform.Stretch(100, 0, 0, 0);
        var decreaseObj = UiKit.Place(UiKit.Node(hud, "DecreaseValue"), UiKit.Top, new Vector2(60, CandleAnalyzeSceneKit.HeaderHeight + 10), new Vector2(200, 60), UiKit.Top);
        var decrease = UiKit.Text(decreaseObj.Transform, "Text", "-5", 44, Palette.Loss, TextAlign.Center, ArtFontNames.Bold);
        decrease.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(200, 60), UiKit.Top);
        var timer = clock.AddComponent<Minigame.CandleAnalyze.Level2.Timer>();
        timer.txtTimer = time;
        timer.txtDecreaseValue = decrease;
        timer.decreaseValue = UiKit.Group(decreaseObj, 0f, blocks: false);

        // The score in the right column.
        var scoreCaption = UiKit.Localized(hud, "ScoreCaption", "Pontos", "minigame_score", 24, new Color(1, 1, 1, 0.6f), TextAlign.Center, ArtFontNames.SemiBold);
        scoreCaption.RectTransform.Place(UiKit.TopRight, new Vector2(-36, 200), new Vector2(180, 32), UiKit.TopRight);
        var score = UiKit.Text(hud, "Score", "0", 72, Color.White, TextAlign.Center, ArtFontNames.Bold);
        score.RectTransform.Place(UiKit.TopRight, new Vector2(-36, 236), new Vector2(180, 90), UiKit.TopRight);

        var manager = CreateManager(parts.Level);
        CandleAnalyzeSceneKit.Wire(manager, parts);
        manager.txtScore = score;
        manager.multiplier = parts.Multiplier;
        manager.gameOver = parts.GameOver;
        manager.correctIcon = GameSprites.Get(CandleAnalyzeArt.Correct);
        manager.wrongIcon = GameSprites.Get(CandleAnalyzeArt.Wrong);
        manager.normalCandlePoint = GameSprites.Get(CandleAnalyzeArt.Point);
        manager.tutorialCandlePoint = GameSprites.Get(CandleAnalyzeArt.PointTutorial);
        manager.currentCandlePointSprite = GameSprites.Get(CandleAnalyzeArt.PointCurrent);
        manager.candleTemplate = CandleAnalyzeSceneKit.CandleTemplate<Candle>(AddPoints);

        var buttons = new Button[Answers.Length];
        for (int i = 0; i < Answers.Length; i++)
        {
            var (element, caption, key) = Answers[i];
            var holder = UiKit.Node(hud, "Answer" + element);
            Action? click = null;
            var button = UiKit.Button(holder.Transform, "Button", caption, key, ButtonStyle.Confirm, AnswerButtonSize, () => click?.Invoke());
            button.RectTransform.Stretch();
            holder.RectTransform.Place(UiKit.TopLeft, new Vector2(AnswerRowLeft + (i * (AnswerButtonSize.X + AnswerSpacing)), AnswerRowTop), AnswerButtonSize, UiKit.TopLeft);
            click = AnswerAction(button.SceneObject, element);
            var digit = UiKit.Text(button.Transform, "Key", (i + 1).ToString(CultureInfo.InvariantCulture), 24, new Color(1, 1, 1, 0.7f), TextAlign.TopLeft, ArtFontNames.Bold);
            digit.RectTransform.Place(UiKit.TopLeft, new Vector2(22, 10), new Vector2(40, 30), UiKit.TopLeft);
            digit.RaycastTarget = false;
            buttons[i] = button;
        }

        manager.answerButtons = buttons;
        Finish(parts, manager);
    }

    /// <summary>The level's manager, added to its (still inactive) object.</summary>
    protected virtual GameManager CreateManager(SceneObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.AddComponent<GameManager>();
    }

    /// <summary>What an answer button does when pressed.</summary>
    protected virtual Action AnswerAction(SceneObject button, CandleElement element)
    {
        ArgumentNullException.ThrowIfNull(button);
        var answer = button.AddComponent<AnswerButton>();
        answer.element = element;
        return answer.Answer;
    }

    /// <summary>Runs when everything is built: a variant adds its own objects here.</summary>
    protected virtual void Finish(CandleAnalyzeSceneParts parts, GameManager manager)
    {
    }

    /// <summary>The four marker points of a candle, over its body and wicks.</summary>
    private static void AddPoints(Candle candle)
    {
        candle.canvasGroup = UiKit.Group(candle.SceneObject, 1f, blocks: false);
        CandlePoint Point(string name, CandleElement element)
        {
            var obj = UiKit.Place(UiKit.Node(candle.Transform, name), UiKit.Bottom, Vector2.Zero, new Vector2(PointSize, PointSize), UiKit.Middle);
            var image = obj.AddComponent<Image>();
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var point = obj.AddComponent<CandlePoint>();
            point.pointImage = image;
            point.element = element;
            obj.SetActive(false);
            return point;
        }

        candle.minArc = Point("MinArc", CandleElement.Min);
        candle.maxArc = Point("MaxArc", CandleElement.Max);
        candle.upperArc = Point("UpperArc", CandleElement.Closing);
        candle.bottomArc = Point("BottomArc", CandleElement.Opening);
    }
}
