/*
 * Synthesises short effects as sample buffers and hands them out as clips. A recipe method layers
 * tones, sweeps and noise with Mix, Finish evens out the level and the ending, and ToClip wraps
 * the result under a name. The chain runs inside a Lazy, so a sound costs nothing until its
 * property is first read, and later reads return the same clip. MinigameSoundsContainer takes its
 * default clips from several of these properties.
 */
using Mercavia.Engine;
using static Mercavia.Engine.AudioSynth;

namespace BrennHelpers;

/// <summary>The mini-games' synthesised effects: the candles' rising and falling notes, the trade buttons, the
/// contract pick, the bull's steps. Made once on first use (thread-safe).</summary>
public static class MinigameSounds
{
    /// <summary>The candle notes, low to high: a pentatonic run, so any walk up and down sounds tuneful.</summary>
    private static readonly string[] CandleNotes = ["A3", "C4", "D4", "E4", "G4", "A4", "C5", "D5", "E5"];

    /// <summary>
    /// Clips keep the order of CandleNotes, so index 4 is G4; inserting a note shifts the indices
    /// after it.
    /// </summary>
    private static readonly Lazy<AudioClip[]> _candles = new(
        () => [.. CandleNotes.Select((n, i) => ToClip($"candle_{i}", Finish(Pluck(Note(n)))))],
        LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<AudioClip> _trade = Make("trade_action", MakeTradeAction);
    private static readonly Lazy<AudioClip> _contract = Make("contract_selection", MakeContract);
    private static readonly Lazy<AudioClip> _bullEnter = Make("bull_enter", () => MakeSteps(rising: true));
    private static readonly Lazy<AudioClip> _bullExit = Make("bull_exit", () => MakeSteps(rising: false));
    private static readonly Lazy<AudioClip> _perfect = Make("perfect_score", MakePerfect);

    /// <summary>One note per step of the candle sound index; the middle one (index 4) opens a session.</summary>
    public static IReadOnlyList<AudioClip> Candles => _candles.Value;

    /// <summary>A firm double tick: "Comprar" and "Vender".</summary>
    public static AudioClip TradeAction => _trade.Value;

    public static AudioClip ContractSelection => _contract.Value;

    public static AudioClip BullEnter => _bullEnter.Value;

    public static AudioClip BullExit => _bullExit.Value;

    public static AudioClip PerfectScore => _perfect.Value;

    /// <summary>
    /// If a recipe throws, this Lazy mode keeps the exception and rethrows it on later reads, so
    /// the clip is not tried again.
    /// </summary>
    private static Lazy<AudioClip> Make(string name, Func<float[]> make)
        => new(() => ToClip(name, Finish(make())), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Changes the buffer in place and returns the same array. The fade comes after Normalize, so
    /// it can only lower samples already scaled to the 0.7 peak.
    /// </summary>
    private static float[] Finish(float[] s)
    {
        SoftClip(s);
        Normalize(s, 0.7f);
        int fade = Math.Min(s.Length, Samples(0.004f));
        // Runs backwards from the end: i = 0 silences the last sample, and with fade = 100 the
        // hundredth from the end keeps 0.99. Ending at zero avoids a click.
        for (int i = 0; i < fade; i++)
        {
            s[s.Length - 1 - i] *= (float)i / fade;
        }

        return s;
    }

    /// <summary>
    /// The quieter, shorter sine sits an octave up (880 Hz over 440), which brightens the attack
    /// and dies away before the triangle body.
    /// </summary>
    private static float[] Pluck(float hz)
        => Mix(
            (Tone(Waveform.Triangle, hz, 0.32f, 0.5f, new Envelope(0.003f, 0.22f, 0.1f, 0.06f)), 0f, 1f),
            (Tone(Waveform.Sine, hz * 2f, 0.2f, 0.2f, new Envelope(0.002f, 0.12f, 0f, 0.04f)), 0f, 1f));

    private static float[] MakeTradeAction()
        => Mix(
            (Sweep(Waveform.Square, 900, 700, 0.05f, 0.25f, new Envelope(0.001f, 0.04f, 0f, 0.005f)), 0f, 1f),
            (Sweep(Waveform.Sine, 1400, 1100, 0.07f, 0.5f, new Envelope(0.001f, 0.06f, 0f, 0.006f)), 0.05f, 1f),
            (Noise(0.02f, 0.2f, new Envelope(0.0005f, 0.015f, 0f, 0.002f), 4000, seed: 41), 0f, 1f));

    private static float[] MakeContract()
        => Mix(
            (Tone(Waveform.Sine, Note("G5"), 0.12f, 0.5f, new Envelope(0.002f, 0.1f, 0f, 0.01f)), 0f, 1f),
            (Tone(Waveform.Sine, Note("D6"), 0.1f, 0.3f, new Envelope(0.002f, 0.08f, 0f, 0.01f)), 0.04f, 1f));

    /// <summary>
    /// Three thuds start 0.18 s apart, each softer than the last. Rising puts an upward hop at 0.5
    /// s, after the third thud ends at 0.45 s; otherwise a downward hop starts with the first thud.
    /// </summary>
    private static float[] MakeSteps(bool rising)
    {
        var step = Mix(
            (Sweep(Waveform.Sine, 140, 70, 0.09f, 0.6f, new Envelope(0.002f, 0.08f, 0f, 0.01f)), 0f, 1f),
            (Noise(0.04f, 0.25f, new Envelope(0.001f, 0.03f, 0f, 0.005f), 1500, seed: 51), 0f, 1f));
        var hop = Sweep(Waveform.Sine, rising ? 500 : 900, rising ? 900 : 450, 0.16f, 0.25f, new Envelope(0.01f, 0.1f, 0.2f, 0.04f));
        return Mix((step, 0f, 1f), (step, 0.18f, 0.85f), (step, 0.36f, 0.7f), (hop, rising ? 0.5f : 0f, 1f));
    }

    /// <summary>
    /// Notes start 0.1 s apart but last 0.16 s, so neighbours overlap; the final C6 is held for 0.4
    /// s.
    /// </summary>
    private static float[] MakePerfect()
        => Mix(
            (Tone(Waveform.Triangle, Note("C5"), 0.16f, 0.45f, Envelope.Note), 0f, 1f),
            (Tone(Waveform.Triangle, Note("E5"), 0.16f, 0.45f, Envelope.Note), 0.1f, 1f),
            (Tone(Waveform.Triangle, Note("G5"), 0.16f, 0.45f, Envelope.Note), 0.2f, 1f),
            (Tone(Waveform.Triangle, Note("C6"), 0.4f, 0.45f, Envelope.Note), 0.3f, 1f));
}
