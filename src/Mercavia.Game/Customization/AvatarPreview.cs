using System.Numerics;
using BrennHelpers;
using Mercavia.Character;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Customization;

/// <summary>The figure in the avatar editor, standing on its stage. Dragging turns it about its vertical axis; the
/// figure's rig draws the turn (its front up to about 100 degrees either way, narrower and with the face turned
/// towards the side it looks to, its back beyond).</summary>
public class AvatarPreview : Component
{
    /// <summary>The model faces the viewer at this turn.</summary>
    public const float DefaultYaw = 0f;

    /// <summary>The camera that frames the preview, if one does; it follows the model.</summary>
    public Transform? activityCamera;
    public Vector2 activityCameraDefaultPosition;

    /// <summary>Where the models are made.</summary>
    public Transform? modelHolder;

    private VisualInfo? _currentSkinInfo;
    private Transform? _skinTransform;
    private AvatarSkinPreview? _currentSkin;
    private float _yaw = DefaultYaw;

    // A change that arrives while a gender change is still animating waits for it; only the latest look is kept.
    private bool _changingGender;
    private (VisualInfo Info, Action? OnChangeSkin)? _queued;

    public AvatarSkinPreview? CurrentSkin => _currentSkin;

    public VisualInfo? ShownSkinInfo => _currentSkinInfo;

    /// <summary>The model's turn in degrees, 0 to 360 (0 faces the viewer).</summary>
    public float Yaw => _yaw;

    /// <summary>Whether a gender change is still playing.</summary>
    public bool IsChangingGender => _changingGender;

    /// <summary>Shows <paramref name="visualInfo"/>. The same body swaps the model at once with a hop; another body
    /// spins the old model out, then <paramref name="onChangeSkin"/> runs, the new model spins in, and the old one is
    /// removed once the new one has entered.</summary>
    public void SetAvatarSkin(VisualInfo visualInfo, Action? onChangeSkin)
    {
        if (_changingGender)
        {
            // The callbacks of a change it replaces still run: they bring the window up to date.
            _queued = (visualInfo, (_queued?.OnChangeSkin, onChangeSkin) switch
            {
                (null, var latest) => latest,
                (var earlier, null) => earlier,
                (var earlier, var latest) => earlier + latest,
            });
            return;
        }

        var shown = _currentSkinInfo;
        _currentSkinInfo = visualInfo;
        if (shown is null || _currentSkin is null || _currentSkin.IsDestroyed)
        {
            DestroyModel(_currentSkin);
            Spawn(visualInfo);
            onChangeSkin?.Invoke();
            return;
        }

        if (shown.Value.gender == visualInfo.gender)
        {
            if (activityCamera is not null)
            {
                activityCamera.LocalPosition = activityCameraDefaultPosition;
            }

            DestroyModel(_currentSkin);
            Spawn(visualInfo).PlayChangeClothes();
            onChangeSkin?.Invoke();
            return;
        }

        var old = _currentSkin;
        _changingGender = true;
        old.PlayGenderLeave(() =>
        {
            onChangeSkin?.Invoke();
            Spawn(visualInfo).PlayGenderEnter(() =>
            {
                DestroyModel(old);
                _changingGender = false;
                if (_queued is { } next)
                {
                    _queued = null;
                    SetAvatarSkin(next.Info, next.OnChangeSkin);
                }
            });
        });
    }

    /// <summary>Turns the model by <paramref name="value"/> degrees about its vertical axis.</summary>
    public void RotateModel(float value)
    {
        _yaw = Normalize(_yaw + value);
        if (_currentSkin is { IsDestroyed: false } skin)
        {
            skin.Yaw = _yaw;
            skin.ApplyPose();
        }
    }

    /// <summary>The hop of changed clothes or colours.</summary>
    public void ChangeClothAnimation()
    {
        // During a gender change the new model spins in anyway.
        if (!_changingGender)
        {
            _currentSkin?.PlayChangeClothes();
        }
    }

    public static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    private AvatarSkinPreview Spawn(VisualInfo visualInfo)
    {
        var holder = modelHolder ?? Transform;
        var model = visualInfo.previewModel?.Invoke(holder) ?? AvatarModels.Preview(holder, visualInfo);
        var skin = model.GetComponent<AvatarSkinPreview>() ?? AvatarSkinPreview.Attach(model);
        _currentSkin = skin;
        _skinTransform = model.Transform;
        skin.Yaw = _yaw;
        skin.ApplyPose();
        if (activityCamera is not null)
        {
            // The camera rides with the model, straight in front of it.
            activityCamera.SetParent(_skinTransform);
            activityCamera.LocalPosition = new Vector2(0f, activityCamera.LocalPosition.Y);
            activityCamera.LocalRotation = 0f;
        }

        return skin;
    }

    private void DestroyModel(AvatarSkinPreview? skin)
    {
        if (skin is null || skin.IsDestroyed)
        {
            return;
        }

        if (activityCamera is not null && activityCamera.IsChildOf(skin.Transform))
        {
            activityCamera.SetParent(Transform);
        }

        SceneObject.Destroy(skin.SceneObject);
        if (ReferenceEquals(skin, _currentSkin))
        {
            _currentSkin = null;
            _skinTransform = null;
        }
    }
}

/// <summary>The drag area over the preview: dragging sideways turns the figure.</summary>
public class AvatarPreviewImage : Component, IBeginDragHandler, IDragHandler
{
    /// <summary>The pointer's horizontal movement axis per canvas pixel of drag.</summary>
    public const float AxisPerPixel = 2.3f;

    public AvatarPreview? avatarVisualization;
    public float rotateSpeed = 10f;

    public void OnBeginDrag(PointerEvent e) => e.Used = true;

    /// <summary>Dragging right turns the figure's front to the right.</summary>
    public void OnDrag(PointerEvent e)
    {
        e.Used = true;
        avatarVisualization?.RotateModel(e.Delta.X * AxisPerPixel * rotateSpeed * 0.017453292f);
    }
}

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
