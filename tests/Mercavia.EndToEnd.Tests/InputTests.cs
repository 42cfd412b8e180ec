using System.Globalization;

namespace Mercavia.EndToEnd.Tests;

/// <summary>Real X input events into the game's window: the mouse through the letterbox, keys, typed text, the wheel.</summary>
[Collection(WindowCollection.Name)]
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
        using var game = new RunningGame(["--data", Path.Combine(_dir, "data"), "--scene", "HostTestPattern", "--quit-after", "60"]);
        Assert.True(game.WaitFor("The host test pattern is drawn.", TimeSpan.FromSeconds(60)), game.Output);
        Assert.True(game.WaitFor("First frame after", TimeSpan.FromSeconds(30)), game.Output);

        string window = XDo.Run("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[^1];
        XDo.Run("windowfocus", "--sync", window);
        var size = XDo.Run("getwindowgeometry", "--shell", window).Split('\n').Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        int w = size["WIDTH"], h = size["HEIGHT"];

        // The red block's centre, canvas (200, 200), in window pixels through the letterbox.
        float scale = Math.Min(w / 1920f, h / 1080f);
        float ox = MathF.Floor((w - (1920 * scale)) / 2), oy = MathF.Floor((h - (1080 * scale)) / 2);
        string x = ((int)MathF.Round((200 * scale) + ox)).ToString(CultureInfo.InvariantCulture);
        string y = ((int)MathF.Round((200 * scale) + oy)).ToString(CultureInfo.InvariantCulture);

        // MonoGame reads the mouse once a frame: the button stays down across frames.
        XDo.Run("mousemove", "--window", window, x, y, "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        Assert.True(game.WaitFor("Tapped Red at (", TimeSpan.FromSeconds(10)), game.Output);
        var tapped = game.Output.Split('\n').First(l => l.Contains("Tapped Red at (", StringComparison.Ordinal));
        var coords = tapped[(tapped.IndexOf('(', StringComparison.Ordinal) + 1)..tapped.IndexOf(')', StringComparison.Ordinal)].Split(", ").Select(float.Parse).ToArray();
        Assert.InRange(coords[0], 197, 203);
        Assert.InRange(coords[1], 197, 203);

        XDo.Run("key", "--window", window, "Escape");
        Assert.True(game.WaitFor("Key Escape pressed.", TimeSpan.FromSeconds(10)), game.Output);

        XDo.Run("type", "--delay", "60", "Mercavia 42");
        Assert.True(game.WaitFor("Typed \"", TimeSpan.FromSeconds(10)), game.Output);
        string typed = string.Concat(game.Output.Split('\n').Where(l => l.Contains("Typed \"", StringComparison.Ordinal)).Select(l => l[(l.IndexOf('"', StringComparison.Ordinal) + 1)..l.LastIndexOf('"')]));
        for (int i = 0; i < 20 && typed != "Mercavia 42"; i++)
        {
            Thread.Sleep(100);
            typed = string.Concat(game.Output.Split('\n').Where(l => l.Contains("Typed \"", StringComparison.Ordinal)).Select(l => l[(l.IndexOf('"', StringComparison.Ordinal) + 1)..l.LastIndexOf('"')]));
        }

        Assert.Equal("Mercavia 42", typed);

        XDo.Run("click", "4");
        Assert.True(game.WaitFor("Scrolled 1.", TimeSpan.FromSeconds(10)), game.Output);
    }
}
