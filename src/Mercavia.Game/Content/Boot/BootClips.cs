/*
 * Builds two timed animations and two matching sounds in code. Each clip's builder creates its
 * images under the given root and returns a view whose delegate works out positions, scales and
 * alphas from the time alone. Nothing accumulates between calls, so a given time gives the same
 * picture whatever was shown before. Norm and Eased turn the time into each move's progress, and
 * At and CardPiece place the images. The sounds are mixed separately and match the pictures only
 * through their own start times.
 */
using System.Numerics;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>The boot's two clips, drawn in code, and their sounds.</summary>
public static class BootClips
{
    /// <summary>
    /// Clip lengths are given in frames, so 72 frames last 2.4 s and 180 last 6 s. The moves are
    /// timed in seconds, so a higher rate shortens a clip without speeding them up and can cut off
    /// its end.
    /// </summary>
    public const double FrameRate = 30;

    /// <summary>The splash: on white, the logo draws itself: two candles grow, the M's line joins them, the word
    /// rises under the mark and a shine pops on the right candle.</summary>
    public static VideoClip Splash() => new ProceduralVideoClip("splash", 72, FrameRate, root =>
    {
        UiKit.Rect(root.Transform, "White", Color.White);
        float mark = SplashArt.MarkSize;
        var markTopLeft = SplashArt.MarkCentre - new Vector2(mark / 2f);
        var line = At(root, "MLine", "splash/m_line", SplashArt.MarkCentre, new Vector2(mark));
        // A filled image shows only its FillAmount share, which is how the line seems to be drawn
        // from left to right.
        line.Type = ImageType.Filled;
        line.FillOrigin = FillDirection.LeftToRight;
        // LeftBase is a fraction of the mark, used both as offset and as pivot. The two cancel
        // out, so the full-size image covers exactly the mark's square, yet scaling it grows the
        // candle from its base.
        var left = At(root, "CandleLeft", "splash/candle_left", markTopLeft + (LogoGeometry.LeftBase * mark), new Vector2(mark), LogoGeometry.LeftBase);
        var right = At(root, "CandleRight", "splash/candle_right", markTopLeft + (LogoGeometry.RightBase * mark), new Vector2(mark), LogoGeometry.RightBase);
        var word = At(root, "Wordmark", "splash/wordmark", SplashArt.WordmarkCentre, Native("splash/wordmark"));
        var glow = At(root, "Glow", "fx/glow", SplashArt.ShineCentre, new Vector2(260));
        var shine = At(root, "Shine", "splash/shine", SplashArt.ShineCentre, Native("splash/shine"));
        // Images are created opaque and mostly at full size; this delegate hides whatever has not
        // started yet, so it must run before the first picture is shown.
        return new DelegateVideoView((_, t) =>
        {
            left.Transform.LocalScale = new Vector2(1, Eased(t, 0.0, 0.5, Ease.OutBack));
            right.Transform.LocalScale = new Vector2(1, Eased(t, 0.25, 0.8, Ease.OutBack));
            line.FillAmount = Eased(t, 0.7, 1.2, Ease.InOutSine);
            float w = Eased(t, 1.1, 1.6, Ease.OutQuad);
            word.Color = Color.White.WithAlpha(w);
            // Y grows downwards, so the word starts 24 below its place and reaches it as w goes to
            // 1.
            word.RectTransform.AnchoredPosition = SplashArt.WordmarkCentre + new Vector2(0, 24 * (1 - w));
            float p = Norm(t, 1.4, 1.9);
            // Grows to 1.2 over the first 60% of the move, then settles to 1. At t = 1.75, p is
            // 0.7 and pop is about 1.11.
            float pop = p < 0.6f ? 1.2f * Easing.Evaluate(Ease.OutQuad, p / 0.6f) : 1.2f - (0.2f * Easing.Evaluate(Ease.OutQuad, (p - 0.6f) / 0.4f));
            shine.Transform.LocalScale = new Vector2(p <= 0 ? 0 : pop);
            shine.Transform.LocalRotation = 90 * p;
            // The glow jumps to half alpha as the shine starts and then fades. Without the range
            // test it would already show at 0.5 before that, because p is 0 until 1.4 s.
            glow.Color = Color.White.WithAlpha(p is > 0 and < 1 ? 0.5f * (1 - p) : 0f);
        });
    });

