/*
 * Writes sessions through JournalStore, damages its files on disk and checks what is recovered.
 * Record waits for each write, and Forget drops the journal in memory so that the next access to
 * Journal loads from disk as a new process would. Each write leaves the previous state as the
 * backup, so the number of records before the damage decides what can be recovered. The store is
 * static, so it is also forgotten before and after each test.
 */
using System.Text;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Journal;

namespace Mercavia.Game.Tests.Journal;

/// <summary>The journal's file: written and read back whole, a damaged file kept aside and never lost, and the
/// game going on with the backup or an empty journal.</summary>
public sealed class JournalStoreTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so the host exists by the time the
    /// store is reset.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public JournalStoreTests() => JournalStore.Forget();

    public void Dispose()
    {
        // Lets pending writes finish before the store and the host they belong to go away.
        DataManager.FlushAsync().Wait(TimeSpan.FromSeconds(10));
        JournalStore.Forget();
        _host.Dispose();
    }

    /// <summary>
    /// The trade agrees with itself: a sell from 30 to 28 gains 2 on each of 3 contracts, which
    /// makes 6. The session's own result is the argument and is not derived from it.
    /// </summary>
    private static JournalSession Session(string level, float result) => new()
    {
        Id = Guid.NewGuid().ToString(),
        Level = level,
        Result = result,
        Candles = [new JournalCandle { Opening = 31, Closing = 30, Min = 29, Max = 33 }],
        Trades = [new JournalTrade { Side = JournalSide.Sell, Contracts = 3, EntryCandle = 0, ExitCandle = 0, EntryPrice = 30, ExitPrice = 28, StopGain = 2, StopLoss = 4, Result = 6, CloseReason = JournalCloseReason.StopGain }],
    };

    private static void Record(JournalSession s) => Assert.True(JournalStore.Record(s).Wait(TimeSpan.FromSeconds(10)));

    /// <summary>
    /// The backup's name starts with the journal's name, so the pattern finds the set-aside copies
    /// of both.
    /// </summary>
    private static string[] Aside() => Directory.GetFiles(Path.GetDirectoryName(JournalStore.FilePath)!, Path.GetFileName(JournalStore.FilePath) + "*" + JournalStore.CorruptMark + "*");

    [Fact]
    public void Sessions_written_are_read_back_by_the_next_process_with_every_field()
    {
        Record(Session("a", 1));
        Record(Session("b", -2));
        JournalStore.Forget();

        var sessions = JournalStore.Journal.Sessions;
        Assert.Equal(["a", "b"], sessions.Select(s => s.Level));
        var t = sessions[1].Trades.Single();
        Assert.Equal((JournalSide.Sell, 3, 30d, 28d, 2d, 4d, 6f, JournalCloseReason.StopGain), (t.Side, t.Contracts, t.EntryPrice, t.ExitPrice, t.StopGain, t.StopLoss, t.Result, t.CloseReason));
        // Exists because there were two writes; the second kept the first as its backup.
        Assert.True(File.Exists(JournalStore.FilePath + DataManager.BackupExtension));
        Assert.Empty(Aside());
    }

    [Theory]
    [InlineData("{\"Version\":1,\"Sessions\":[{\"Level\":\"a\"")] // torn in the middle
    [InlineData("not json at all")]
    [InlineData("")]
    public void A_damaged_journal_is_kept_aside_the_backup_is_read_and_the_next_write_loses_nothing(string damaged)
    {
        // After both writes the journal holds a and b and the backup only a, so damaging the
        // journal leaves b out of the recovered list. An empty file counts as damage too, not as
        // an empty journal.
        Record(Session("a", 1));
        Record(Session("b", 2));
        File.WriteAllText(JournalStore.FilePath, damaged, new UTF8Encoding(false));
        JournalStore.Forget();

        Assert.Equal(["a"], JournalStore.Journal.Sessions.Select(s => s.Level)); // the backup: the write before
        var aside = Assert.Single(Aside());
        Assert.Equal(damaged, File.ReadAllText(aside));

        Record(Session("c", 3));
        JournalStore.Forget();
        Assert.Equal(["a", "c"], JournalStore.Journal.Sessions.Select(s => s.Level));
        // Still a single copy with the same text, so the later write neither replaced the evidence
        // nor set another file aside.
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(Aside())));
    }

    [Fact]
    public void Without_a_readable_backup_the_journal_starts_empty_and_both_damaged_files_are_kept()
    {
        // Nothing has been recorded yet, so the folder may not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(JournalStore.FilePath)!);
        File.WriteAllText(JournalStore.FilePath, "{broken");
        File.WriteAllText(JournalStore.FilePath + DataManager.BackupExtension, "[1,2");

        Assert.Empty(JournalStore.Journal.Sessions);
        Assert.Equal(2, Aside().Length);
        Record(Session("a", 1));
        JournalStore.Forget();
        Assert.Equal(["a"], JournalStore.Journal.Sessions.Select(s => s.Level));
    }
}
