/*
 * Turns the art tables into records keyed by item id and colour id. The constructor does the work
 * in one pass over the cities, calling a small builder for each kind of record, then exposes the
 * results as read-only lists. Shared builds one instance on first read and hands that same
 * instance out afterwards, so a change to one of its records or clothes materials is seen by
 * whoever else holds it. The records carry neither price nor ownership; the furniture editor joins
 * them to the game's and the player's items by id.
 */
using System.Numerics;
using Mercavia.Content.Art;
using Mercavia.Contracts;

namespace Mercavia.Customization;

/// <summary>The visual records made from the game's art: every furniture model in its three colours with its chair,
/// every set of clothes on both bodies with its two shared materials, the pets and the souvenirs.</summary>
public sealed class ItemCatalog
{
    /// <summary>The skin colour ids: the player bundle's <c>SkinColor</c> values, 0 to 4 (a new player gets the game
    /// bundle's initial skin colour, 1).</summary>
    public static readonly int[] SkinColorIds = [.. Enumerable.Range(0, AvatarArt.SkinColors.Length)];

    /// <summary>The clothes colour ids ("1" to "3", the owned item's <c>ColorId</c>).</summary>
    public static readonly int[] ClothColorIds = [.. Enumerable.Range(1, AvatarArt.ClothColors.Length)];

    /// <summary>The id of the empty bed's record, a pet item of the first city.</summary>
    public const string EmptyBedId = ItemArt.EmptyBedItemId;

    /// <summary>Where a workstation's chair stands, relative to the desk's pivot (bottom centre).</summary>
    public static readonly Vector2 ChairSeatOffset = new(-150, 70);

