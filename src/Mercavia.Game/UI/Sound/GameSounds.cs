/*
 * Synthesises the short effects from tones, pitch sweeps and filtered noise, and keeps each as a
 * clip behind a static property. Reading a property triggers its Lazy, which runs a builder,
 * passes the raw samples through Finish and turns them into a named clip. Builders combine layers
 * with Mix, whose entries are a buffer, a start time in seconds and a gain, or join them end to
 * end with Concat. They return unfinished samples, so one builder can serve as a layer in another;
 * the cash register instead reuses the finished Coins clip. Reading All renders whatever is not
 * made yet.
 */
using Mercavia.Engine;
using static Mercavia.Engine.AudioSynth;

namespace BrennHelpers;

/// <summary>The game's sound effects, synthesised once on first use (thread-safe, so they can be warmed up in the
/// background). Short, soft and rounded: nothing harsh, nothing longer than it needs to be.</summary>
public static class GameSounds
{
    /// <summary>
    /// Setting up these fields renders nothing: Make only stores the name and the builder until the
    /// clip is first read.
    /// </summary>
    private static readonly Lazy<AudioClip> _click = Make("click", MakeClick);
    private static readonly Lazy<AudioClip> _ok = Make("ok_button", MakeOk);
    private static readonly Lazy<AudioClip> _close = Make("close_button", MakeClose);
    private static readonly Lazy<AudioClip> _windowIn = Make("window_in", () => MakeWindow(up: true));
    private static readonly Lazy<AudioClip> _windowOut = Make("window_out", () => MakeWindow(up: false));
    private static readonly Lazy<AudioClip> _whoosh = Make("whoosh", MakeWhoosh);
    private static readonly Lazy<AudioClip> _coins = Make("coins", MakeCoins);
    private static readonly Lazy<AudioClip> _cashRegister = Make("cash_register", MakeCashRegister);
    private static readonly Lazy<AudioClip> _thud = Make("soft_thud", MakeThud);
    /// <summary>
    /// All four steps are rendered together on the first read of Steps. The index counts from 0 and
    /// the names from 1, so index 0 becomes "step_1".
    /// </summary>
    private static readonly Lazy<AudioClip[]> _steps = new(() => [.. Enumerable.Range(0, 4).Select(i => ToClip($"step_{i + 1}", Finish(MakeStep(i))))]);
    /// <summary>
    /// Pages are levelled to a peak of 0.5 instead of the default 0.8, which keeps them quieter
    /// than the other effects.
    /// </summary>
    private static readonly Lazy<AudioClip[]> _pages = new(() => [.. Enumerable.Range(0, 2).Select(i => ToClip($"page_{i + 1}", Finish(MakePage(i), 0.5f)))]);
    private static readonly Lazy<AudioClip> _workstationIn = Make("workstation_in", MakeWorkstationIn);
    private static readonly Lazy<AudioClip> _keyboard = Make("keyboard_click", MakeKeyboard);
    private static readonly Lazy<AudioClip> _door = Make("door_knock", MakeDoor);
    /// <summary>
    /// The cushion and the pet bed share one recipe; the seed picks a different noise pattern for
    /// each.
    /// </summary>
    private static readonly Lazy<AudioClip> _cushion = Make("cushion", () => MakeCushion(1));
    private static readonly Lazy<AudioClip> _petBed = Make("pet_bed", () => MakeCushion(5));
    private static readonly Lazy<AudioClip> _techCouch = Make("tech_couch", MakeTechCouch);
    private static readonly Lazy<AudioClip> _tv = Make("tv_click", MakeTv);
    private static readonly Lazy<AudioClip> _woodTap = Make("wood_tap", MakeWoodTap);
    private static readonly Lazy<AudioClip> _dog = Make("dog", MakeDog);
    private static readonly Lazy<AudioClip> _cat = Make("cat", MakeCat);
    private static readonly Lazy<AudioClip> _travel = Make("travel", MakeTravel);
    private static readonly Lazy<AudioClip> _fanfare = Make("activity_completed", MakeFanfare);
    private static readonly Lazy<AudioClip> _energy = Make("energy_transition", MakeEnergy);
    private static readonly Lazy<AudioClip> _sparkle = Make("souvenir_transition", MakeSparkle);
    private static readonly Lazy<AudioClip> _swap = Make("change_gender", MakeSwap);
    private static readonly Lazy<AudioClip> _buzz = Make("shake_hud", MakeBuzz);
    private static readonly Lazy<AudioClip> _correct = Make("correct", MakeCorrect);
    private static readonly Lazy<AudioClip> _wrong = Make("wrong", MakeWrong);
    private static readonly Lazy<AudioClip> _tick = Make("tick", MakeTick);
    private static readonly Lazy<AudioClip> _gameOver = Make("game_over", MakeGameOver);

