/*
 * Sets up a scene with a video player and the clips for moving between cities, which are animated
 * from UI nodes and not read from video files. `Build` gives the player a first clip and hands the
 * player and the full set to `TransitionVideoManager`. For a clip, `Move` or `Regress` supplies a
 * callback that creates the nodes under a root and returns a view; the view's lambda then sets
 * positions, scales and colours from the time `t` alone. `Norm` and `Eased` turn that time into
 * progress within a window, so no state is carried from frame to frame.
 */
using System.Numerics;
using House;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>The "Tier Transition" scene: a short clip of the move to the new city (or back to the old one) while
/// the apartment loads.</summary>
public sealed class TierTransitionSceneBuilder : ISceneBuilder
{
    public const double FrameRate = 30;
    /// <summary>
    /// At 30 frames a second this lasts 3.5 seconds. The animation windows below end by 3.3, so a
    /// shorter clip would cut off the last movements.
    /// </summary>
    public const int FrameCount = 105;

    public void Build(Scene scene)
    {
        PersistentObjects.Ensure();
        var canvas = UiKit.Canvas("Canvas", 0);
        var playerObj = UiKit.Fill(canvas.Transform, "Video");
        var player = playerObj.AddComponent<VideoPlayer>();
        // `Move` makes a new clip at each call, so this one and the manager's `camboriuVideo` are
        // separate objects with the same content.
        player.Clip = Move("camboriu_video", 0, 1, "Camboriú");
        new SceneObject("TransitionVideoManager").AddComponent(new TransitionVideoManager
        {
            videoPlayer = player,
            camboriuVideo = Move("camboriu_video", 0, 1, "Camboriú"),
            losAngelesVideo = Move("los_angeles_video", 1, 2, "Los Angeles"),
            newYorkVideo = Move("new_york_video", 2, 3, "New York"),
            dubaiVideo = Move("dubai_video", 3, 4, "Dubai"),
            regressVideo = Regress(),
        });
    }

    /// <summary>A plane takes off over one city's skyline, the sky turns into the next city's and its skyline rises
    /// as the plane lands; the new city's name pops in.</summary>
    public static VideoClip Move(string name, int from, int to, string city) => new ProceduralVideoClip(name, FrameCount, FrameRate, root =>
    {
        var skyFrom = Full(root, "SkyFrom", GameSprites.SkylineSky(from));
        var skyTo = Full(root, "SkyTo", GameSprites.SkylineSky(to));
        var lineFrom = Strip(root, "SkylineFrom", GameSprites.Skyline(from));
        var lineTo = Strip(root, "SkylineTo", GameSprites.Skyline(to));
        var plane = UiKit.Text(root.Transform, "Plane", "✈", 140, Color.White, TextAlign.Center, ArtFontNames.Bold);
        plane.RectTransform.Place(UiKit.TopLeft, Vector2.Zero, new Vector2(220, 200), UiKit.Middle);
        var title = UiKit.Text(root.Transform, "City", city, 96, Color.White, TextAlign.Center, ArtFontNames.Bold);
        title.RectTransform.Place(UiKit.Middle, new Vector2(0, -200), new Vector2(1400, 140));
        var sub = UiKit.Localized(root.Transform, "Subtitle", "Bem-vindo à sua nova cidade!", "tier_transition_welcome", 40, Color.White);
        sub.RectTransform.Place(UiKit.Middle, new Vector2(0, -90), new Vector2(1400, 70));
        return new DelegateVideoView((_, t) =>
        {
            float swap = Eased(t, 1.0, 2.0, Ease.InOutSine);
            skyTo.Color = Color.White.WithAlpha(swap);
            // The old sky fades only to half, so the change never thins out: at swap 0.5 the new
            // sky has alpha 0.5 and the old one still 0.75.
            skyFrom.Color = Color.White.WithAlpha(1 - (0.5f * swap));
            // Positive y is downward, so the old skyline sinks from 0.4 to 1.3. The new one runs
            // the opposite way from 1.6, after the old one has stopped.
            lineFrom.RectTransform.AnchoredPosition = new Vector2(0, 400 * Eased(t, 0.4, 1.3, Ease.InQuad));
            lineTo.RectTransform.AnchoredPosition = new Vector2(0, 400 * (1 - Eased(t, 1.6, 2.6, Ease.OutQuad)));
            float p = Norm(t, 0, 3.3);
            // Over 3.3 seconds x goes from -150 to 2050, from beyond one side of the 1920-wide
            // picture to beyond the other. Half a sine wave lifts the plane from y 820 to 300 at
            // midway and back, while its angle turns from -20 to 20 and is level at the top.
            plane.RectTransform.AnchoredPosition = new Vector2(-150 + (2200 * p), 820 - (MathF.Sin(p * MathF.PI) * 520));
            plane.Transform.LocalRotation = -20 + (40 * p);
            float pop = Eased(t, 2.2, 2.7, Ease.OutBack);
            // `OutBack` overshoots before it settles, so the name briefly grows past full size.
            // Until 2.2 the scale is held at exactly 0.
            title.Transform.LocalScale = new Vector2(t < 2.2 ? 0 : pop);
            sub.Color = Color.White.WithAlpha(Eased(t, 2.5, 3.0, Ease.OutQuad));
        });
    });

