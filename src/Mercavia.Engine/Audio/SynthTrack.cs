namespace Mercavia.Engine;

/// <summary>A little score for looping music: notes placed by beat at a tempo, rendered into one mono buffer whose
/// length is a whole number of bars. Tails that ring past the end wrap round to the start, so the loop is seamless.</summary>
public sealed class SynthTrack
{
    private readonly List<(float Beat, float Beats, Waveform Wave, float Hz, float Amplitude, Envelope Envelope)> _notes = [];

    public SynthTrack(float beatsPerMinute, int bars, int beatsPerBar = 4, int sampleRate = AudioSynth.SampleRate)
    {
        if (beatsPerMinute <= 0 || bars <= 0 || beatsPerBar <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(beatsPerMinute), "Tempo, bars and beats per bar must be positive.");
        }

        BeatsPerMinute = beatsPerMinute;
        Bars = bars;
        BeatsPerBar = beatsPerBar;
        SampleRate = sampleRate;
    }

    public float BeatsPerMinute { get; }

    public int Bars { get; }

    public int BeatsPerBar { get; }

    public int SampleRate { get; }

    public float SecondsPerBeat => 60f / BeatsPerMinute;

    public int TotalBeats => Bars * BeatsPerBar;

    public float LengthSeconds => TotalBeats * SecondsPerBeat;

    /// <summary>Adds one note; <paramref name="note"/> is a name such as "E4" ("-" or "" is a rest).</summary>
    public SynthTrack Add(float beat, float beats, string note, Waveform wave, float amplitude, Envelope envelope)
    {
        if (string.IsNullOrWhiteSpace(note) || note.Trim() == "-")
        {
            return this;
        }

        _notes.Add((beat, beats, wave, AudioSynth.Note(note), amplitude, envelope));
        return this;
    }

    /// <summary>Adds the notes of a chord ("C4 E4 G4") together.</summary>
    public SynthTrack AddChord(float beat, float beats, string notes, Waveform wave, float amplitude, Envelope envelope)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var names = notes.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var n in names)
        {
            Add(beat, beats, n, wave, amplitude / Math.Max(1, names.Length), envelope);
        }

        return this;
    }

    /// <summary>Adds a line of notes written as "E4:1 G4:0.5 -:0.5 ..." (name and length in beats), starting at
    /// <paramref name="beat"/>; returns the beat after the last note.</summary>
    public float AddLine(float beat, string line, Waveform wave, float amplitude, Envelope envelope, float gate = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(line);
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':', StringComparison.Ordinal);
            string name = colon < 0 ? token : token[..colon];
            float beats = colon < 0 ? 1f : float.Parse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture);
            Add(beat, beats * gate, name, wave, amplitude, envelope);
            beat += beats;
        }

        return beat;
    }

    public float[] Render()
    {
        var buffer = new float[AudioSynth.Samples(LengthSeconds, SampleRate)];
        foreach (var n in _notes)
        {
            int at = AudioSynth.Samples(n.Beat * SecondsPerBeat, SampleRate);
            AudioSynth.Render(buffer, at, n.Wave, n.Hz, n.Hz, n.Beats * SecondsPerBeat, n.Amplitude, n.Envelope, 1, SampleRate, wrap: true);
        }

        AudioSynth.SoftClip(buffer);
        return buffer;
    }

    public AudioClip ToClip(string name) => AudioClip.FromSamples(name, Render(), SampleRate);
}
