/*
 * Saves game data to disk in both forms, JSON and BTT, damages or blocks the files, and checks
 * what a later load gives back. Save, TrySave and Load go straight to DataManager and block for
 * its background work, while LoadThroughTheManager runs frames because the manager calls back on
 * the main thread. A successful save turns the file it replaces into the backup, so tests that
 * need a backup save twice first. The static WrapWriteStream hook puts SlowStream or
 * BreakingStream around the output and has to be null again before a normal save.
 */
using System.Text;
using Emmited;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Game.Tests.Data;

public sealed class LocalSaveTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Reads through DataManager only, so GameDataManager.GameData is untouched. No frames are run
    /// while waiting, and null means that neither the save nor its backup could be used.
    /// </summary>
    private GameData? Load(FileType type)
    {
        var task = DataManager.LoadDataAsync<GameData>(GameDataManager.SaveFileName, type);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)));
        return task.Result;
    }

    /// <summary>
    /// For steps that must succeed; tests that expect a failure call TrySave.
    /// </summary>
    private static void Save(GameData data, FileType type) => Assert.True(TrySave(data, type).Written);

    /// <summary>
    /// A failed write comes back as a result with Written false and a reason, not as an exception
    /// from the task.
    /// </summary>
    private static SaveResult TrySave(GameData data, FileType type)
    {
        var task = DataManager.SaveDataAsync(data, GameDataManager.SaveFileName, type);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)));
        return task.Result;
    }

    /// <summary>
    /// The game data is emptied first, so a player bundle found afterwards can only come from the
    /// disk. Null therefore means that the load delivered nothing. It reads the form set in the
    /// manager's fileType.
    /// </summary>
    private GameData? LoadThroughTheManager()
    {
        var done = false;
        GameDataManager.GameData = new GameData();
        _f.Manager.LoadDataLocallyAsync(() => done = true);
        _f.RunUntil(() => done);
        return GameDataManager.GameData.PlayerBundle is null ? null : GameDataManager.GameData;
    }

    /// <summary>
    /// Decodes exactly the named file, without falling back to the backup, so a test can tell what
    /// each of the two holds. The data path is passed along because the token's key file lies
    /// there.
    /// </summary>
    private int Coins(string file, FileType type) =>
        DataManager.Decode<GameData>(File.ReadAllBytes(file), type, _f.Host.Device.DataPath)!.PlayerBundle!.VexaCoins;

    [Theory]
    [InlineData(FileType.Json)]
    [InlineData(FileType.BTT)]
    public void Both_forms_give_back_every_field_dates_with_offsets_and_list_order(FileType type)
    {
        var data = DataFixture.FullGameData();
        // Lists may hold null entries, and both forms have to keep them in place instead of
        // skipping them or failing.
        data.PlayerBundle!.PlayerItems!.Add(null!); // an absent entry stays absent

        Save(data, type);
        var loaded = Load(type)!;

        Assert.Equal(MercaviaJson.Serialize(data), MercaviaJson.Serialize(loaded));
        // Equality of DateTimeOffset compares only the moment in time, so the offsets are checked
        // on their own.
        Assert.Equal(data.PlayerBundle.LastAccessed.Offset, loaded.PlayerBundle!.LastAccessed.Offset);
        Assert.Equal(TimeSpan.FromMinutes(330), loaded.PlayerBundle.RegressTierStartCountdown.Offset);
        Assert.Equal("token-abc.def+/=", loaded.ApiToken);
    }

    [Fact]
    public void The_json_file_is_compact_utf8_without_bom_ends_with_a_line_break_and_keeps_the_token_protected()
    {
        var data = DataFixture.FullGameData();

        Save(data, FileType.Json);
        var bytes = File.ReadAllBytes(_f.SavePath(FileType.Json));
        var text = Encoding.UTF8.GetString(bytes);

        // 0xEF is the first byte of a UTF-8 byte order mark, so the file must not begin with it.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.EndsWith("}\n", text, StringComparison.Ordinal);
        // The prefix marks a protected token; the reader takes a value without it as plain text.
        Assert.StartsWith("{\"ApiToken\":\"enc1:", text, StringComparison.Ordinal);
        Assert.Contains(",\"EndPoint\":\"http://127.0.0.1:5000/api\",\"PlayerBundle\":{\"Id\":", text, StringComparison.Ordinal);
        // A whole number in a floating-point field keeps its decimal part in the file: 0 is
        // written as 0.0.
        Assert.Contains("\"Cash\":0.0,", text, StringComparison.Ordinal);
        Assert.Contains("\"LastAccessed\":\"2021-03-05T14:07:33.1234567-03:00\"", text, StringComparison.Ordinal);
        Assert.Contains("\"Name\":\"Ana Luíza\"", text, StringComparison.Ordinal);
        Assert.DoesNotContain("token-abc", text, StringComparison.Ordinal);
        Assert.DoesNotContain("token-abc", Encoding.UTF8.GetString(DataManager.Encode(data, FileType.BTT, _f.Host.Device.DataPath)), StringComparison.Ordinal);
        // Protection applies to what is written only. The object in memory must keep the usable
        // token, or the next request after a save would send the encrypted text.
        Assert.Equal("token-abc.def+/=", data.ApiToken);

        var key = Path.Combine(_f.Host.Device.DataPath, TokenProtector.KeyFileName);
        // On Unix only the owner may read or write the key. Windows has no such mode, so the check
        // is left out there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
    }

    [Fact]
    public void A_token_saved_in_the_clear_is_read_and_one_that_cannot_be_decrypted_is_dropped_with_a_log()
    {
        // Nothing has been saved yet in this test, so the folder has to be made before the file
        // can be planted.
        Directory.CreateDirectory(DataManager.FolderPath);
        File.WriteAllText(_f.SavePath(FileType.Json), """{"ApiToken":"plain-old","EndPoint":"e","PlayerBundle":null,"GameBundle":null}""" + "\n");
        Assert.Equal("plain-old", Load(FileType.Json)!.ApiToken);

        Save(new GameData { ApiToken = "secret" }, FileType.Json);
        // ForgetKeys is not called, so the test also requires that a missing key file counts even
        // though this process has just used the key.
        File.Delete(Path.Combine(_f.Host.Device.DataPath, TokenProtector.KeyFileName)); // a save carried to another machine
        var loaded = Load(FileType.Json)!;

        // Only the token is lost: the save itself still loads, otherwise this line would fail on a
        // null result.
        Assert.Null(loaded.ApiToken);
        Assert.True(_f.Host.Log.Contains("O token salvo não pôde ser lido", LogLevel.Error));
    }

    /// <summary>
    /// One row has a key of the wrong length and the other an empty file; a valid key is 32 bytes,
    /// as checked further down.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[0])]
    public void A_damaged_token_key_is_replaced_so_that_saves_with_a_token_are_written_again(byte[] damage)
    {
        var data = DataFixture.FullGameData();
        Save(data, FileType.BTT);
        var key = Path.Combine(_f.Host.Device.DataPath, TokenProtector.KeyFileName);
        // The key is damaged after a save has used it, so the save on disk holds a token that can
        // no longer be decrypted.
        File.WriteAllBytes(key, damage);
        TokenProtector.ForgetKeys(); // as the next run finds it

        // The token the old key guarded is gone; the player logs in again and the game saves the new token.
        Assert.Null(Load(FileType.BTT)!.ApiToken);
        data.ApiToken = "token-after-login";
        data.PlayerBundle!.VexaCoins = 7;
        // A damaged key must not block saving. This write has to put a new key in place of the bad
        // one and protect the new token with it.
        var result = TrySave(data, FileType.BTT);

        Assert.True(result.Written, result.Reason);
        Assert.Equal(32, new FileInfo(key).Length);
        var loaded = Load(FileType.BTT)!;
        Assert.Equal(("token-after-login", 7), (loaded.ApiToken, loaded.PlayerBundle!.VexaCoins));
        Assert.True(_f.Host.Log.Contains("uma nova chave foi criada", LogLevel.Warning));
    }

    /// <summary>
    /// Traces the coins through the two files: after two saves the file holds 2 and the backup 1.
    /// The file is then damaged, so the load gives 1. Saving 3 must not push the damaged file over
    /// the backup, so the pair becomes 3 and 1. Saving 4 replaces a good file again, giving 4 and
    /// 3.
    /// </summary>
    [Theory]
    [InlineData(FileType.Json)]
    [InlineData(FileType.BTT)]
    public void After_a_load_from_the_backup_the_next_saves_keep_the_good_backup(FileType type)
    {
        var data = DataFixture.FullGameData();
        data.PlayerBundle!.VexaCoins = 1;
        Save(data, type);
        data.PlayerBundle.VexaCoins = 2;
        Save(data, type);
        var path = _f.SavePath(type);
        // Two bytes are too short to be a save in either form.
        File.WriteAllBytes(path, [0x42, 0x54]);

        Assert.Equal(1, Load(type)!.PlayerBundle!.VexaCoins);
        data.PlayerBundle.VexaCoins = 3;
        Save(data, type);

        Assert.Equal(1, Coins(path + DataManager.BackupExtension, type));
        Assert.Equal(3, Coins(path, type));

        // From then on the file is good again and becomes the backup of the next save.
        data.PlayerBundle.VexaCoins = 4;
        Save(data, type);
        Assert.Equal((4, 3), (Coins(path, type), Coins(path + DataManager.BackupExtension, type)));
    }

    [Fact]
    public void A_save_without_its_bundles_counts_as_unreadable_and_the_backup_is_loaded()
    {
        var data = DataFixture.FullGameData();
        data.PlayerBundle!.VexaCoins = 1;
        Save(data, FileType.Json);
        // Saved twice so that a backup exists; the first save has nothing to replace.
        Save(data, FileType.Json);
        // This is valid JSON and parses without error, so only the check for missing bundles can
        // send the load to the backup.
        File.WriteAllText(_f.SavePath(FileType.Json), "{}\n");

        Assert.Equal(1, LoadThroughTheManager()!.PlayerBundle!.VexaCoins);
    }

    [Fact]
    public void A_folder_where_the_save_should_be_is_a_save_to_start_from_its_backup_and_the_blocked_save_says_why()
    {
        var data = DataFixture.FullGameData();
        data.PlayerBundle!.VexaCoins = 5;
        Save(data, FileType.Json);
        Save(data, FileType.Json);
        var path = _f.SavePath(FileType.Json);
        File.Delete(path);
        // A directory at the save's own path can be neither read nor replaced as a file, while the
        // backup beside it stays intact.
        Directory.CreateDirectory(path);

        // The backup alone is enough to count as a local save, so the game offers to continue
        // instead of starting anew.
        Assert.True(_f.Manager.HasLocalSave);
        Assert.Equal(5, LoadThroughTheManager()!.PlayerBundle!.VexaCoins);

        data.PlayerBundle.VexaCoins = 6;
        var result = TrySave(data, FileType.Json);
        Assert.False(result.Written);
        Assert.False(string.IsNullOrEmpty(result.Reason));
        // The blocked save must leave the only good copy as it was, still with 5 coins.
        Assert.Equal(5, Coins(path + DataManager.BackupExtension, FileType.Json));
    }

    [Fact]
    public void A_file_where_the_save_folder_should_be_makes_every_save_fail_with_its_reason()
    {
        Directory.CreateDirectory(_f.Host.Device.DataPath);
        // With a plain file at the folder's path the save folder cannot be created, so the failure
        // comes before a save file is opened.
        File.WriteAllText(DataManager.FolderPath, "not a folder");

        var result = TrySave(DataFixture.FullGameData(), FileType.BTT);

        Assert.False(result.Written);
        Assert.True(_f.Host.Log.Contains(result.Reason!, LogLevel.Error));
        Assert.False(_f.Manager.HasLocalSave);
    }

    [Fact]
    public async Task Temporary_files_left_by_a_killed_save_are_removed_before_the_save_is_first_used()
    {
        var data = DataFixture.FullGameData();
        Save(data, FileType.BTT);
        var path = _f.SavePath(FileType.BTT);
        // A name that was never loaded or saved is needed, because the clean-up happens at the
        // first use of a save. The ordinary save above serves only to create the folder.
        var fresh = Path.Combine(Path.GetDirectoryName(path)!, "Other.btt");
        File.WriteAllBytes(fresh + DataManager.TempExtension, [1, 2, 3]);
        // Two temporary names can be left over, one for the save and one for its backup, and both
        // are planted.
        File.WriteAllBytes(fresh + DataManager.BackupExtension + DataManager.TempExtension, [4, 5]);

        // Leftover temporary files are not a save: the load finds nothing to read and still clears
        // them away.
        Assert.Null(await DataManager.LoadDataAsync<GameData>("Other", FileType.BTT).WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.False(File.Exists(fresh + DataManager.TempExtension));
        Assert.False(File.Exists(fresh + DataManager.BackupExtension + DataManager.TempExtension));
    }

    [Fact]
    public async Task Saves_asked_for_while_one_is_written_do_not_interleave_and_the_file_ends_with_the_last_state()
    {
        var data = DataFixture.FullGameData(items: 300, runs: 50);
        Save(data, FileType.Json);
        // Slow writing keeps the first of the following saves busy while the rest are asked for.
        DataManager.WrapWriteStream = stream => new SlowStream(stream);
        var saves = new List<Task>();
        for (var i = 1; i <= 25; i++)
        {
            // The same object is changed between requests, so each request has to capture the
            // state at the moment of the call. A save that read the live object later could store
            // a mixture.
            data.PlayerBundle!.VexaCoins = i;
            data.PlayerBundle.PlayerItems!.Add(new PlayerItemPayload { Id = "new" + i });
            saves.Add(DataManager.SaveDataAsync(data, GameDataManager.SaveFileName, FileType.Json));
        }
        // Changes after the last request are not part of any save.
        data.PlayerBundle!.VexaCoins = 999;

        await Task.WhenAll(saves).WaitAsync(TimeSpan.FromSeconds(20));
        DataManager.WrapWriteStream = null;
        var loaded = Load(FileType.Json)!;

        Assert.Equal(25, loaded.PlayerBundle!.VexaCoins);
        // The 300 items at the start plus one for each of the 25 requests.
        Assert.Equal(325, loaded.PlayerBundle.PlayerItems!.Count);
        // There were 26 requests with the one before the loop, so fewer than 26 log lines prove
        // that at least one waiting save was replaced by a newer one.
        Assert.True(_f.Host.Log.Count("Data Saved") < 26, "piled-up saves are written once");
    }

    [Theory]
    [InlineData(FileType.Json)]
    [InlineData(FileType.BTT)]
    public void A_save_broken_half_way_leaves_the_old_save_readable(FileType type)
    {
        var data = DataFixture.FullGameData();
        data.PlayerBundle!.VexaCoins = 1;
        Save(data, type);

        DataManager.WrapWriteStream = stream => new BreakingStream(stream);
        data.PlayerBundle.VexaCoins = 2;
        // The reason is the message of the exception thrown by the stream, passed on unchanged.
        Assert.Equal(new SaveResult(false, "disk pulled out"), TrySave(data, type));
        DataManager.WrapWriteStream = null;

        Assert.True(_f.Host.Log.Contains("disk pulled out", LogLevel.Error));
        // The stream had already written part of the new data when it failed, so the old file is
        // only readable if that part went somewhere else.
        Assert.Equal(1, Load(type)!.PlayerBundle!.VexaCoins);

        data.PlayerBundle.VexaCoins = 3;
        // Whatever the broken attempt left on disk must not hinder the next save.
        Save(data, type);
        Assert.Equal(3, Load(type)!.PlayerBundle!.VexaCoins);
    }

    [Fact]
    public async Task A_save_that_ends_after_its_game_stopped_does_nothing_in_the_next_game()
    {
        // The save is held on the worker until the next game runs, then fails: its error window and its callback
        // belong to the game that asked, and must not turn up in the next one (where a tap would then do nothing).
        using var gate = new ManualResetEventSlim();
        // The hook runs on the worker that writes the save, so waiting here holds that save open
        // without stopping the test thread. The bounded wait keeps a failed test from leaving the
        // worker stuck.
        DataManager.WrapWriteStream = stream =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return new BreakingStream(stream);
        };
        var called = false;
        // Asked for while the fixture's host is the running game; the second host is created only
        // afterwards, with the save still held.
        _f.Manager.SaveDataLocallyAsync(() => called = true);

        using var next = new HeadlessHost();
        next.Frame();
        // Opened only once the next game has run a frame, so the failure surely comes after the
        // change of games.
        gate.Set();
        await DataManager.FlushAsync().WaitAsync(TimeSpan.FromSeconds(10));
        DataManager.WrapWriteStream = null;
        // Gives the next game time to run anything wrongly queued for it before the assertions
        // look.
        next.Advance(0.5f);

        Assert.False(called, "the first game's callback ran in the next game");
        Assert.False(SaveFailureNotice.Shown, "the first game's save error showed in the next game");
        // The failure itself must still be recorded, but either host's log will do.
        Assert.True(next.Log.Contains("disk pulled out", LogLevel.Error) || _f.Host.Log.Contains("disk pulled out", LogLevel.Error));
    }

    [Theory]
    [InlineData(FileType.Json)]
    [InlineData(FileType.BTT)]
    public void An_unreadable_save_falls_back_to_the_previous_one_and_says_so(FileType type)
    {
        var data = DataFixture.FullGameData();
        data.PlayerBundle!.VexaCoins = 1;
        Save(data, type);
        data.PlayerBundle.VexaCoins = 2;
        Save(data, type);
        var path = _f.SavePath(type);
        var bytes = File.ReadAllBytes(path);
        // Half a file stands for a write that was cut short. The backup holds the first save, with
        // 1 coin.
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);

        var loaded = Load(type)!;

        Assert.Equal(1, loaded.PlayerBundle!.VexaCoins);
        // The token comes back from the backup as well, since the key has not changed between the
        // two saves.
        Assert.Equal("token-abc.def+/=", loaded.ApiToken);
        Assert.True(_f.Host.Log.Contains("a cópia anterior foi carregada", LogLevel.Warning));
    }

    [Fact]
    public void A_missing_save_logs_its_path_and_loads_nothing()
    {
        Assert.Null(Load(FileType.BTT));
        // The full path is part of the message, and a missing file is logged as an error even
        // though the load just returns null.
        Assert.True(_f.Host.Log.Contains("File Not Found in: " + _f.SavePath(FileType.BTT), LogLevel.Error));
    }

    [Fact]
    public void A_btt_file_of_another_type_or_version_is_refused()
    {
        var bundle = BttFormat.Serialize(new PlayerBundlePayload());
        Assert.Throws<InvalidDataException>(() => BttFormat.Deserialize<GameData>(bundle));
        // The byte at index 3, after the three bytes of the magic, is the version. The file is now
        // read as its own type, so only the version can cause the refusal.
        bundle[3] = 9;
        Assert.Throws<InvalidDataException>(() => BttFormat.Deserialize<PlayerBundlePayload>(bundle));
        // JSON text lacks the magic at the start, so a file of the other form is refused instead
        // of being misread.
        Assert.Throws<InvalidDataException>(() => BttFormat.Deserialize<GameData>("{}"u8.ToArray()));
    }

    [Theory]
    [InlineData("425454010847616D6544617461")] // the header alone
    [InlineData("425454010847616D6544617461" + "01FFFFFFFFFF")] // a text whose length runs past five bytes
    [InlineData("425454010847616D6544617461" + "0180808080")] // a length cut short
    [InlineData("425454")] // the magic alone
    [InlineData("42545401")] // no type name
    [InlineData("425454010847616D6544617461" + "0001010000000000")] // a player record cut inside its first text
    public void Every_damaged_btt_input_is_the_readers_one_documented_error(string hex)
    {
        var bytes = Convert.FromHexString(hex);
        // Assert.Throws accepts this exact type only, so an end-of-stream, overflow or index error
        // escaping from the reader would fail the row.
        Assert.Throws<InvalidDataException>(() => BttFormat.Deserialize<GameData>(bytes));
    }

    [Fact]
    public void Every_truncation_of_a_good_btt_file_and_a_sample_of_damaged_bytes_is_refused_cleanly()
    {
        var good = BttFormat.Serialize(DataFixture.FullGameData(items: 4, runs: 3));
        // Covers each proper prefix, from the empty file to one byte short of the whole; none of
        // them may pass as a readable save.
        for (var length = 0; length < good.Length; length++)
        {
            var cut = good[..length];
            var ex = Record.Exception(() => BttFormat.Deserialize<GameData>(cut));
            Assert.True(ex is InvalidDataException, $"{length} of {good.Length} bytes: {ex?.GetType().Name ?? "read"}");
        }

        // A byte changed may still make a readable file; it must never make another kind of failure.
        var random = new Random(7);
        for (var trial = 0; trial < 2000; trial++)
        {
            var damaged = (byte[])good.Clone();
            // Positions start at 4, past the magic and the version, so the damage reaches the
            // reader's later steps instead of being refused at once. The new byte may happen to
            // equal the old one, which leaves a good file.
            damaged[random.Next(4, damaged.Length)] = (byte)random.Next(256);
            var ex = Record.Exception(() => BttFormat.Deserialize<GameData>(damaged));
            Assert.True(ex is null or InvalidDataException, $"trial {trial}: {ex}");
        }
    }

    [Fact]
    public async Task The_local_save_is_seen_only_in_its_own_form_and_calls_back_on_the_main_thread()
    {
        GameDataManager.GameData = DataFixture.FullGameData();
        Assert.False(_f.Manager.HasLocalSave);
        // No managed thread has the id -1, so it serves as the mark for "not called yet".
        var calledOn = -1;

        _f.Manager.SaveDataLocallyAsync(() => calledOn = Environment.CurrentManagedThreadId);
        // The write ends on a worker, and the callback is delivered only while frames run, so
        // blocking here without them would time out.
        _f.RunUntil(() => calledOn != -1);

        Assert.Equal(_f.Host.EngineInstance.MainThreadId, calledOn);
        Assert.True(_f.Manager.HasLocalSave);
        // Only the JSON file exists at this point. The check looks for the form currently set and
        // must not report a save that the manager would not load.
        _f.Manager.fileType = FileType.BTT;
        Assert.False(_f.Manager.HasLocalSave);

        // A null callback is allowed. Without one there is nothing to run frames for, so flushing
        // the writer is enough.
        _f.Manager.SaveDataLocallyAsync(null);
        await DataManager.FlushAsync().WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(_f.Manager.HasLocalSave);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000/api", "http://127.0.0.1:5000/api")]
    [InlineData("", "http://before")]
    [InlineData(null, "http://before")]
    public void Loading_sets_the_endpoint_only_when_the_save_has_one(string? saved, string expected)
    {
        var data = DataFixture.FullGameData();
        // The saved endpoint is the only thing that differs between the rows; the bundles are
        // complete, so the load succeeds in each.
        data.EndPoint = saved;
        GameDataManager.GameData = data;
        var done = false;
        _f.Manager.SaveDataLocallyAsync(() => done = true);
        _f.RunUntil(() => done);
        // Memory is emptied and the endpoint set to a known value after saving, so what is found
        // later comes either from the file or from this marker.
        GameDataManager.GameData = new GameData();
        EndPoint.Singleton.Path = "http://before";

        done = false;
        _f.Manager.LoadDataLocallyAsync(() => done = true);
        _f.RunUntil(() => done);

        Assert.Equal(expected, EndPoint.Singleton.Path);
        // The player's data is loaded whether or not the save has an endpoint.
        Assert.Equal(120, GameDataManager.GameData.PlayerBundle!.VexaCoins);
    }

    /// <summary>Writes slowly, so that saves asked for meanwhile pile up.</summary>
    private sealed class SlowStream(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => inner.SetLength(value);

        /// <summary>
        /// Passes the data on in pieces of at most 4096 bytes with a pause before each. For
        /// example, 10000 bytes go out as 4096, 4096 and 1808.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            for (var i = 0; i < count; i += 4096)
            {
                Thread.Sleep(1);
                inner.Write(buffer, offset + i, Math.Min(4096, count - i));
            }
        }

        /// <summary>
        /// Sends the span overload through the same loop, so the slowness does not depend on which
        /// one the writer calls.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }

    /// <summary>Writes half of what it is given, then fails like a full or removed disk.</summary>
    private sealed class BreakingStream(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => inner.SetLength(value);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The first half really reaches the inner stream, and the flush pushes it on, so the
            // test meets a partly written file and not just an empty one. An odd count is rounded
            // down.
            inner.Write(buffer, offset, count / 2);
            inner.Flush();
            // The tests compare this text with the save's reason and with the log, so it has to
            // change in all of those places together.
            throw new IOException("disk pulled out");
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
    }
}
