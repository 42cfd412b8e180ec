using System.Globalization;
using System.Text.RegularExpressions;
using Mercavia.Contracts;
using Mercavia.Data;

namespace Mercavia.EndToEnd.Tests;

/// <summary>A new player's first real trading session in a real window, right after the first run (a copy of its folder): from the
/// apartment's workstation through the bull's setup messages and a whole session back home, replayed by the
/// repository's scripts with a fixed seed.</summary>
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

    private GameData Saved() => SavedGame.Read(Data);

    [GeneratedRegex(@"Resultado do pregão salvo: (-?)\$([0-9.]+)")]
    private static partial Regex SessionResult();

    [WindowFact]
    public void A_new_player_pays_at_the_workstation_is_taught_the_stops_plays_a_first_real_session_and_comes_home_to_the_new_cash()
    {
        FirstRunFolder.CopyTo(Data);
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
    }
}
