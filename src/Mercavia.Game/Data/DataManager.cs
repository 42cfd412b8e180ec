using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Engine;

namespace Mercavia.Data;

/// <summary>
/// The file store: one object per file name in the "GameData" folder of the data folder. The object is captured on
/// the calling thread (the game data as a deep copy, anything else encoded), so that later changes cannot tear it,
/// and written on a worker. Writes to one file never
/// overlap and the file ends with the last state asked for; each write goes to a temporary file that is flushed to
/// disk and then replaces the old file, which is kept as a backup. A load that finds the file unreadable falls back
/// to the backup.
/// </summary>
public static class DataManager
{
    public const string FolderName = "GameData";
    public const string BackupExtension = ".bak";
    public const string TempExtension = ".tmp";

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, FileQueue> Queues = new(StringComparer.Ordinal);

    /// <summary>Tests wrap the stream a save writes to, to break a save half way.</summary>
    internal static Func<Stream, Stream>? WrapWriteStream { get; set; }

    public static string Extension(FileType fileType) => fileType == FileType.BTT ? ".btt" : ".json";

    public static string FolderPath => Path.Combine(Device.DataPath, FolderName);

    public static string PathOf(string fileName, FileType fileType) => Path.Combine(FolderPath, fileName + Extension(fileType));

    public static bool ExistsFile(string fileName, FileType fileType) => File.Exists(PathOf(fileName, fileType));

    /// <summary>
    /// Saves <paramref name="obj"/>. Returns at once; the task completes once the file holds this state or a later
    /// one. It never fails: errors are logged.
    /// </summary>
    public static Task SaveDataAsync<T>(T obj, string fileName, FileType fileType)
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
            return Task.CompletedTask;
        }
        return QueueFor(path).Save(encode);
    }

    /// <summary>Loads the object; none when the file is missing or neither it nor its backup can be read.</summary>
    public static Task<T?> LoadDataAsync<T>(string fileName, FileType fileType)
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
        if (!File.Exists(path))
        {
            Log.Error("File Not Found in: " + path);
            return Task.FromResult<T?>(null);
        }
        return QueueFor(path).Run(() => Load<T>(path, fileType, dataFolder));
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

    private static T? Load<T>(string path, FileType fileType, string dataFolder)
        where T : class
    {
        try
        {
            var value = Decode<T>(File.ReadAllBytes(path), fileType, dataFolder) ?? throw new InvalidDataException("The file is empty.");
            Log.Info("Data Loaded!");
            return value;
        }
        catch (Exception ex)
        {
            Log.Error(ex.Message);
        }

        var backup = path + BackupExtension;
        if (!File.Exists(backup)) return null;
        try
        {
            var value = Decode<T>(File.ReadAllBytes(backup), fileType, dataFolder);
            if (value is null) return null;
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
    /// that pile up meanwhile are written once, with the newest state, and all of them complete then.
    /// </summary>
    private sealed class FileQueue(string path)
    {
        private readonly Lock _gate = new();
        private Task _tail = Task.CompletedTask;
        private Func<byte[]>? _pending;
        private TaskCompletionSource? _pendingDone;

        public Task Save(Func<byte[]> encode)
        {
            lock (_gate)
            {
                _pending = encode;
                if (_pendingDone is not null) return _pendingDone.Task;
                var done = _pendingDone = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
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
            TaskCompletionSource done;
            lock (_gate)
            {
                encode = _pending!;
                done = _pendingDone!;
                _pending = null;
                _pendingDone = null;
            }
            try
            {
                WriteAtomically(path, encode());
                Log.Info("Data Saved");
            }
            catch (Exception ex)
            {
                Log.Error(ex.Message);
            }
            finally
            {
                done.TrySetResult();
            }
        }
    }

    private static void WriteAtomically(string path, byte[] bytes)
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
        if (File.Exists(path)) File.Replace(temp, path, path + BackupExtension, ignoreMetadataErrors: true);
        else File.Move(temp, path);
    }
}
