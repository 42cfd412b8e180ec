namespace Mercavia.Engine;

/// <summary>Easing curves of tweens. <see cref="OutQuad"/> is the default when none is named.</summary>
public enum Ease
{
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    InSine,
    OutSine,
    InOutSine,
    OutCubic,
    InOutCubic,
    InCirc,
    OutBack,
    OutElastic,
    OutBounce,
}
