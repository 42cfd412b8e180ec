using System.Text;
using System.Text.Json;

namespace Mercavia.Engine;

/// <summary>Settings in a JSON file, replaced atomically on save: the new content goes to a temporary file beside
/// it, is flushed to the disk, and is then renamed over the old file, so a crash mid-save leaves the old or the new
/// file whole. A file that cannot be read is logged, kept aside as "*.corrupt", and the store starts empty.</summary>
public sealed class JsonSettingsStore : MemorySettingsStore
{
    private readonly Lock _fileGate = new();
    private bool _saveFailed;
    private long _snapshotVersion;
    private long _writtenVersion;
    private byte[]? _pending;
    private long _pendingVersion;
    private Task _writer = Task.CompletedTask;

    public JsonSettingsStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }

    private string TempPath => FilePath + ".tmp";

    /// <summary>Writes the file now, on the calling thread.</summary>
    public override void Save()
    {
        var (bytes, version) = Snapshot();
        Write(bytes, version);
    }

    /// <summary>Takes a copy of the settings now and writes it on a worker thread, so that a frame never waits
    /// for the disk. Writes never overlap, and a newer copy always wins over an older one.</summary>
    public void SaveInBackground()
    {
        var (bytes, version) = Snapshot();
        lock (Gate)
        {
            _pending = bytes;
            _pendingVersion = version;
            if (!_writer.IsCompleted)
            {
                return;
            }

            _writer = Task.Run(DrainPending);
        }
    }

    /// <summary>Waits until background writes have reached the disk.</summary>
    public void Flush()
    {
        Task writer;
        lock (Gate)
        {
            writer = _writer;
        }

        writer.Wait();
    }

    private (byte[] Bytes, long Version) Snapshot()
    {
        lock (Gate)
        {
            IsDirty = false;
            return (Serialize(), ++_snapshotVersion);
        }
    }

    private void DrainPending()
    {
        while (true)
        {
            byte[] bytes;
            long version;
            lock (Gate)
            {
                if (_pending is null)
                {
                    return;
                }

                bytes = _pending;
                version = _pendingVersion;
                _pending = null;
            }

            Write(bytes, version);
        }
    }

    private void Write(byte[] bytes, long version)
    {
        lock (_fileGate)
        {
            if (version <= _writtenVersion)
            {
                return;
            }

            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }

                File.Move(TempPath, FilePath, overwrite: true);
                _writtenVersion = version;
                if (_saveFailed)
                {
                    _saveFailed = false;
                    Log.Info($"The settings were saved to '{FilePath}' again.");
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // The values stay in memory; the next change or Save writes them all again. Logged once per run
                // of failures.
                if (!_saveFailed)
                {
                    _saveFailed = true;
                    Log.Error($"The settings could not be saved to '{FilePath}': {ex.Message}");
                }
            }
        }
    }

    private void Load()
    {
        // A temporary file left by an interrupted save is never the file of record.
        try
        {
            if (File.Exists(TempPath))
            {
                File.Delete(TempPath);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"A leftover settings file '{TempPath}' could not be removed: {ex.Message}");
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The settings file '{FilePath}' could not be read; starting with empty settings: {ex.Message}");
            return;
        }

        try
        {
            Deserialize(bytes);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            string aside = FilePath + ".corrupt";
            try
            {
                File.Copy(FilePath, aside, overwrite: true);
            }
            catch (Exception copyEx) when (copyEx is IOException or UnauthorizedAccessException)
            {
                aside = "(not kept: " + copyEx.Message + ")";
            }

            Log.Error($"The settings file '{FilePath}' is corrupt and was kept as '{aside}'; starting with empty settings: {ex.Message}");
        }
    }

    /// <summary>The file's text as it would be written now (for diagnostics).</summary>
    public string Preview()
    {
        lock (Gate)
        {
            return Encoding.UTF8.GetString(Serialize());
        }
    }
}
