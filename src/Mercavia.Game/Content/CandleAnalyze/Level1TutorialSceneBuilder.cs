/*
 * Extends the level 1 builder through hooks that its Build method calls. Build reads Tutorial
 * first, to ask the frame for the bull, then calls AddManager, which puts a GameManagerTutorial on
 * the level's object, and calls BuildExtras last, when the swipe area already exists to place the
 * finger on. The finger starts invisible, and its animator states carry the names
 * GameManagerTutorial defines.
 */
using System.Numerics;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Minigame.CandleAnalyze.Level1;

namespace Mercavia.Content;

/// <summary>"CandleAnalyze_Level_1_Tutorial": level 1 with the bull, the tutorial's manager and the pointing finger
/// over the swipe area (states "Swipe up", "Swipe down" and "Nothing").</summary>
public sealed class Level1TutorialSceneBuilder : Level1SceneBuilder
{
    public new const string SceneName = "CandleAnalyze_Level_1_Tutorial";

    /// <summary>How far the finger travels in one swipe, and how long a swipe takes.</summary>
    public const float FingerTravel = 260f;
    public const float SwipeSeconds = 1.1f;

    protected override bool Tutorial => true;

    protected override GameManager AddManager(SceneObject level) => level.AddComponent<GameManagerTutorial>();

    protected override void BuildExtras(Level1SceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var canvas = UiKit.Canvas("Finger", CandleAnalyzeSceneKit.HudSortOrder + 20);
        var area = parts.SwipeArea.WorldRect;
        var root = UiKit.Place(UiKit.Node(canvas.Transform, "FingerRoot"), UiKit.TopLeft, new Vector2(area.Center.X + 40, area.Center.Y), new Vector2(120, 150), new Vector2(0.42f, 0.06f));
        var image = UiKit.Image(root.Transform, "Finger", GameSprites.Get(CandleAnalyzeArt.Finger), Color.White);
        image.PreserveAspect = true;
        image.RectTransform.Stretch();
        var group = UiKit.Group(image.SceneObject, 0f, blocks: false);

        var animator = root.AddComponent<Animator>();
        var rect = image.RectTransform;
        // Times are in seconds. The finger fades in at its start point until 0.15, moves until
        // 0.75, and fades out by 1.0. It stays hidden until 1.1, so the loop's jump back to the
        // start is not seen.
        AnimatorClip Swipe(string name, float from, float to) => new AnimatorClip(name, SwipeSeconds, loop: true)
            .AddTrack(v => rect.AnchoredPosition = new Vector2(0, v), new Keyframe(0f, from), new Keyframe(0.15f, from, Ease.InOutSine), new Keyframe(0.75f, to), new Keyframe(SwipeSeconds, to))
            .AddTrack(v => group.Alpha = v, new Keyframe(0f, 0f), new Keyframe(0.15f, 1f), new Keyframe(0.75f, 1f), new Keyframe(1f, 0f), new Keyframe(SwipeSeconds, 0f));
        // This state holds the alpha at 0; without it the finger would keep the alpha the last
        // swipe left.
        var nothing = animator.AddState(GameManagerTutorial.NothingState, new AnimatorClip(GameManagerTutorial.NothingState, 0.1f).AddTrack(v => group.Alpha = v, new Keyframe(0f, 0f), new Keyframe(0.1f, 0f)));
        animator.AddState(GameManagerTutorial.SwipeUpState, Swipe(GameManagerTutorial.SwipeUpState, FingerTravel / 2f, -FingerTravel / 2f));
        animator.AddState(GameManagerTutorial.SwipeDownState, Swipe(GameManagerTutorial.SwipeDownState, -FingerTravel / 2f, FingerTravel / 2f));
        animator.DefaultState = nothing;

        // The cast relies on AddManager above having created this type.
        var manager = (GameManagerTutorial)parts.Manager;
        manager.finger = root;
        manager.fingerAnimator = animator;
    }
}
