/*
 * Shapes a tween's progress: TweenCore passes in the fraction of the current pass, already
 * mirrored for backward yoyo passes, and multiplies the tween's change by the result. The code is
 * stateless, and a result above 1 carries the value past its target.
 */
namespace Mercavia.Engine;

/// <summary>Evaluates easing curves: 0 maps to 0 and 1 to 1; some curves overshoot in between.</summary>
public static class Easing
{
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        // Pins the end exactly: the OutElastic formula alone would give about 1.0005 at t = 1.
        if (t >= 1f)
        {
            return 1f;
        }

        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InQuad:
                return t * t;
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutCubic:
                {
                    float u = 1f - t;
                    return 1f - (u * u * u);
                }

            case Ease.InOutCubic:
                {
                    if (t < 0.5f)
                    {
                        return 4f * t * t * t;
                    }

                    // Runs from 1 at the midpoint down to 0, so both halves meet at 0.5.
                    float u = (-2f * t) + 2f;
                    return 1f - (u * u * u / 2f);
                }

            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutBack:
                {
                    float u = t - 1f;
                    // Peaks at about 1.1 near t = 0.58, then settles back to 1.
                    return 1f + (((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u));
                }

            case Ease.OutElastic:
                return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * MathF.PI / 3f))) + 1f;
            case Ease.OutBounce:
                return OutBounce(t);
            // OutQuad lands here, as does any undefined value; t = 0.5 gives 0.75.
            default:
                return 1f - ((1f - t) * (1f - t));
        }
    }

    /// <summary>
    /// Joins four parabolas that meet at 1. Since n equals d squared, the first reaches 1 at t =
    /// 1/d.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            // Centres t on this arc, whose lowest point is 0.75; at either edge t is 0.5/d from
            // the centre, adding 0.25.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
