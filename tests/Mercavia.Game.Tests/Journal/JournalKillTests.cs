using System.Globalization;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Game.Tests.Data;
using Mercavia.Journal;

namespace Mercavia.Game.Tests.Journal;

/// <summary>A process killed while it writes the journal, at random moments, leaves the journal whole: the last write
/// or the one before, and a whole backup beside it.</summary>
public sealed class JournalKillTests
{
    private const int Workers = 8;
    private const int TrialsPerWorker = 40;

    private static string ChildPath => KillTrials.ChildPath(Path.Combine("Journal", "JournalLoop"), "Mercavia.JournalLoop.dll");

    [Fact]
    public void A_journal_write_killed_at_any_moment_leaves_the_journal_and_its_backup_whole()
    {
        Assert.True(File.Exists(ChildPath), "the journal loop was not built: " + ChildPath);
        var (trials, failures) = KillTrials.Run("mercavia-journal-kill-", Workers, TrialsPerWorker, KillOnce);

        Assert.Equal(Workers * TrialsPerWorker, trials);
        Assert.True(failures.Count == 0, $"{failures.Count} of {trials} kills broke the journal:\n" + string.Join('\n', failures.Take(10)));
    }

    /// <summary>Starts the loop on a fresh data folder, kills it <paramref name="after"/> its second write, and says
    /// what is wrong with the journal left behind (none when it and its backup are whole and one write apart).</summary>
    private static string? KillOnce(string folder, TimeSpan after)
    {
        foreach (var old in Directory.EnumerateFileSystemEntries(folder)) Directory.Delete(old, recursive: true);
        if (KillTrials.StartAndKill(ChildPath, folder, after, "journal loop") is { } notStarted) return notStarted;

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
