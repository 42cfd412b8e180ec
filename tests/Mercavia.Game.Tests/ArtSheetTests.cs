using Mercavia.Content.Art;

namespace Mercavia.Game.Tests;

/// <summary>Writes the contact sheet of every sprite to the test output folder (art-sheet.png) so people can
/// look at the whole art at once.</summary>
public class ArtSheetTests
{
    [Fact]
    public void Contact_sheet_of_every_sprite_is_written()
    {
        string path = Path.Combine(AppContext.BaseDirectory, "art-sheet.png");
        ArtSheet.Write(ArtCatalog.Default, path);
        Assert.True(new FileInfo(path).Length > 10_000);
        foreach (string group in ArtCatalog.Default.Groups)
        {
            string one = Path.Combine(AppContext.BaseDirectory, $"art-sheet-{group}.png");
            ArtSheet.Write(ArtCatalog.Default, one, groups: [group]);
            Assert.True(File.Exists(one));
        }
    }
}
