using System.Collections;
using Mercavia.Content;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Engine;

namespace Mercavia.Character;

/// <summary>The avatar's model and its two materials (skin, cloth): changing the clothes rebuilds the model, and
/// showing and hiding the avatar fades both materials.</summary>
public class CharacterSkin : Component
{
    public AvatarGender gender;

    /// <summary>The model object under the avatar.</summary>
    public SceneObject? currentSkinModel;

    /// <summary>The materials in this order: skin, cloth.</summary>
    public AvatarMaterial?[] materials = new AvatarMaterial?[2];

    private Action? _onChangeSkin;
    private Routine? _fade;

    /// <summary>Whether a fade is under way.</summary>
    public bool IsFading => _fade is { IsRunning: true };

    /// <summary>Adds a callback run after each change of the model.</summary>
    public void Setup(Action onChangeSkin) => _onChangeSkin += onChangeSkin;

    /// <summary>Puts on a look: the old model goes, the look's model is built under the avatar with the look's
    /// materials, facing where the old one faced.</summary>
    public void SetSkin(VisualInfo data)
    {
        float facing = currentSkinModel?.GetComponent<AvatarRig>()?.Facing ?? 0f;
        if (currentSkinModel is { IsDestroyed: false } old)
        {
            // Out of the way at once: the new model's components are looked up under the avatar right after.
            old.SetActive(false);
            SceneObject.Destroy(old);
        }

        gender = data.gender;
        currentSkinModel = data.skinModel is { } build ? build(Transform) : AvatarModels.Apartment(Transform, data);
        if (currentSkinModel.GetComponent<AvatarRig>() is { } rig)
        {
            rig.Facing = facing;
        }

        materials[0] = data.skinVisual.material;
        materials[1] = data.clothVisual.material;
        _onChangeSkin?.Invoke();
    }

    /// <summary>Fades both materials in (to opaque white) or out (to transparent black) over <paramref name="duration"/>
    /// seconds: <paramref name="onStartFade"/> runs first, <paramref name="onEndFade"/> when the fade is done. A fade
    /// started while another runs replaces it (the older one's end never runs).</summary>
    public Routine FadeCharacter(bool fadeIn, float duration, Action? onStartFade, Action? onEndFade)
    {
        if (_fade is not null)
        {
            StopRoutine(_fade);
            _fade = null;
        }

        Tween.Kill(this);
        _fade = StartRoutine(Fading(fadeIn, duration, onStartFade, onEndFade));
        return _fade;
    }

    private IEnumerator Fading(bool fadeIn, float duration, Action? onStartFade, Action? onEndFade)
    {
        onStartFade?.Invoke();
        var to = fadeIn ? Color.White : new Color(0f, 0f, 0f, 0f);
        Tween? first = null;
        foreach (var material in materials)
        {
            if (material is null)
            {
                continue;
            }

            var tween = Tween.To(() => material.color, material.SetColor, to, duration, this).SetEase(Ease.Linear);
            first ??= tween;
        }

        if (first is { } wait)
        {
            yield return wait;
        }

        _fade = null;
        onEndFade?.Invoke();
    }
}