    /// <summary>The intro: a city at dawn rises, candles climb a chart card, a trend line ends in a burst of coins,
    /// then the title card pops in over turning rays.</summary>
    public static VideoClip Intro() => new ProceduralVideoClip("intro", 180, FrameRate, root =>
    {
        var sky = UiKit.Image(root.Transform, "Sky", GameSprites.Get("intro/sky"), Color.White);
        sky.RectTransform.Stretch();
        var sun = At(root, "Sun", "intro/sun", new Vector2(1320, 1000), new Vector2(360));
        var clouds = new Image[3];
        for (int i = 0; i < clouds.Length; i++)
        {
            clouds[i] = At(root, "Cloud" + i, "intro/cloud", new Vector2(300 + (i * 620), 190 + (i * 60)), new Vector2(320, 130));
            clouds[i].Color = Color.White.WithAlpha(0.7f + (0.1f * i));
        }

        // The pivot at the bottom centre sets the skyline on y = 1080, the canvas's lower edge.
        var far = At(root, "CityFar", "intro/city_far", new Vector2(960, 1080), new Vector2(1920, 300), new Vector2(0.5f, 1));
        var near = At(root, "CityNear", "intro/city_near", new Vector2(960, 1080), new Vector2(1920, 360), new Vector2(0.5f, 1));

        var cardSize = new Vector2(IntroArt.CardWidth, IntroArt.CardHeight);
        // The card sprite has a margin on every side, so the image is larger than the card. The
        // area below is inset by the same margin, which lets its children use plain card
        // coordinates.
        var card = At(root, "Card", "intro/chart_card", new Vector2(960, 470), cardSize + new Vector2(IntroArt.CardMargin * 2));
        var cardGroup = UiKit.Group(card.SceneObject, 1f, blocks: false);
        var cardArea = UiKit.Node(card.Transform, "Area");
        cardArea.RectTransform.Stretch(IntroArt.CardMargin, IntroArt.CardMargin, IntroArt.CardMargin, IntroArt.CardMargin);
        var candles = IntroArt.Candles;
        var bodies = new Image[candles.Length];
        var wicks = new Image[candles.Length];
        for (int i = 0; i < candles.Length; i++)
        {
            var c = candles[i];
            // Rising pieces hang on their bottom end and falling ones on their top, so each grows
            // the way its price moved. With High 100 and Low 180, both cover y 100 to 180 at full
            // scale.
            wicks[i] = CardPiece(cardArea, "Wick" + i, c.Rising ? "chart/wick_up" : "chart/wick_down", new Vector2(c.X, c.Rising ? c.Low : c.High), new Vector2(10, c.Low - c.High), c.Rising);
            bodies[i] = CardPiece(cardArea, "Body" + i, c.Rising ? "chart/body_up" : "chart/body_down", new Vector2(c.X, c.Rising ? c.BodyBottom : c.BodyTop), new Vector2(40, c.BodyBottom - c.BodyTop), c.Rising);
        }

        var trend = UiKit.Image(cardArea.Transform, "Trend", GameSprites.Get("intro/trend"), Color.White, ImageType.Filled);
        trend.RectTransform.Place(UiKit.TopLeft, IntroArt.TrendOffset, IntroArt.TrendSize, UiKit.TopLeft);
        var coins = new Image[6];
        for (int i = 0; i < coins.Length; i++)
        {
            coins[i] = UiKit.Image(cardArea.Transform, "Coin" + i, GameSprites.Get("intro/coin"), Color.White);
            coins[i].RectTransform.Place(UiKit.TopLeft, IntroArt.TrendTip, new Vector2(56));
        }

        var rays = At(root, "Rays", "intro/rays", new Vector2(960, 470), new Vector2(900));
        var title = At(root, "Title", "intro/title", new Vector2(960, 450), Native("intro/title"));
        var subtitle = At(root, "Subtitle", "intro/subtitle", new Vector2(960, 640), Native("intro/subtitle"));

        return new DelegateVideoView((_, t) =>
        {
            float rise = Eased(t, 0, 1, Ease.OutQuad);
            far.RectTransform.AnchoredPosition = new Vector2(960, 1080 + (120 * (1 - rise)));
            // The near skyline travels 200 against 120 for the far one in the same second, which
            // gives depth.
            near.RectTransform.AnchoredPosition = new Vector2(960, 1080 + (200 * (1 - rise)));
            sun.RectTransform.AnchoredPosition = new Vector2(1320, 1000 - (360 * Eased(t, 0, 1.4, Ease.OutQuad)));
            for (int i = 0; i < clouds.Length; i++)
            {
                // Counted from the starting place, not from the last position, so the base values
                // must stay equal to those used at creation.
                clouds[i].RectTransform.AnchoredPosition = new Vector2(300 + (i * 620) + (float)(t * 14), 190 + (i * 60));
            }

            float cardIn = Eased(t, 1.2, 1.6, Ease.OutBack);
            float cardOut = Eased(t, 3.8, 4.2, Ease.InQuad);
            // OutBack overshoots 1 before settling, so the card swells briefly. On the way out it
            // shrinks to 70% while the group's alpha takes its contents to 0 with it.
            card.Transform.LocalScale = new Vector2(Math.Max(0, cardIn * (1 - (0.3f * cardOut))));
            cardGroup.Alpha = Math.Min(1, cardIn * 2) * (1 - cardOut);
            for (int i = 0; i < candles.Length; i++)
            {
                // Candles start 0.22 s apart, the same step as the melody notes in IntroSound;
                // change both together to keep the rhythm.
                double at = 1.6 + (i * 0.22);
                float g = Eased(t, at, at + 0.35, Ease.OutBack);
                bodies[i].Transform.LocalScale = new Vector2(1, g);
                wicks[i].Transform.LocalScale = new Vector2(1, g);
            }

            trend.FillAmount = Eased(t, 2.8 + (candles.Length * 0.0), 3.6, Ease.InOutSine);
            float burst = Norm(t, 3.5, 4.1);
            for (int i = 0; i < coins.Length; i++)
            {
                // Angles run from -150 to -30 degrees, a fan opening upwards since y grows
                // downwards. The squared term adds the fall: the first coin ends about 139 left of
                // the tip and 40 below it, by then invisible.
                float angle = (-150 + (i * 24)) * Mathf.Deg2Rad;
                float d = 160 * Easing.Evaluate(Ease.OutQuad, burst);
                coins[i].RectTransform.AnchoredPosition = IntroArt.TrendTip + new Vector2(MathF.Cos(angle) * d, (MathF.Sin(angle) * d) + (120 * burst * burst));
                coins[i].Color = Color.White.WithAlpha(burst is > 0 and < 1 ? 1 - (burst * burst) : 0);
            }

            float end = Eased(t, 3.9, 4.5, Ease.OutQuad);
            rays.Color = Color.White.WithAlpha(0.35f * end);
            rays.Transform.LocalRotation = (float)(t * 20);
            float pop = Eased(t, 4.0, 4.5, Ease.OutBack);
            // The scale starts at 0.6 rather than 0, so the title is held at 0 until its time
            // comes.
            title.Transform.LocalScale = new Vector2(t < 4.0 ? 0 : 0.6f + (0.4f * pop));
            title.Color = Color.White.WithAlpha(Math.Min(1, pop * 2));
            float sub = Eased(t, 4.3, 4.9, Ease.OutQuad);
            subtitle.RectTransform.AnchoredPosition = new Vector2(960, 640 + (60 * (1 - sub)));
            subtitle.Color = Color.White.WithAlpha(sub);
        });
    });

