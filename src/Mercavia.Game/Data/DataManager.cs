using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Engine;

namespace Mercavia.Data;

/// <summary>
/// The file store: one object per file name in the "GameData" folder of the data folder. The object is captured on
/// the calling thread (the game data as a deep copy, anything else encoded), so that later changes cannot tear it,
/// and written on a worker. Writes to one file never overlap and the file ends with the last state asked for.
/// Each write goes to a temporary file that is flushed to disk; the file it replaces first becomes the backup (a
/// copy renamed over the old backup), then the temporary file is renamed over it, so that at every instant both the
/// file and its backup are whole. A load that cannot read the file, for any reason, reads the backup, and the next
/// write keeps that backup instead of backing up the damaged file. Temporary files a killed process left behind
/// are removed before a file is first used.
/// </summary>
public static class DataManager
{
    public const string FolderName = "GameData";
    public const string BackupExtension = ".bak";
    public const string TempExtension = ".tmp";

    /// <summary>The result of a save that was written.</summary>
    public static readonly SaveResult Saved = new(true, null);

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, FileQueue> Queues = new(StringComparer.Ordinal);

    /// <summary>Tests wrap the stream a save writes to, to break a save half way.</summary>
    internal static Func<Stream, Stream>? WrapWriteStream { get; set; }

    public static string Extension(FileType fileType) => fileType == FileType.BTT ? ".btt" : ".json";

    public static string FolderPath => Path.Combine(Device.DataPath, FolderName);

    public static string PathOf(string fileName, FileType fileType) => Path.Combine(FolderPath, fileName + Extension(fileType));

    public static bool ExistsFile(string fileName, FileType fileType) => File.Exists(PathOf(fileName, fileType));

    /// <summary>Whether there is a save to start from: the file, its backup, or anything standing where the file
    /// should be (a load then reads the backup).</summary>
    public static bool HasSave(string fileName, FileType fileType)
    {
        var path = PathOf(fileName, fileType);
        return File.Exists(path) || Directory.Exists(path) || File.Exists(path + BackupExtension);
    }

    /// <summary>
    /// Saves <paramref name="obj"/>. Returns at once; the task completes once the file holds this state or a later
    /// one, or once that could not be written. It never fails: errors are logged and the result says why.
    /// </summary>
    public static Task<SaveResult> SaveDataAsync<T>(T obj, string fileName, FileType fileType)
    {
        string path, dataFolder;
        Func<byte[]> encode;
        try
        {
            path = PathOf(fileName, fileType);
            dataFolder = Device.DataPath;
            if (obj is GameData data)
            {
                // The game's save is copied here and encoded on the worker: the copy costs the frame far less.
                var copy = GameDataCopy.Of(data);
                encode = () => Encode(copy, fileType, dataFolder);
            }
            else
            {
                var bytes = Encode(obj, fileType, dataFolder);
                encode = () => bytes;
            }
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
            return Task.FromResult(new SaveResult(false, ex.Message));
        }
        return QueueFor(path).Save(encode);
    }

    /// <summary>Loads the object; none when neither the file nor its backup can be read. An object that
    /// <paramref name="isUsable"/> refuses counts as unreadable.</summary>
    public static Task<T?> LoadDataAsync<T>(string fileName, FileType fileType, Func<T, bool>? isUsable = null)
        where T : class
    {
        string path, dataFolder;
        try
        {
            path = PathOf(fileName, fileType);
            dataFolder = Device.DataPath;
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
            return Task.FromResult<T?>(null);
        }
        var queue = QueueFor(path);
        return queue.Run(() =>
        {
            if (!File.Exists(path) && !Directory.Exists(path) && !File.Exists(path + BackupExtension))
            {
                Log.Error("File Not Found in: " + path);
                return null;
            }
            return Load(path, fileType, dataFolder, isUsable, queue);
        });
    }

    /// <summary>Waits for every save asked for so far (tests and shutdown).</summary>
    public static Task FlushAsync()
    {
        FileQueue[] queues;
        lock (Gate) queues = [.. Queues.Values];
        return Task.WhenAll(queues.Select(q => q.Run(static () => true)));
    }

    internal static byte[] Encode<T>(T obj, FileType fileType, string dataFolder)
    {
        if (obj is GameData data)
        {
            // The token is a credential: only its protected form is written.
            object copy = new GameData
            {
                ApiToken = TokenProtector.Protect(data.ApiToken, dataFolder),
                EndPoint = data.EndPoint,
                PlayerBundle = data.PlayerBundle,
                GameBundle = data.GameBundle,
            };
            obj = (T)copy;
        }
        if (fileType == FileType.BTT) return BttFormat.Serialize(obj);
        var json = MercaviaJson.SerializeToUtf8Bytes(obj);
        var withBreak = new byte[json.Length + 1];
        json.CopyTo(withBreak, 0);
        withBreak[^1] = (byte)'\n';
        return withBreak;
    }

    internal static T? Decode<T>(byte[] bytes, FileType fileType, string dataFolder)
        where T : class
    {
        var value = fileType == FileType.BTT ? BttFormat.Deserialize<T>(bytes) : MercaviaJson.Deserialize<T>(bytes.AsSpan().TrimEnd((byte)'\n'));
        if (value is GameData data) data.ApiToken = TokenProtector.Unprotect(data.ApiToken, dataFolder);
        return value;
    }

