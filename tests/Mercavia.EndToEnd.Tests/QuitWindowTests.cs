using Mercavia.Contracts;
using Mercavia.Data;

namespace Mercavia.EndToEnd.Tests;

/// <summary>A returning player's data folder: a copy of the first run's (made once for all the window tests).</summary>
public sealed class ReturningPlayerFolder
{
    /// <summary>A copy of the folder at <paramref name="path"/>.</summary>
    public void CopyTo(string path) => FirstRunFolder.CopyTo(path);
}

/// <summary>Ctrl+C and SIGTERM end the game as closing its window does: saved, the server stopped, exit code 0; and
/// a session paid for at the workstation but never started costs nothing when the game closes in its setup.</summary>
public sealed class QuitWindowTests(ReturningPlayerFolder returning) : IClassFixture<ReturningPlayerFolder>, IDisposable
{
    // Past the splash and the intro to the apartment, where the energy's clock runs and the quit saves.
    private const string ToApartment = """
        wait 1
        tap 960 540
        wait 1
        tap 960 540
        wait-window FacebookLoginReminder 120
        wait 1
        key Escape
        wait-log Player Is FREE! timeout=120
        wait 1.5
        """;

    // On from the apartment: across the room to the workstation, pay for a session, and stay in its setup.
    private const string ToSessionSetup = """
        tap 1400 960
        wait 2.6
        drag 1500 800 500 800 0.6
        wait 1
        tap 1700 600
        wait-window WorkstationModal 15
        wait 1
        tap 709 597
        wait-scene Trading 60
        wait-window BeginTradeModal 20
        wait 2.5
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("mercavia-quit-").FullName;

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

    private static string SavePath(string data) => SavedGame.PathIn(data);

    private static PlayerBundlePayload SavedPlayer(string data) => SavedGame.Read(data).PlayerBundle!;

    private string Script(string name, string text)
    {
        string path = Path.Combine(_dir, name);
        File.WriteAllText(path, text + "\n");
        return path;
    }

    /// <summary>Plays <paramref name="script"/> on a copy of the returning player's folder, then sends the signals
    /// and waits for the game to end; the log and when the first signal went.</summary>
    private (string Log, DateTimeOffset Signalled) PlayThenSignal(string script, params string[] signals)
    {
        returning.CopyTo(Data);
        using var game = new RunningGame(["--data", Data, "--seed", "7", "--windowed", "--script", Script("play.txt", script)]);
        Assert.True(game.WaitFor("Script finished.", TimeSpan.FromMinutes(3)), game.Output);
        var signalled = DateTimeOffset.Now;
        game.Signal(signals[0]);
        foreach (string again in signals.Skip(1))
        {
            try
            {
                game.Signal(again);
            }
            catch (InvalidOperationException)
            {
                // Already gone: the quit was quicker than the second signal.
            }
        }

        int? code = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, $"exit code {code?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none: still running"}\n{game.Output}");
        return (game.Output, signalled);
    }

    [WindowFact]
    public void Sigterm_in_the_apartment_saves_and_quits_with_exit_code_0() => AssertSavedByTheQuit("TERM");

    [WindowFact]
    public void Ctrl_c_twice_in_the_apartment_saves_and_quits_with_exit_code_0() => AssertSavedByTheQuit("INT", "INT");

    private void AssertSavedByTheQuit(params string[] signals)
    {
        // The quit stamps the player's last visit and saves it: a save written before the signal has an older one.
        var (log, before) = PlayThenSignal(ToApartment, signals);
        Assert.True(File.GetLastWriteTimeUtc(SavePath(Data)) >= before.UtcDateTime, "the save was not written by the quit");
        Assert.True(SavedPlayer(Data).LastAccessed >= before, $"the saved last visit {SavedPlayer(Data).LastAccessed} is before the signal");
        Assert.Contains($"SIG{signals[0]}: saving and quitting.", log, StringComparison.Ordinal);
        int quit = log.IndexOf(": saving and quitting.", StringComparison.Ordinal);
        Assert.True(log.IndexOf("Data Saved", quit, StringComparison.Ordinal) > quit, log);
        Assert.Contains("Mercavia closed (exit code 0).", log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Closing_the_game_in_a_paid_sessions_setup_gives_the_energy_back_for_the_next_start()
    {
        string before = Path.Combine(_dir, "before");
        returning.CopyTo(before);
        int energy = SavedPlayer(before).Energy;

        string log = PlayThenSignal(ToApartment + "\n" + ToSessionSetup, "TERM").Log;
        Assert.Contains("Scene 'Trading' is active.", log, StringComparison.Ordinal);
        Assert.InRange(SavedPlayer(Data).Energy, energy, energy + 1);

        // The next start syncs with the backend and comes home to the energy as it was (a point may have come back).
        var next = GameProcess.Run(["--data", Data, "--seed", "7", "--windowed", "--script", Script("home.txt", ToApartment + "\nquit")], TimeSpan.FromMinutes(3), _dir);
        Assert.True(next.ExitCode == 0, next.Output + next.Errors);
        Assert.InRange(SavedPlayer(Data).Energy, energy, energy + 1);
    }
}
