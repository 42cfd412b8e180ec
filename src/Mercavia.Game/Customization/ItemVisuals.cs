using Mercavia.Contracts;
using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>What a pet place shows: a cat, a dog, or the empty bed.</summary>
public enum PetType
{
    Cat = 0,
    Dog = 1,
    None = 2,
}

/// <summary>The visual record of one item of the game bundle; <see cref="id"/> is the item's id.</summary>
public class ScriptableItemInfo
{
    public string id = "";
    public ItemTypeId itemType;
}

/// <summary>A piece of furniture in each of its colours.</summary>
public class ScriptableFurnitureInfo : ScriptableItemInfo
{
    public List<FurnitureColorInfo> colorVariations = [];
}

/// <summary>One colour of a piece of furniture: the piece drawn in it and the swatch that offers it.</summary>
public sealed class FurnitureColorInfo
{
    public string id = "";
    public Sprite? objectSprite;
    public Color thumbColor = Color.White;
}

/// <summary>Clothes: how they look on each body.</summary>
public class ScriptableAvatarVisualInfo : ScriptableItemInfo
{
    public VisualInfo manSkin;
    public VisualInfo womanSkin;

    /// <summary>The look for a gender.</summary>
    public VisualInfo For(AvatarGender gender) => gender == AvatarGender.Male ? manSkin : womanSkin;
}

/// <summary>How one set of clothes looks on one body: the thumbnail, the outfit the avatar models are built from
/// (<see cref="outfitSlug"/> names the outfit's sprites), and the two materials with their colour variations.</summary>
public struct VisualInfo
{
    public AvatarGender gender;
    public Sprite? thumb;

    /// <summary>The outfit drawn on the body ("tee_shorts", "hoodie", ...).</summary>
    public string outfitSlug;

    /// <summary>Builds the avatar's model in the apartment under a parent; set by the catalogue.</summary>
    public Func<Transform, SceneObject>? skinModel;

    /// <summary>Builds the model shown in the customisation preview under a parent; set by the catalogue.</summary>
    public Func<Transform, SceneObject>? previewModel;

    public AvatarColorInfo skinVisual;
    public AvatarColorInfo clothVisual;
}

/// <summary>A material and the colours it can take.</summary>
public struct AvatarColorInfo
{
    public AvatarMaterial? material;
    public TextureInfo[] colorVariations;

    /// <summary>The variation with an id, or null when none has it.</summary>
    public readonly TextureInfo? Variation(int id)
    {
        foreach (var v in colorVariations ?? [])
        {
            if (v.id == id)
            {
                return v;
            }
        }

        return null;
    }
}

/// <summary>One colour variation: its id, the swatch's picture and the tint it puts on the material.</summary>
public struct TextureInfo
{
    public int id;
    public Sprite? thumb;
    public Color? texture;
}

/// <summary>A material shared by the apartment avatar and the preview: the tint of its main texture (none leaves the
/// parts untinted) and a colour that fades multiply in. The renderers that use it read <see cref="Tint"/>.</summary>
public sealed class AvatarMaterial
{
    /// <summary>The main texture's tint ("_MainTex"); null when the material has none.</summary>
    public Color? mainTexture;

    /// <summary>The material's colour: opaque white normally, faded towards transparent black.</summary>
    public Color color = Color.White;

    /// <summary>Bumped on every change so that renderers can skip unchanged materials.</summary>
    public int Version { get; private set; }

    public void SetMainTexture(Color? tint)
    {
        mainTexture = tint;
        Version++;
    }

    public void SetColor(Color value)
    {
        color = value;
        Version++;
    }

    /// <summary>The colour a renderer with this material draws with.</summary>
    public Color Tint => (mainTexture ?? Color.White) * color;
}

/// <summary>A pet and its colours.</summary>
public class ScriptablePetInfo : ScriptableItemInfo
{
    public PetType petType;
    public Sprite? thumbSprite;
    public List<ScriptablePetColor> colorsList = [];
}

/// <summary>One colour of a pet: its swatch, the whole pet and its head.</summary>
public sealed class ScriptablePetColor
{
    public string id = "";
    public Sprite? colorThumb;
    public Sprite? completeSprite;
    public Sprite? headSprite;
}

/// <summary>The picture of a souvenir; <see cref="id"/> is an activity's souvenir id.</summary>
public sealed class ScriptableSouvenirInfo
{
    public string id = "";
    public Sprite? sprite;
}
