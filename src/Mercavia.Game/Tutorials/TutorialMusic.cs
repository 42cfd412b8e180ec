/*
 * Builds the tutorial tune in code instead of loading a recording. The first read of Clip runs
 * Make, which layers chords, bass and melody on one SynthTrack, renders and levels the mix, then
 * wraps it as a clip; later reads return that same clip.
 */
using Mercavia.Engine;

namespace HouseTutorial;

/// <summary>The tutorials' tune: light and encouraging (G major, 100 beats a minute), a music-box melody over soft
/// chords and a walking bass. Rendered once on first use (thread-safe); it loops without a seam.</summary>
public static class TutorialMusic
{
    private const int Rate = 32000;

    private static readonly Envelope PadEnvelope = new(0.15f, 0.3f, 0.7f, 0.4f);
    private static readonly Envelope BassEnvelope = new(0.01f, 0.2f, 0.5f, 0.08f);
    private static readonly Envelope BoxEnvelope = new(0.003f, 0.5f, 0.08f, 0.2f);

    /// <summary>
    /// One thread runs Make while others wait; an exception from it is cached and thrown again on
    /// later reads.
    /// </summary>
    private static readonly Lazy<AudioClip> _clip = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip Clip => _clip.Value;

    private static AudioClip Make()
    {
        var t = new SynthTrack(100, bars: 8, sampleRate: Rate);
        string[] chords = ["G3 B3 D4", "E3 G3 B3", "C4 E4 G4", "D4 F#4 A4", "G3 B3 D4", "E3 G3 B3", "C4 E4 G4", "D4 F#4 A4"];
        // Both arrays need an entry per bar, and each bass entry four notes split by single
        // spaces, since the inner loop reads steps[0] to steps[3].
        string[] bass = ["G2 B2 D3 B2", "E2 G2 B2 G2", "C3 E3 G3 E3", "D3 F#3 A3 F#3", "G2 B2 D3 B2", "E2 G2 B2 G2", "C3 E3 D3 C3", "D3 A2 B2 C#3"];
        for (int bar = 0; bar < 8; bar++)
        {
            t.AddChord(bar * 4, 4f, chords[bar], Waveform.Sine, 0.12f, PadEnvelope);
            var steps = bass[bar].Split(' ');
            for (int beat = 0; beat < 4; beat++)
            {
                // Positions count beats from the start: bar 2, beat 3 lands on 11.
                t.Add((bar * 4) + beat, 0.9f, steps[beat], Waveform.Triangle, 0.26f, BassEnvelope);
            }
        }

        t.AddLine(0,
            "D5:0.5 G5:0.5 B5:1 A5:0.5 G5:0.5 " +
            "E5:1 G5:1 B4:2 " +
            "C5:0.5 E5:0.5 G5:1 E5:0.5 C5:0.5 " +
            "D5:1 F#5:1 A5:2 " +
            "B5:0.5 A5:0.5 G5:1 D5:0.5 G5:0.5 " +
            "E5:1 B4:1 E5:2 " +
            "C5:0.5 D5:0.5 E5:1 G5:0.5 E5:0.5 " +
            "D5:2 -:2",
            Waveform.Sine, 0.22f, BoxEnvelope, gate: 1f);
        var samples = t.Render();
        // Levels the whole mix in place, so the volumes above mainly set the balance between
        // voices.
        AudioSynth.Normalize(samples, 0.65f);
        return AudioClip.FromSamples("music_tutorial", samples, t.SampleRate);
    }
}
