using System.Numerics;
using Mercavia.Content;
using Mercavia.Engine;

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
