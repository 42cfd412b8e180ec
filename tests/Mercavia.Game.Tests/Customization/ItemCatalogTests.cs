/*
 * Checks the item catalogue against the server's real game bundle, so that an item added to one
 * and forgotten in the other fails here. ServerBundle finds and parses the bundle, and the tests
 * compare it with ItemCatalog and with the ItemsVisualData look-ups. In the completeness test,
 * missing records and undrawn sprites are gathered in one list, mostly through Sprite, while
 * structural mismatches assert at once. The material test works on catalogues it creates itself,
 * because applying a colour changes a material that later readers of the same catalogue would see.
 */
using System.Text.Json;
using Mercavia.Content.Art;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Customization;

namespace Mercavia.Game.Tests.Customization;

public class ItemCatalogTests
{
    /// <summary>
    /// Climbs from the test output folder until a parent holds the bundle, so the depth of the
    /// build folder does not matter. The file is parsed afresh on each call, and the caller owns
    /// the bundle it gets.
    /// </summary>
    internal static GameDataBundle ServerBundle()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null)
        {
            string candidate = Path.Combine(dir, "src", "Mercavia.Server", "Content", "game-bundle.json");
            if (File.Exists(candidate))
            {
                return JsonSerializer.Deserialize(File.ReadAllBytes(candidate), MercaviaJsonContext.Default.GameDataBundle)!;
            }

            // The trim matters because a path ending in a separator would give back the same
            // folder without it: "/a/b/" gives "/a/b", not "/a". Above the root the result is
            // null, which ends the loop and leads to the exception.
            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        }

        throw new FileNotFoundException("The game bundle of the server's content was not found above the test folder.");
    }

    /// <summary>
    /// Records a problem instead of asserting, so the caller's loop goes on to the next sprite. A
    /// null slot and a slot without a name count alike; a name must also be known to the art
    /// catalogue.
    /// </summary>
    private static void Sprite(List<string> problems, string what, SpriteSlot? slot)
    {
        if (slot?.Name is not { } name)
        {
            problems.Add(what + ": no sprite");
        }
        else if (!ArtCatalog.Default.TryGet(name, out _))
        {
            problems.Add($"{what}: sprite '{name}' is not drawn");
        }
    }

    [Fact]
    public void Every_item_and_souvenir_of_the_game_bundle_has_a_complete_visual()
    {
        var bundle = ServerBundle();
        var catalog = ItemCatalog.Shared;
        var problems = new List<string>();
        foreach (var item in bundle.TierItems!)
        {
            string what = $"{item.Name} ({item.Id})";
            // SingleOrDefault throws when two records share the id, so null here means that no
            // record exists.
            var record = catalog.Items.SingleOrDefault(r => r.id == item.Id);
            if (record is null || record.itemType != item.ItemTypeId)
            {
                problems.Add(what + (record is null ? ": no record" : $": record of type {record.itemType}"));
                // The checks below depend on the record's kind, so an item with a missing or
                // mistyped record is reported once and skipped.
                continue;
            }

            switch (record)
            {
                case ScriptableFurnitureInfo furniture:
                    // The comparison covers order as well as content: colour ids are strings here,
                    // and "1" must come first.
                    Assert.Equal(["1", "2", "3"], furniture.colorVariations.Select(c => c.id));
                    foreach (var colour in furniture.colorVariations)
                    {
                        Sprite(problems, $"{what} colour {colour.id}", colour.objectSpriteSlot);
                    }

                    // A workstation needs a second record, a chair found under the desk's own item
                    // id.
                    if (item.ItemTypeId == ItemTypeId.Workstation)
                    {
                        var chair = catalog.Chairs.SingleOrDefault(c => c.id == item.Id);
                        if (chair is null)
                        {
                            problems.Add(what + ": no chair");
                            // Leaves the switch, not the loop: the chair checks are skipped for
                            // this desk and the next item is still examined.
                            break;
                        }

                        foreach (var colour in furniture.colorVariations)
                        {
                            // The null-conditional call turns a chair that lacks this colour into
                            // a "no sprite" problem instead of an exception.
                            Sprite(problems, $"{what} chair seat {colour.id}", chair.GetColorById(colour.id)?.seatSpriteSlot);
                            Sprite(problems, $"{what} chair back {colour.id}", chair.GetColorById(colour.id)?.backSpriteSlot);
                        }

                        foreach (var tier in bundle.Tiers!)
                        {
                            // The chair needs a position for each tier of the bundle, not just for
                            // the tier that sells the desk.
                            Assert.NotNull(chair.GetPositionByTierId(tier.Index));
                        }
                    }

                    break;
                case ScriptableAvatarVisualInfo clothes:
                    foreach (var gender in new[] { AvatarGender.Female, AvatarGender.Male })
                    {
                        var look = clothes.GetInfo(gender);
                        Assert.Equal(gender, look.gender);
                        Assert.NotNull(look.skinModel);
                        Assert.NotNull(look.previewModel);
                        Sprite(problems, $"{what} {gender} thumb", look.thumbSlot);
                        // An outfit's drawing is found by slug and body type together, so both
                        // bodies need their own entry under avatar/outfit.
                        Assert.True(ArtCatalog.Default.TryGet($"avatar/outfit/{look.outfitSlug}_{look.BodyType}", out _), $"{what}: outfit '{look.outfitSlug}' is not drawn");
                        Assert.Equal(ItemCatalog.SkinColorIds, look.skinVisual.colorVariations.Select(v => v.id));
                        // Clothes colour ids are integers, unlike the string ids of furniture and
                        // pets.
                        Assert.Equal([1, 2, 3], look.clothVisual.colorVariations.Select(v => v.id));
                        foreach (var v in look.skinVisual.colorVariations.Concat(look.clothVisual.colorVariations))
                        {
                            Sprite(problems, $"{what} {gender} swatch {v.id}", v.thumbSlot);
                            Assert.NotNull(v.texture);
                        }
                    }

                    break;
                case ScriptablePetInfo pet:
                    // Holds in both directions: the empty bed must be of type None, and no other
                    // pet item may be.
                    Assert.Equal(item.Id == ItemCatalog.EmptyBedId, pet.petType == PetType.None);
                    Sprite(problems, what + " thumb", pet.thumbSpriteSlot);
                    Assert.Equal(["1", "2", "3"], pet.colorsList.Select(c => c.id));
                    foreach (var colour in pet.colorsList)
                    {
                        Sprite(problems, $"{what} colour {colour.id}", colour.completeSpriteSlot);
                        Sprite(problems, $"{what} head {colour.id}", colour.headSpriteSlot);
                        Sprite(problems, $"{what} swatch {colour.id}", colour.colorThumbSlot);
                    }

                    break;
                // A new kind of record ends up here and fails the test until it gets a case with
                // its own checks.
                default:
                    problems.Add(what + ": record of kind " + record.GetType().Name);
                    break;
            }
        }

        foreach (var activity in bundle.Activities!.Where(a => !string.IsNullOrEmpty(a.SouvenirId)))
        {
            var souvenir = catalog.Souvenirs.SingleOrDefault(s => s.id == activity.SouvenirId);
            // A souvenir without a record passes a null slot, which Sprite reports as a missing
            // sprite.
            Sprite(problems, $"souvenir {activity.SouvenirName} ({activity.SouvenirId})", souvenir?.spriteSlot);
        }

        Assert.Empty(problems);
        // Each bundle item has a record by now, so equal counts together with unique ids rule out
        // catalogue records that the bundle lacks.
        Assert.Equal(bundle.TierItems!.Count, catalog.Items.Count);
        Assert.Equal(catalog.Items.Count, catalog.Items.Select(i => i.id).Distinct().Count());
        // The order is part of the check, since the empty bed is read at index 2 just below.
        Assert.Equal([PetType.Cat, PetType.Dog, PetType.None], catalog.PetPlace.Select(p => p.petType));
        Sprite(problems, "empty bed", catalog.PetPlace[2].colorsList[0].completeSpriteSlot);
        // Asserted again because the empty bed was added to the list after the first assertion.
        Assert.Empty(problems);
    }

    [Fact]
    public void Each_look_has_its_own_skin_and_cloth_materials_shared_by_its_copies()
    {
        // A catalogue of its own: the shared one's materials carry the tints that earlier scenes gave them.
        var clothes = new ItemCatalog().Items.OfType<ScriptableAvatarVisualInfo>().ToList();
        var looks = clothes.SelectMany(c => new[] { c.manSkin, c.womanSkin }).ToList();
        var materials = looks.SelectMany(l => new[] { l.skinVisual.material!, l.clothVisual.material! }).ToList();
        // Each outfit brings four materials, skin and cloth for two bodies, and none may be used
        // twice, or tinting one look would recolour another.
        Assert.Equal(materials.Count, materials.Distinct().Count());

        // A copy of the look (what a model keeps) tints the catalogue's material.
        var copy = clothes[0].GetInfo(AvatarGender.Female);
        Assert.True(copy.skinVisual.Apply(4));
        Assert.Equal(AvatarArt.SkinColors[4].Engine, clothes[0].womanSkin.skinVisual.material!.mainTexture);
        // Clothes colour ids start at 1, so 0 is refused and Apply returns false.
        Assert.False(copy.clothVisual.Apply(0));
        Assert.True(copy.skinVisual.Apply(1));

        // Untouched looks show the initial skin colour and the first clothes colour, as the thumbnails do.
        var fresh = new ItemCatalog().Items.OfType<ScriptableAvatarVisualInfo>().SelectMany(c => new[] { c.manSkin, c.womanSkin }).ToList();
        Assert.All(fresh, l => Assert.Equal(AvatarArt.SkinColors[1].Engine, l.skinVisual.material!.mainTexture));
        // The two tables are indexed differently: skin colour 1 is at index 1, while the first
        // clothes colour, id 1, is at index 0.
        Assert.All(fresh, l => Assert.Equal(AvatarArt.ClothColors[0].Engine, l.clothVisual.material!.mainTexture));
    }

    [Fact]
    public void The_look_ups_find_records_by_id_and_type_in_catalogue_order()
    {
        var bundle = ServerBundle();
        // Runs over the whole enum, so a type without items in the bundle must give an empty list.
        foreach (ItemTypeId type in Enum.GetValues<ItemTypeId>())
        {
            var ids = ItemsVisualData.GetItemsByType(type).Select(r => r.id).ToList();
            // Expected order is by tier index, then by cost. The sort is stable, so items equal in
            // both keep their order in the bundle.
            var expected = bundle.TierItems!.Where(i => i.ItemTypeId == type)
                .OrderBy(i => bundle.GetTierById(i.TierId)!.Index).ThenBy(i => i.Cost).Select(i => i.Id!).ToList();
            Assert.Equal(expected, ids);
        }

        Assert.Null(ItemsVisualData.GetItemById("nope"));
        Assert.Null(ItemsVisualData.GetItemById(null));
        var desk = bundle.TierItems!.Where(i => i.ItemTypeId == ItemTypeId.Workstation).MinBy(i => bundle.GetTierById(i.TierId)!.Index + i.Cost)!;
        Assert.Same(ItemsVisualData.GetItemById(desk.Id), ItemsVisualData.GetItemsByType<ScriptableFurnitureInfo>(ItemTypeId.Workstation)[0]);
        Assert.Equal(desk.Id, ItemsVisualData.GetChairVisualById(desk.Id)!.id);
        // A couch has a furniture record but no chair, so its valid id still finds nothing.
        Assert.Null(ItemsVisualData.GetChairVisualById(bundle.TierItems!.First(i => i.ItemTypeId == ItemTypeId.Couch).Id));
        Assert.Equal(SouvenirArt.All[0].SouvenirId, ItemsVisualData.GetSouvenirVisualById(SouvenirArt.All[0].SouvenirId)!.id);
        Assert.Null(ItemsVisualData.GetSouvenirVisualById(""));
        // None is a real entry, the empty bed, and not a failed look-up.
        Assert.Equal(PetType.None, ItemsVisualData.GetPetPlaceVisual(PetType.None)!.petType);
    }
}