    /// <summary>A light tap: the shared button click.</summary>
    public static AudioClip Click => _click.Value;

    /// <summary>A bright two-note rise: confirming.</summary>
    public static AudioClip Ok => _ok.Value;

    /// <summary>A soft two-note fall: closing.</summary>
    public static AudioClip Close => _close.Value;

    public static AudioClip WindowIn => _windowIn.Value;

    public static AudioClip WindowOut => _windowOut.Value;

    public static AudioClip Whoosh => _whoosh.Value;

    /// <summary>A few coins dropping: Vexa Coins earned or spent.</summary>
    public static AudioClip Coins => _coins.Value;

    /// <summary>"Ka-ching": a gain.</summary>
    public static AudioClip CashRegister => _cashRegister.Value;

    /// <summary>A soft low thud: a loss.</summary>
    public static AudioClip SoftThud => _thud.Value;

    /// <summary>Four footsteps that differ slightly, to alternate.</summary>
    public static IReadOnlyList<AudioClip> Steps => _steps.Value;

    public static IReadOnlyList<AudioClip> Pages => _pages.Value;

    public static AudioClip WorkstationIn => _workstationIn.Value;

    public static AudioClip KeyboardClick => _keyboard.Value;

    public static AudioClip DoorKnock => _door.Value;

    public static AudioClip Cushion => _cushion.Value;

    public static AudioClip PetBed => _petBed.Value;

    public static AudioClip TechCouch => _techCouch.Value;

    public static AudioClip TvClick => _tv.Value;

    public static AudioClip WoodTap => _woodTap.Value;

    public static AudioClip Dog => _dog.Value;

    public static AudioClip Cat => _cat.Value;

    public static AudioClip Travel => _travel.Value;

    public static AudioClip ActivityCompleted => _fanfare.Value;

    public static AudioClip EnergyTransition => _energy.Value;

    public static AudioClip SouvenirTransition => _sparkle.Value;

    public static AudioClip ChangeGender => _swap.Value;

    /// <summary>A short low buzz: "not now" (the HUD shake).</summary>
    public static AudioClip ShakeHudElement => _buzz.Value;

    public static AudioClip Correct => _correct.Value;

    public static AudioClip Wrong => _wrong.Value;

    /// <summary>A quiet tick for countdowns.</summary>
    public static AudioClip Tick => _tick.Value;

    public static AudioClip GameOver => _gameOver.Value;

    /// <summary>Every effect, made now (for warming up off the main thread).</summary>
    public static IReadOnlyList<AudioClip> All =>
    [
        Click, Ok, Close, WindowIn, WindowOut, Whoosh, Coins, CashRegister, SoftThud, .. Steps, .. Pages, WorkstationIn,
        KeyboardClick, DoorKnock, Cushion, PetBed, TechCouch, TvClick, WoodTap, Dog, Cat, Travel, ActivityCompleted,
        EnergyTransition, SouvenirTransition, ChangeGender, ShakeHudElement, Correct, Wrong, Tick, GameOver,
    ];

    /// <summary>
    /// The builder runs inside the Lazy, at most once, while other threads reading the clip wait.
    /// If it throws, the exception is kept and thrown again on later reads.
    /// </summary>
    private static Lazy<AudioClip> Make(string name, Func<float[]> make)
        => new(() => ToClip(name, Finish(make())), LazyThreadSafetyMode.ExecutionAndPublication);

