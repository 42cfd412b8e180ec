/*
 * Builds four eight-bar loops in code and hands each out as an AudioClip. Reading a property
 * triggers its Lazy, which runs a Make method: that lays pads, bass and melody onto a SynthTrack,
 * and Finish renders the track, sets its peak and wraps the samples in a clip. Positions are
 * counted in beats, four to a bar, so the chord, root and melody tables of one tune must describe
 * the same bars. WarmUpAsync reads the effects and then the tunes on a worker thread, so later
 * reads find them ready.
 */
using Mercavia.Engine;

namespace BrennHelpers;

/// <summary>The game's looping tunes, one per place: a few bars of a simple melody over soft chords, written with
/// the synthesiser and rendered once on first use (thread-safe). Each loops without a seam.</summary>
public static class GameMusic
{
    private const int Rate = 32000;

    private static readonly Envelope PadEnvelope = new(0.12f, 0.3f, 0.75f, 0.35f);
    private static readonly Envelope BassEnvelope = new(0.008f, 0.25f, 0.45f, 0.08f);
    private static readonly Envelope LeadEnvelope = new(0.012f, 0.15f, 0.55f, 0.08f);
    private static readonly Envelope PluckEnvelope = new(0.003f, 0.3f, 0.15f, 0.05f);
    private static readonly Envelope BellEnvelope = new(0.004f, 1.4f, 0.05f, 0.3f);

