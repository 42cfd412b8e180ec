/*
 * Checks each row's picture twice, by the name of its sprite and by the colour actually painted in
 * it, so a right name over wrong pixels still fails. Create enters the apartment with all outfits
 * for sale, the tests change colour or body through the editor, and AssertRowsIn compares the rows
 * after each change. The painted colour comes from ClothesOf, which averages pixels where the
 * clothes are, and NearestClothColour, which turns that average into a colour id.
 */
using System.Numerics;
using House;
using Mercavia.Content.Art;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.House;

namespace Mercavia.Game.Tests.Customization;

/// <summary>The editor's clothes list with the game's own outfits: every row pictures its outfit in the clothes
/// colour chosen, its own for clothes the player owns.</summary>
public sealed class OutfitRowTests : IDisposable
{
    private HeadlessHost? _host;

    public void Dispose() => _host?.Dispose();

    /// <summary>
    /// Looked up in the scene on each use, so Create must have run first.
    /// </summary>
    private static AvatarCustomizationModal Editor => HouseFixture.Find<AvatarCustomizationModal>();

    /// <summary>The apartment with every outfit for sale in the first city, the first one worn in a colour; with
    /// <paramref name="lastOwnedIn"/>, the last one is owned too, in that colour.</summary>
    private void Create(string wornColour, string? lastOwnedIn = null)
    {
        _host = HouseFixture.Create(tier: 0, cash: 1000, tweak: (player, game) =>
        {
            game.TierItems!.AddRange(AvatarArt.Outfits.Select(o => new TierItemProxy
            {
                Id = o.ItemId,
                Name = o.ItemName,
                TierId = TierAssets.Cities[0].TierId,
                ItemTypeId = ItemTypeId.Clothes,
                Cost = 10,
            }));
            player.Gender = AvatarGender.Female;
            player.PlayerItems!.Add(new PlayerItemPayload { Id = "00000000-0000-0000-0000-0000000000d1", TierItemId = AvatarArt.Outfits[0].ItemId, ColorId = wornColour, IsUsing = true });
            if (lastOwnedIn is not null)
            {
                // Owned but not in use: the first outfit stays the worn one, and this one only
                // brings a colour of its own.
                player.PlayerItems.Add(new PlayerItemPayload { Id = "00000000-0000-0000-0000-0000000000d2", TierItemId = AvatarArt.Outfits[^1].ItemId, ColorId = lastOwnedIn });
            }
        });
        _host.Enter(0);
        // The editor is used directly afterwards, so the start-up has to be over first.
        Assert.True(_host.RunUntil(() => _host.Log.Contains("Player Is FREE!"), 20f), "the apartment did not free the player");
    }

    /// <summary>The mean colour of the middle of the body in a row's picture (the clothes).</summary>
    private static Vector3 ClothesOf(Sprite picture)
    {
        var pixels = picture.Texture.Pixels!;
        int width = picture.Texture.Width;
        var sum = Vector3.Zero;
        int n = 0;
        // The sampled area is 39 to 61 percent of the width and 54 to 73 percent of the height.
        // For a picture of 100 by 200 that is x from 39 to 60 and y from 108 to 145.
        int w = (int)picture.Width, h = (int)picture.Height;
        for (int y = h * 54 / 100; y < h * 73 / 100; y++)
        {
            for (int x = w * 39 / 100; x < w * 61 / 100; x++)
            {
                // A sprite may be a part of a larger texture, so its source corner is added and
                // the row length is that of the texture, at four bytes a pixel. With a width of
                // 256, a corner at (10, 20) and x = 5, y = 2, the index is (22 * 256 + 15) * 4 =
                // 22588.
                int at = ((((int)picture.Source.Y + y) * width) + (int)picture.Source.X + x) * 4;
                // Only nearly opaque pixels count, so transparent background and soft edges do not
                // shift the mean.
                if (pixels[at + 3] > 250)
                {
                    sum += new Vector3(pixels[at], pixels[at + 1], pixels[at + 2]);
                    n++;
                }
            }
        }

        // More than a fortieth of the picture must be counted, 500 of the 836 sampled pixels at
        // 100 by 200. This also keeps the division below from running on zero pixels.
        Assert.True(n > w * h / 40, $"{picture.Name} shows no clothes where the body is");
        return sum / n / 255f;
    }

