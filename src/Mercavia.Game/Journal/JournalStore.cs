using System.Globalization;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;

namespace Mercavia.Journal;

/// <summary>
/// The trade journal's local file, "Journal.json" beside the save. It is written through the save's own file store,
/// so each write is atomic and keeps the previous journal as the backup. The journal is read once per process, on
/// first use. A journal file that cannot be read is copied aside ("Journal.json.corrupt-{time}") before anything
/// else touches it, the backup is read instead (or, without one, the journal starts empty), and the game goes on.
/// </summary>
public static class JournalStore
{
    public const string FileName = "Journal";
    public const string CorruptMark = ".corrupt-";

    private static readonly Lock Gate = new();
    private static TradeJournal? _journal;
    private static string? _loadedFrom;

    public static string FilePath => DataManager.PathOf(FileName, FileType.Json);

    /// <summary>The journal, read from its file the first time it is asked for in this data folder.</summary>
    public static TradeJournal Journal
    {
        get
        {
            lock (Gate)
            {
                string path = FilePath;
                if (_journal is null || _loadedFrom != path)
                {
                    _journal = Load(path);
                    _loadedFrom = path;
                }

                return _journal;
            }
        }
    }

    /// <summary>Adds a session, writes the journal and, for a logged-in player, sends it to the backend. The task completes once the file holds it (or a later state),
    /// or once the write failed, which is logged and never thrown.</summary>
    public static Task<SaveResult> Record(JournalSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var journal = Journal;
        journal.Sessions.Add(session);
        var written = DataManager.SaveDataAsync(journal, FileName, FileType.Json);
        Log.Info($"Diário: pregão {journal.Sessions.Count} registrado ({session.Trades.Count} operações).");
        JournalUpload.Send(journal);
        return written;
    }

    /// <summary>Forgets the journal read so far (tests change the data folder).</summary>
    internal static void Forget()
    {
        lock (Gate)
        {
            _journal = null;
            _loadedFrom = null;
        }
    }

    private static TradeJournal Load(string path)
    {
        // A write still under way (this process's own) lands first.
        DataManager.FlushAsync().Wait(TimeSpan.FromSeconds(10));
        KeepAsideIfUnreadable(path);
        KeepAsideIfUnreadable(path + DataManager.BackupExtension);
        if (!DataManager.HasSave(FileName, FileType.Json)) return new TradeJournal();
        var loaded = DataManager.LoadDataAsync<TradeJournal>(FileName, FileType.Json, static j => j.Sessions is not null).GetAwaiter().GetResult();
        if (loaded is null)
        {
            Log.Warning("O diário não pôde ser lido; um diário novo foi começado.");
            return new TradeJournal();
        }

        loaded.Sessions.RemoveAll(static s => s is null);
        foreach (var s in loaded.Sessions)
        {
            s.Candles ??= [];
            s.Trades ??= [];
            s.Trades.RemoveAll(static t => t is null);
        }

        return loaded;
    }

    /// <summary>A file that exists but does not read as a journal is copied aside under a name of its own, so the
    /// next write (which replaces the file) cannot lose what it held.</summary>
    internal static bool KeepAsideIfUnreadable(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var journal = DataManager.Decode<TradeJournal>(bytes, FileType.Json, Device.DataPath);
            if (journal?.Sessions is not null) return false;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warning($"O diário em {path} não pôde ser lido: {ex.Message}");
        }

        try
        {
            string aside = path + CorruptMark + Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            for (int n = 2; File.Exists(aside); n++) aside = path + CorruptMark + Clock.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture);
            File.Copy(path, aside);
            Log.Warning("O diário danificado foi guardado em " + aside);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("O diário danificado não pôde ser guardado à parte: " + ex.Message);
            return false;
        }
    }
}
