namespace Mercavia.Engine;

/// <summary>A timeline written in code: property tracks, a length, a loop flag, and events at marked times
/// (how a window says it has opened). Events fire once per pass, also when a frame jumps past their mark; an event
/// at the very end fires when the clip gets there.</summary>
public sealed class AnimatorClip
{
    private readonly List<AnimatorTrack> _tracks = [];
    private readonly List<(float Time, Action Callback)> _events = [];

    public AnimatorClip(string name, float length, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public IReadOnlyList<AnimatorTrack> Tracks => _tracks;

    public int EventCount => _events.Count;

    public AnimatorClip AddTrack(Action<float> setter, params Keyframe[] keys)
    {
        _tracks.Add(new AnimatorTrack(setter, keys));
        return this;
    }

    /// <summary>Marks an event at a time of the clip (clamped to its length).</summary>
    public AnimatorClip AddEvent(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        float t = Mathf.Clamp(time, 0f, Length);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > t)
        {
            i--;
        }

        _events.Insert(i, (t, callback));
        return this;
    }

    /// <summary>Writes every track's value at <paramref name="time"/>.</summary>
    public void Sample(float time)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            _tracks[i].Apply(time);
        }
    }

    /// <summary>Fires the events of one pass in (<paramref name="from"/>, <paramref name="to"/>]; with
    /// <paramref name="includeFrom"/> an event exactly at <paramref name="from"/> fires too (a pass starting).
    /// Returns false when an event stopped the animator's pass (it changed state or was disabled).</summary>
    internal bool FireEvents(float from, float to, bool includeFrom, Animator animator, int pass)
    {
        for (int i = 0; i < _events.Count; i++)
        {
            float t = _events[i].Time;
            if ((t > from || (includeFrom && t == from)) && t <= to)
            {
                try
                {
                    _events[i].Callback();
                }
                catch (Exception ex)
                {
                    Log.Error($"An event of the clip '{Name}' failed: {ex}");
                }

                if (!animator.IsInPass(pass))
                {
                    return false;
                }
            }
        }

        return true;
    }

    public override string ToString() => Name;
}
