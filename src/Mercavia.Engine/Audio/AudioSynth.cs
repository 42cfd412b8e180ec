namespace Mercavia.Engine;

/// <summary>Deterministic sound synthesis: tones, sweeps, noise, chords, mixing. Everything returns mono float
/// samples at <see cref="SampleRate"/> (or the rate given) and gives the same samples for the same arguments.</summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;

    private static readonly string[] NoteNames = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    /// <summary>The frequency of a note name such as "A4" (440 Hz), "C#5", "Eb3" or "Bb2".</summary>
    public static float Note(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        string n = name.Trim();
        int semitone = Array.IndexOf(NoteNames, char.ToUpperInvariant(n[0]).ToString());
        if (semitone < 0)
        {
            throw new FormatException($"'{name}' is not a note name.");
        }

        int i = 1;
        if (i < n.Length && n[i] == '#')
        {
            semitone++;
            i++;
        }
        else if (i < n.Length && n[i] == 'b')
        {
            semitone--;
            i++;
        }

        if (!int.TryParse(n.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
        {
            throw new FormatException($"'{name}' has no octave.");
        }

        int midi = ((octave + 1) * 12) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    public static float[] Silence(float seconds, int sampleRate = SampleRate) => new float[Samples(seconds, sampleRate)];

    /// <summary>A tone of one frequency shaped by an envelope (none: full level throughout).</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 0.5f, Envelope? envelope = null, int seed = 1, int sampleRate = SampleRate)
        => Sweep(wave, frequency, frequency, seconds, amplitude, envelope, seed, sampleRate);

    /// <summary>A tone whose frequency glides exponentially from <paramref name="fromHz"/> to <paramref name="toHz"/>.</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, float amplitude = 0.5f, Envelope? envelope = null, int seed = 1, int sampleRate = SampleRate)
    {
        var buffer = new float[Samples(seconds, sampleRate)];
        Render(buffer, 0, wave, fromHz, toHz, seconds, amplitude, envelope, seed, sampleRate);
        return buffer;
    }

    /// <summary>Noise: white, or softened by a one-pole low-pass at <paramref name="cutoffHz"/> when it is above 0.</summary>
    public static float[] Noise(float seconds, float amplitude = 0.5f, Envelope? envelope = null, float cutoffHz = 0f, int seed = 1, int sampleRate = SampleRate)
    {
        var buffer = Tone(Waveform.Noise, 0f, seconds, 1f, envelope, seed, sampleRate);
        if (cutoffHz > 0)
        {
            LowPass(buffer, cutoffHz, sampleRate);
            Normalize(buffer, amplitude);
        }
        else
        {
            Scale(buffer, amplitude);
        }

        return buffer;
    }

    /// <summary>Several tones at once, each at <paramref name="amplitude"/> divided by the number of notes.</summary>
    public static float[] Chord(Waveform wave, IReadOnlyList<float> frequencies, float seconds, float amplitude = 0.5f, Envelope? envelope = null, int sampleRate = SampleRate)
    {
        ArgumentNullException.ThrowIfNull(frequencies);
        var buffer = new float[Samples(seconds, sampleRate)];
        if (frequencies.Count == 0)
        {
            return buffer;
        }

        float each = amplitude / frequencies.Count;
        foreach (float f in frequencies)
        {
            Render(buffer, 0, wave, f, f, seconds, each, envelope, 1, sampleRate);
        }

        return buffer;
    }

    /// <summary>Adds a tone into <paramref name="target"/> starting at sample <paramref name="offset"/>. Samples
    /// past the end of the target are dropped, or wrapped round to its start with <paramref name="wrap"/> (for loops).</summary>
    public static void Render(float[] target, int offset, Waveform wave, float fromHz, float toHz, float seconds, float amplitude, Envelope? envelope = null, int seed = 1, int sampleRate = SampleRate, bool wrap = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int count = Samples(seconds, sampleRate);
        double phase = 0;
        uint state = (uint)seed * 2654435761u | 1u;
        double logFrom = Math.Log(Math.Max(fromHz, 1e-3));
        double logTo = Math.Log(Math.Max(toHz, 1e-3));
        bool glide = Math.Abs(fromHz - toHz) > 1e-6;
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / sampleRate;
            double freq = glide ? Math.Exp(logFrom + ((logTo - logFrom) * i / count)) : fromHz;
            double dt = freq / sampleRate;
            float level = envelope is { } env ? env.LevelAt(t, seconds) : 1f;
            float sample = wave switch
            {
                Waveform.Sine => (float)Math.Sin(2 * Math.PI * phase),
                Waveform.Square => Square(phase, dt),
                Waveform.Triangle => (float)(4 * Math.Abs(phase - Math.Floor(phase + 0.5)) - 1),
                Waveform.Sawtooth => Saw(phase, dt),
                _ => NextNoise(ref state),
            };
            phase += dt;
            phase -= Math.Floor(phase);
            int at = offset + i;
            if (at >= target.Length)
            {
                if (!wrap || target.Length == 0)
                {
                    break;
                }

                at %= target.Length;
            }

            if (at >= 0)
            {
                target[at] += sample * level * amplitude;
            }
        }
    }

    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from sample
    /// <paramref name="offset"/>; what does not fit is dropped.</summary>
    public static void MixInto(float[] target, ReadOnlySpan<float> source, int offset = 0, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < source.Length; i++)
        {
            int at = offset + i;
            if (at >= target.Length)
            {
                break;
            }

            if (at >= 0)
            {
                target[at] += source[i] * gain;
            }
        }
    }

    /// <summary>Lays sounds over each other, each starting at its offset in seconds; the result is as long as the
    /// longest one.</summary>
    public static float[] Mix(int sampleRate, params (float[] Samples, float AtSeconds, float Gain)[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        int length = 0;
        foreach (var l in layers)
        {
            length = Math.Max(length, Samples(l.AtSeconds, sampleRate) + l.Samples.Length);
        }

        var result = new float[length];
        foreach (var l in layers)
        {
            MixInto(result, l.Samples, Samples(l.AtSeconds, sampleRate), l.Gain);
        }

        return result;
    }

    public static float[] Mix(params (float[] Samples, float AtSeconds, float Gain)[] layers) => Mix(SampleRate, layers);

    /// <summary>One sound after the other.</summary>
    public static float[] Concat(params float[][] parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var result = new float[parts.Sum(p => p.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.CopyTo(result, at);
            at += p.Length;
        }

        return result;
    }

    public static void Scale(float[] samples, float gain)
    {
        ArgumentNullException.ThrowIfNull(samples);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    /// <summary>Scales so that the loudest sample is <paramref name="peak"/> (silence stays silent).</summary>
    public static void Normalize(float[] samples, float peak = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        float max = 0;
        foreach (float s in samples)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        if (max > 1e-9f)
        {
            Scale(samples, peak / max);
        }
    }

    /// <summary>A one-pole low-pass filter, in place: takes the edge off noise and square waves.</summary>
    public static void LowPass(float[] samples, float cutoffHz, int sampleRate = SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / sampleRate);
        float y = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = y;
        }
    }

    /// <summary>Adds a decaying echo of the sound to itself (a cheap sense of room).</summary>
    public static float[] Echo(float[] samples, float delaySeconds, float feedback, int repeats = 3, int sampleRate = SampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        int delay = Math.Max(1, Samples(delaySeconds, sampleRate));
        var result = new float[samples.Length + (delay * repeats)];
        float gain = 1f;
        for (int r = 0; r <= repeats; r++)
        {
            MixInto(result, samples, r * delay, gain);
            gain *= feedback;
        }

        return result;
    }

    /// <summary>Soft-clips the sound into [-1, 1] so that mixed voices never crack.</summary>
    public static void SoftClip(float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Tanh(samples[i]);
        }
    }

    public static AudioClip ToClip(string name, float[] samples, int sampleRate = SampleRate)
        => AudioClip.FromSamples(name, samples, sampleRate);

    public static int Samples(float seconds, int sampleRate = SampleRate)
        => seconds <= 0 || float.IsNaN(seconds) ? 0 : (int)Math.Round(seconds * sampleRate);

    // Band-limited square and sawtooth (PolyBLEP) so that high notes do not alias into a harsh buzz.
    private static float Square(double phase, double dt)
    {
        double v = phase < 0.5 ? 1 : -1;
        v += PolyBlep(phase, dt);
        v -= PolyBlep((phase + 0.5) % 1.0, dt);
        return (float)v;
    }

    private static float Saw(double phase, double dt) => (float)((2 * phase) - 1 - PolyBlep(phase, dt));

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }

        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }

        return 0;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue * 2f) - 1f;
    }
}
