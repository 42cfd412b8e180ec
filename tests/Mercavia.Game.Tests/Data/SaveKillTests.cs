using System.Diagnostics;
using Mercavia.Contracts;
using Mercavia.Data;

namespace Mercavia.Game.Tests.Data;

/// <summary>A process killed while it saves, at random moments, leaves the save and its backup whole.</summary>
public sealed class SaveKillTests
{
    private const int Workers = 8;
    private const int TrialsPerWorker = 40;

    private static string ChildPath
    {
        get
        {
            // tests/Mercavia.Game.Tests/bin/<configuration>/<framework>/ -> SaveLoop/bin/<configuration>/<framework>/
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent!;
            var project = configuration.Parent!.Parent!;
            return Path.Combine(project.FullName, "SaveLoop", "bin", configuration.Name, framework.Name, "Mercavia.SaveLoop.dll");
        }
    }

    [Fact]
    public void A_save_killed_at_any_moment_leaves_the_file_and_its_backup_whole()
    {
        Assert.True(File.Exists(ChildPath), "the save loop was not built: " + ChildPath);
        var failures = new List<string>();
        var trials = 0;

        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
        {
            var folder = Directory.CreateTempSubdirectory("mercavia-kill-").FullName;
            var random = new Random(worker);
            try
            {
                for (var trial = 0; trial < TrialsPerWorker; trial++)
                {
                    var problem = KillOnce(folder, TimeSpan.FromMilliseconds(random.Next(0, 25)));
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

        Assert.Equal(Workers * TrialsPerWorker, trials);
        Assert.True(failures.Count == 0, $"{failures.Count} of {trials} kills broke the save:\n" + string.Join('\n', failures.Take(10)));
    }

    /// <summary>Starts the save loop on the folder, kills it <paramref name="after"/> its second save, and says what is
    /// wrong with the save files left behind (none when both are whole).</summary>
    private static string? KillOnce(string folder, TimeSpan after)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(ChildPath);
        start.ArgumentList.Add(folder);
        using (var child = Process.Start(start)!)
        {
            var ready = child.StandardOutput.ReadLineAsync();
            if (!ready.Wait(TimeSpan.FromSeconds(20)) || ready.Result != "ready")
            {
                child.Kill();
                return "the save loop did not start: " + child.StandardError.ReadToEnd();
            }

            Thread.Sleep(after);
            child.Kill(); // SIGKILL on Unix: nothing of the process runs after it
            child.WaitForExit();
        }

        var path = Path.Combine(folder, DataManager.FolderName, GameDataManager.SaveFileName + DataManager.Extension(FileType.BTT));
        var main = Read(path);
        var backup = Read(path + DataManager.BackupExtension);
        return main is null && backup is null ? null : $"save: {main ?? "whole"}; backup: {backup ?? "whole"}";

        string? Read(string file)
        {
            if (!File.Exists(file)) return "missing";
            try
            {
                var data = DataManager.Decode<GameData>(File.ReadAllBytes(file), FileType.BTT, folder);
                return data?.PlayerBundle is { PlayerItems.Count: 200, VexaCoins: > 0 } && data.ApiToken == "loop-token" ? null : "incomplete";
            }
            catch (Exception ex)
            {
                return ex.GetType().Name + ": " + ex.Message;
            }
        }
    }
}
