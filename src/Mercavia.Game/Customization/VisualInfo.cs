using Mercavia.Contracts;
using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>How one set of clothes looks on one body: the thumbnail, the outfit the avatar models are built from
/// (<see cref="outfitSlug"/> names the outfit's sprites), and the two materials with their colour variations.
/// Copies of the value share the same materials: a tint set through one shows on every model built from it.</summary>
public struct VisualInfo
{
    public AvatarGender gender;
    public SpriteSlot thumbSlot;

    /// <summary>The outfit drawn on the body ("tee_shorts", "hoodie", ...).</summary>
    public string outfitSlug;

    /// <summary>Builds the avatar's model in the apartment under a parent; set by the catalogue.</summary>
    public Func<Transform, SceneObject>? skinModel;

    /// <summary>Builds the model shown in the customisation preview under a parent; set by the catalogue.</summary>
    public Func<Transform, SceneObject>? previewModel;

    public AvatarColorInfo skinVisual;
    public AvatarColorInfo clothVisual;

    /// <summary>The whole avatar in these clothes, for lists.</summary>
    public readonly Sprite? thumb => thumbSlot?.Sprite;

    /// <summary>The whole avatar in these clothes in a clothes colour; the thumbnail when no variation has that id
    /// or pictures it.</summary>
    public readonly Sprite? ThumbIn(int clothColorId) => clothVisual.Variation(clothColorId)?.outfitThumb ?? thumb;

    /// <summary>"male" or "female": the body type the art names its sprites by.</summary>
    public readonly string BodyType => gender == AvatarGender.Male ? "male" : "female";
}
