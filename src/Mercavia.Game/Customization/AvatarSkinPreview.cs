using System.Numerics;
using BrennHelpers;
using Mercavia.Character;
using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>Sits on a preview model: its animator plays "TrocaRoupa" (a hop with a spin when the clothes or their
/// colour change), "TrocaGeneroSai" (the old body spins out) and "TrocaGeneroEntra" (the new body spins in). The
/// end of the spin-out and of the spin-in call back; the spin-out plays the gender-change clip.</summary>
public class AvatarSkinPreview : Component
{
    public static readonly int ChangeClothesTrigger = Animator.StringToHash("TrocaRoupa");
    public static readonly int GenderEnterTrigger = Animator.StringToHash("TrocaGeneroEntra");
    public static readonly int GenderLeaveTrigger = Animator.StringToHash("TrocaGeneroSai");

    public const float ChangeClothesLength = 0.5f;
    public const float GenderLeaveLength = 0.4f;
    public const float GenderEnterLength = 0.5f;

    public Animator? animator;

    /// <summary>The viewer's turn in degrees (set by the preview).</summary>
    public float Yaw;

    // What the clips animate on top of the viewer's turn.
    public float spin;
    public float hop;
    public float grow = 1f;

    private Action? _onEnter;
    private Action? _onExit;
    private Vector2 _basePosition;
    private bool _hasBase;
    private AvatarRig? _rig;
    private bool _rigLooked;

    /// <summary>The way the figure faces, in the rig's degrees: the viewer's turn plus the spin of the clips.</summary>
    public float Facing => AvatarPreview.Normalize(Yaw + spin);

    public AvatarRig? Rig
    {
        get
        {
            if (!_rigLooked)
            {
                _rig = SceneObject.GetComponentInChildren<AvatarRig>(includeInactive: true);
                _rigLooked = true;
            }

            return _rig;
        }
    }

    /// <summary>Adds the preview behaviour and its animator to a model.</summary>
    public static AvatarSkinPreview Attach(SceneObject model)
    {
        var skin = model.AddComponent<AvatarSkinPreview>();
        var animator = model.AddComponent<Animator>();
        skin.animator = animator;
        animator.AddTrigger("TrocaRoupa");
        animator.AddTrigger("TrocaGeneroEntra");
        animator.AddTrigger("TrocaGeneroSai");

        const float c = ChangeClothesLength;
        var changeClothes = new AnimatorClip("TrocaRoupa", c)
            .AddTrack(v => skin.hop = v, new Keyframe(0f, 0f, Ease.OutQuad), new Keyframe(c * 0.4f, 46f, Ease.InQuad), new Keyframe(c * 0.8f, 0f, Ease.OutQuad), new Keyframe(c, 0f))
            .AddTrack(v => skin.spin = v, new Keyframe(0f, 0f, Ease.InOutSine), new Keyframe(c * 0.8f, 360f), new Keyframe(c, 360f))
            .AddTrack(v => skin.grow = v, new Keyframe(0f, 1f, Ease.OutQuad), new Keyframe(c * 0.8f, 0.94f, Ease.OutBack), new Keyframe(c, 1f));
        const float l = GenderLeaveLength;
        var leave = new AnimatorClip("TrocaGeneroSai", l)
            .AddTrack(v => skin.spin = v, new Keyframe(0f, 0f, Ease.InQuad), new Keyframe(l, 540f))
            .AddTrack(v => skin.grow = v, new Keyframe(0f, 1f, Ease.InCirc), new Keyframe(l, 0f))
            .AddEvent(0f, skin.PlaySwitchGenderSound)
            .AddEvent(l, skin.OnExitEvent);
        const float e = GenderEnterLength;
        var enter = new AnimatorClip("TrocaGeneroEntra", e)
            .AddTrack(v => skin.spin = v, new Keyframe(0f, -540f, Ease.OutQuad), new Keyframe(e, 0f))
            .AddTrack(v => skin.grow = v, new Keyframe(0f, 0f, Ease.OutBack), new Keyframe(e, 1f))
            .AddEvent(e, skin.OnEnterEvent);

        var idle = animator.AddState("Idle", null);
        var clothes = animator.AddState("TrocaRoupa", changeClothes);
        var leaving = animator.AddState("TrocaGeneroSai", leave);
        var gone = animator.AddState("Gone", null);
        var entering = animator.AddState("TrocaGeneroEntra", enter);
        idle.OnEnter = () =>
        {
            skin.spin = 0f;
            skin.hop = 0f;
            skin.grow = 1f;
        };
        // A spin out or in is never cut short: its end event is what carries the gender change on.
        idle.AddTransition(clothes).If("TrocaRoupa");
        clothes.AddTransition(clothes).If("TrocaRoupa").CanTransitionToSelf = true;
        idle.AddTransition(leaving).If("TrocaGeneroSai");
        clothes.AddTransition(leaving).If("TrocaGeneroSai");
        idle.AddTransition(entering).If("TrocaGeneroEntra");
        gone.AddTransition(entering).If("TrocaGeneroEntra");
        clothes.AddTransition(idle).AfterExitTime();
        leaving.AddTransition(gone).AfterExitTime();
        entering.AddTransition(idle).AfterExitTime();
        animator.DefaultState = idle;
        return skin;
    }

    public void PlayChangeClothes() => animator?.SetTrigger(ChangeClothesTrigger);

    /// <summary>Spins the model out; <paramref name="onExit"/> runs when it is gone.</summary>
    public void PlayGenderLeave(Action onExit)
    {
        _onExit = onExit;
        if (animator is null)
        {
            OnExitEvent();
            return;
        }

        animator.SetTrigger(GenderLeaveTrigger);
    }

    /// <summary>Spins the model in; <paramref name="onEnter"/> runs when it has entered.</summary>
    public void PlayGenderEnter(Action onEnter)
    {
        _onEnter = onEnter;
        if (animator is null)
        {
            OnEnterEvent();
            return;
        }

        // It starts out of sight so that it does not show for a frame before the spin-in begins.
        grow = 0f;
        ApplyPose();
        animator.SetTrigger(GenderEnterTrigger);
    }

    /// <summary>The end of the spin-out.</summary>
    public void OnExitEvent()
    {
        var action = _onExit;
        _onExit = null;
        action?.Invoke();
    }

    /// <summary>The end of the spin-in.</summary>
    public void OnEnterEvent()
    {
        var action = _onEnter;
        _onEnter = null;
        action?.Invoke();
    }

    /// <summary>Plays the apartment's gender-change clip once.</summary>
    public void PlaySwitchGenderSound()
    {
        if (HouseSoundsContainer.instance?.changeGenderSound is { } clip)
        {
            SoundManager.PlayOneShot(clip, 1f);
        }
    }

    // The rig places its parts in its own late update, from the facing set here.
    protected override void Update() => Pose(applyRig: false);

    protected override void LateUpdate() => Pose(applyRig: false);

    /// <summary>Puts the model in its pose at once: the figure faces the turn plus the spin, hops and grows from its feet.</summary>
    public void ApplyPose() => Pose(applyRig: true);

    private void Pose(bool applyRig)
    {
        if (!_hasBase)
        {
            _basePosition = Transform.LocalPosition;
            _hasBase = true;
        }

        if (Rig is { } rig)
        {
            rig.Facing = Facing;
            if (applyRig)
            {
                rig.Apply();
            }
        }

        // The model fills its area: growing about the area's middle would lift the feet, so it moves down to keep
        // them on the floor.
        float height = Transform is RectTransform rect ? rect.Size.Y : 0f;
        Transform.LocalScale = new Vector2(grow);
        Transform.LocalPosition = _basePosition + new Vector2(0f, (height / 2f * (1f - grow)) - hop);
    }
}
