namespace Mercavia.EndToEnd.Tests;

/// <summary>The game's window under a real display: what it draws, where, and how it quits.</summary>
public sealed class WindowTests : IDisposable
{
    private const string Navy = "#0F1B2D";
    private readonly string _dir = Directory.CreateTempSubdirectory("mercavia-window-").FullName;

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
    public void The_renderer_draws_blocks_sprites_clips_and_text_where_the_draw_list_puts_them()
    {
        string shot = Path.Combine(_dir, "pattern.png");
        var r = GameProcess.Run(["--data", Data, "--scene", "HostTestPattern", "--screenshot", shot, "--after", "0.5"]);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}");
        Assert.Contains("First frame after", r.Output, StringComparison.Ordinal);

        using var px = new Pixels(shot);
        var checks = new (float X, float Y, string Hex, string What)[]
        {
            (960, 1000, Navy, "the background"),
            (200, 200, "#EF4444", "the red block"),
            (960, 300, "#3B82F6", "the diamond's centre"),
            (870, 210, Navy, "outside the diamond, inside its unrotated square"),
            (960, 210, "#3B82F6", "the diamond's top corner region"),
            (1720, 200, "#22C55E", "the sprite showing the green half of its texture"),
            (1640, 120, "#22C55E", "the same sprite near its edge"),
            (1500, 550, "#22C55E", "the mirrored sprite's left (the texture's right half)"),
            (1700, 550, "#EF4444", "the mirrored sprite's right (the texture's left half)"),
            (300, 800, "#FACC15", "the clipped block inside its mask"),
            (300, 650, Navy, "above the mask, where the block is clipped away"),
            (530, 800, Navy, "right of the mask, where the block is clipped away"),
        };
        var wrong = checks.Where(c => !px.Is(c.X, c.Y, c.Hex)).Select(c => $"{c.What}: {px.Describe(c.X, c.Y)}, expected {c.Hex}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));

        // The text draws light glyphs in its line and nothing below it.
        Assert.True(px.CountBright(560, 760, 1000, 120) > 2000, "the text is not drawn");
        Assert.Equal(0, px.CountBright(560, 900, 1000, 100));

        string log = File.ReadAllText(Path.Combine(Data, "logs", "mercavia.log"));
        Assert.Contains("[INFO] Scene 'HostTestPattern' is active.", log, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Full_screen_fills_the_screen_and_a_window_opens_smaller()
    {
        string full = Path.Combine(_dir, "full.png"), windowed = Path.Combine(_dir, "windowed.png");
        var a = GameProcess.Run(["--data", Data, "--scene", "HostTestPattern", "--fullscreen", "--screenshot", full, "--after", "0.2"]);
        var b = GameProcess.Run(["--data", Data, "--scene", "HostTestPattern", "--windowed", "--screenshot", windowed, "--after", "0.2"]);
        Assert.True(a.ExitCode == 0 && b.ExitCode == 0, a.Output + a.Errors + b.Output + b.Errors);
        using var f = new Pixels(full);
        using var w = new Pixels(windowed);
        Assert.True(f.Width > w.Width && f.Height > w.Height, $"full screen {f.Width}x{f.Height}, window {w.Width}x{w.Height}");

        // Either way the canvas is letterboxed: the same canvas point shows the same colour.
        Assert.True(f.Is(200, 200, "#EF4444") && w.Is(200, 200, "#EF4444"), f.Describe(200, 200) + "; " + w.Describe(200, 200));
    }

    [WindowFact]
    public void A_script_takes_its_screenshots_and_quits_and_a_failed_script_exits_with_1()
    {
        string shot = Path.Combine(_dir, "scripted.png");
        string script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, $"""
            # the pattern, then a key and a tap that nothing answers
            wait-scene HostTestPattern 10
            key Escape
            tap 960 540
            wait-log pattern is drawn
            screenshot {shot}
            quit
            """);
        var ok = GameProcess.Run(["--data", Data, "--scene", "HostTestPattern", "--script", script]);
        Assert.True(ok.ExitCode == 0, ok.Output + ok.Errors);
        using (var px = new Pixels(shot))
        {
            Assert.True(px.Is(200, 200, "#EF4444"), px.Describe(200, 200));
        }

        File.WriteAllText(script, "wait-scene NoSuchScene 0.5\n");
        var failed = GameProcess.Run(["--data", Data, "--scene", "HostTestPattern", "--script", script]);
        Assert.Equal(1, failed.ExitCode);
        Assert.Contains("did not happen within", failed.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void With_no_server_named_the_embedded_backend_starts_with_its_database_in_the_data_folder()
    {
        string script = Path.Combine(_dir, "backend.txt");
        File.WriteAllText(script, "wait-log embedded backend answers at http://127.0.0.1: timeout=60\nquit\n");
        var r = GameProcess.Run(["--data", Data, "--script", script]);
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        Assert.True(File.Exists(Path.Combine(Data, "mercavia.db")), r.Output);
        Assert.DoesNotContain("did not start", r.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void Quit_after_ends_the_game_on_its_own()
    {
        var r = GameProcess.Run(["--data", Data, "--quit-after", "0.3"]);
        Assert.True(r.ExitCode == 0, r.Output + r.Errors);
        Assert.Contains("Quitting after 0.3 s.", r.Output, StringComparison.Ordinal);
    }
}

/// <summary>The command line's refusals need no display: the game stops before it opens a window.</summary>
public sealed class CommandLineProcessTests
{
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--server http://203.0.113.9/api/", "plain http to another machine")]
    [InlineData("--seed many", "--seed needs a whole number")]
    public void Bad_arguments_exit_with_2_and_say_why(string args, string message)
    {
        var r = GameProcess.Run(args.Split(' '));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Errors, StringComparison.Ordinal);
        Assert.Contains("--help", r.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_that_cannot_be_parsed_is_refused_before_the_window_opens()
    {
        string script = Path.GetTempFileName();
        try
        {
            File.WriteAllText(script, "tap 10\n");
            var r = GameProcess.Run(["--script", script, "--data", Path.GetTempPath()]);
            Assert.Equal(2, r.ExitCode);
            Assert.Contains("line 1", r.Errors, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(script);
        }
    }

    [Fact]
    public void Help_lists_the_options_and_exits_with_0()
    {
        var r = GameProcess.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--screenshot FILE", r.Output, StringComparison.Ordinal);
    }
}
