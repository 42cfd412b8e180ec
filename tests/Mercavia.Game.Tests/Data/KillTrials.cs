using System.Diagnostics;

namespace Mercavia.Game.Tests.Data;

/// <summary>The harness of the kill tests: a child loop that writes a file over and over, started on a data folder and
/// killed at random moments by several workers at once.</summary>
internal static class KillTrials
{
    /// <summary>The child loop's assembly, built beside this test project: <paramref name="project"/> is its folder
    /// below tests/Mercavia.Game.Tests.</summary>
    public static string ChildPath(string project, string assembly)
    {
        // tests/Mercavia.Game.Tests/bin/<configuration>/<framework>/ -> <project>/bin/<configuration>/<framework>/
        var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        var tests = configuration.Parent!.Parent!;
        return Path.Combine(tests.FullName, project, "bin", configuration.Name, framework.Name, assembly);
    }

    /// <summary>Runs <paramref name="trialsPerWorker"/> trials on each of <paramref name="workers"/> workers, each
    /// with a temporary folder of its own, and gathers what <paramref name="killOnce"/> (given the folder and when to
    /// kill) found wrong.</summary>
    public static (int Trials, List<string> Failures) Run(string folderPrefix, int workers, int trialsPerWorker, Func<string, TimeSpan, string?> killOnce)
    {
        var failures = new List<string>();
        var trials = 0;
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
        {
            var folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
            var random = new Random(worker);
            try
            {
                for (var trial = 0; trial < trialsPerWorker; trial++)
                {
                    var problem = killOnce(folder, TimeSpan.FromMilliseconds(random.Next(0, 25)));
                    Interlocked.Increment(ref trials);
                    if (problem is null) continue;
                    lock (failures) failures.Add($"worker {worker} trial {trial}: {problem}");
                }
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        });
        return (trials, failures);
    }

    /// <summary>Starts the child on <paramref name="folder"/>, waits for its "ready" line and kills it
    /// <paramref name="after"/> that; a problem when it did not start (<paramref name="what"/> names it).</summary>
    public static string? StartAndKill(string childPath, string folder, TimeSpan after, string what)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(childPath);
        start.ArgumentList.Add(folder);
        using var child = Process.Start(start)!;
        var ready = child.StandardOutput.ReadLineAsync();
        if (!ready.Wait(TimeSpan.FromSeconds(20)) || ready.Result != "ready")
        {
            child.Kill();
            return $"the {what} did not start: " + child.StandardError.ReadToEnd();
        }

        Thread.Sleep(after);
        child.Kill(); // SIGKILL on Unix: nothing of the process runs after it
        child.WaitForExit();
        return null;
    }
}
