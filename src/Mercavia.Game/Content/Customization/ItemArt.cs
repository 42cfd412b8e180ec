namespace Mercavia.Content.Art;

/// <summary>Which art shows each item of the game bundle, by item id: a furniture model (its sprite per colour
/// and the group to prepare), an outfit (its torso and thumbnail sprites), or a pet kind.</summary>
public static class ItemArt
{
    public const string CatItemId = "7c0763e1-6c69-5c50-9fe6-404bac0fd759";
    public const string DogItemId = "7f2aac37-55e0-5416-a002-47b989fbb5df";

    /// <summary>The empty bed, sold as a pet of the first city: the pet place with no pet.</summary>
    public const string EmptyBedItemId = "00000000-0000-0000-0000-00000000be0d";

    private static readonly Dictionary<string, FurnitureModel> FurnitureById =
        FurnitureModels.All.ToDictionary(m => m.ItemId, StringComparer.OrdinalIgnoreCase);

    private static readonly Dictionary<string, AvatarOutfit> OutfitById =
        AvatarArt.Outfits.ToDictionary(o => o.ItemId, StringComparer.OrdinalIgnoreCase);

    /// <summary>The furniture model of an item, or null when the item is not furniture we know.</summary>
    public static FurnitureModel? Furniture(string itemId) => FurnitureById.GetValueOrDefault(itemId);

    /// <summary>The clothes of an item, or null.</summary>
    public static AvatarOutfit? Outfit(string itemId) => OutfitById.GetValueOrDefault(itemId);

    /// <summary>"cat", "dog" or "bed" for the pet items, null otherwise.</summary>
    public static string? Pet(string itemId) => itemId.ToLowerInvariant() switch
    {
        CatItemId => "cat",
        DogItemId => "dog",
        EmptyBedItemId => "bed",
        _ => null,
    };

    /// <summary>The sprite that pictures an item in a colour ("1" to "3"): the furniture piece, the outfit's
    /// thumbnail for a body type, or the pet sitting; null for an unknown item.</summary>
    public static string? PictureOf(string itemId, string colourId = "1", string bodyType = "female")
    {
        if (Furniture(itemId) is { } model)
        {
            return model.SpriteName(colourId);
        }

        if (Outfit(itemId) is { } outfit)
        {
            return outfit.ThumbName(bodyType);
        }

        return Pet(itemId) is { } pet ? $"pet/{pet}_{colourId}" : null;
    }

    /// <summary>The whole avatar in an outfit in a clothes colour (1 to <see cref="AvatarArt.ClothColors"/>' count), for
    /// the editor's clothes list: the outfit's thumbnail for the first colour, <see cref="EditorArt"/>'s pictures for
    /// the others.</summary>
    public static string OutfitThumb(AvatarOutfit outfit, string bodyType, int clothColourId)
    {
        ArgumentNullException.ThrowIfNull(outfit);
        return clothColourId <= 1 ? outfit.ThumbName(bodyType) : $"{outfit.ThumbName(bodyType)}_{clothColourId}";
    }

    /// <summary>The group that holds an item's pictures.</summary>
    public static string? GroupOf(string itemId)
        => Furniture(itemId) is { } model ? ArtGroups.FurnitureOf(model.City)
            : Outfit(itemId) is not null || Pet(itemId) is not null ? ArtGroups.Characters
            : null;
}
