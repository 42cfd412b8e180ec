using System.Globalization;
using System.Text.RegularExpressions;
using Mercavia.Contracts;
using Mercavia.Data;

namespace Mercavia.EndToEnd.Tests;

/// <summary>A new player's first real trading session in a real window, right after the first run: from the
/// apartment's workstation through the bull's setup messages and a whole session back home, replayed by the
/// repository's scripts with a fixed seed.</summary>
[Collection(WindowCollection.Name)]
public sealed partial class SessionWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mercavia-session-").FullName;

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

    private PlayerBundlePayload SavedPlayer() => Saved().PlayerBundle!;

    private GameData Saved()
    {
        string btt = Path.Combine(Data, "GameData", "GameData.btt");
        var data = File.Exists(btt)
            ? BttFormat.Deserialize<GameData>(File.ReadAllBytes(btt))
            : System.Text.Json.JsonSerializer.Deserialize<GameData>(File.ReadAllText(Path.Combine(Data, "GameData", "GameData.json")))!;
        return data;
    }

    [GeneratedRegex(@"Resultado do pregão salvo: (-?)\$([0-9.]+)")]
    private static partial Regex SessionResult();

    [WindowFact]
    public void A_new_player_pays_at_the_workstation_is_taught_the_stops_plays_a_first_real_session_and_comes_home_to_the_new_cash()
    {
        var first = GameProcess.Run(
            ["--data", Data, "--seed", "7", "--windowed", "--script", GameProcess.RepositoryFile("scripts/first-run.txt")],
            TimeSpan.FromMinutes(8), _dir);
        Assert.True(first.ExitCode == 0, first.Output + first.Errors);
        var before = SavedPlayer();

        var run = GameProcess.Run(
            ["--data", Data, "--seed", "7", "--windowed", "--script", GameProcess.RepositoryFile("scripts/first-real-session.txt")],
            TimeSpan.FromMinutes(8), _dir);
        string log = run.Output;
        Assert.True(run.ExitCode == 0, log + run.Errors);

        // The apartment, the workstation's window, the session through the loading scene, home again.
        int apartment = log.IndexOf("Scene 'Rio-Sampa' is active.", StringComparison.Ordinal);
        int trading = log.IndexOf("Scene 'Trading' is active.", StringComparison.Ordinal);
        int taught = log.IndexOf("Setup: the bull explains the stops and recommends $3.25.", Math.Max(trading, 0), StringComparison.Ordinal);
        int stop = log.IndexOf(" atingido: ", Math.Max(taught, 0), StringComparison.Ordinal);
        var result = SessionResult().Match(log, Math.Max(stop, 0));
        int home = log.IndexOf("Scene 'Rio-Sampa' is active.", Math.Max(trading, 0), StringComparison.Ordinal);
        Assert.True(apartment >= 0 && trading > apartment && taught > trading && stop > taught && result.Success && home > result.Index, log);
        Assert.Contains("Script finished.", log, StringComparison.Ordinal);

        // The session's energy was paid and its result is in the wallet that the HUD shows.
        decimal amount = decimal.Parse(result.Groups[2].Value, CultureInfo.InvariantCulture) * (result.Groups[1].Value == "-" ? -1 : 1);
        var saved = Saved();
        var after = saved.PlayerBundle!;
        int cost = (int)saved.GameBundle!.TradingSessionCost;

        // Energy keeps recovering while the session runs: a point may come back before the save.
        Assert.InRange(after.Energy, before.Energy - cost, before.Energy - cost + 1);
        Assert.Equal((double)((decimal)before.Cash + amount), after.Cash, 2);

        foreach (string shot in new[] { "a1-apartment", "a3-workstation", "1b-stop-step", "1-setup", "2-position", "5-end", "6-review", "6b-review-card", "a9-home" })
        {
            Assert.True(File.Exists(Path.Combine(_dir, "shots", shot + ".png")), shot);
        }

        using var home9 = new Pixels(Path.Combine(_dir, "shots", "a9-home.png"));
        Assert.True(home9.CountBright(200, 30, 360, 60, 120) > 20, "the HUD's Cash counter is drawn");

        // Then the training button: the three candle-analysis tutorials and the patience game's in turn, each to its
        // game-over window with its coins counted, and home.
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
        var trained = SavedPlayer();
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
        var last = SavedPlayer();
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