    /// <summary>A piece of the intro's chart card, placed in card pixels and grown from its base.</summary>
    private static Image CardPiece(SceneObject area, string name, string sprite, Vector2 at, Vector2 size, bool fromBottom)
    {
        var image = UiKit.Image(area.Transform, name, GameSprites.Get(sprite), Color.White, ImageType.Sliced);
        image.RectTransform.Place(UiKit.TopLeft, at, size, new Vector2(0.5f, fromBottom ? 1 : 0));
        // Starts flat, so the piece stays unseen until the view scales it up from its pivot.
        image.Transform.LocalScale = new Vector2(1, 0);
        return image;
    }

    /// <summary>An image placed by its pivot at a canvas point.</summary>
    private static Image At(SceneObject root, string name, string sprite, Vector2 at, Vector2 size, Vector2? pivot = null)
    {
        var image = UiKit.Image(root.Transform, name, GameSprites.Get(sprite), Color.White);
        // Anchored to the top left, so later AnchoredPosition values are canvas points too.
        // Without a pivot, the point is the image's centre.
        image.RectTransform.Place(UiKit.TopLeft, at, size, pivot ?? new Vector2(0.5f));
        return image;
    }

    private static Vector2 Native(string sprite)
    {
        var s = GameSprites.Get(sprite);
        return new Vector2(s.Width, s.Height);
    }

