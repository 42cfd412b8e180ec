using System.Diagnostics;
using System.Globalization;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Journal;

namespace Mercavia.Game.Tests.Journal;

/// <summary>A process killed while it writes the journal, at random moments, leaves the journal whole: the last write
/// or the one before, and a whole backup beside it.</summary>
public sealed class JournalKillTests
{
    private const int Workers = 8;
    private const int TrialsPerWorker = 40;

    private static string ChildPath
    {
        get
        {
            // tests/Mercavia.Game.Tests/bin/<configuration>/<framework>/ -> Journal/JournalLoop/bin/<configuration>/<framework>/
            var framework = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = framework.Parent!;
            var project = configuration.Parent!.Parent!;
            return Path.Combine(project.FullName, "Journal", "JournalLoop", "bin", configuration.Name, framework.Name, "Mercavia.JournalLoop.dll");
        }
    }

    [Fact]
    public void A_journal_write_killed_at_any_moment_leaves_the_journal_and_its_backup_whole()
    {
        Assert.True(File.Exists(ChildPath), "the journal loop was not built: " + ChildPath);
        var failures = new List<string>();
        var trials = 0;

        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, worker =>
        {
            var folder = Directory.CreateTempSubdirectory("mercavia-journal-kill-").FullName;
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
        Assert.True(failures.Count == 0, $"{failures.Count} of {trials} kills broke the journal:\n" + string.Join('\n', failures.Take(10)));
    }

    /// <summary>Starts the loop on a fresh data folder, kills it <paramref name="after"/> its second write, and says
    /// what is wrong with the journal left behind (none when it and its backup are whole and one write apart).</summary>
    private static string? KillOnce(string folder, TimeSpan after)
    {
        foreach (var old in Directory.EnumerateFileSystemEntries(folder)) Directory.Delete(old, recursive: true);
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
                return "the journal loop did not start: " + child.StandardError.ReadToEnd();
            }

            Thread.Sleep(after);
            child.Kill(); // SIGKILL on Unix: nothing of the process runs after it
            child.WaitForExit();
        }

        var path = Path.Combine(folder, DataManager.FolderName, JournalStore.FileName + DataManager.Extension(FileType.Json));
        var (main, mainProblem) = Read(path);
        var (backup, backupProblem) = Read(path + DataManager.BackupExtension);
        if (mainProblem is not null || backupProblem is not null) return $"journal: {mainProblem ?? "whole"}; backup: {backupProblem ?? "whole"}";
        return main - backup is 0 or 1 ? null : $"the journal holds {main} sessions and its backup {backup}";

        static (int Sessions, string? Problem) Read(string file)
        {
            if (!File.Exists(file)) return (0, "missing");
            try
            {
                var journal = DataManager.Decode<TradeJournal>(File.ReadAllBytes(file), FileType.Json, Path.GetTempPath());
                if (journal?.Sessions is not { Count: >= 1 } sessions) return (0, "no session");
                for (int i = 0; i < sessions.Count; i++)
                {
                    var s = sessions[i];
                    if (s.Level != "loop-" + (i + 1).ToString(CultureInfo.InvariantCulture) || s.Candles.Count != 60 || s.Trades.Count != 12) return (0, $"session {i + 1} incomplete");
                }

                return (sessions.Count, null);
            }
            catch (Exception ex)
            {
                return (0, ex.GetType().Name + ": " + ex.Message);
            }
        }
    }
}
