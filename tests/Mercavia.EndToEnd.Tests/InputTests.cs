using System.Globalization;

namespace Mercavia.EndToEnd.Tests;

/// <summary>Real X input events into the game's window: the mouse through the letterbox, keys, typed text, the wheel.</summary>
public sealed class InputTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mercavia-input-").FullName;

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

    [WindowFact(NeedsXdotool = true)]
    public void Clicks_keys_text_and_the_wheel_reach_the_engine_in_canvas_coordinates()
    {
        using var game = StartTestPattern();
        var (window, x, y) = FindRedBlock(game);

        // A press held for a few frames; the game's fade may still cover the scene for a moment after it starts:
        // click again until it answers.
        Assert.True(TapUntilAnswered(game, window, x, y), game.Output);
        var tapped = game.Output.Split('\n').First(l => l.Contains("Tapped Red at (", StringComparison.Ordinal));
        var coords = tapped[(tapped.IndexOf('(', StringComparison.Ordinal) + 1)..tapped.IndexOf(')', StringComparison.Ordinal)].Split(", ").Select(float.Parse).ToArray();
        Assert.InRange(coords[0], 197, 203);
        Assert.InRange(coords[1], 197, 203);

        game.XDo("key", "--window", window, "Escape");
        Assert.True(game.WaitFor("Key Escape pressed.", TimeSpan.FromSeconds(10)), game.Output);

        game.XDo("type", "--delay", "60", "Mercavia 42");
        Assert.True(game.WaitFor("Typed \"", TimeSpan.FromSeconds(10)), game.Output);
        string typed = string.Concat(game.Output.Split('\n').Where(l => l.Contains("Typed \"", StringComparison.Ordinal)).Select(l => l[(l.IndexOf('"', StringComparison.Ordinal) + 1)..l.LastIndexOf('"')]));
        for (int i = 0; i < 20 && typed != "Mercavia 42"; i++)
        {
            Thread.Sleep(100);
            typed = string.Concat(game.Output.Split('\n').Where(l => l.Contains("Typed \"", StringComparison.Ordinal)).Select(l => l[(l.IndexOf('"', StringComparison.Ordinal) + 1)..l.LastIndexOf('"')]));
        }

        Assert.Equal("Mercavia 42", typed);

        game.XDo("click", "4");
        Assert.True(game.WaitFor("Scrolled 1.", TimeSpan.FromSeconds(10)), game.Output);

        // A key's press and release come back to back: each tap is one press (F11 toggles once, not back).
        Assert.Equal(1, Lines(game, "Key Escape pressed."));
        game.XDo("key", "--window", window, "F11");
        Assert.True(game.WaitFor("Full screen.", TimeSpan.FromSeconds(10)), game.Output);
        Thread.Sleep(300);
        Assert.Equal(0, Lines(game, "Windowed."));
        Assert.Equal(1, Lines(game, "Key F11 pressed."));
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_press_and_release_between_two_frames_is_one_click()
    {
        using var game = StartTestPattern();
        var (window, x, y) = FindRedBlock(game);
        Assert.True(TapUntilAnswered(game, window, x, y), game.Output);
        int before = Taps(game);

        // Back to back, with no time between press and release: both reach the window before the next frame.
        // Each burst waits for its answer so that the next one starts on a frame of its own.
        game.XDo("mousemove", "--window", window, x, y, "mousedown", "1", "mouseup", "1");
        Assert.True(WaitForTaps(game, before + 1), game.Output);
        game.XDo("click", "1");
        Assert.True(WaitForTaps(game, before + 2), game.Output);

        // A double click inside one frame is two clicks.
        game.XDo("click", "--repeat", "2", "--delay", "0", "1");
        Assert.True(WaitForTaps(game, before + 4), game.Output);

        // None is counted twice.
        Thread.Sleep(300);
        Assert.Equal(before + 4, Taps(game));
    }

    private RunningGame StartTestPattern()
    {
        var game = new RunningGame(["--data", Path.Combine(_dir, "data"), "--scene", "HostTestPattern", "--quit-after", "60"]);
        Assert.True(game.WaitFor("The host test pattern is drawn.", TimeSpan.FromSeconds(60)), game.Output);
        Assert.True(game.WaitFor("First frame after", TimeSpan.FromSeconds(30)), game.Output);
        return game;
    }

    /// <summary>The focused game window and the red block's centre, canvas (200, 200), in window pixels through
    /// the letterbox.</summary>
    private static (string Window, string X, string Y) FindRedBlock(RunningGame game)
    {
        string window = game.XDo("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[^1];
        game.XDo("windowfocus", "--sync", window);
        var size = game.XDo("getwindowgeometry", "--shell", window).Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        int w = size["WIDTH"], h = size["HEIGHT"];
        float scale = Math.Min(w / 1920f, h / 1080f);
        float ox = MathF.Floor((w - (1920 * scale)) / 2), oy = MathF.Floor((h - (1080 * scale)) / 2);
        string x = ((int)MathF.Round((200 * scale) + ox)).ToString(CultureInfo.InvariantCulture);
        string y = ((int)MathF.Round((200 * scale) + oy)).ToString(CultureInfo.InvariantCulture);
        return (window, x, y);
    }

    /// <summary>Presses for 150 ms (several frames) until the block answers: the scene's fade-in may take taps at first.</summary>
    private static bool TapUntilAnswered(RunningGame game, string window, string x, string y)
    {
        for (int attempt = 0; attempt < 10; attempt++)
        {
            game.XDo("mousemove", "--window", window, x, y, "mousedown", "1", "sleep", "0.15", "mouseup", "1");
            if (game.WaitFor("Tapped Red at (", TimeSpan.FromSeconds(1)))
            {
                return true;
            }
        }

        return false;
    }

    private static int Taps(RunningGame game) => Lines(game, "Tapped Red at (");

    private static int Lines(RunningGame game, string text) => game.Output.Split('\n').Count(l => l.Contains(text, StringComparison.Ordinal));

    private static bool WaitForTaps(RunningGame game, int count)
    {
        for (int i = 0; i < 40; i++)
        {
            if (Taps(game) >= count)
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    [WindowFact(NeedsXdotool = true)]
    public void A_resized_window_letterboxes_the_canvas_with_the_clear_colour_on_the_bars()
    {
        string shot = Path.Combine(_dir, "resized.png");
        using var game = new RunningGame(["--data", Path.Combine(_dir, "data"), "--scene", "HostTestPattern", "--screenshot", shot, "--after", "3"]);
        Assert.True(game.WaitFor("First frame after", TimeSpan.FromSeconds(60)), game.Output);
        string window = game.XDo("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[^1];

        // A tall window: the canvas fills the width, with bars above and below.
        game.XDo("windowsize", "--sync", window, "960", "900");
        Assert.True(game.WaitFor("Screenshot saved", TimeSpan.FromSeconds(60)), game.Output);
        Assert.True(game.WaitFor("Mercavia closed", TimeSpan.FromSeconds(30)), game.Output);

        using var px = new Pixels(shot);
        Assert.Equal((960, 900), (px.Width, px.Height));
        Assert.True(px.Is(200, 200, "#EF4444"), px.Describe(200, 200));
        Assert.True(px.Is(960, 1000, "#0F1B2D"), px.Describe(960, 1000));

        // The bars (canvas y < 0 and y > 1080) show the scene's background colour, the clear colour of its camera.
        Assert.True(px.Is(960, -100, "#0F1B2D"), px.Describe(960, -100));
        Assert.True(px.Is(960, 1150, "#0F1B2D"), px.Describe(960, 1150));
    }
}
