/*
 * Keeps notifications as JSON files so that they outlive the process that scheduled them. A
 * pending one is written, read and deleted by its id, while the missed ones share a single list
 * that AddMissed reads, changes and writes back. Both kinds are saved through Replace, and reading
 * treats an absent or unreadable file as nothing kept.
 */
using System.Globalization;
using System.Text.Json;

namespace Mercavia.Desktop.Notifications;

/// <summary>The notifications kept in the data folder's "notifications" folder: one file per pending notification
/// (its id's name), and "missed.json" with those that came due and could not be shown. Files are replaced whole.</summary>
internal sealed class NotificationStore(string dataPath)
{
    public const string FolderName = "notifications";
    private const string MissedFile = "missed.json";

    public string Folder { get; } = Path.Combine(dataPath, FolderName);

    public string PathOf(int id) => Path.Combine(Folder, id.ToString(CultureInfo.InvariantCulture) + ".json");

    public void Write(StoredNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        Replace(PathOf(notification.Id), JsonSerializer.SerializeToUtf8Bytes(notification, NotificationJsonContext.Default.StoredNotification));
    }

    /// <summary>
    /// Null covers a missing file, one that can't be opened and broken JSON alike, so callers can't
    /// tell a cancelled notification from a damaged one.
    /// </summary>
    public StoredNotification? Read(int id)
    {
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(PathOf(id)), NotificationJsonContext.Default.StoredNotification);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    public void Delete(int id) => File.Delete(PathOf(id));

    /// <summary>Every pending notification kept, by id.</summary>
    public List<StoredNotification> ReadAll()
    {
        var all = new List<StoredNotification>();
        if (!Directory.Exists(Folder))
        {
            return all;
        }

        foreach (string file in Directory.EnumerateFiles(Folder, "*.json"))
        {
            // Only names made of digits count: "12.json" gives id 12, while "missed.json" fails to
            // parse and is skipped.
            if (int.TryParse(Path.GetFileNameWithoutExtension(file), NumberStyles.None, CultureInfo.InvariantCulture, out int id) && Read(id) is { } stored)
            {
                all.Add(stored);
            }
        }

        all.Sort((a, b) => a.Id.CompareTo(b.Id));
        return all;
    }

    /// <summary>
    /// One entry per id, the latest winning. The read and the write back are not locked here, so
    /// overlapping calls could lose an entry.
    /// </summary>
    public void AddMissed(StoredNotification notification)
    {
        var missed = ReadMissed();
        missed.RemoveAll(n => n.Id == notification.Id);
        missed.Add(notification);
        Replace(Path.Combine(Folder, MissedFile), JsonSerializer.SerializeToUtf8Bytes(missed, NotificationJsonContext.Default.ListStoredNotification));
    }

    public List<StoredNotification> ReadMissed()
    {
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(Path.Combine(Folder, MissedFile)), NotificationJsonContext.Default.ListStoredNotification) ?? [];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            return [];
        }
    }

    public void ClearMissed() => File.Delete(Path.Combine(Folder, MissedFile));

    /// <summary>
    /// Writes beside the target and then renames over it, so a write that breaks off leaves the
    /// earlier file whole. The leftover ends in ".json.tmp", which ReadAll's pattern does not
    /// match.
    /// </summary>
    private void Replace(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
    }
}