    // Every effect ends with a few milliseconds of fade so it never clicks off, and peaks below full scale.
    private static float[] Finish(float[] s, float peak = 0.8f)
    {
        // SoftClip and Normalize both change the array in place. The peak is set after the
        // clipping, as clipping afterwards would move it again.
        SoftClip(s);
        Normalize(s, peak);
        // The Min keeps the fade inside a buffer shorter than 4 milliseconds; an empty buffer
        // gives 0 and skips the loop.
        int fade = Math.Min(s.Length, Samples(0.004f));
        for (int i = 0; i < fade; i++)
        {
            // Walks back from the last sample, which is multiplied by 0. With a fade of 4 the
            // factors from the end are 0, 0.25, 0.5 and 0.75. The float cast is needed, since
            // whole-number division would give 0 each time and silence the entire stretch.
            s[s.Length - 1 - i] *= (float)i / fade;
        }

        return s;
    }

    /// <summary>
    /// Stacks three sines that start together. For 1000 Hz at amplitude 0.5 they are 1000, 2010 and
    /// 3030 Hz at 0.5, 0.175 and 0.06. The ratios lie just off whole multiples, which gives a
    /// struck, metallic colour, and the upper two decay sooner, so the sound mellows as it rings.
    /// </summary>
    private static float[] Bell(float hz, float seconds, float amp, float decay)
    {
        var env = new Envelope(0.002f, decay, 0f, 0.02f);
        return Mix(
            (Tone(Waveform.Sine, hz, seconds, amp, env), 0f, 1f),
            (Tone(Waveform.Sine, hz * 2.01f, seconds, amp * 0.35f, env with { Decay = decay * 0.6f }), 0f, 1f),
            (Tone(Waveform.Sine, hz * 3.03f, seconds, amp * 0.12f, env with { Decay = decay * 0.4f }), 0f, 1f));
    }

    /// <summary>
    /// A falling tone gives the tap its body and a 12 millisecond noise burst its edge. MakeTv uses
    /// this as a layer too, so a change here is heard in both.
    /// </summary>
    internal static float[] MakeClick()
        => Mix(
            (Sweep(Waveform.Sine, 1500, 900, 0.045f, 0.6f, new Envelope(0.001f, 0.04f, 0f, 0.004f)), 0f, 1f),
            (Noise(0.012f, 0.25f, new Envelope(0.0005f, 0.01f, 0f, 0.001f), cutoffHz: 5000, seed: 3), 0f, 1f));

    /// <summary>
    /// The second bell enters at 0.075 seconds while the first, 0.16 long, still rings, so the two
    /// notes overlap instead of leaving a gap.
    /// </summary>
    private static float[] MakeOk()
        => Mix(
            (Bell(Note("E5"), 0.16f, 0.5f, 0.14f), 0f, 1f),
            (Bell(Note("B5"), 0.3f, 0.5f, 0.26f), 0.075f, 1f));

    private static float[] MakeClose()
        => Mix(
            (Tone(Waveform.Triangle, Note("A5"), 0.1f, 0.45f, new Envelope(0.002f, 0.09f, 0f, 0.01f)), 0f, 1f),
            (Tone(Waveform.Triangle, Note("E5"), 0.18f, 0.45f, new Envelope(0.002f, 0.16f, 0f, 0.02f)), 0.06f, 1f));

    /// <summary>
    /// One recipe serves both directions: up glides from 320 to 760 Hz, down from 760 to 320. The
    /// envelope, the noise cutoff and the seed change with it.
    /// </summary>
    private static float[] MakeWindow(bool up)
    {
        float from = up ? 320 : 760, to = up ? 760 : 320;
        var env = up ? new Envelope(0.05f, 0.12f, 0.3f, 0.08f) : new Envelope(0.01f, 0.14f, 0.2f, 0.08f);
        var air = Noise(0.24f, 0.3f, env, cutoffHz: up ? 2600 : 1800, seed: up ? 11 : 12);
        var tone = Sweep(Waveform.Sine, from, to, 0.22f, 0.35f, env);
        return Mix((air, 0f, 1f), (tone, 0f, 1f));
    }

    /// <summary>
    /// MakeTravel also lays this under its bells, so its length and loudness matter there as well.
    /// </summary>
    private static float[] MakeWhoosh()
    {
        var noise = Noise(0.38f, 0.6f, new Envelope(0.14f, 0.12f, 0.3f, 0.12f), cutoffHz: 1400, seed: 21);
        var body = Sweep(Waveform.Sine, 180, 90, 0.38f, 0.2f, new Envelope(0.12f, 0.2f, 0.2f, 0.06f));
        return Mix((noise, 0f, 1f), (body, 0f, 1f));
    }

