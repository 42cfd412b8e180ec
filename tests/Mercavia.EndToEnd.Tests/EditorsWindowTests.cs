using Mercavia.Contracts;
using Mercavia.Data;

namespace Mercavia.EndToEnd.Tests;

/// <summary>The furniture and pet editors in a real window, from the apartment the first run ends in (a copy of its
/// folder), replayed by the repository's script: the couch and the rack (through the TV) bought in their third
/// colour, the cat taken for free and coloured, the dog refused for want of coins, the empty bed chosen, the
/// workstation's desks opened from its window; every window closed with Escape.</summary>
public sealed class EditorsWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mercavia-editors-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Data => Path.Combine(_dir, "data");

    [WindowFact]
    public void The_editors_change_the_room_and_the_saved_player()
    {
        FirstRunFolder.CopyTo(Data);
        var before = SavedGame.Read(Data).PlayerBundle!;
        var run = GameProcess.Run(
            ["--data", Data, "--seed", "7", "--windowed", "--script", GameProcess.RepositoryFile("scripts/furniture-editors.txt")],
            TimeSpan.FromMinutes(6), _dir);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);

        var saved = SavedGame.Read(Data);
        var game = saved.GameBundle!;
        var player = saved.PlayerBundle!;
        PlayerItemPayload InUse(ItemTypeId type) => Assert.Single(player.PlayerItems!, i => i.IsUsing && game.GetItemById(i.TierItemId)!.ItemTypeId == type);
        string Name(PlayerItemPayload item) => game.GetItemById(item.TierItemId)!.Name!;

        var couch = InUse(ItemTypeId.Couch);
        Assert.Equal(("Sofá Retrátil", "3"), (Name(couch), couch.ColorId));
        var rack = InUse(ItemTypeId.Rack);
        Assert.Equal(("Rack com Gavetas", "3"), (Name(rack), rack.ColorId));
        Assert.Equal("Caminha Vazia", Name(InUse(ItemTypeId.Pet)));
        Assert.Equal("2", Assert.Single(player.PlayerItems!, i => Name(i) == "Gato").ColorId);
        Assert.DoesNotContain(player.PlayerItems!, i => Name(i) == "Cachorro");
        Assert.Equal(before.VexaCoins - 50 - 40, player.VexaCoins);
        Assert.Contains("Back key: 'FurnitureCustomizationModal' closes.", run.Output, StringComparison.Ordinal);
        Assert.Contains("Back key: 'PetCustomizationModal' closes.", run.Output, StringComparison.Ordinal);

        string Shot(string name) => Path.Combine(_dir, "shots", name + ".png");
        foreach (string shot in new[] { "editors-01-couch", "editors-03-couch-question", "editors-05-pets", "editors-08-bed", "editors-10-workstation", "editors-12-rack", "editors-14-rack-bought" })
        {
            Assert.True(File.Exists(Shot(shot)), shot);
        }

        // In the room: the couch is burgundy (the recliner's third colour), the rack under the TV navy.
        using (var room = new Pixels(Shot("editors-04-room-couch")))
        {
            var seat = room.At(818, 831);
            Assert.True(seat.Red > seat.Green + 60 && seat.Red > seat.Blue + 30, "the couch is not the recliner's third colour: " + room.Describe(818, 831));
        }

        using (var room = new Pixels(Shot("editors-15-room-rack")))
        {
            var drawer = room.At(1754, 712);
            Assert.True(drawer.Blue > drawer.Red + 20 && drawer.Blue > 60, "the rack is not the navy drawers: " + room.Describe(1754, 712));
        }
    }
}
