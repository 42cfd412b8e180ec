using System.Globalization;
using System.Numerics;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Minigame.CandleAnalyze.Level3;

namespace Mercavia.Content;

/// <summary>The "CandleAnalyze_Level_3_Tutorial" scene: level 3 driven by the tutorial manager, with the bull and a
/// pointing finger over the row that shows the link to draw next (pressing on one maximum and sliding to the next)
/// or taps the point to take back, leaving a trail of sparkles as it slides.</summary>
public sealed class CandleAnalyzeLevel3TutorialSceneBuilder : CandleAnalyzeLevel3SceneBuilder
{
    public new const string SceneName = GameManagerTutorial.SceneName;

    /// <summary>The finger sits above the row and the line, under the bull.</summary>
    public const int FingerSortOrder = 250;

    public const float SlideLength = 1.9f;
    public const float TapLength = 0.9f;

    protected override bool WithBull => true;

    protected override GameManager CreateManager(SceneObject level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.AddComponent<GameManagerTutorial>();
    }

    protected override void Finish(CandleAnalyzeSceneParts parts, GameManager manager)
    {
        var tutorial = (GameManagerTutorial)manager;
        var canvas = UiKit.Canvas("Finger", FingerSortOrder);
        var root = UiKit.Fill(canvas.Transform, "FingerRoot");
        var group = UiKit.Group(root, 0f, blocks: false);

        var trailObj = UiKit.Fill(root.Transform, "Trail");
        var trail = trailObj.AddComponent<FingerTrail>();
        trail.sparkSprite = GameSprites.Glow;
        trail.color = Palette.Energy.WithAlpha(200);

        // The hand's pivot is its fingertip, so where it stands is where it presses.
        var hand = UiKit.Place(UiKit.Node(root.Transform, "Hand"), UiKit.TopLeft, new Vector2(-1000, -1000), new Vector2(120, 150), new Vector2(0.42f, 0.06f));
        var image = hand.AddComponent<Image>();
        image.Sprite = GameSprites.Get(CandleAnalyzeArt.Finger);
        image.RaycastTarget = false;
        trail.target = hand.Transform;

        var a = root.AddComponent<Animator>();
        a.DefaultState = a.AddState(GameManagerTutorial.FingerNothing, new AnimatorClip(GameManagerTutorial.FingerNothing, 0.2f)
            .AddTrack(v => group.Alpha = Math.Min(group.Alpha, v), new Keyframe(0f, 1f), new Keyframe(0.2f, 0f)));

        // "FingerSlide n": press on the maximum of the candle before the n-th and slide to the n-th's (the first two
        // both show the row's first link).
        for (int n = 1; n <= GameManager.CandlesAmount; n++)
        {
            int from = Math.Max(1, n - 1) - 1, to = Math.Max(2, n) - 1;
            string name = GameManagerTutorial.FingerSlide + n.ToString(CultureInfo.InvariantCulture);
            a.AddState(name, new AnimatorClip(name, SlideLength, loop: true)
                .AddTrack(v => group.Alpha = v, new Keyframe(0f, 0f), new Keyframe(0.2f, 1f), new Keyframe(SlideLength - 0.3f, 1f), new Keyframe(SlideLength, 0f))
                .AddTrack(v => image.Transform.LocalScale = new Vector2(v), new Keyframe(0f, 1f, Ease.InOutSine), new Keyframe(0.35f, 0.85f), new Keyframe(SlideLength - 0.45f, 0.85f, Ease.InOutSine), new Keyframe(SlideLength - 0.25f, 1f))
                .AddTrack(v => hand.Transform.Position = Vector2.Lerp(MaxPoint(tutorial, from), MaxPoint(tutorial, to), v), new Keyframe(0f, 0f), new Keyframe(0.4f, 0f, Ease.InOutSine), new Keyframe(SlideLength - 0.45f, 1f), new Keyframe(SlideLength, 1f)));
        }

        // "ResetTutorial": taps again and again on the second candle's maximum.
        a.AddState(GameManagerTutorial.FingerReset, new AnimatorClip(GameManagerTutorial.FingerReset, TapLength, loop: true)
            .AddTrack(v => group.Alpha = Math.Max(group.Alpha, v), new Keyframe(0f, 0f), new Keyframe(0.15f, 1f))
            .AddTrack(_ => hand.Transform.Position = MaxPoint(tutorial, 1), new Keyframe(0f, 0f))
            .AddTrack(v => image.Transform.LocalScale = new Vector2(v), new Keyframe(0f, 1f, Ease.InOutSine), new Keyframe(TapLength * 0.4f, 0.85f, Ease.InOutSine), new Keyframe(TapLength * 0.7f, 1f)));
        tutorial.fingerAnimator = a;
        tutorial.trailParticles = trail;
    }

    /// <summary>Where the maximum point of the row's <paramref name="index"/>-th candle stands on the canvas.</summary>
    private static Vector2 MaxPoint(GameManager manager, int index)
        => index < manager.candlesList.Count && ((Candle)manager.candlesList[index]).maxPoint is { } p ? p.RectTransform.WorldRect.Center : new Vector2(-1000, -1000);
}