    private static float[] MakeCoins()
    {
        var ping = Mix(
            (Bell(2093, 0.22f, 0.4f, 0.18f), 0f, 1f),
            (Bell(2637, 0.22f, 0.3f, 0.16f), 0.004f, 1f));
        var low = Mix(
            (Bell(1760, 0.22f, 0.4f, 0.18f), 0f, 1f),
            (Bell(2349, 0.22f, 0.3f, 0.16f), 0.004f, 1f));
        // The higher pair of bells sounds twice and the lower pair once between them, at 0, 0.07
        // and 0.15 seconds with falling gains. The ping buffer is reused, so Mix must leave its
        // inputs unchanged.
        return Mix((ping, 0f, 1f), (low, 0.07f, 0.8f), (ping, 0.15f, 0.6f));
    }

    internal static float[] MakeCashRegister()
    {
        // The drawer's rattle, then the bell.
        var rattle = Mix(
            (Noise(0.03f, 0.5f, new Envelope(0.001f, 0.025f, 0f, 0.004f), 3500, seed: 31), 0f, 1f),
            (Noise(0.03f, 0.4f, new Envelope(0.001f, 0.025f, 0f, 0.004f), 3000, seed: 32), 0.045f, 1f));
        var bell = Mix(
            (Bell(Note("C6"), 0.75f, 0.5f, 0.6f), 0f, 1f),
            (Bell(Note("E6"), 0.75f, 0.35f, 0.55f), 0f, 1f),
            (Bell(Note("G6"), 0.75f, 0.25f, 0.5f), 0.01f, 1f));
        // Coins is already finished, with its peak near 0.8, so a gain of 0.35 brings it to about
        // 0.28 under the raw layers. Reading it renders the coins first if needed; MakeCoins must
        // therefore never read CashRegister, or the two Lazy values would wait on each other.
        return Mix((rattle, 0f, 1f), (Coins.Samples.ToArray(), 0.05f, 0.35f), (bell, 0.09f, 1f));
    }

    private static float[] MakeThud()
        => Mix(
            (Sweep(Waveform.Sine, 130, 55, 0.3f, 0.8f, new Envelope(0.004f, 0.25f, 0f, 0.04f)), 0f, 1f),
            (Noise(0.09f, 0.3f, new Envelope(0.002f, 0.08f, 0f, 0.01f), cutoffHz: 400, seed: 41), 0f, 1f));

    /// <summary>
    /// The index shifts cutoff, start pitch and seed a little, so the steps differ but stay
    /// related: index 0 uses 700 Hz, 140 Hz and seed 51, index 3 uses 970 Hz, 164 Hz and seed 54.
    /// </summary>
    private static float[] MakeStep(int i)
    {
        var tap = Noise(0.07f, 0.6f, new Envelope(0.002f, 0.05f, 0f, 0.01f), cutoffHz: 700 + (i * 90), seed: 51 + i);
        var body = Sweep(Waveform.Sine, 140 + (i * 8), 90, 0.06f, 0.35f, new Envelope(0.002f, 0.05f, 0f, 0.01f));
        return Mix((tap, 0f, 1f), (body, 0f, 1f));
    }

    private static float[] MakePage(int i)
        => Noise(0.16f, 0.5f, new Envelope(0.03f, 0.1f, 0.1f, 0.03f), cutoffHz: 3000 + (i * 600), seed: 61 + i);

    /// <summary>
    /// Three bells climb 0.08 seconds apart over a low C4 that holds from the start. The last bell
    /// ends at 0.76 seconds, just after the pad's 0.7.
    /// </summary>
    private static float[] MakeWorkstationIn()
        => Mix(
            (Bell(Note("C5"), 0.5f, 0.4f, 0.4f), 0f, 1f),
            (Bell(Note("G5"), 0.5f, 0.35f, 0.4f), 0.08f, 1f),
            (Bell(Note("C6"), 0.6f, 0.3f, 0.5f), 0.16f, 1f),
            (Tone(Waveform.Sine, Note("C4"), 0.7f, 0.25f, Envelope.Pad), 0f, 1f));

    private static float[] MakeKeyboard()
    {
        var key = Noise(0.025f, 0.5f, new Envelope(0.0005f, 0.02f, 0f, 0.003f), cutoffHz: 4500, seed: 71);
        // The same key press three times, with uneven gaps of 0.07 and 0.05 seconds and uneven
        // gains, so it sounds like typing and not like a steady pulse.
        return Mix((key, 0f, 1f), (key, 0.07f, 0.8f), (key, 0.12f, 0.9f));
    }