    /// <summary>
    /// In this mode one thread renders while others that read the same tune wait for its result. An
    /// exception from the Make method is kept as well and thrown again on later reads, with no
    /// second try.
    /// </summary>
    private static readonly Lazy<AudioClip> _apartment = new(MakeApartment, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> _trading = new(MakeTrading, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> _minigame = new(MakeMinigame, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> _boot = new(MakeBoot, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Warm and relaxed, for the apartment (C major, 92 beats a minute).</summary>
    public static AudioClip Apartment => _apartment.Value;

    /// <summary>Upbeat and focused, for the trade game (A minor, 116 beats a minute).</summary>
    public static AudioClip Trading => _trading.Value;

    /// <summary>Playful, for the candle and patience games (F major, 108 beats a minute).</summary>
    public static AudioClip Minigame => _minigame.Value;

    /// <summary>Calm bells, for the boot and loading screens (D major, 76 beats a minute).</summary>
    public static AudioClip Boot => _boot.Value;

    public static IReadOnlyList<AudioClip> All => [Apartment, Trading, Minigame, Boot];

    /// <summary>Renders every tune on a worker thread, so the first scene that plays one does not wait for it.</summary>
    public static Task WarmUpAsync() => Task.Run(() =>
    {
        try
        {
            // The lists are read only to fill the Lazy fields. An exception from the effects skips
            // the tunes here, which then render on their first read.
            _ = GameSounds.All;
            _ = All;
        }
        catch (Exception ex)
        {
            // The error ends here, so the returned task still completes normally; a clip whose
            // rendering failed throws again when it is read.
            Log.Error("The game's sounds could not be rendered: " + ex);
        }
    });

    internal static AudioClip MakeApartment()
    {
        var t = new SynthTrack(92, bars: 8, sampleRate: Rate);
        // One entry per bar. Bar index 6 changes chord halfway, so roots has to be split in that
        // same bar.
        string[] chords = ["C4 E4 G4", "A3 C4 E4", "F3 A3 C4", "G3 B3 D4", "C4 E4 G4", "A3 C4 E4", "F3 A3 C4|G3 B3 D4", "C4 E4 G4"];
        string[] roots = ["C3", "A2", "F2", "G2", "C3", "A2", "F2|G2", "C3"];
        Pads(t, chords, 0.22f);
        for (int bar = 0; bar < 8; bar++)
        {
            var (first, second) = Split(roots[bar]);
            t.Add((bar * 4) + 0, 1.6f, first, Waveform.Sine, 0.3f, BassEnvelope);
            t.Add((bar * 4) + 2, 1.6f, second, Waveform.Sine, 0.26f, BassEnvelope);
        }

        // Each row is one bar, and its lengths add up to 4 beats, as in 1 + 1 + 0.5 + 0.5 + 1. A
        // row that runs short or over would shift the later bars against the chords; the last row
        // is filled up with a rest of 1.
        t.AddLine(0,
            "E5:1 G5:1 A5:0.5 G5:0.5 E5:1 " +
            "C5:1 E5:1 D5:2 " +
            "F5:1 A5:1 G5:0.5 F5:0.5 E5:1 " +
            "D5:1 E5:0.5 F5:0.5 G5:2 " +
            "E5:1 G5:1 C6:1 B5:0.5 A5:0.5 " +
            "A5:1 G5:1 E5:2 " +
            "F5:1 E5:1 D5:1 B4:1 " +
            "C5:3 -:1",
            Waveform.Triangle, 0.22f, LeadEnvelope);
        return Finish(t, "music_apartment");
    }

    internal static AudioClip MakeTrading()
    {
        var t = new SynthTrack(116, bars: 8, sampleRate: Rate);
        string[] chords = ["A3 C4 E4", "F3 A3 C4", "C4 E4 G4", "G3 B3 D4", "A3 C4 E4", "F3 A3 C4", "G3 B3 D4", "E3 G#3 B3"];
        string[] roots = ["A2", "F2", "C3", "G2", "A2", "F2", "G2", "E2"];
        Pads(t, chords, 0.14f);
        for (int bar = 0; bar < 8; bar++)
        {
            // Eighth-note pulse on the root, with an octave jump on the off-beats.
            string root = roots[bar];
            // Raises the octave through the last character, so "A2" becomes "A3". Without the cast
            // the sum would be appended as a number, giving "A51". This works for one-digit
            // octaves below 9.
            string up = root[..^1] + (char)(root[^1] + 1);
            for (int e = 0; e < 8; e++)
            {
                t.Add((bar * 4) + (e * 0.5f), 0.4f, e % 2 == 0 ? root : up, Waveform.Triangle, 0.22f, PluckEnvelope);
            }

            // A light arpeggio of the chord, an octave up.
            var notes = chords[bar].Split(' ');
            for (int e = 0; e < 8; e++)
            {
                // Eight steps over three notes run 0 1 2 0 1 2 0 1 and start afresh in each bar.
                // Each chord here must be three plain notes, as this loop does not handle "X|Y"
                // entries.
                string n = notes[e % 3];
                string high = n[..^1] + (char)(n[^1] + 1);
                t.Add((bar * 4) + (e * 0.5f) + 0.25f, 0.2f, high, Waveform.Sine, 0.07f, PluckEnvelope);
            }
        }

        t.AddLine(0,
            "A4:1 C5:0.5 E5:0.5 D5:1 C5:1 " +
            "A4:1.5 C5:0.5 F5:2 " +
            "E5:1 G5:0.5 E5:0.5 D5:1 C5:1 " +
            "B4:1 D5:1 G5:2 " +
            "A5:1 G5:0.5 E5:0.5 C5:1 E5:1 " +
            "F5:1 E5:0.5 D5:0.5 C5:2 " +
            "D5:1 E5:0.5 F5:0.5 G5:1 B4:1 " +
            "G#4:1 B4:1 E5:2",
            Waveform.Triangle, 0.2f, LeadEnvelope);
        return Finish(t, "music_trading");
    }

    private static AudioClip MakeMinigame()
    {
        var t = new SynthTrack(108, bars: 8, sampleRate: Rate);
        string[] chords = ["F3 A3 C4", "D3 F3 A3", "Bb3 D4 F4", "C4 E4 G4", "F3 A3 C4", "D3 F3 A3", "Bb3 D4 F4|C4 E4 G4", "F3 A3 C4"];
        string[] roots = ["F2", "D2", "Bb2", "C3", "F2", "D2", "Bb2|C3", "F2"];
        // The fifth above each root: F2 gives C3, Bb2 gives F3. In the split bar, index 6, the
        // four beats go Bb2, F3, C3, G3.
        string[] fifths = ["C3", "A2", "F3", "G3", "C3", "A2", "F3|G3", "C3"];
        Pads(t, chords, 0.14f);
        for (int bar = 0; bar < 8; bar++)
        {
            // Oom-pah: root on the strong beats, the fifth on the weak ones.
            var (r1, r2) = Split(roots[bar]);
            var (f1, f2) = Split(fifths[bar]);
            t.Add((bar * 4) + 0, 0.8f, r1, Waveform.Triangle, 0.28f, PluckEnvelope);
            t.Add((bar * 4) + 1, 0.8f, f1, Waveform.Triangle, 0.18f, PluckEnvelope);
            t.Add((bar * 4) + 2, 0.8f, r2, Waveform.Triangle, 0.28f, PluckEnvelope);
            t.Add((bar * 4) + 3, 0.8f, f2, Waveform.Triangle, 0.18f, PluckEnvelope);
        }

        t.AddLine(0,
            "C5:0.5 F5:0.5 A5:0.5 F5:0.5 C6:1 A5:1 " +
            "D5:0.5 F5:0.5 A5:0.5 F5:0.5 D5:2 " +
            "Bb4:0.5 D5:0.5 F5:0.5 D5:0.5 Bb5:1 A5:1 " +
            "G5:1 E5:0.5 C5:0.5 G5:2 " +
            "A5:0.5 G5:0.5 F5:0.5 A5:0.5 C6:1 A5:1 " +
            "F5:0.5 E5:0.5 D5:0.5 F5:0.5 A5:2 " +
            "Bb5:1 A5:0.5 G5:0.5 A5:1 G5:1 " +
            "F5:3 -:1",
            Waveform.Sine, 0.24f, PluckEnvelope, gate: 0.95f);
        return Finish(t, "music_minigame");
    }

    private static AudioClip MakeBoot()
    {
        var t = new SynthTrack(76, bars: 8, sampleRate: Rate);
        string[] chords = ["D4 F#4 A4", "B3 D4 F#4", "G3 B3 D4", "A3 C#4 E4", "D4 F#4 A4", "B3 D4 F#4", "G3 B3 D4", "A3 C#4 E4"];
        string[] roots = ["D3", "B2", "G2", "A2", "D3", "B2", "G2", "A2"];
        Pads(t, chords, 0.24f);
        for (int bar = 0; bar < 8; bar++)
        {
            t.Add(bar * 4, 3.8f, roots[bar], Waveform.Sine, 0.26f, PadEnvelope);
        }

        const string line =
            "F#5:2 A5:2 " +
            "D5:2 F#5:1 E5:1 " +
            "D5:2 B4:2 " +
            "C#5:2 E5:2 " +
            "F#5:1 A5:1 D6:2 " +
            "B5:2 A5:1 F#5:1 " +
            "G5:2 E5:1 D5:1 " +
            "E5:3 -:1";
        t.AddLine(0, line, Waveform.Sine, 0.2f, BellEnvelope, gate: 1f);

        // The bell's octave partial, quieter, for a glassy ring.
        string octaveUp = string.Join(' ', line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(tok =>
        {
            int colon = tok.IndexOf(':', StringComparison.Ordinal);
            string n = tok[..colon];
            // "F#5:2" becomes "F#6:2": only the octave digit changes and the length stays. A rest
            // is passed on as it is, because raising "-" would turn it into ".", which is no note.
            return n == "-" ? tok : n[..^1] + (char)(n[^1] + 1) + tok[colon..];
        }));
        // Starts at beat 0 like the main line, so the two run note for note together; the shorter
        // decay lets this layer die away first.
        t.AddLine(0, octaveUp, Waveform.Sine, 0.06f, BellEnvelope with { Decay = 0.8f }, gate: 1f);
        return Finish(t, "music_boot");
    }

    private static void Pads(SynthTrack t, string[] chords, float amplitude)
    {
        for (int bar = 0; bar < chords.Length; bar++)
        {
            // A split bar gets two chords of two beats: in the apartment tune, bar index 6 puts F3
            // A3 C4 at beat 24 and G3 B3 D4 at beat 26. A plain bar needs its own branch, since
            // Split would return the same chord twice and strike it again mid-bar.
            if (chords[bar].Contains('|', StringComparison.Ordinal))
            {
                var (a, b) = Split(chords[bar]);
                t.AddChord(bar * 4, 2f, a, Waveform.Sine, amplitude, PadEnvelope);
                t.AddChord((bar * 4) + 2, 2f, b, Waveform.Sine, amplitude, PadEnvelope);
            }
            else
            {
                t.AddChord(bar * 4, 4f, chords[bar], Waveform.Sine, amplitude, PadEnvelope);
            }
        }
    }

    // "X|Y" is the first and second half of a bar; a plain value fills both.
    private static (string First, string Second) Split(string s)
    {
        int bar = s.IndexOf('|', StringComparison.Ordinal);
        return bar < 0 ? (s, s) : (s[..bar], s[(bar + 1)..]);
    }

    /// <summary>
    /// Normalize changes the array in place, so it has to run before the clip is made. The clip
    /// takes its rate from the track, so pitch and tempo still hold if Rate changes.
    /// </summary>
    private static AudioClip Finish(SynthTrack t, string name)
    {
        var samples = t.Render();
        AudioSynth.Normalize(samples, 0.7f);
        return AudioClip.FromSamples(name, samples, t.SampleRate);
    }
}