    /// <summary>
    /// The delay matters: static fields initialise in textual order, so building the catalogue
    /// right here would run the constructor while FurnitureColourIds below is still null.
    /// Concurrent first readers wait for a single construction, and an exception thrown by it is
    /// kept and rethrown on later reads.
    /// </summary>
    private static readonly Lazy<ItemCatalog> SharedCatalog = new(() => new ItemCatalog(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Also used for chairs and pets. The position selects the swatch in a model's Colours (id "2"
    /// takes Colours[1]), and the editor looks colours up by these exact strings, so ids and
    /// positions must stay aligned.
    /// </summary>
    private static readonly string[] FurnitureColourIds = ["1", "2", "3"];

    /// <summary>The records every scene's catalogue shows (and whose clothes materials they share).</summary>
    public static ItemCatalog Shared => SharedCatalog.Value;

    public ItemCatalog()
    {
        var items = new List<ScriptableItemInfo>();
        var chairs = new List<WorkstationChairInfo>();
        foreach (string city in SkylineArt.Cities)
        {
            // Going city by city fixes the order of Items: a city's furniture, then its clothes.
            // SortByCost is stable, so this order decides between furniture of equal cost. A model
            // whose City is not in SkylineArt.Cities gets no record.
            foreach (var model in FurnitureModels.All.Where(m => m.City == city))
            {
                items.Add(Furniture(model));
                if (model.Kind == "workstation")
                {
                    // The chair takes the desk's item id, so a workstation's record and its chair
                    // are paired by id.
                    chairs.Add(Chair(model));
                }
            }

            if (city == SkylineArt.Cities[0])
            {
                items.Add(Pet(EmptyBedId, PetType.None, "bed"));
                items.Add(Pet(ItemArt.CatItemId, PetType.Cat, "cat"));
                items.Add(Pet(ItemArt.DogItemId, PetType.Dog, "dog"));
            }

            foreach (var outfit in AvatarArt.Outfits.Where(o => CityOf(o) == city))
            {
                items.Add(Clothes(outfit));
            }
        }

        Items = items;
        Chairs = chairs;
        Souvenirs = [.. SouvenirArt.All.Select(s => new ScriptableSouvenirInfo { id = s.SouvenirId, spriteSlot = s.SpriteName })];
        // These are the same objects as in Items, not copies, in a different order: cat, dog, then
        // the empty bed. The lookup relies on the first city's pass having added all three.
        PetPlace =
        [
            (ScriptablePetInfo)items.Find(i => i.id == ItemArt.CatItemId)!,
            (ScriptablePetInfo)items.Find(i => i.id == ItemArt.DogItemId)!,
            (ScriptablePetInfo)items.Find(i => i.id == EmptyBedId)!,
        ];
    }

    public IReadOnlyList<ScriptableItemInfo> Items { get; }

    public IReadOnlyList<WorkstationChairInfo> Chairs { get; }

    public IReadOnlyList<ScriptableSouvenirInfo> Souvenirs { get; }

    public IReadOnlyList<ScriptablePetInfo> PetPlace { get; }

    /// <summary>
    /// Integer division pairs the outfits: indexes 0 and 1 give the first city, 2 and 3 the second.
    /// Outfits beyond two per city are clamped to the last city rather than dropped.
    /// </summary>
    private static string CityOf(AvatarOutfit outfit)
    {
        // Two sets of clothes per city, in tier order.
        int index = AvatarArt.Outfits.ToList().IndexOf(outfit) / 2;
        return SkylineArt.Cities[Math.Clamp(index, 0, SkylineArt.Cities.Length - 1)];
    }

    /// <summary>
    /// A new kind of furniture needs a case here; without one the exception leaves the constructor
    /// and no catalogue is built.
    /// </summary>
    private static ItemTypeId TypeOf(string kind) => kind switch
    {
        "workstation" => ItemTypeId.Workstation,
        "couch" => ItemTypeId.Couch,
        "rack" => ItemTypeId.Rack,
        "little_table" => ItemTypeId.LittleTable,
        _ => throw new InvalidOperationException($"Unknown furniture kind '{kind}'."),
    };

    private static ScriptableFurnitureInfo Furniture(FurnitureModel model) => new()
    {
        id = model.ItemId,
        itemType = TypeOf(model.Kind),
        colorVariations = [.. FurnitureColourIds.Select((colour, i) => new FurnitureColorInfo
        {
            id = colour,
            objectSpriteSlot = model.SpriteName(colour),
            thumbColor = model.Colours[i].Engine,
        })],
    };

    /// <summary>
    /// Tier ids count from 1, one entry per city, each with the same offsets. Sprite names come
    /// from the desk's Chair value, so desks with an equal value show the same chair art.
    /// </summary>
    private static WorkstationChairInfo Chair(FurnitureModel desk) => new()
    {
        id = desk.ItemId,
        chairPositionsByCity = [.. Enumerable.Range(1, SkylineArt.Cities.Length).Select(index => new ChairPosition
        {
            tierId = index,
            seatPosition = ChairSeatOffset,
            backPosition = ChairSeatOffset + FurnitureArt.ChairBackOffset,
        })],
        _colorsList = [.. FurnitureColourIds.Select(colour => new ChairColorInfo
        {
            id = colour,
            seatSpriteSlot = $"furniture/chair_{desk.Chair}_seat_{colour}",
            backSpriteSlot = $"furniture/chair_{desk.Chair}_back_{colour}",
        })],
    };

    /// <summary>
    /// The empty bed has no head sprite, so its whole picture stands in: colour "2" uses pet/bed_2
    /// for thumbnail, body and head, while the cat uses pet/cat_2 for the body and pet/cat_2_head
    /// for the other two.
    /// </summary>
    private static ScriptablePetInfo Pet(string id, PetType type, string art) => new()
    {
        id = id,
        itemType = ItemTypeId.Pet,
        petType = type,
        thumbSpriteSlot = $"pet/{art}_1",
        colorsList = [.. FurnitureColourIds.Select(colour => new ScriptablePetColor
        {
            id = colour,
            colorThumbSlot = type == PetType.None ? $"pet/bed_{colour}" : $"pet/{art}_{colour}_head",
            completeSpriteSlot = $"pet/{art}_{colour}",
            headSpriteSlot = type == PetType.None ? $"pet/bed_{colour}" : $"pet/{art}_{colour}_head",
        })],
    };

    private static ScriptableAvatarVisualInfo Clothes(AvatarOutfit outfit) => new()
    {
        id = outfit.ItemId,
        itemType = ItemTypeId.Clothes,
        manSkin = Look(outfit, AvatarGender.Male),
        womanSkin = Look(outfit, AvatarGender.Female),
    };

    private static VisualInfo Look(AvatarOutfit outfit, AvatarGender gender)
    {
        // Each call makes its own pair of materials, so the male and female looks of one outfit
        // are coloured independently, as are skin and cloth within a look.
        var skin = new AvatarMaterial { name = "skin" };
        var cloth = new AvatarMaterial { name = "cloth" };
        var look = new VisualInfo
        {
            gender = gender,
            outfitSlug = outfit.Slug,
            thumbSlot = outfit.ThumbName(gender == AvatarGender.Male ? "male" : "female"),
            skinVisual = new AvatarColorInfo
            {
                material = skin,
                colorVariations = [.. SkinColorIds.Select(id => new TextureInfo
                {
                    id = id,
                    thumbSlot = SwatchArt.Skin(id),
                    texture = AvatarArt.SkinColors[id].Engine,
                })],
            },
            clothVisual = new AvatarColorInfo
            {
                material = cloth,
                colorVariations = [.. ClothColorIds.Select(id => new TextureInfo
                {
                    id = id,
                    thumbSlot = SwatchArt.Cloth(id),
                    texture = AvatarArt.ClothColors[id - 1].Engine,
                    outfitThumbSlot = ItemArt.OutfitThumb(outfit, gender == AvatarGender.Male ? "male" : "female", id),
                })],
            },
        };

        // Untouched, a look shows as its thumbnail does: the initial skin colour and the first clothes colour.
        look.skinVisual.Apply(1);
        // The same argument reaches different positions: skin ids start at 0, so 1 is
        // SkinColors[1], while clothes ids start at 1, so 1 is ClothColors[0].
        look.clothVisual.Apply(1);
        var info = look;
        // No model is made while the catalogue is built; the delegates call AvatarModels only when
        // invoked, with the parent given then and this look.
        look.skinModel = parent => Content.AvatarModels.Apartment(parent, info);
        look.previewModel = parent => Content.AvatarModels.Preview(parent, info);
        return look;
    }

}
