using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.CandleAnalyze.Level2;

/// <summary>One marker point of a level-2 candle (its minimum, maximum, body top or body bottom). The marked one
/// shows the level's point picture and, once answered, the right or wrong icon.</summary>
public class CandlePoint : Component
{
    public const float AnsweredScale = 1.5f;
    public const float AnswerSeconds = 0.3f;

    public Image? pointImage;
    public CandleElement element;
    public bool tutorialCandle;

    private static GameManager? Level => MinigameManagerBase.singleton as GameManager;

    public void Setup(CandleElement target, bool tutorial)
    {
        element = target;
        tutorialCandle = tutorial;
        SceneObject.SetActive(true);
        if (pointImage is null) return;
        pointImage.Enabled = true;
        pointImage.Sprite = tutorial ? Level?.tutorialCandlePoint : Level?.normalCandlePoint;
    }

    /// <summary>The point of the candle now asked about; a tutorial candle keeps its own picture.</summary>
    public void Current()
    {
        if (pointImage is not null && !tutorialCandle) pointImage.Sprite = Level?.currentCandlePointSprite;
    }

    /// <summary>Shows whether <paramref name="answer"/> names this point's value, with a pop.</summary>
    public bool CheckAnswer(CandleElement answer)
    {
        bool right = answer == element;
        if (pointImage is not null) pointImage.Sprite = right ? Level?.correctIcon : Level?.wrongIcon;
        Transform.ScaleTo(AnsweredScale, AnswerSeconds).SetEase(Ease.OutBack);
        return right;
    }
}
