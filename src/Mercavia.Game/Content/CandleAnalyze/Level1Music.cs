using Mercavia.Engine;

namespace Mercavia.Content;

/// <summary>The three pieces of candle analysis level 1, each in two tracks written at one tempo: the harmony (a soft
/// kick on every beat, chords, bass and an off-beat tick, so the beat the candles ride on is always heard) and the
/// melody. Both loop every eight bars, so they stay on one beat grid however long the chart runs. Rendered once on
/// first use (thread-safe).</summary>
public static class Level1Music
{
    /// <summary>Samples a second. At this rate a beat of 80, 100 or 120 bpm is a whole number of samples, so a
    /// loop's beats never creep.</summary>
    public const int Rate = 32000;

    public const int Bars = 8;

    private static readonly Envelope KickEnvelope = new(0.002f, 0.16f, 0f, 0.01f);
    private static readonly Envelope TickEnvelope = new(0.001f, 0.03f, 0f, 0.005f);
    private static readonly Envelope PadEnvelope = new(0.1f, 0.3f, 0.7f, 0.3f);
    private static readonly Envelope BassEnvelope = new(0.006f, 0.22f, 0.4f, 0.06f);
    private static readonly Envelope LeadEnvelope = new(0.01f, 0.18f, 0.5f, 0.08f);
    private static readonly Envelope PluckEnvelope = new(0.003f, 0.28f, 0.12f, 0.05f);

    /// <summary>The pieces: name, tempo, the chords and bass roots of the eight bars, the melody line, and the lead's
    /// wave.</summary>
    public static readonly IReadOnlyList<Piece> Pieces =
    [
        new("Passeio", 80,
            ["D4 F#4 A4", "B3 D4 F#4", "G3 B3 D4", "A3 C#4 E4", "D4 F#4 A4", "G3 B3 D4", "E3 G3 B3", "A3 C#4 E4"],
            ["D2", "B1", "G2", "A2", "D2", "G2", "E2", "A2"],
            "F#5:1.5 E5:0.5 D5:1 A4:1 " +
            "B4:1 D5:1 F#5:2 " +
            "G5:1 F#5:0.5 E5:0.5 D5:1 B4:1 " +
            "C#5:1 E5:1 A5:2 " +
            "A5:1.5 F#5:0.5 D5:1 F#5:1 " +
            "G5:1 B5:1 G5:1 D5:1 " +
            "E5:1 G5:0.5 F#5:0.5 E5:1 B4:1 " +
            "C#5:1 E5:1 D5:1 -:1",
            Waveform.Triangle),
        new("Tendência", 100,
            ["A3 C4 E4", "F3 A3 C4", "C4 E4 G4", "G3 B3 D4", "A3 C4 E4", "D4 F4 A4", "F3 A3 C4", "E3 G#3 B3"],
            ["A1", "F2", "C2", "G2", "A1", "D2", "F2", "E2"],
            "E5:0.5 A5:0.5 C6:1 B5:0.5 A5:0.5 E5:1 " +
            "F5:1 A5:0.5 C6:0.5 A5:2 " +
            "G5:0.5 E5:0.5 C5:1 E5:0.5 G5:0.5 C6:1 " +
            "B5:1 G5:1 D5:2 " +
            "E5:0.5 A5:0.5 C6:1 B5:0.5 A5:0.5 E5:1 " +
            "F5:0.5 A5:0.5 D6:1 C6:1 A5:1 " +
            "C6:1 A5:0.5 F5:0.5 A5:1 C6:1 " +
            "B5:1 G#5:1 E5:1 -:1",
            Waveform.Sine),
        new("Fechamento", 120,
            ["E3 G3 B3", "C4 E4 G4", "G3 B3 D4", "D4 F#4 A4", "E3 G3 B3", "C4 E4 G4", "A3 C4 E4", "B3 D#4 F#4"],
            ["E2", "C2", "G2", "D2", "E2", "C2", "A1", "B1"],
            "B4:0.5 E5:0.5 G5:0.5 B5:0.5 A5:1 G5:1 " +
            "E5:0.5 G5:0.5 C6:1 B5:0.5 G5:0.5 E5:1 " +
            "D5:0.5 G5:0.5 B5:1 A5:0.5 G5:0.5 D5:1 " +
            "F#5:1 A5:1 D6:1 A5:1 " +
            "G5:0.5 B5:0.5 E6:1 D6:0.5 B5:0.5 G5:1 " +
            "E5:0.5 G5:0.5 C6:1 G5:1 E5:1 " +
            "C5:0.5 E5:0.5 A5:1 G5:0.5 E5:0.5 C5:1 " +
            "D#5:1 F#5:1 B5:1 -:1",
            Waveform.Square),
    ];

