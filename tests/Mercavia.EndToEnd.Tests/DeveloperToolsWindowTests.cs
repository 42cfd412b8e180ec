/*
 * Builds a keyboard script from the list of developer operations, runs it in a real window and
 * checks the outcome twice. The calls logged by the process show which operations ran, in what
 * order and with what status; three screenshots show how a success, its scrolled JSON and a
 * refusal look. Positions come from the scene builder's own constants, so taps, drags and colour
 * checks follow the layout when those change. The script's steps depend on one another: a key
 * press is sent only after the call before it has been logged.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Mercavia.Content;
using Mercavia.DeveloperTools;

namespace Mercavia.EndToEnd.Tests;

/// <summary>The developer screen against the embedded backend: the service account logs in, every operation is
/// called once from the keyboard, and the screen shows a 200 with its JSON (which scrolls) and a 403 with its error.</summary>
public sealed class DeveloperToolsWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mercavia-devtools-").FullName;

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

    /// <summary>
    /// Script coordinates are whole numbers in the invariant culture, so (512.4, 300.6) becomes
    /// "512 301" whatever the machine's language.
    /// </summary>
    private static string Point(System.Numerics.Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0} {p.Y:0}");

    [WindowFact]
    public void The_service_account_calls_every_operation_and_the_screen_shows_a_200_with_its_json_and_a_403_with_its_error()
    {
        var operations = DeveloperOperations.All;
        var json = DeveloperToolsSceneBuilder.JsonViewCentre;
        var script = new StringBuilder();
        script.AppendLine("wait-log DeveloperTools: ready timeout=120");
        script.AppendLine("wait 1"); // a tap hits what the last drawn frame held
        // Logging in comes first and must give 200, as the calls that follow are made as the
        // service account.
        script.AppendLine("tap " + Point(DeveloperToolsSceneBuilder.ServiceLoginButton));
        script.AppendLine("wait-log DeveloperTools: ILoginApi.Login -> 200 timeout=30");
        script.AppendLine("key Up"); // the login row, with its fields as they start
        script.AppendLine("key Enter");
        script.AppendLine("wait-log DeveloperTools: ILoginApi.Login -> timeout=30");
        // The first operation is the login row just called. From there one Down moves to the next,
        // so the order of the list must be the order of the rows on the screen.
        foreach (var operation in operations.Skip(1))
        {
            script.AppendLine("key Down");
            script.AppendLine("key Enter");
            script.AppendLine($"wait-log DeveloperTools: {operation.Name} -> timeout=30");
            if (operation.Name == "IGameBundleApi.GetGameBundle")
            {
                script.AppendLine("wait 0.5");
                script.AppendLine("screenshot shots/devtools-200.png");
                script.AppendLine("wait 1"); // the picture is of the frame being drawn: the steps after it must not reach that frame
                // Drags 600 pixels upwards, from 300 below the view's centre to 300 above it; with
                // 360 on either side, both ends stay inside the view.
                script.AppendLine($"drag {Point(json + new System.Numerics.Vector2(0, 300))} {Point(json - new System.Numerics.Vector2(0, 300))} 0.4");
                script.AppendLine("wait 1.5");
                script.AppendLine("screenshot shots/devtools-200-scrolled.png");
                script.AppendLine("wait 1");
            }
            else if (operation.Name == "IPlayerApi.GetGlobalRanking")
            {
                script.AppendLine("wait 0.5");
                script.AppendLine("screenshot shots/devtools-403.png");
                script.AppendLine("wait 1");
            }
        }
        script.AppendLine("quit");
        var path = Path.Combine(_dir, "devtools.txt");
        File.WriteAllText(path, script.ToString());

        // The last argument is the folder in which the script's relative shots/ paths end up,
        // which is where the pictures are opened below.
        var r = GameProcess.Run(["--data", Path.Combine(_dir, "data"), "--windowed", "--scene", DeveloperToolsScreen.SceneName, "--script", path], TimeSpan.FromMinutes(4), _dir);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}\n{r.Output}{r.Errors}");
        Assert.Contains("Script finished.", r.Output, StringComparison.Ordinal);

        // A line such as "DeveloperTools: ILoginApi.Login -> 200 in 35 ms" becomes
        // ("ILoginApi.Login", 200); the duration is matched but not kept.
        var calls = Regex.Matches(r.Output, @"DeveloperTools: (\S+) -> (\d+) in (\d+) ms").Select(m => (m.Groups[1].Value, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        // The login is expected twice, once from the button and once from its row. Comparing whole
        // sequences also catches a call that was skipped, repeated or out of order.
        Assert.Equal(operations.Select(o => o.Name).Prepend("ILoginApi.Login"), calls.Select(c => c.Item1));
        Assert.Equal(200, calls[0].Item2);
        Assert.Contains(("IGameBundleApi.GetGameBundle", 200), calls);
        Assert.Contains(("IPlayerApi.GetGlobalRanking", 403), calls);
        // Refusals in the 400s are accepted for the other operations; a status of 0 or a server
        // error is not.
        Assert.DoesNotContain(calls, c => c.Item2 is 0 or >= 500);

        using var ok = new Pixels(Path.Combine(_dir, "shots", "devtools-200.png"));
        using var scrolled = new Pixels(Path.Combine(_dir, "shots", "devtools-200-scrolled.png"));
        using var refused = new Pixels(Path.Combine(_dir, "shots", "devtools-403.png"));
        var status = DeveloperToolsSceneBuilder.ResultPanelPosition + new System.Numerics.Vector2(30, 74);
        // This file's Count looks at every pixel, so 200 of the 400 * 40 = 16,000 here is a little
        // over 1 percent, enough for one line of text.
        Assert.True(Count(ok, status.X, status.Y, 400, 40, "#15803D") > 200, "no green status line on the 200");
        Assert.True(Count(refused, status.X, status.Y, 400, 40, "#B91C1C") > 200, "no red status line on the 403");
        Assert.True(Count(refused, status.X, status.Y + 44, 600, 50, "#B91C1C") > 200, "no error line on the 403");
        Assert.True(Count(ok, status.X, status.Y, 400, 100, "#B91C1C") < 20, "a red line on the 200");

        // The JSON is drawn as dark text on its light view, and the drag moved it.
        var view = (X: json.X - 440, Y: json.Y - 360, W: 880f, H: 720f);
        int light = ok.CountBright(view.X, view.Y, view.W, view.H, 200);
        // A threshold of -1 lets every brightness through and so gives the total to compare with.
        // The difference is the dark share, which must lie between a fiftieth and a third: text is
        // there, but the view is still mostly light.
        int all = ok.CountBright(view.X, view.Y, view.W, view.H, -1);
        Assert.InRange(all - light, all / 50, all / 3);
        // The signature splits the view's 720 pixels of height into 120 strips of 6 and marks
        // those more than 2 percent dark, so scrolled text gives another pattern.
        Assert.NotEqual(Signature(ok, view.X, view.Y), Signature(scrolled, view.X, view.Y));
        // Leaves out the top 200 pixels, where even a short answer has text. Below them the
        // refusal must be over 99 percent light and the game bundle under 98; one total serves
        // both, since the rectangle is the same.
        int lower = refused.CountBright(view.X, view.Y + 200, view.W, view.H - 200, -1);
        Assert.True(refused.CountBright(view.X, view.Y + 200, view.W, view.H - 200, 200) > lower * 0.99, "the 403's JSON is a few lines");
        Assert.True(ok.CountBright(view.X, view.Y + 200, view.W, view.H - 200, 200) < lower * 0.98, "the game bundle's JSON fills the view");
    }

    private static int Count(Pixels px, float x, float y, float w, float h, string hex)
    {
        int n = 0;
        for (float py = y; py < y + h; py++)
        {
            for (float pxx = x; pxx < x + w; pxx++)
            {
                if (px.Is(pxx, py, hex, 40)) n++;
            }
        }
        return n;
    }

    /// <summary>Where the dark pixels are, row by row, down the JSON view's left part.</summary>
    private static string Signature(Pixels px, float x, float y) =>
        string.Concat(Enumerable.Range(0, 120).Select(i => px.CountBright(x + 10, y + (i * 6), 400, 6, 200) < px.CountBright(x + 10, y + (i * 6), 400, 6, -1) * 0.98 ? '#' : '.'));
}
