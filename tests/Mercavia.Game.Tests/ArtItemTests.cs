/*
 * Checks that the art covers the content it must serve: items and souvenirs named in the server's
 * game bundle, and the chairs named by the workstation models. The bundle is read as raw JSON from
 * the source tree, and its ids are looked up through the art classes down to a recipe in the
 * default catalogue. The two bundle tests gather the gaps in a list, so one run reports them
 * together.
 */
using System.Text.Json;
using Mercavia.Content.Art;

namespace Mercavia.Game.Tests;

public class ArtItemTests
{
    /// <summary>
    /// Climbs from the test's output folder until a parent holds the bundle. The trailing separator
    /// is trimmed because GetDirectoryName would otherwise only strip it and return the same
    /// folder. Above the root it returns null, which ends the loop and leads to the exception.
    /// </summary>
    private static string GameBundlePath()
    {
        string? dir = AppContext.BaseDirectory;
        while (dir is not null)
        {
            string candidate = Path.Combine(dir, "src", "Mercavia.Server", "Content", "game-bundle.json");
            if (File.Exists(candidate))
            {
                return candidate;
            }

            dir = Path.GetDirectoryName(dir.TrimEnd(Path.DirectorySeparatorChar));
        }

        throw new FileNotFoundException("The game bundle of the server's content was not found above the test folder.");
    }

    [Fact]
    public void Every_item_of_the_game_bundle_has_its_picture_in_every_colour()
    {
        // The elements read below point into this document, so it must stay open until the loop is
        // done.
        using var doc = JsonDocument.Parse(File.ReadAllText(GameBundlePath()));
        var missing = new List<string>();
        int items = 0;
        foreach (var item in doc.RootElement.GetProperty("TierItems").EnumerateArray())
        {
            items++;
            string id = item.GetProperty("Id").GetString()!;
            string name = item.GetProperty("Name").GetString()!;
            int type = item.GetProperty("ItemTypeId").GetInt32();
            // The item type selects which art class must know the id: up to 3 is furniture, 4 is a
            // pet, anything higher is an outfit.
            var expected = type switch
            {
                <= 3 => ItemArt.Furniture(id) is not null,
                4 => ItemArt.Pet(id) is not null,
                _ => ItemArt.Outfit(id) is not null,
            };
            if (!expected)
            {
                missing.Add($"{name} ({id}, type {type})");
                // An item without art is reported once; going on would add an entry for each
                // colour and body as well.
                continue;
            }

            foreach (string colour in new[] { "1", "2", "3" })
            {
                foreach (string body in AvatarArt.BodyTypes)
                {
                    string? picture = ItemArt.PictureOf(id, colour, body);
                    // The tests run in order: a picture name must exist, the catalogue must hold
                    // it, and its recipe must lie in the group that GroupOf gives for the item.
                    if (picture is null || !ArtCatalog.Default.TryGet(picture, out var recipe) || recipe.Group != ItemArt.GroupOf(id))
                    {
                        missing.Add($"{name}: picture '{picture}'");
                    }
                }
            }
        }

        // An empty item list would leave nothing missing and pass, so at least one item is
        // required.
        Assert.True(items > 0);
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_workstation_names_a_chair_style_that_exists()
    {
        foreach (var model in FurnitureModels.All.Where(m => m.Kind == "workstation"))
        {
            Assert.Contains(model.Chair, FurnitureArt.ChairStyles);
            // The style being listed is not enough: its seat sprite must also be in the catalogue
            // under this exact name pattern.
            Assert.True(ArtCatalog.Default.TryGet($"furniture/chair_{model.Chair}_seat_1", out _));
        }
    }

    [Fact]
    public void Every_souvenir_an_activity_gives_has_its_picture()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(GameBundlePath()));
        var missing = new List<string>();
        foreach (var activity in doc.RootElement.GetProperty("Activities").EnumerateArray())
        {
            // A null id is treated like an empty one, meaning that the activity gives no souvenir
            // and needs no picture.
            string id = activity.GetProperty("SouvenirId").GetString() ?? "";
            if (id.Length == 0)
            {
                continue;
            }

            if (SouvenirArt.Of(id) is not { } souvenir || !ArtCatalog.Default.TryGet(souvenir.SpriteName, out _))
            {
                missing.Add($"{activity.GetProperty("SouvenirName").GetString()} ({id})");
            }
        }

        Assert.Empty(missing);
    }
}
