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
    public void The_training_button_takes_a_new_player_through_each_tutorial_and_the_rotation_then_gives_the_plain_patience_game()
    {
        FirstRunFolder.CopyTo(Data);
        var saved = Saved();
        PlayerBundlePayload after = saved.PlayerBundle!;

        // The three candle-analysis tutorials and the patience game's in turn, each to its game-over window with its
        // coins counted, and home.
        var games = GameProcess.Run(
            ["--data", Data, "--seed", "7", "--windowed", "--script", GameProcess.RepositoryFile("scripts/training-games.txt")],
            TimeSpan.FromMinutes(8), _dir);
        string played = games.Output;
        Assert.True(games.ExitCode == 0, played + games.Errors);
        int at = 0;
        foreach (string scene in new[] { "CandleAnalyze_Level_1_Tutorial", "CandleAnalyze_Level_2_Tutorial", "CandleAnalyze_Level_3_Tutorial", "PatienceMinigame_Tutorial" })
        {
            at = played.IndexOf("Game over window: " + scene + ",", at, StringComparison.Ordinal);
            Assert.True(at >= 0, scene + " did not reach its game-over window\n" + played);
        }

        Assert.True(played.IndexOf("Scene 'Rio-Sampa' is active.", at, StringComparison.Ordinal) > at, "the patience tutorial's window did not go home\n" + played);
        var trained = Saved().PlayerBundle!;
        foreach (string tutorial in new[] { "1a61f8da-93b0-49f7-a06b-d83a42ff70f9", "3cd23d1c-4580-431a-a7a0-adb966d90e20", "0d96495a-29c6-4b0f-8b67-d9991b383f42", PatienceTutorialId })
        {
            Assert.True(trained.HasDoneTutorial(tutorial), tutorial + " was not recorded");
        }

        Assert.True(trained.VexaCoins > after.VexaCoins, "the games paid no Vexa Coins");
        // Four games paid their energy (going home is free); a point comes back every three minutes while they run.
        int training = (int)saved.GameBundle!.TrainingCost;
        Assert.InRange(trained.Energy, after.Energy - (4 * training), after.Energy - (4 * training) + 2);

        // The rotation stood at the first place again after the patience tutorial: the test moves it to the fourth, so
        // that "Treino" gives the plain patience game now that its tutorial is recorded.
        var settings = new Mercavia.Engine.JsonSettingsStore(Path.Combine(Data, Mercavia.Engine.Settings.FileName));
        Assert.Equal(0, settings.GetInt(GameDataManager.MinigameIndexKey, -1));
        settings.SetInt(GameDataManager.MinigameIndexKey, 3);
        settings.Save();
        var patience = GameProcess.Run(
            ["--data", Data, "--seed", "7", "--windowed", "--script", GameProcess.RepositoryFile("scripts/patience-game.txt")],
            TimeSpan.FromMinutes(5), _dir);
        string game = patience.Output;
        Assert.True(patience.ExitCode == 0, game + patience.Errors);
        int window = game.IndexOf("Game over window: PatienceMinigame,", StringComparison.Ordinal);
        Assert.True(game.IndexOf("Scene 'PatienceMinigame' is active.", StringComparison.Ordinal) is >= 0 and var active && window > active, "the plain patience game did not reach its game-over window\n" + game);
        Assert.Contains("Script finished.", game, StringComparison.Ordinal);
        var last = Saved().PlayerBundle!;
        Assert.True(last.HasDoneTutorial(PatienceTutorialId));
        Assert.True(last.VexaCoins >= trained.VexaCoins, "the patience game took Vexa Coins");
        Assert.InRange(last.Energy, trained.Energy - training, trained.Energy - training + 1);
        foreach (string shot in new[] { "t11-patience-welcome", "t12-patience-progress-bar", "t13-patience-tutorial-over", "p1-patience-position", "p3-patience-over" })
        {
            Assert.True(File.Exists(Path.Combine(_dir, "shots", shot + ".png")), shot);
        }
    }

    private const string PatienceTutorialId = "dbdbbafa-c8d8-4975-b994-1f165332b2b6";
}