    private static readonly Lazy<AudioClip>[] _harmony = [.. Enumerable.Range(0, 3).Select(i => new Lazy<AudioClip>(() => MakeHarmony(Pieces[i]), LazyThreadSafetyMode.ExecutionAndPublication))];
    private static readonly Lazy<AudioClip>[] _melody = [.. Enumerable.Range(0, 3).Select(i => new Lazy<AudioClip>(() => MakeMelody(Pieces[i]), LazyThreadSafetyMode.ExecutionAndPublication))];

    /// <summary>The harmony track of piece <paramref name="index"/>.</summary>
    public static AudioClip Harmony(int index) => _harmony[index].Value;

    /// <summary>The melody track of piece <paramref name="index"/>.</summary>
    public static AudioClip Melody(int index) => _melody[index].Value;

    /// <summary>Renders both tracks of a piece now (for a scene's preparation off the main thread).</summary>
    public static void WarmUp(int index)
    {
        _ = Harmony(index);
        _ = Melody(index);
    }

    /// <summary>The harmony: the kick marks every beat exactly at its start.</summary>
    internal static float[] RenderHarmony(Piece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var t = new SynthTrack(piece.Bpm, Bars, sampleRate: Rate);
        for (int bar = 0; bar < Bars; bar++)
        {
            int at = bar * 4;
            t.AddChord(at, 4f, piece.Chords[bar], Waveform.Sine, 0.16f, PadEnvelope);
            t.Add(at, 1.8f, piece.Roots[bar], Waveform.Triangle, 0.3f, BassEnvelope);
            t.Add(at + 2, 1.8f, piece.Roots[bar], Waveform.Triangle, 0.26f, BassEnvelope);
            for (int beat = 0; beat < 4; beat++)
            {
                t.Add(at + beat, 0.5f, "A1", Waveform.Sine, beat == 0 ? 0.55f : 0.42f, KickEnvelope);
                t.Add(at + beat + 0.5f, 0.1f, "A6", Waveform.Noise, 0.05f, TickEnvelope);
            }
        }

        var samples = t.Render();
        AudioSynth.Normalize(samples, 0.6f);
        return samples;
    }

    internal static float[] RenderMelody(Piece piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        var t = new SynthTrack(piece.Bpm, Bars, sampleRate: Rate);
        var envelope = piece.Lead == Waveform.Square ? PluckEnvelope : LeadEnvelope;
        float amplitude = piece.Lead == Waveform.Square ? 0.1f : 0.24f;
        t.AddLine(0, piece.Melody, piece.Lead, amplitude, envelope);
        var samples = t.Render();
        AudioSynth.Normalize(samples, 0.45f);
        return samples;
    }

    private static AudioClip MakeHarmony(Piece piece) => AudioClip.FromSamples("level1_harmony_" + piece.Bpm, RenderHarmony(piece), Rate);

    private static AudioClip MakeMelody(Piece piece) => AudioClip.FromSamples("level1_melody_" + piece.Bpm, RenderMelody(piece), Rate);

    /// <summary>One piece of the level.</summary>
    public sealed record Piece(string Name, int Bpm, string[] Chords, string[] Roots, string Melody, Waveform Lead);
}
