namespace Mercavia.Engine;

/// <summary>An attack-decay-sustain-release envelope: seconds, and the sustain level (0..1 of the peak). The release
/// runs inside the note's duration, at its end.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short pluck: instant attack, quick decay to silence.</summary>
    public static Envelope Pluck => new(0.002f, 0.12f, 0f, 0.01f);

    /// <summary>A soft pad: slow attack and release, full sustain.</summary>
    public static Envelope Pad => new(0.08f, 0.1f, 0.8f, 0.15f);

    /// <summary>A plain note: short attack, slight decay, short release.</summary>
    public static Envelope Note => new(0.01f, 0.08f, 0.6f, 0.06f);

    /// <summary>The level at <paramref name="t"/> seconds into a note of <paramref name="duration"/> seconds.</summary>
    public float LevelAt(float t, float duration)
    {
        if (t < 0 || t >= duration)
        {
            return 0f;
        }

        float level;
        if (Attack > 0 && t < Attack)
        {
            level = t / Attack;
        }
        else if (Decay > 0 && t < Attack + Decay)
        {
            level = 1f - ((1f - Sustain) * (t - Attack) / Decay);
        }
        else
        {
            level = Decay > 0 || Attack > 0 ? Sustain : 1f;
        }

        float releaseStart = duration - Release;
        if (Release > 0 && t > releaseStart)
        {
            level *= Math.Max(0f, (duration - t) / Release);
        }

        return level;
    }
}
