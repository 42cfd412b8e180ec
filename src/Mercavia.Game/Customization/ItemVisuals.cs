using System.Numerics;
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

/// <summary>A sprite named in the art catalogue, drawn (or read from the atlas cache) the first time it is asked
/// for, so that a catalogue of every city's items costs nothing until a picture is shown. A sprite can also be
/// given directly.</summary>
public sealed class SpriteSlot
{
    private Sprite? _sprite;

    public SpriteSlot(string? name) => Name = name;

    public SpriteSlot(Sprite? sprite)
    {
        _sprite = sprite;
        Name = sprite?.Name;
    }

    /// <summary>The art catalogue's name of the sprite; null for none.</summary>
    public string? Name { get; }

    public Sprite? Sprite => _sprite ??= Name is null ? null : Content.GameSprites.Get(Name);

    public static implicit operator SpriteSlot(string? name) => new(name);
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

    /// <summary>The first colour with that id, or none.</summary>
    public FurnitureColorInfo? GetColorById(string? colorId) => colorVariations.Find(c => c.id == colorId);
}

/// <summary>One colour of a piece of furniture: the piece drawn in it and the swatch that offers it.</summary>
public sealed class FurnitureColorInfo
{
    public string id = "";
    public SpriteSlot objectSpriteSlot = new((string?)null);
    public Color thumbColor = Color.White;

    /// <summary>The piece in this colour.</summary>
    public Sprite? objectSprite => objectSpriteSlot.Sprite;
}

/// <summary>Clothes: how they look on each body.</summary>
public class ScriptableAvatarVisualInfo : ScriptableItemInfo
{
    public VisualInfo manSkin;
    public VisualInfo womanSkin;

    /// <summary>The look for a gender: <see cref="manSkin"/> for <see cref="AvatarGender.Male"/>, else <see cref="womanSkin"/>.</summary>
    public VisualInfo GetInfo(AvatarGender gender) => gender == AvatarGender.Male ? manSkin : womanSkin;

    /// <inheritdoc cref="GetInfo"/>
    public VisualInfo For(AvatarGender gender) => GetInfo(gender);
}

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

    /// <summary>"male" or "female": the body type the art names its sprites by.</summary>
    public readonly string BodyType => gender == AvatarGender.Male ? "male" : "female";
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

    /// <summary>Tints the material with the variation of an id; false (and no change) when none has it.</summary>
    public readonly bool Apply(int id)
    {
        if (material is null || Variation(id) is not { } v)
        {
            return false;
        }

        material.SetMainTexture(v.texture);
        return true;
    }
}

/// <summary>One colour variation: its id, the swatch's picture and the tint it puts on the material.</summary>
public struct TextureInfo
{
    public int id;
    public SpriteSlot thumbSlot;
    public Color? texture;

    public readonly Sprite? thumb => thumbSlot?.Sprite;
}

/// <summary>A material shared by the apartment avatar and the preview: the tint of its main texture (none leaves the
/// parts untinted) and a colour that fades multiply in. The renderers that use it read <see cref="Tint"/>.</summary>
public sealed class AvatarMaterial
{
    /// <summary>The main texture's tint ("_MainTex"); null when the material has none.</summary>
    public Color? mainTexture;

    /// <summary>The material's colour: opaque white normally, faded towards transparent black.</summary>
    public Color color = Color.White;

    /// <summary>What the material is for ("skin", "cloth"), for logs and tests.</summary>
    public string name = "";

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
    public SpriteSlot thumbSpriteSlot = new((string?)null);
    public List<ScriptablePetColor> colorsList = [];

    /// <summary>The pet for lists and the unlocked-items window.</summary>
    public Sprite? thumbSprite => thumbSpriteSlot.Sprite;

    /// <summary>The first colour with that id, or none.</summary>
    public ScriptablePetColor? GetColorByID(string? id) => colorsList.Find(c => c.id == id);
}

/// <summary>One colour of a pet: its swatch, the whole pet and its head.</summary>
public sealed class ScriptablePetColor
{
    public string id = "";
    public SpriteSlot colorThumbSlot = new((string?)null);
    public SpriteSlot completeSpriteSlot = new((string?)null);
    public SpriteSlot headSpriteSlot = new((string?)null);

    public Sprite? colorThumb => colorThumbSlot.Sprite;

    public Sprite? completeSprite => completeSpriteSlot.Sprite;

    public Sprite? headSprite => headSpriteSlot.Sprite;
}

/// <summary>The picture of a souvenir; <see cref="id"/> is an activity's souvenir id.</summary>
public sealed class ScriptableSouvenirInfo
{
    public string id = "";
    public SpriteSlot spriteSlot = new((string?)null);

    public Sprite? sprite => spriteSlot.Sprite;
}

/// <summary>The chair of one workstation visual (<see cref="id"/> is the workstation item's id): its colours and where
/// it stands, relative to the desk, in each city's apartment.</summary>
public sealed class WorkstationChairInfo
{
    public string id = "";
    public List<ChairPosition> chairPositionsByCity = [];
    public List<ChairColorInfo> _colorsList = [];

    /// <summary>The first colour with that id, or none.</summary>
    public ChairColorInfo? GetColorById(string? colorId) => _colorsList.Find(c => c.id == colorId);

    /// <summary>The first position for a tier's index, or none.</summary>
    public ChairPosition? GetPositionByTierId(int index) => chairPositionsByCity.Find(p => p.tierId == index);
}

/// <summary>A chair in one colour: the seat (behind the seated avatar) and the back (in front of it).</summary>
public sealed class ChairColorInfo
{
    public string id = "";
    public SpriteSlot seatSpriteSlot = new((string?)null);
    public SpriteSlot backSpriteSlot = new((string?)null);

    public Sprite? seatSprite => seatSpriteSlot.Sprite;

    public Sprite? backSprite => backSpriteSlot.Sprite;
}

/// <summary>Where a chair's seat and back stand, relative to the desk, in the apartment of a tier's index.</summary>
public sealed class ChairPosition
{
    public int tierId;
    public Vector2 seatPosition;
    public Vector2 backPosition;
}

/// <summary>An item a new city unlocked: its visual record and its game item.</summary>
public readonly record struct UnlockedItemData(ScriptableItemInfo? visualInfo, TierItemProxy itemData);
