namespace Mercavia.EndToEnd.Tests;

/// <summary>The back key in the game's window: in a free apartment it opens the options menu and closes it again,
/// it closes a window, and it leaves a window that may not close.</summary>
public sealed class EscapeWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mercavia-escape-").FullName;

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

    private GameProcess.Result Play(string scene, string script)
    {
        string path = Path.Combine(_dir, scene + ".txt");
        File.WriteAllText(path, script + "\n");
        var r = GameProcess.Run(
            ["--data", Path.Combine(_dir, "data-" + scene), "--seed", "7", "--windowed", "--scene", scene, "--script", path],
            TimeSpan.FromMinutes(3), _dir);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}{r.Errors}");
        return r;
    }

    private static void InOrder(string log, params string[] lines)
    {
        int at = 0;
        foreach (string line in lines)
        {
            int found = log.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{line}' is not in the log after the lines before it:\n{log}");
            at = found + line.Length;
        }
    }

    [Fact]
    public void In_the_apartment_the_key_opens_and_closes_the_menu_and_closes_a_window()
    {
        var r = Play("Rio-Sampa", """
            wait-window FacebookLoginReminder 120
            wait 1
            key Escape
            wait-log Player Is FREE! timeout=120
            wait 2.5
            key Escape
            wait 0.8
            key Escape
            wait 0.8
            tap 1850 56
            wait 0.6
            tap 1710 370
            wait-window AvatarCustomizationModal 5
            wait 1
            key Escape
            wait 1
            quit
            """);
        // A guest online meets the login reminder first: the first Escape closes it. The menu opens by the key once
        // the avatar has faded in after the reminder (it is held until then).
        InOrder(
            r.Output,
            "Back key: 'FacebookLoginReminder' closes.",
            "Back key: the menu opens.",
            "Back key: the menu closes.",
            "Back key: 'AvatarCustomizationModal' closes.",
            "Script finished.");
        Assert.Equal(4, r.Output.Split("Back key:").Length - 1);
    }

    [Fact]
    public void A_window_that_may_not_close_stays()
    {
        var r = Play("Trading", """
            wait-window BeginTradeModal 60
            wait 1
            key Escape
            wait 1
            wait-window BeginTradeModal 2
            quit
            """);
        InOrder(r.Output, "Back key: 'BeginTradeModal' may not close and stays.", "Script finished.");
    }
}
