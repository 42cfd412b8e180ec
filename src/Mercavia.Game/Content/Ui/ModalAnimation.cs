/*
 * Gives a window an Animator with four states that the triggers "Open" and "Close" drive. The path
 * is Closed, Open, Shown, Close and back to Closed; Open and Close play clips, while the other two
 * have none and only wait. The clips change the group's alpha and the panel's scale, state entry
 * and the closing clip's last event switch input, and events at the clips' ends report to the
 * callbacks.
 */
using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Content;

/// <summary>The pop-in and pop-out of windows: an animator with the triggers "Open" and "Close". Opening fades the
/// window in while its panel grows from 0.8 with out-back; closing fades it out as the panel shrinks. The clips end
/// by reporting to the window (<see cref="BaseModal.OnOpenEvent"/>, <see cref="BaseModal.OnCloseEvent"/>).</summary>
public static class ModalAnimation
{
    public const float OpenLength = 0.35f;
    public const float CloseLength = 0.25f;

    public static Animator Attach(SceneObject root, AlphaGroup group, Transform panel, BaseModal modal)
        => AttachPanel(root, group, panel, modal.OnOpenEvent, modal.OnCloseEvent);

    /// <summary>
    /// Works for panels that are not a BaseModal; either callback may be null, and then that end is
    /// not reported.
    /// </summary>
    public static Animator AttachPanel(SceneObject root, AlphaGroup group, Transform panel, Action? onOpened, Action? onClosed)
    {
        var animator = root.AddComponent<Animator>();
        animator.AddTrigger("Open");
        animator.AddTrigger("Close");
        // The fade ends at 60% of the clip, 0.35 * 0.6 = 0.21 s, so the panel is fully opaque
        // while its scale is still settling.
        var opening = new AnimatorClip("Open", OpenLength)
            .AddTrack(v => group.Alpha = v, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(OpenLength * 0.6f, 1f))
            .AddTrack(v => panel.LocalScale = new Vector2(v), new Keyframe(0f, 0.8f, Ease.OutBack), new Keyframe(OpenLength, 1f))
            .AddEvent(OpenLength, () => onOpened?.Invoke());
        var closing = new AnimatorClip("Close", CloseLength)
            .AddTrack(v => group.Alpha = v, new Keyframe(0f, 1f, Ease.InQuad), new Keyframe(CloseLength, 0f))
            .AddTrack(v => panel.LocalScale = new Vector2(v), new Keyframe(0f, 1f, Ease.InQuad), new Keyframe(CloseLength, 0.8f))
            .AddEvent(CloseLength, () =>
            {
                // Taps stay blocked until the fade-out ends, so they cannot reach what lies behind
                // a window still in view. The block is lifted before onClosed runs.
                group.BlocksTaps = false;
                onClosed?.Invoke();
            });

        var closed = animator.AddState("Closed", null);
        var open = animator.AddState("Open", opening);
        var shown = animator.AddState("Shown", null);
        var close = animator.AddState("Close", closing);
        open.OnEnter = () =>
        {
            group.BlocksTaps = true;
            group.Interactable = true;
        };
        // Buttons stop responding as soon as closing starts, which prevents a second press during
        // the fade.
        close.OnEnter = () => group.Interactable = false;
        // Both triggers work from any state, so a window can be told to close while it is still
        // opening.
        animator.AddAnyStateTransition(open).If("Open");
        animator.AddAnyStateTransition(close).If("Close");
        open.AddTransition(shown).AfterExitTime();
        close.AddTransition(closed).AfterExitTime();
        animator.DefaultState = closed;
        return animator;
    }
}
