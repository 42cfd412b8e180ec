/*
 * Turns a set of keys into a value at a given time and hands that value to a setter. The
 * constructor ensures at least one key and ascending times, which Evaluate and EndTime rely on.
 * Before the first key and after the last, the value holds still.
 */
namespace Mercavia.Engine;

/// <summary>One animated property of a clip: keys applied through a setter bound when the scene is built.</summary>
public sealed class AnimatorTrack
{
    private readonly Keyframe[] _keys;
    private readonly Action<float> _setter;

    internal AnimatorTrack(Action<float> setter, Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A track needs at least one key.", nameof(keys));
        }

        // Sorting a copy leaves the caller's array in its own order.
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        _setter = setter;
    }

    public float EndTime => _keys[^1].Time;

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (int i = 0; i < keys.Length - 1; i++)
        {
            ref readonly var a = ref keys[i];
            ref readonly var b = ref keys[i + 1];
            // The first key later than time closes the segment. With linear easing, value 0 at 1 s
            // and 10 at 3 s, time 1.5 gives t = 0.25 and a result of 2.5.
            if (time < b.Time)
            {
                float span = b.Time - a.Time;
                float t = span <= 0f ? 1f : (time - a.Time) / span;
                return Mathf.LerpUnclamped(a.Value, b.Value, Easing.Evaluate(a.Ease, t));
            }
        }

        return keys[^1].Value;
    }

    internal void Apply(float time) => _setter(Evaluate(time));
}
