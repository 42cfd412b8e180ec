using Mercavia.Contracts;
using Mercavia.Data;

namespace Mercavia.EndToEnd.Tests;

/// <summary>An outing in a real window, from the apartment the first run ends in (a copy of its folder), with
/// outings counted in minutes: the door, the free walk, the countdown, the panel, the souvenir on the shelf.</summary>
public sealed class ActivitiesWindowTests : IDisposable
{
    private const string Walk = "3ed31846-7cb1-5d68-9105-5291703392f7";
    private const string Run = "054c63e5-e009-5a64-bfd1-748ec03bcf41";
    private const string Shell = "596502d9-fff5-5a27-b6d9-c41582453850";

    private readonly string _dir = Directory.CreateTempSubdirectory("mercavia-activities-").FullName;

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

    private string Shot(string name) => Path.Combine(_dir, "shots", "activities", name);

    [WindowFact]
    public void A_free_walk_from_the_door_brings_energy_and_the_shell_to_the_shelf()
    {
        FirstRunFolder.CopyTo(Data);
        PlayerBundlePayload before = SavedGame.Read(Data).PlayerBundle!;

        var outing = GameProcess.Run(
            ["--data", Data, "--scene", "Rio-Sampa", "--activity-minutes", "--windowed", "--script", GameProcess.RepositoryFile("scripts/activities.txt")],
            TimeSpan.FromMinutes(5), _dir);
        string played = outing.Output;
        Assert.True(outing.ExitCode == 0, played + outing.Errors);
        Assert.Contains("Atividade concluída: Caminhada na orla", played, StringComparison.Ordinal);
        Assert.Contains("Lembrança na estante: " + Shell, played, StringComparison.Ordinal);

        // Saved: the walk done with its souvenir, its slot offering the next free walk, its energy over any limit.
        var after = SavedGame.Read(Data).PlayerBundle!;
        var record = after.GetActivityByActivityId(Walk)!;
        Assert.True(record is { IsFinished: true, IsReady: false, HasReceivedSouvenir: true }, "the walk's record was not finished with its souvenir");
        Assert.Equal(Run, after.ShowActivityOne);
        Assert.Equal(before.Energy + 10, after.Energy);
        Assert.Equal(before.VexaCoins, after.VexaCoins);

        // The activity's notification waits in the data folder for an hour after the walk began.
        Assert.True(File.Exists(Path.Combine(Data, "notifications", "1.json")), "the activity's notification is not pending");

        // On screen: the countdown's dark pill at the bottom left while away, the shell on the shelf at the end.
        using (var px = new Pixels(Shot("2-countdown.png")))
        {
            var pill = px.At(450, 898);
            Assert.True(pill.Red < 60 && pill.Green < 70 && pill.Blue < 90, "no countdown: " + px.Describe(450, 898));
        }

        using (var px = new Pixels(Shot("5-shelf.png")))
        {
            var shell = px.At(954, 268);
            Assert.True(shell.Red > 200 && shell.Blue > shell.Green + 10, "no shell on the shelf: " + px.Describe(954, 268));
        }
    }
}
