namespace Mercavia.EndToEnd.Tests;

/// <summary>The data folder of a player just past the first run (scripts/first-run.txt in a window with a fixed seed),
/// made once for every window test that starts from there: the first test that needs it pays for it, the others
/// that ask meanwhile wait for it, and each plays on a copy.</summary>
internal static class FirstRunFolder
{
    private static readonly Lazy<string> Data = new(Make, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Copies the first run's folder to <paramref name="path"/>.</summary>
    public static void CopyTo(string path)
    {
        string from = Data.Value;
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(path, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
    }

    private static string Make()
    {
        // Left for the operating system's temporary-folder cleaning: the copies outlive no test, the source lives as
        // long as the test run.
        string dir = Directory.CreateTempSubdirectory("mercavia-first-run-folder-").FullName;
        string data = Path.Combine(dir, "data");
        var r = GameProcess.Run(
            ["--data", data, "--seed", "7", "--windowed", "--script", GameProcess.RepositoryFile("scripts/first-run.txt")],
            TimeSpan.FromMinutes(8), dir);
        return r.ExitCode == 0 ? data : throw new InvalidOperationException("The first run failed:\n" + r.Output + r.Errors);
    }
}
