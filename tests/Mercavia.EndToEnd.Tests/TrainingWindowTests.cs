using Mercavia.Contracts;
using Mercavia.Data;

namespace Mercavia.EndToEnd.Tests;

/// <summary>A new player's first training games in a real window, from the apartment the first run ends in (a copy
/// of its folder): the workstation's "Treino" and the game-over windows' "Próximo jogo", replayed by the repository's
/// script with a fixed seed.</summary>
public sealed class TrainingWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mercavia-training-").FullName;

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

    private GameData Saved() => SavedGame.Read(Data);

    [WindowFact]
    public void The_training_button_takes_a_new_player_through_each_tutorial_and_then_the_plain_games()
    {
        FirstRunFolder.CopyTo(Data);
        var saved = Saved();
        PlayerBundlePayload after = saved.PlayerBundle!;

        // The three candle-analysis tutorials in turn, each to its game-over window with its coins counted, and the
        // rotation's plain first level after them.
        var games = GameProcess.Run(
            ["--data", Data, "--seed", "7", "--windowed", "--script", GameProcess.RepositoryFile("scripts/training-games.txt")],
            TimeSpan.FromMinutes(8), _dir);
        string played = games.Output;
        Assert.True(games.ExitCode == 0, played + games.Errors);
        int at = 0;
        foreach (string scene in new[] { "CandleAnalyze_Level_1_Tutorial", "CandleAnalyze_Level_2_Tutorial", "CandleAnalyze_Level_3_Tutorial" })
        {
            at = played.IndexOf("Game over window: " + scene + ",", at, StringComparison.Ordinal);
            Assert.True(at >= 0, scene + " did not reach its game-over window\n" + played);
        }

        Assert.True(played.IndexOf("Scene 'CandleAnalyze_Level_1' is active.", at, StringComparison.Ordinal) > at, "the rotation did not give the plain level 1\n" + played);
        var trained = Saved().PlayerBundle!;
        foreach (string tutorial in new[] { "1a61f8da-93b0-49f7-a06b-d83a42ff70f9", "3cd23d1c-4580-431a-a7a0-adb966d90e20", "0d96495a-29c6-4b0f-8b67-d9991b383f42" })
        {
            Assert.True(trained.HasDoneTutorial(tutorial), tutorial + " was not recorded");
        }

        Assert.True(trained.VexaCoins > after.VexaCoins, "the games paid no Vexa Coins");
        // Four games paid their energy; a point may come back while they run.
        int spent = 4 * (int)saved.GameBundle!.TrainingCost;
        Assert.InRange(trained.Energy, after.Energy - spent, after.Energy - spent + 1);
    }
}