    /// <summary>A bright little jingle for the logo.</summary>
    public static AudioClip SplashSound()
    {
        float[] notes = [AudioSynth.Note("C5"), AudioSynth.Note("E5"), AudioSynth.Note("G5"), AudioSynth.Note("C6")];
        // One slot more than the notes, for the sweep that goes last.
        var layers = new (float[] Samples, float AtSeconds, float Gain)[notes.Length + 1];
        for (int i = 0; i < notes.Length; i++)
        {
            // The notes enter at 0.55, 0.67, 0.79 and 0.91 s, while the candles are growing.
            layers[i] = (AudioSynth.Tone(Waveform.Triangle, notes[i], 0.35f, 0.5f, Envelope.Pluck), 0.55f + (i * 0.12f), 0.8f);
        }

        layers[^1] = (AudioSynth.Sweep(Waveform.Sine, 300, 900, 0.6f, 0.25f, Envelope.Note), 0.05f, 0.6f);
        var mix = AudioSynth.Mix(layers);
        // Levels the summed layers in place, so it has to come before the clip is made.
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
            // Nine notes from 1.0 to 2.76 s, leaving a short gap before the chord at 3.3 s.
            layers.Add((AudioSynth.Tone(Waveform.Square, AudioSynth.Note(melody[i]), 0.22f, 0.25f, Envelope.Pluck), 1.0f + (i * 0.22f), 0.6f));
        }

        layers.Add((AudioSynth.Chord(Waveform.Triangle, [AudioSynth.Note("C4"), AudioSynth.Note("E4"), AudioSynth.Note("G4")], 1.6f, 0.3f, Envelope.Pad), 3.3f, 0.8f));
        layers.Add((AudioSynth.Noise(0.5f, 0.15f, Envelope.Note, 2000f), 0.1f, 0.5f));
        var mix = AudioSynth.Mix([.. layers]);
        AudioSynth.Normalize(mix, 0.6f);
        return AudioSynth.ToClip("intro", mix);
    }

    /// <summary>
    /// Gives 0 before the span and 1 after it, so finished moves hold their end state. The two ends
    /// must differ, or the division yields NaN at that instant.
    /// </summary>
    private static float Norm(double t, double from, double to) => (float)Math.Clamp((t - from) / (to - from), 0, 1);

    private static float Eased(double t, double from, double to, Ease ease) => Easing.Evaluate(ease, Norm(t, from, to));
}
