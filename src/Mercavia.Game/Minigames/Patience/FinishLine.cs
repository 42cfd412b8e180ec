using System.Numerics;
using Mercavia.Engine;

namespace Minigame.Patience;

/// <summary>The session's finish: a line with a flag that grows in where the last candle will stand, eight candles
/// before the end, and steps one candle to the left with every candle after.</summary>
public class FinishLine : Component
{
    public const float ShowSeconds = 0.5f;

    /// <summary>One candle's step, in canvas units.</summary>
    public const float Step = 103f;

    public Transform? line;

    public bool IsShown { get; private set; }

    protected override void Awake()
    {
        if (line is not null && !IsShown) line.LocalScale = Vector2.Zero;
    }

    public void Show()
    {
        IsShown = true;
        if (line is null) return;
        Tween.Kill(line);
        line.ScaleTo(1f, ShowSeconds).SetEase(Ease.OutBack);
    }

    public void MoveLeft()
    {
        if (Transform is RectTransform rt)
        {
            Settle();
            _to = rt.AnchoredPosition - new Vector2(Step, 0);
            rt.AnchorMoveTo(_to.Value, PatienceMinigameBehaviour.ScrollSeconds).SetEase(Ease.OutQuad);
        }
        else
        {
            Transform.LocalPosition -= new Vector2(Step, 0);
        }
    }

    /// <summary>Ends a step still under way where it was going.</summary>
    public void Settle()
    {
        if (Transform is not RectTransform rt || _to is not { } to) return;
        Tween.Kill(rt);
        rt.AnchoredPosition = to;
        _to = null;
    }

    private Vector2? _to;
}
