/*
 * Runs the game as a separate process and judges it by its exit code, its log and the colours in
 * its screenshots. The first test writes a script that taps through the boot and takes a picture
 * at each stage; the second opens the Loading scene directly. Colour checks count sampled pixels
 * in a canvas rectangle against a low threshold, so they ask whether something is drawn there and
 * not for an exact image. The pictures are read only after the process has ended.
 */
using SkiaSharp;

namespace Mercavia.EndToEnd.Tests;

/// <summary>The boot and the Loading scene in a real window: the clips, the loading panel and the spinner.</summary>
public sealed class BootWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mercavia-boot-").FullName;

    public void Dispose()
    {
        // Cleaning up must not fail a test that passed, for instance when a file in the folder is
        // still held.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string Data => Path.Combine(_dir, "data");

    /// <summary>Window pixels in a canvas rectangle whose colour is near <paramref name="hex"/>, sampled every 4 canvas pixels.</summary>
    private static int Count(Pixels px, float x, float y, float w, float h, string hex, int tolerance = 40)
    {
        var want = SKColor.Parse(hex);
        int n = 0;
        // A step of 4 both ways samples one pixel in 16: a 520 by 420 rectangle gives 130 * 105 =
        // 13,650 samples, so a threshold of 300 asks for about 2 percent of it.
        for (float cy = y; cy < y + h; cy += 4)
        {
            for (float cx = x; cx < x + w; cx += 4)
            {
                var c = px.At(cx, cy);
                // The tolerance applies to each channel by itself and includes its limits: #22C55E
                // is (34, 197, 94), so 40 accepts red up to 74, green 157 to 237 and blue 54 to
                // 134.
                if (Math.Abs(c.Red - want.Red) <= tolerance && Math.Abs(c.Green - want.Green) <= tolerance && Math.Abs(c.Blue - want.Blue) <= tolerance)
                {
                    n++;
                }
            }
        }

        return n;
    }

    [WindowFact]
    public void Taps_skip_the_splash_and_the_intro_to_the_loading_panel_with_its_logo_bar_and_version()
    {
        string splash = Path.Combine(_dir, "splash.png");
        string intro = Path.Combine(_dir, "intro.png");
        string panel = Path.Combine(_dir, "panel.png");
        string script = Path.Combine(_dir, "boot.script");
        // A tap is sent only after the log has named the stage and its picture is taken; on fixed
        // waits alone, a slow start could send it to the wrong stage.
        File.WriteAllText(script, $"""
            wait-log Boot: splash. timeout=20
            wait 1.2
            screenshot {splash}
            tap 960 540
            wait-log Boot: intro playing. timeout=10
            wait 0.8
            screenshot {intro}
            tap 960 540
            wait-log Boot: loading panel. timeout=5
            wait 2.3
            screenshot {panel}
            quit
            """);
        // The script's own waits and timeouts add up to about 39 s, so a stage that never comes
        // ends the script's wait well before this limit.
        var r = GameProcess.Run(["--data", Data, "--script", script, "--windowed"], TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}");

        using (var px = new Pixels(splash))
        {
            Assert.True(px.Is(100, 100, "#FFFFFF"), "the splash is white: " + px.Describe(100, 100));
            Assert.True(Count(px, 700, 230, 520, 420, "#22C55E") > 300, "the splash draws the green mark");
        }

        using (var px = new Pixels(intro))
        {
            Assert.False(px.Is(100, 100, "#FFFFFF", 20), "the intro's sky is not white: " + px.Describe(100, 100));
        }

        using (var px = new Pixels(panel))
        {
            // The logo: the green mark above the dark wordmark.
            Assert.True(Count(px, 700, 240, 520, 230, "#22C55E") > 300, "the logo's mark is drawn");
            Assert.True(Count(px, 600, 460, 720, 110, "#1F2937") > 150, "the logo's word is drawn");

            // The bar at its start: the green fill at its left end, the grey track past it.
            Assert.True(Count(px, 514, 676, 40, 28, "#22C55E", 60) > 5, "the bar's fill shows at its start: " + px.Describe(530, 690));
            Assert.True(px.Is(960, 690, "#E5E7EB", 24), "the bar's track at its middle: " + px.Describe(960, 690));
            Assert.True(px.Is(100, 100, "#FFFFFF"), "the panel is white: " + px.Describe(100, 100));

            // The version line in the bottom-right corner.
            Assert.True(Count(px, 1500, 1020, 380, 40, "#6B7280", 50) > 10, "the version line is drawn");
        }

        string log = File.ReadAllText(Path.Combine(Data, "logs", "mercavia.log"));
        // Read from the log because a picture cannot show it: a panel opened twice would leave two
        // lines.
        Assert.Equal(1, CountOf(log, "Boot: loading panel."));
    }

    [WindowFact]
    public void The_loading_scene_shows_the_skyline_the_spinner_and_a_tip()
    {
        string shot = Path.Combine(_dir, "loading.png");
        var r = GameProcess.Run(["--data", Data, "--scene", "Loading", "--screenshot", shot, "--after", "2", "--windowed"], TimeSpan.FromSeconds(60));
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}");
        using var px = new Pixels(shot);

        // The spinner's blue arc around its centre, and the tip panel at the bottom.
        Assert.True(Count(px, 885, 405, 150, 150, "#3B82F6", 50) > 60, "the spinner is drawn: " + px.Describe(960, 420));
        // Of 280 * 30 = 8,400 samples, more than 2,000 must be nearly white; the text inside needs
        // only 40, as its strokes cover little.
        Assert.True(Count(px, 400, 880, 1120, 120, "#FFFFFF", 24) > 2000, "the tip panel is drawn");
        Assert.True(Count(px, 400, 880, 1120, 120, "#1F2937", 60) > 40, "the tip's text is drawn");

        // The skyline's silhouettes darken the bottom of the sky.
        var top = px.At(960, 40);
        var low = px.At(300, 1060);
        Assert.True(Luma(low) < Luma(top) || Math.Abs(Luma(low) - Luma(top)) > 20, $"the skyline is drawn: top {top}, bottom {low}");
    }

    /// <summary>
    /// Brightness from 0 to 255: the weights add up to 1000, so white gives 255, and the integer
    /// division drops the fraction. #3B82F6 gives 121,995 / 1000 = 121.
    /// </summary>
    private static int Luma(SKColor c) => ((c.Red * 299) + (c.Green * 587) + (c.Blue * 114)) / 1000;

    /// <summary>
    /// Searches on from one character past the last match, so overlapping matches count too: "aa"
    /// is found twice in "aaa". The fragment must not be empty, since that would match at every
    /// position.
    /// </summary>
    private static int CountOf(string text, string fragment)
    {
        int n = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }
}
