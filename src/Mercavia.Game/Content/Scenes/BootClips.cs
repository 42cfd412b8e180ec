/*
 * Makes the two boot clips and a matching sound for each. A clip's callback first builds its
 * pictures under the given root, then returns a view whose delegate sets positions, sizes and
 * opacities from the time t alone, carrying no state from frame to frame. Norm turns a time window
 * into progress from 0 to 1, and Ease01 bends that progress into motion. The sounds are mixed
 * separately from layers with their own start times, so a timing changed in a clip has to be
 * changed in its sound too.
 */
using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>The boot's two clips, drawn in code, and their sounds.</summary>
public static class BootClips
{
    public const double FrameRate = 30;

    /// <summary>The splash: on white, a rising candle grows and becomes the Mercavia logo, which then shines.</summary>
    public static VideoClip Splash() => new ProceduralVideoClip("splash", 75, FrameRate, root =>
    {
        var bg = UiKit.Rect(root.Transform, "White", Color.White);
        _ = bg;
        var candle = UiKit.Image(root.Transform, "Candle", UiArt.CandleUp, Color.White);
        candle.PreserveAspect = true;
        var logo = UiKit.Image(root.Transform, "Logo", UiArt.Logo, Color.White);
        logo.PreserveAspect = true;
        logo.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(900, 300));
        var shine = UiKit.Image(root.Transform, "Shine", UiArt.Glow, new Color(1, 1, 1, 0));
        shine.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(260, 520));
        return new DelegateVideoView((_, t) =>
        {
            // 0-0.8 s: the candle grows from its base; 0.7-1.4 s: the logo takes its place; 1.5-2.2 s: a shine crosses it.
            float grow = Ease01(Norm(t, 0, 0.8), EaseKind.OutBack);
            // OutBack passes its target, so the height peaks near 260 * 1.1 = 286 before settling
            // at 260. Math.Max keeps it at 1 or more when grow is 0 at the start.
            candle.RectTransform.Place(UiKit.Middle, new Vector2(-330, 130 - (130 * grow)), new Vector2(110, Math.Max(1, 260 * grow)), UiKit.Bottom);
            // The fades overlap, so the screen is not left empty between them: at t = 1.0 the
            // candle is at 0.5 and the logo at 0.3 / 0.7, about 0.43.
            candle.Color = Color.White.WithAlpha(1f - Norm(t, 0.8, 1.2));
            float show = Norm(t, 0.7, 1.4);
            logo.Color = Color.White.WithAlpha(show);
            logo.Transform.LocalScale = new Vector2(0.85f + (0.15f * Ease01(show, EaseKind.OutBack)));
            float s = Norm(t, 1.5, 2.2);
            // Half a sine wave: 0 at both ends and 0.55 halfway, at t = 1.85. The strict bounds
            // give exactly 0 outside the crossing, where the sine of a rounded pi would leave a
            // tiny remainder.
            shine.Color = Color.White.WithAlpha(s is > 0 and < 1 ? 0.55f * MathF.Sin(s * MathF.PI) : 0f);
            shine.RectTransform.AnchoredPosition = new Vector2(-520 + (1040 * s), 0);
            shine.Transform.LocalRotation = 18;
        });
    });

    /// <summary>The intro: a city at dawn rises, candles climb a chart, and the title card pops in.</summary>
    public static VideoClip Intro() => new ProceduralVideoClip("intro", 165, FrameRate, root =>
    {
        var sky = UiKit.Image(root.Transform, "Sky", UiArt.DawnSky, Color.White);
        sky.RectTransform.Stretch();
        var sun = UiKit.Image(root.Transform, "Sun", UiArt.Glow, Color.Hex("#FDE68A"));
        sun.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(520, 520));
        var city = UiKit.Image(root.Transform, "City", UiArt.Skyline(0), Color.White);
        city.RectTransform.Place(UiKit.Bottom, Vector2.Zero, new Vector2(1920, 560), UiKit.Bottom);

        const int count = 9;
        var candles = new Image[count];
        // Needs one height per candle, since the frame loop indexes it up to count.
        float[] heights = [90, 130, 110, 170, 150, 210, 190, 250, 300];
        for (int i = 0; i < count; i++)
        {
            // Indexes 2, 5 and 8 get the falling picture, the others the rising one.
            bool up = i % 3 != 2;
            candles[i] = UiKit.Image(root.Transform, "Candle" + i, up ? UiArt.CandleUp : UiArt.CandleDown, Color.White);
            candles[i].PreserveAspect = true;
        }

        var card = UiKit.Node(root.Transform, "Card");
        UiKit.Place(card, UiKit.Middle, new Vector2(0, -200), new Vector2(1100, 260));
        var cardGroup = UiKit.Group(card, 0f, blocks: false);
        var title = UiKit.Text(card.Transform, "Title", "Mercavia", 120, Color.White, TextAlign.Center, ArtFontNames.Bold);
        title.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(1100, 150), UiKit.Top);
        var subtitle = UiKit.Localized(card.Transform, "Subtitle", "Aprenda a investir jogando", "intro_subtitle", 44, Color.Hex("#FDE68A"), TextAlign.Center, ArtFontNames.SemiBold);
        subtitle.RectTransform.Place(UiKit.Bottom, Vector2.Zero, new Vector2(1100, 80), UiKit.Bottom);

        return new DelegateVideoView((_, t) =>
        {
            float rise = Ease01(Norm(t, 0, 1.2), EaseKind.OutQuad);
            city.RectTransform.AnchoredPosition = new Vector2(0, 300 * (1 - rise));
            // Moves from 160 below the middle to 100 above it in 3 s, quickly at first: at t = 1.5
            // the eased progress is 0.75 and the offset is 160 - 195 = -35.
            sun.RectTransform.AnchoredPosition = new Vector2(420, 160 - (260 * Ease01(Norm(t, 0, 3), EaseKind.OutQuad)));
            for (int i = 0; i < count; i++)
            {
                // Candle i starts together with note i of IntroSound, which uses the same 1.0 and
                // 0.22. The last one starts at 2.76 and is done at 3.11, before the card appears
                // at 3.3.
                double start = 1.0 + (i * 0.22);
                float p = Ease01(Norm(t, start, start + 0.35), EaseKind.OutBack);
                float h = heights[i] * p;
                candles[i].Color = Color.White.WithAlpha(Math.Min(1f, p * 2));
                // The x offsets run from -560 to 560, centred on the screen, and each base stands
                // 28 higher than the one before.
                candles[i].RectTransform.Place(
                    UiKit.Bottom,
                    new Vector2(-560 + (i * 140), -250 - (i * 28)),
                    new Vector2(70, Math.Max(1, h)),
                    UiKit.Bottom);
            }

            float c = Norm(t, 3.3, 4.0);
            cardGroup.Alpha = c;
            // Grows from 0.8, passes 1 slightly (about 1.02) and settles there. Title and subtitle
            // are children of the card, so they scale and fade with it.
            card.Transform.LocalScale = new Vector2(0.8f + (0.2f * Ease01(c, EaseKind.OutBack)));
        });
    });

    /// <summary>A bright little jingle for the logo.</summary>
    public static AudioClip SplashSound()
    {
        float[] notes = [AudioSynth.Note("C5"), AudioSynth.Note("E5"), AudioSynth.Note("G5"), AudioSynth.Note("C6")];
        // The extra slot is for the sweep, stored at the end below. The notes fill the rest,
        // starting at 0.55, 0.67, 0.79 and 0.91 s, while the logo takes over from the candle.
        var layers = new (float[] Samples, float AtSeconds, float Gain)[notes.Length + 1];
        for (int i = 0; i < notes.Length; i++)
        {
            layers[i] = (AudioSynth.Tone(Waveform.Triangle, notes[i], 0.35f, 0.5f, Envelope.Pluck), 0.55f + (i * 0.12f), 0.8f);
        }

        layers[^1] = (AudioSynth.Sweep(Waveform.Sine, 300, 900, 0.6f, 0.25f, Envelope.Note), 0.05f, 0.6f);
        var mix = AudioSynth.Mix(layers);
        // Called for its effect on mix, which ToClip reads next, so it belongs after the mixing
        // and before the conversion.
        AudioSynth.Normalize(mix, 0.7f);
        return AudioSynth.ToClip("splash", mix);
    }

    /// <summary>An upbeat phrase under the intro.</summary>
    public static AudioClip IntroSound()
    {
        string[] melody = ["E4", "G4", "A4", "C5", "B4", "C5", "D5", "E5", "G5"];
        var layers = new List<(float[] Samples, float AtSeconds, float Gain)>();
        for (int i = 0; i < melody.Length; i++)
        {
            layers.Add((AudioSynth.Tone(Waveform.Square, AudioSynth.Note(melody[i]), 0.22f, 0.25f, Envelope.Pluck), 1.0f + (i * 0.22f), 0.6f));
        }

        // The closing chord starts at 3.3 s, the moment the title card begins to show.
        layers.Add((AudioSynth.Chord(Waveform.Triangle, [AudioSynth.Note("C4"), AudioSynth.Note("E4"), AudioSynth.Note("G4")], 1.6f, 0.3f, Envelope.Pad), 3.3f, 0.8f));
        layers.Add((AudioSynth.Noise(0.5f, 0.15f, Envelope.Note, 2000f), 0.1f, 0.5f));
        var mix = AudioSynth.Mix([.. layers]);
        AudioSynth.Normalize(mix, 0.6f);
        return AudioSynth.ToClip("intro", mix);
    }

    private enum EaseKind
    {
        OutQuad,
        OutBack,
    }

    /// <summary>
    /// Values outside the window are held at 0 or 1, so Norm(1.0, 0.8, 1.2) is 0.5 and any later
    /// time than 1.2 gives 1. The two bounds must differ, or the division yields NaN at t = from.
    /// </summary>
    private static float Norm(double t, double from, double to) => (float)Math.Clamp((t - from) / (to - from), 0, 1);

    /// <summary>
    /// Both curves run from 0 at x = 0 to 1 at x = 1. OutBack rises to about 1.1 near x = 0.58 and
    /// falls back, so callers must bear values above 1; OutQuad stays within the range, with 0.75
    /// at x = 0.5. OutQuad is served by the default arm, so a new kind without its own arm would
    /// silently get that curve.
    /// </summary>
    private static float Ease01(float x, EaseKind kind) => kind switch
    {
        EaseKind.OutBack => 1f + (2.70158f * MathF.Pow(x - 1f, 3)) + (1.70158f * MathF.Pow(x - 1f, 2)),
        _ => 1f - ((1f - x) * (1f - x)),
    };
}