    private static T? Load<T>(string path, FileType fileType, string dataFolder, Func<T, bool>? isUsable, FileQueue queue)
        where T : class
    {
        try
        {
            var value = Decode<T>(File.ReadAllBytes(path), fileType, dataFolder) ?? throw new InvalidDataException("The file is empty.");
            if (isUsable is not null && !isUsable(value)) throw new InvalidDataException("The file does not hold a usable save.");
            Log.Info("Data Loaded!");
            return value;
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
        }

        // The file stays as it is for whoever wants to look at it, but it never becomes the backup.
        queue.MainIsDamaged = true;
        var backup = path + BackupExtension;
        if (!File.Exists(backup)) return null;
        try
        {
            var value = Decode<T>(File.ReadAllBytes(backup), fileType, dataFolder);
            if (value is null || (isUsable is not null && !isUsable(value))) return null;
            Log.Warning("O arquivo salvo não pôde ser lido; a cópia anterior foi carregada: " + backup);
            Log.Info("Data Loaded!");
            return value;
        }
        catch (Exception ex)
        {
            Log.Error("A cópia anterior também não pôde ser lida: " + ex.Message);
            return null;
        }
    }

    private static FileQueue QueueFor(string path)
    {
        lock (Gate)
        {
            if (!Queues.TryGetValue(path, out var queue)) Queues[path] = queue = new FileQueue(path);
            return queue;
        }
    }

    /// <summary>
    /// The writes of one file, one at a time on a worker. A save asked for while another runs waits for it; saves
    /// that pile up meanwhile are written once, with the newest state, and all of them complete then. The first job
    /// of a file removes the temporary files a killed process may have left.
    /// </summary>
    private sealed class FileQueue
    {
        private readonly Lock _gate = new();
        private readonly string _path;
        private Task _tail;
        private Func<byte[]>? _pending;
        private TaskCompletionSource<SaveResult>? _pendingDone;

        public FileQueue(string path)
        {
            _path = path;
            _tail = Task.Run(() => RemoveStaleTemporaries(path));
        }

        /// <summary>The file could not be read at the last load: the next write must not make it the backup.</summary>
        public volatile bool MainIsDamaged;

        public Task<SaveResult> Save(Func<byte[]> encode)
        {
            lock (_gate)
            {
                _pending = encode;
                if (_pendingDone is not null) return _pendingDone.Task;
                var done = _pendingDone = new TaskCompletionSource<SaveResult>(TaskCreationOptions.RunContinuationsAsynchronously);
                _tail = _tail.ContinueWith(_ => WritePending(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                return done.Task;
            }
        }

        public Task<TResult> Run<TResult>(Func<TResult> work)
        {
            lock (_gate)
            {
                var next = _tail.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
                _tail = next;
                return next;
            }
        }

        private void WritePending()
        {
            Func<byte[]> encode;
            TaskCompletionSource<SaveResult> done;
            lock (_gate)
            {
                encode = _pending!;
                done = _pendingDone!;
                _pending = null;
                _pendingDone = null;
            }
            try
            {
                WriteAtomically(_path, encode(), backUpTheOldFile: !MainIsDamaged);
                MainIsDamaged = false;
                Log.Info("Data Saved");
                done.TrySetResult(Saved);
            }
            catch (Exception ex)
            {
                Log.Error(ex.Message);
                done.TrySetResult(new SaveResult(false, ex.Message));
            }
        }
    }

    private static void RemoveStaleTemporaries(string path)
    {
        foreach (var stale in new[] { path + TempExtension, path + BackupExtension + TempExtension })
        {
            try
            {
                if (!File.Exists(stale)) continue;
                File.Delete(stale);
                Log.Info("Arquivo temporário antigo removido: " + stale);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"O arquivo temporário {stale} não pôde ser removido: {ex.Message}");
            }
        }
    }

    /// <summary>Writes <paramref name="bytes"/> to a flushed temporary file, makes the old file the backup (a
    /// copy renamed over the old backup, unless the old file is damaged), then renames the temporary file over the
    /// old one. Each rename replaces its target at once, so a kill at any moment leaves a whole file and a whole
    /// backup behind.</summary>
    private static void WriteAtomically(string path, byte[] bytes, bool backUpTheOldFile)
    {
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
            Log.Info("Pasta Criada");
        }
        var temp = path + TempExtension;
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 64 * 1024, FileOptions.None))
        {
            var wrap = WrapWriteStream;
            if (wrap is null)
            {
                file.Write(bytes);
            }
            else
            {
                using var wrapped = wrap(file);
                wrapped.Write(bytes);
            }
            file.Flush(flushToDisk: true);
        }
        if (backUpTheOldFile && File.Exists(path))
        {
            var backup = path + BackupExtension;
            var backupTemp = backup + TempExtension;
            using (var source = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            using (var copy = new FileStream(backupTemp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                source.CopyTo(copy);
                copy.Flush(flushToDisk: true);
            }
            File.Move(backupTemp, backup, overwrite: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