    private static float[] MakeDoor()
    {
        var knock = Mix(
            (Sweep(Waveform.Sine, 220, 150, 0.09f, 0.7f, new Envelope(0.001f, 0.08f, 0f, 0.01f)), 0f, 1f),
            (Noise(0.03f, 0.4f, new Envelope(0.001f, 0.025f, 0f, 0.005f), cutoffHz: 1200, seed: 81), 0f, 1f));
        // A knock lasts 0.09 seconds and the second starts at 0.16, which leaves a short silence
        // between them.
        return Mix((knock, 0f, 1f), (knock, 0.16f, 0.85f));
    }

    private static float[] MakeCushion(int seed)
        => Mix(
            (Noise(0.22f, 0.6f, new Envelope(0.01f, 0.18f, 0f, 0.03f), cutoffHz: 500, seed: seed), 0f, 1f),
            (Sweep(Waveform.Sine, 120, 70, 0.2f, 0.25f, new Envelope(0.01f, 0.16f, 0f, 0.03f)), 0f, 1f));

    /// <summary>
    /// The second note starts at 0.08 seconds, just as the first ends, and finishes at 0.22
    /// together with the cushion layer.
    /// </summary>
    private static float[] MakeTechCouch()
        => Mix(
            (Tone(Waveform.Triangle, Note("G5"), 0.08f, 0.4f, Envelope.Pluck), 0f, 1f),
            (Tone(Waveform.Triangle, Note("D6"), 0.14f, 0.4f, Envelope.Pluck), 0.08f, 1f),
            (MakeCushion(2), 0f, 0.6f));

    private static float[] MakeTv()
        => Mix(
            (MakeClick(), 0f, 0.7f),
            (Noise(0.2f, 0.25f, new Envelope(0.01f, 0.15f, 0.2f, 0.04f), cutoffHz: 6000, seed: 91), 0.03f, 1f),
            (Tone(Waveform.Sine, 880, 0.15f, 0.2f, Envelope.Note), 0.05f, 1f));

    private static float[] MakeWoodTap()
        => Mix(
            (Tone(Waveform.Sine, 620, 0.09f, 0.6f, new Envelope(0.001f, 0.07f, 0f, 0.01f)), 0f, 1f),
            (Tone(Waveform.Triangle, 1240, 0.05f, 0.2f, new Envelope(0.001f, 0.03f, 0f, 0.01f)), 0f, 1f));

    private static float[] MakeDog()
    {
        var woof = Sweep(Waveform.Sawtooth, 420, 230, 0.16f, 0.5f, new Envelope(0.01f, 0.12f, 0.2f, 0.03f));
        // The filter works in place and runs before the mix, so one pass dulls the harsh sawtooth
        // for both barks.
        LowPass(woof, 1100);
        return Mix((woof, 0f, 1f), (woof, 0.22f, 0.8f));
    }

    private static float[] MakeCat()
    {
        var rise = Sweep(Waveform.Triangle, 520, 880, 0.18f, 0.4f, new Envelope(0.03f, 0.1f, 0.8f, 0.01f));
        var fall = Sweep(Waveform.Triangle, 880, 500, 0.3f, 0.4f, new Envelope(0.005f, 0.1f, 0.7f, 0.12f));
        // The rise ends on 880 Hz and the fall begins there, so the pitch carries on across the
        // join. Change one and the other must follow. Filtering comes after the join and so covers
        // both halves.
        var meow = Concat(rise, fall);
        LowPass(meow, 2500);
        return meow;
    }

    private static float[] MakeTravel()
    {
        string[] notes = ["C5", "E5", "G5", "C6"];
        // Bells start at 0, 0.08, 0.16 and 0.24 seconds. The list is made so that the whoosh can
        // be added as one more layer of the same tuple shape.
        var layers = notes.Select((n, i) => (Bell(Note(n), 0.45f, 0.4f, 0.35f), i * 0.08f, 1f)).ToList();
        layers.Add((MakeWhoosh(), 0f, 0.6f));
        return Mix([.. layers]);
    }