    /// <summary>The way back: the skyline sinks under a falling red arrow.</summary>
    public static VideoClip Regress() => new ProceduralVideoClip("regress_video", FrameCount, FrameRate, root =>
    {
        var sky = Full(root, "Sky", GameSprites.SkylineSky(3));
        sky.Color = new Color(0.55f, 0.6f, 0.7f, 1f);
        var line = Strip(root, "Skyline", GameSprites.Skyline(0));
        var arrow = UiKit.Text(root.Transform, "Arrow", "↓", 260, Palette.Loss, TextAlign.Center, ArtFontNames.Bold);
        arrow.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(300, 320));
        var title = UiKit.Localized(root.Transform, "Title", "De volta à cidade anterior", "tier_transition_regress", 64, Color.White, TextAlign.Center, ArtFontNames.Bold);
        title.RectTransform.Place(UiKit.Middle, new Vector2(0, -260), new Vector2(1600, 100));
        return new DelegateVideoView((_, t) =>
        {
            // The offset shrinks from 300 to 0, so the skyline climbs to its resting place between
            // 0.8 and 2.2.
            line.RectTransform.AnchoredPosition = new Vector2(0, 300 * (1 - Eased(t, 0.8, 2.2, Ease.OutQuad)));
            float fall = Eased(t, 0, 1.2, Ease.OutBack);
            // Falls from y -400 to 50; `OutBack` carries it a little below 50 before it springs
            // back.
            arrow.RectTransform.AnchoredPosition = new Vector2(0, -400 + (450 * fall));
            arrow.Color = Palette.Loss.Engine.WithAlpha(1 - Eased(t, 2.6, 3.3, Ease.InQuad));
            title.Color = Color.White.WithAlpha(Eased(t, 0.6, 1.2, Ease.OutQuad));
        });
    });

    private static Image Full(SceneObject root, string name, Sprite sprite)
    {
        var img = UiKit.Image(root.Transform, name, sprite, Color.White);
        img.RectTransform.Stretch();
        return img;
    }

    /// <summary>
    /// Anchor and pivot are both the bottom left corner, so position zero is the strip at rest and
    /// the clips need only animate its y.
    /// </summary>
    private static Image Strip(SceneObject root, string name, Sprite sprite)
    {
        var img = UiKit.Image(root.Transform, name, sprite, Color.White);
        img.RectTransform.Place(UiKit.BottomLeft, Vector2.Zero, new Vector2(1920, 560), UiKit.BottomLeft);
        return img;
    }

    /// <summary>
    /// Gives progress through a window, held at 0 before and 1 after: for 1.0 to 2.0, t = 1.5 gives
    /// 0.5 and t = 3 gives 1. `from` and `to` must differ, or t equal to both yields NaN.
    /// </summary>
    private static float Norm(double t, double from, double to) => (float)Math.Clamp((t - from) / (to - from), 0, 1);

    private static float Eased(double t, double from, double to, Ease ease) => Easing.Evaluate(ease, Norm(t, from, to));
}
