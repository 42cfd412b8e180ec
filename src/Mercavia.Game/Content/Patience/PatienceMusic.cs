/*
 * Synthesises the patience game's looping tune from note names and keeps the result. The first
 * read of `Clip` runs `Make`, which layers chords, bass and melody on one track, renders it and
 * wraps the samples in an `AudioClip`; later reads return that same clip.
 */
using Mercavia.Engine;

namespace Mercavia.Content;

/// <summary>The patience game's tune: unhurried (G major, 84 beats a minute), a music-box melody over soft pads and a
/// walking bass, eight bars that loop without a seam. Rendered once on first use (thread-safe).</summary>
public static class PatienceMusic
{
    private const int Rate = 32000;

    private static readonly Envelope PadEnvelope = new(0.2f, 0.4f, 0.7f, 0.4f);
    private static readonly Envelope BassEnvelope = new(0.01f, 0.3f, 0.4f, 0.1f);
    private static readonly Envelope BoxEnvelope = new(0.003f, 0.9f, 0.05f, 0.25f);

    /// <summary>
    /// Threads that read at the same moment wait for a single run of `Make`. If it throws, the
    /// exception is kept and thrown again at later reads.
    /// </summary>
    private static readonly Lazy<AudioClip> _clip = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip Clip => _clip.Value;

    private static AudioClip Make()
    {
        var t = new SynthTrack(84, bars: 8, sampleRate: Rate);
        // One entry per bar in both arrays, matching the track's eight bars; a bass entry needs
        // two notes parted by a space. Bar 3, for example, starts on beat 12 and its second bass
        // note on 14.
        string[] chords = ["G3 B3 D4", "E3 G3 B3", "C4 E4 G4", "D4 F#4 A4", "G3 B3 D4", "B3 D4 F#4", "C4 E4 G4", "D4 F#4 A4"];
        string[] bass = ["G2 B2", "E2 G2", "C3 E3", "D3 F#3", "G2 D3", "B2 F#2", "C3 G2", "D3 A2"];
        for (int bar = 0; bar < chords.Length; bar++)
        {
            t.AddChord(bar * 4, 4f, chords[bar], Waveform.Sine, 0.12f, PadEnvelope);
            var notes = bass[bar].Split(' ');
            t.Add(bar * 4, 1.8f, notes[0], Waveform.Triangle, 0.22f, BassEnvelope);
            t.Add((bar * 4) + 2, 1.8f, notes[1], Waveform.Triangle, 0.18f, BassEnvelope);
        }

        // Each row is one bar whose lengths add up to 4 beats (1 + 1 + 1.5 + 0.5), 32 in all. The
        // space at the end of a row keeps its last note apart from the next row's first.
        const string melody =
            "D5:1 B4:1 G5:1.5 F#5:0.5 " +
            "E5:2 B4:2 " +
            "C5:1 E5:1 G5:1 E5:1 " +
            "F#5:3 -:1 " +
            "G5:1 D5:1 B5:1.5 A5:0.5 " +
            "F#5:2 D5:2 " +
            "E5:1 G5:1 C6:1 B5:1 " +
            "A5:3 -:1";
        t.AddLine(0, melody, Waveform.Sine, 0.2f, BoxEnvelope, gate: 1f);
        var samples = t.Render();
        AudioSynth.Normalize(samples, 0.7f);
        return AudioClip.FromSamples("music_patience", samples, t.SampleRate);
    }
}