    private static float[] MakeFanfare()
    {
        string[] notes = ["C5", "E5", "G5"];
        // Each note lasts 0.14 seconds but the next comes after 0.1, so they overlap slightly.
        // Three notes fill 0.3 seconds, which is where the chord and the bell below come in;
        // another note here would mean moving them.
        var arp = notes.Select((n, i) => (Tone(Waveform.Triangle, Note(n), 0.14f, 0.4f, Envelope.Note), i * 0.1f, 1f));
        var chord = Chord(Waveform.Triangle, [Note("C5"), Note("E5"), Note("G5"), Note("C6")], 0.7f, 0.7f, new Envelope(0.01f, 0.2f, 0.5f, 0.3f));
        return Mix([.. arp, (chord, 0.3f, 1f), (Bell(Note("C6"), 0.8f, 0.3f, 0.6f), 0.3f, 1f)]);
    }

    private static float[] MakeEnergy()
    {
        var sweep = Sweep(Waveform.Triangle, 330, 1320, 0.5f, 0.4f, new Envelope(0.05f, 0.2f, 0.5f, 0.15f));
        // The offsets place the two bells late in the half-second sweep, and the second rings on
        // until 0.65 seconds, after the sweep has ended.
        var sparkle = Mix(
            (Bell(Note("E6"), 0.2f, 0.25f, 0.15f), 0.2f, 1f),
            (Bell(Note("B6"), 0.3f, 0.2f, 0.25f), 0.35f, 1f));
        return Mix((sweep, 0f, 1f), (sparkle, 0f, 1f));
    }

    private static float[] MakeSparkle()
    {
        string[] notes = ["G5", "D6", "G6", "B6", "D7"];
        // Each note enters 0.06 seconds later and a tenth softer, with gains from 1 down to 0.6
        // over the five notes. An eleventh note would reach a gain of 0.
        return Mix([.. notes.Select((n, i) => (Bell(Note(n), 0.3f, 0.3f, 0.22f), i * 0.06f, 1f - (i * 0.1f)))]);
    }

    /// <summary>
    /// The two glides meet at 620 Hz, so the joined sound bends up and back without a jump in
    /// pitch.
    /// </summary>
    private static float[] MakeSwap()
        => Concat(
            Sweep(Waveform.Sine, 300, 620, 0.1f, 0.5f, new Envelope(0.005f, 0.05f, 0.7f, 0.01f)),
            Sweep(Waveform.Sine, 620, 460, 0.12f, 0.5f, new Envelope(0.002f, 0.08f, 0.3f, 0.03f)));

    private static float[] MakeBuzz()
    {
        var buzz = Tone(Waveform.Square, 155, 0.09f, 0.4f, new Envelope(0.003f, 0.06f, 0.5f, 0.02f));
        // Softens the square wave before it is doubled, so both pulses share the filtered buffer.
        // Each is 0.09 seconds long and they start 0.12 apart.
        LowPass(buzz, 900);
        return Mix((buzz, 0f, 1f), (buzz, 0.12f, 1f));
    }

    private static float[] MakeCorrect()
        => Mix(
            (Bell(Note("G5"), 0.15f, 0.45f, 0.12f), 0f, 1f),
            (Bell(Note("C6"), 0.35f, 0.45f, 0.3f), 0.09f, 1f));

    private static float[] MakeWrong()
    {
        var low = Sweep(Waveform.Triangle, 330, 250, 0.28f, 0.5f, new Envelope(0.005f, 0.2f, 0.3f, 0.06f));
        LowPass(low, 1500);
        return low;
    }

    private static float[] MakeTick() => Tone(Waveform.Sine, 1800, 0.03f, 0.4f, new Envelope(0.0005f, 0.025f, 0f, 0.004f));

    private static float[] MakeGameOver()
    {
        string[] notes = ["G4", "E4", "C4"];
        var line = notes.Select((n, i) => (Tone(Waveform.Triangle, Note(n), 0.3f, 0.4f, Envelope.Note), i * 0.22f, 1f));
        // The chord comes in at 0.66 seconds, three steps of 0.22, in the place where a fourth
        // falling note would stand.
        return Mix([.. line, (Chord(Waveform.Sine, [Note("C4"), Note("G4"), Note("C5")], 0.8f, 0.4f, Envelope.Pad), 0.66f, 1f)]);
    }
}