    /// <summary>The clothes colour id (1..3) nearest to a picture's clothes.</summary>
    private static int NearestClothColour(Sprite picture)
    {
        var seen = ClothesOf(picture);
        // Id 1 stands at index 0 of the colour table, hence the id - 1. Both sides are scaled to
        // 0..1 before the distance is taken.
        return Enumerable.Range(1, AvatarArt.ClothColors.Length)
            .MinBy(id => Vector3.Distance(seen, new Vector3(AvatarArt.ClothColors[id - 1].R, AvatarArt.ClothColors[id - 1].G, AvatarArt.ClothColors[id - 1].B) / 255f));
    }

    private static void AssertRowsIn(int colour, string bodyType, int? lastOwnedIn = null)
    {
        var rows = Editor.SkinElements;
        Assert.Equal(AvatarArt.Outfits.Count, rows.Count);
        foreach (var row in rows)
        {
            var outfit = ItemArt.Outfit(row.VisualInfo!.id)!;
            var picture = row.imgThumb!.Sprite!;
            // Only the last outfit can have a colour of its own here; the other rows follow the
            // colour chosen.
            int expected = lastOwnedIn is { } own && outfit == AvatarArt.Outfits[^1] ? own : colour;
            Assert.Equal(ItemArt.OutfitThumb(outfit, bodyType, expected), picture.Name);
            Assert.Equal(expected, NearestClothColour(picture));
        }

        // Each row still shows its own outfit.
        Assert.Equal(rows.Count, rows.Select(r => r.imgThumb!.Sprite).Distinct().Count());
    }

    [Theory]
    [InlineData("1")]
    [InlineData("3")]
    public void The_rows_picture_every_outfit_in_the_clothes_colour_chosen(string worn)
    {
        Create(worn);
        var editor = Editor;
        AssertRowsIn(int.Parse(worn, System.Globalization.CultureInfo.InvariantCulture), "female");

        var swatches = editor.clothColorElements;
        // Ends on 3, the colour that the check of the male body below expects.
        foreach (int pick in new[] { 2, 1, 3 })
        {
            var swatch = swatches.Single(s => s.Id == pick);
            editor.SelectClothColorElement(swatch);
            // The choice must also reach the player's record of the worn clothes, where the id is
            // kept as a string.
            Assert.Equal(pick.ToString(System.Globalization.CultureInfo.InvariantCulture), editor.CurrentSkinElement!.PlayerItemData!.ColorId);
            AssertRowsIn(pick, "female");
        }

        // Another body keeps the colour.
        editor.SelectGenderElement(editor.genderElements.Single(g => g.gender == AvatarGender.Male));
        // The rows may take some frames to change body, so the first row's sprite name is awaited
        // before all are checked.
        Assert.True(_host!.RunUntil(() => editor.SkinElements[0].imgThumb!.Sprite!.Name.Contains("_male", StringComparison.Ordinal), 5f), "the rows kept the old body");
        AssertRowsIn(3, "male");
    }

    [Fact]
    public void Clothes_the_player_owns_keep_their_own_colour_while_the_worn_ones_change()
    {
        // Colour 2 differs from both colours worn in this test, 1 and 3, so a row that wrongly
        // followed them would be noticed.
        Create("1", lastOwnedIn: "2");
        var editor = Editor;
        AssertRowsIn(1, "female", lastOwnedIn: 2);
        editor.SelectClothColorElement(editor.clothColorElements.Single(s => s.Id == 3));
        AssertRowsIn(3, "female", lastOwnedIn: 2);
    }

    [Fact]
    public void The_pictures_are_drawn_once_and_shared_by_the_rows_that_show_them()
    {
        Create("1");
        var editor = Editor;
        // ToList fixes the sprites of this moment; a lazy query would read the rows only after the
        // changes and compare them with themselves.
        var first = editor.SkinElements.Select(r => r.imgThumb!.Sprite).ToList();
        editor.SelectClothColorElement(editor.clothColorElements.Single(s => s.Id == 2));
        editor.SelectClothColorElement(editor.clothColorElements.Single(s => s.Id == 1));

        // Back to the first colour the rows show the very same sprites: nothing is painted again on a change.
        Assert.Equal(first, editor.SkinElements.Select(r => r.imgThumb!.Sprite));
    }
}
