using System.Numerics;
using BrennHelpers;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Customization;

/// <summary>Which side of the figure the viewer sees.</summary>
public enum AvatarFacing
{
    Front,
    Side,
    Back,
}

/// <summary>The figure in the avatar editor. It is drawn flat, so turning it about its vertical axis is shown by
/// narrowing it with the cosine of the angle and by which parts it draws: within 60 degrees of facing the viewer
/// it shows its front; from 60 to 120 degrees (either way) its side: slim, the face moved towards the way it
/// looks and the far arm hidden; beyond that its back (the parts' "_back" drawings, no face), mirrored so that its
/// left and right stay where they were.</summary>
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

    // A change that arrives while a gender change is still animating waits for it; only the latest is kept.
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
            _queued = (visualInfo, onChangeSkin);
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
    public void ChangeClothAnimation() => _currentSkin?.PlayChangeClothes();

    public static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    private AvatarSkinPreview Spawn(VisualInfo visualInfo)
    {
        var holder = modelHolder ?? Transform;
        var model = visualInfo.previewModel?.Invoke(holder) ?? ThumbModel(holder, visualInfo);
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

    /// <summary>Clothes without a preview model of their own are shown by their thumbnail.</summary>
    private static SceneObject ThumbModel(Transform holder, VisualInfo visualInfo)
    {
        var obj = SceneObject.CreateUi("PreviewThumb", holder);
        obj.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(320, 480), new Vector2(0.5f, 1f));
        var image = obj.AddComponent<Image>();
        image.Sprite = visualInfo.thumb;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return obj;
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
        avatarVisualization?.RotateModel(-e.Delta.X * AxisPerPixel * rotateSpeed * 0.017453292f);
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

    /// <summary>The narrowest the figure gets when seen from the side.</summary>
    public const float SideWidth = 0.55f;

    /// <summary>How far the face moves towards the way the figure looks, in the model's pixels, seen from the side.</summary>
    public const float SideFaceShift = 46f;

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
    private Vector2 _baseScale = Vector2.One;
    private bool _hasBase;
    private List<Part>? _parts;
    private AvatarFacing? _shownFacing;
    private float _shownSideDir;

    /// <summary>Which side the viewer sees at a turn of <paramref name="yaw"/> degrees.</summary>
    public static AvatarFacing FacingAt(float yaw)
    {
        float c = MathF.Cos(AvatarPreview.Normalize(yaw) * MathF.PI / 180f);
        return c >= 0.5f - 1e-4f ? AvatarFacing.Front : c <= -0.5f + 1e-4f ? AvatarFacing.Back : AvatarFacing.Side;
    }

    /// <summary>The figure's horizontal scale at a turn: the cosine, never slimmer than <see cref="SideWidth"/>,
    /// negative (mirrored) when its back shows more than its front.</summary>
    public static float WidthAt(float yaw)
    {
        float c = MathF.Cos(AvatarPreview.Normalize(yaw) * MathF.PI / 180f);
        return (c < -1e-5f ? -1f : 1f) * MathF.Max(MathF.Abs(c), SideWidth);
    }

    public AvatarFacing Facing => FacingAt(Yaw + spin);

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
        animator.AddAnyStateTransition(clothes).If("TrocaRoupa");
        animator.AddAnyStateTransition(leaving).If("TrocaGeneroSai");
        animator.AddAnyStateTransition(entering).If("TrocaGeneroEntra");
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

    protected override void LateUpdate() => ApplyPose();

    /// <summary>Puts the model in its pose: the turn, the hop and the growth, and the parts that side shows.</summary>
    public void ApplyPose()
    {
        if (!_hasBase)
        {
            _basePosition = Transform.LocalPosition;
            _baseScale = Transform.LocalScale;
            _hasBase = true;
        }

        float yaw = Yaw + spin;
        float width = WidthAt(yaw);
        Transform.LocalScale = new Vector2(_baseScale.X * width * grow, _baseScale.Y * grow);
        Transform.LocalPosition = _basePosition - new Vector2(0f, hop);
        ShowSide(FacingAt(yaw), MathF.Sin(AvatarPreview.Normalize(yaw) * MathF.PI / 180f) >= 0f ? 1f : -1f, width);
    }

    /// <summary>Swaps the parts' drawings for the side in view. Parts are found by their art: a part whose
    /// drawing has a "_back" twin shows it from behind; the face shows only from the front and the side.</summary>
    private void ShowSide(AvatarFacing facing, float lookDir, float width)
    {
        // In the model's own space, a look to the screen's right is to the left when the model is mirrored.
        float sideDir = width < 0f ? -lookDir : lookDir;
        if (_shownFacing == facing && (facing != AvatarFacing.Side || _shownSideDir == sideDir))
        {
            return;
        }

        _shownFacing = facing;
        _shownSideDir = sideDir;
        _parts ??= FindParts();
        foreach (var part in _parts)
        {
            part.Show(facing, sideDir);
        }
    }

    private List<Part> FindParts()
    {
        var parts = new List<Part>();
        var images = new List<Image>();
        SceneObject.GetComponentsInChildren(images, includeInactive: true);
        foreach (var image in images)
        {
            if (image.Sprite is not null && image.Sprite.Name.StartsWith("avatar/", StringComparison.Ordinal))
            {
                parts.Add(new Part(image, null));
            }
        }

        var renderers = new List<SpriteRenderer>();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            if (renderer.Sprite is not null && renderer.Sprite.Name.StartsWith("avatar/", StringComparison.Ordinal))
            {
                parts.Add(new Part(null, renderer));
            }
        }

        return parts;
    }

    /// <summary>One drawn part of the model and how it looks from the front.</summary>
    private sealed class Part
    {
        private readonly Image? _image;
        private readonly SpriteRenderer? _renderer;
        private readonly Sprite _front;
        private readonly Sprite? _back;
        private readonly bool _isFace;
        private readonly bool _isLimb;
        private readonly Vector2 _frontPosition;

        public Part(Image? image, SpriteRenderer? renderer)
        {
            _image = image;
            _renderer = renderer;
            _front = (image?.Sprite ?? renderer?.Sprite)!;
            _isFace = _front.Name.StartsWith("avatar/face", StringComparison.Ordinal);
            _isLimb = _front.Name is "avatar/sleeve" or "avatar/hand";
            _frontPosition = Owner.Transform.LocalPosition;
            string backName = _front.Name + "_back";
            if (Art.Library.Catalog.TryGet(backName, out _))
            {
                _back = Art.Get(backName);
            }
        }

        private Component Owner => (Component?)_image ?? _renderer!;

        public void Show(AvatarFacing facing, float sideDir)
        {
            var owner = Owner;
            if (owner.IsDestroyed)
            {
                return;
            }

            Sprite sprite = facing == AvatarFacing.Back && _back is not null ? _back : _front;
            if (_image is not null) _image.Sprite = sprite;
            if (_renderer is not null) _renderer.Sprite = sprite;

            bool visible = facing switch
            {
                AvatarFacing.Back => !_isFace,
                // From the side the far arm is behind the body.
                AvatarFacing.Side => !_isLimb || Side(owner) != -sideDir,
                _ => true,
            };
            owner.Enabled = visible;
            owner.Transform.LocalPosition = facing == AvatarFacing.Side && _isFace
                ? _frontPosition + new Vector2(sideDir * SideFaceShift, 0f)
                : _frontPosition;
        }

        /// <summary>Which side of the model the part hangs on: -1 left, 1 right, 0 the middle.</summary>
        private static float Side(Component part)
        {
            var t = part.Transform;
            float x = t.LocalPosition.X;
            // A hand hangs from its sleeve: the sleeve says the side.
            if (MathF.Abs(x) < 1f && t.Parent is { } parent)
            {
                x = parent.LocalPosition.X;
            }

            return x < -1f ? -1f : x > 1f ? 1f : 0f;
        }
    }
}
