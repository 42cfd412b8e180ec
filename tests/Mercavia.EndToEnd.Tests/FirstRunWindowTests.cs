namespace Mercavia.EndToEnd.Tests;

/// <summary>The whole first run of a new player in a real window: scripts/first-run.txt from an empty data folder.</summary>
public sealed class FirstRunWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("mercavia-first-run-").FullName;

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

    [WindowFact]
    public void The_first_run_goes_through_both_tutorials_into_the_Rio_Sampa_apartment()
    {
        string data = Path.Combine(_dir, "data");
        string script = GameProcess.RepositoryFile(Path.Combine("scripts", "first-run.txt"));
        var r = GameProcess.Run(["--data", data, "--seed", "7", "--script", script], TimeSpan.FromMinutes(8), _dir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}");

        // The scenes in the order a new player meets them, the last one the first apartment.
        string log = File.ReadAllText(Path.Combine(data, "logs", "mercavia.log"));
        string[] scenes = ["Boot", "HouseTutorial", "TradingTutorial", "HouseTutorial", "Rio-Sampa"];
        int at = 0;
        foreach (string scene in scenes)
        {
            int found = log.IndexOf($"[INFO] Scene '{scene}' is active.", at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{scene}' did not become active after position {at}");
            at = found + 1;
        }

        Assert.DoesNotContain("[INFO] Scene '", log[at..], StringComparison.Ordinal);
        Assert.Contains("HouseTutorial step 'apartment'", log, StringComparison.Ordinal);

        // Every screenshot the script asks for was taken.
        var missing = File.ReadLines(script)
            .Where(l => l.StartsWith("screenshot ", StringComparison.Ordinal))
            .Select(l => l["screenshot ".Length..].Trim())
            .Where(f => !File.Exists(Path.Combine(_dir, f)))
            .ToList();
        Assert.True(missing.Count == 0, "missing screenshots: " + string.Join(", ", missing));

        // The apartment once the camera has settled on the avatar, undimmed: the HUD bar, the cream wall, the
        // window's sunset and the blue couch (the tutorial's view shows the computer's side under its dimming).
        using var px = new Pixels(Path.Combine(_dir, "shots", "first-run", "24-rio-sampa.png"));
        var checks = new (float X, float Y, string Hex, string What)[]
        {
            (960, 100, "#0F1B2D", "the HUD bar"),
            (264, 198, "#FEDCBA", "the wall, not dimmed"),
            (1200, 200, "#FA9134", "the window's sky"),
            (250, 820, "#4786ED", "the couch"),
        };
        var wrong = checks.Where(c => !px.Is(c.X, c.Y, c.Hex, 24)).Select(c => $"{c.What}: {px.Describe(c.X, c.Y)}, expected {c.Hex}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
