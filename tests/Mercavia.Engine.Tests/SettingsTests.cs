/*
 * Checks that Settings keeps typed values in memory and stores them in a JSON file in the device's
 * data folder. Setting a value changes memory only; the file is written by Save, or in the
 * background after a frame ends, in which case Flush waits for it. Tests prove what reached the
 * disk by opening a second JsonSettingsStore on the same path. The store is static, so the
 * constructor and TearDown both reset it.
 */
namespace Mercavia.Engine.Tests;

public class SettingsTests : EngineTest
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "mercavia-settings-" + Guid.NewGuid().ToString("N"));

    private string FilePath => Path.Combine(_dir, Settings.FileName);

    public SettingsTests()
    {
        Directory.CreateDirectory(_dir);
        Device.Current = new FakeDevice(_dir);
        // With no store set, the next use of Settings opens one in the current device's folder, so
        // the device has to be replaced before that.
        Settings.Store = null;
    }

    [Fact]
    public void Values_survive_a_restart_with_their_kinds_apart()
    {
        Settings.SetInt("MinigameIndex", 3);
        Settings.SetFloat("SfxVolume", 0.35f);
        Settings.SetString("Name", "Olá; \"mundo\"\n");
        // The later float takes the key over, so reading it as an int below gives the default 7.
        Settings.SetInt("Overwritten", 1);
        Settings.SetFloat("Overwritten", 2.5f);
        Settings.Save();

        // A new store on the same file acts as the restart: it knows nothing but what was saved.
        Settings.Store = new JsonSettingsStore(FilePath);
        Assert.Equal(3, Settings.GetInt("MinigameIndex"));
        Assert.Equal(0.35f, Settings.GetFloat("SfxVolume"));
        Assert.Equal("Olá; \"mundo\"\n", Settings.GetString("Name"));

        // A key holds one kind: reading it as another gives the default.
        Assert.Equal(-1, Settings.GetInt("SfxVolume", -1));
        Assert.Equal(-1f, Settings.GetFloat("MinigameIndex", -1f));
        Assert.Equal("none", Settings.GetString("MinigameIndex", "none"));
        Assert.Equal(7, Settings.GetInt("Overwritten", 7));
        Assert.Equal(2.5f, Settings.GetFloat("Overwritten"));
        Assert.True(Settings.HasKey("SfxVolume"));
        Assert.False(Settings.HasKey("Missing"));
    }

    [Fact]
    public void Changes_are_written_at_the_end_of_the_frame()
    {
        Settings.SetInt("Tutorial_House", 1);
        // The frame has not ended yet, so the value exists in memory alone.
        Assert.False(File.Exists(FilePath));
        Step();
        ((JsonSettingsStore)Settings.Store).Flush();
        Assert.True(File.Exists(FilePath));
        Assert.Equal(1, new JsonSettingsStore(FilePath).GetInt("Tutorial_House", 0));

        Settings.DeleteKey("Tutorial_House");
        Step();
        ((JsonSettingsStore)Settings.Store).Flush();
        Assert.False(new JsonSettingsStore(FilePath).HasKey("Tutorial_House"));
    }

    [Fact]
    public void Delete_all_empties_the_store_and_the_file()
    {
        Settings.SetInt("a", 1);
        Settings.SetFloat("b", 2);
        Settings.SetString("c", "3");
        Settings.Save();
        Settings.DeleteAll();
        Assert.False(Settings.HasKey("a") || Settings.HasKey("b") || Settings.HasKey("c"));
        // The deletion has to reach the file too, or the old values would return with the next
        // start.
        Step();
        ((JsonSettingsStore)Settings.Store).Flush();
        var reread = new JsonSettingsStore(FilePath);
        Assert.False(reread.HasKey("a") || reread.HasKey("b") || reread.HasKey("c"));
    }

    [Fact]
    public void A_save_replaces_the_file_whole_and_a_leftover_temporary_file_is_ignored()
    {
        Settings.SetInt("kept", 5);
        Settings.Save();

        // An interrupted save left half a temporary file behind.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\":{\"kept\":");
        var store = new JsonSettingsStore(FilePath);
        Assert.Equal(5, store.GetInt("kept", 0));
        // Opening the store removes the leftover, so it cannot be mistaken for a finished save
        // later.
        Assert.False(File.Exists(FilePath + ".tmp"));

        store.SetInt("kept", 6);
        store.Save();
        Assert.Equal(6, new JsonSettingsStore(FilePath).GetInt("kept", 0));
        // After a good save the folder holds the settings file and nothing else.
        Assert.Equal([Settings.FileName], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    /// <summary>
    /// The cases are a cut-off file, a root that is not an object, a value of the wrong type and
    /// text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"a\":")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"ints\":{\"a\":\"not a number\"}}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_corrupt_file_is_logged_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = new JsonSettingsStore(FilePath);
        Assert.False(store.HasKey("a"));
        Assert.True(Logs.Contains("is corrupt", LogLevel.Error));
        // The unreadable content is kept word for word under another name, so the next save does
        // not destroy it.
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));

        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, new JsonSettingsStore(FilePath).GetInt("a", 0));
    }

    [Fact]
    public void A_new_engine_opens_the_settings_of_its_own_data_folder()
    {
        Settings.SetInt("first", 1);
        string other = Path.Combine(_dir, "other");
        Directory.CreateDirectory(other);
        Device.Current = new FakeDevice(other);
        // Creating an engine saves the open store and lets go of it; the next access opens one in
        // the new device's folder.
        _ = new GameEngine(prepareScenesInline: true);
        Assert.False(Settings.HasKey("first"));
        Assert.Equal(1, new JsonSettingsStore(FilePath).GetInt("first", 0)); // saved on the way out
        Assert.Equal(Path.Combine(other, Settings.FileName), ((JsonSettingsStore)Settings.Store).FilePath);
    }

    [Fact]
    public void Frame_saves_run_in_the_background_and_the_newest_values_win()
    {
        var store = (JsonSettingsStore)Settings.Store;
        // Saves are requested faster than they may finish. The last value is 200 / 200 = 1, and an
        // older write that ends late must not replace it.
        for (int i = 0; i <= 200; i++)
        {
            Settings.SetFloat("MusicVolume", i / 200f);
            Step();
        }

        store.Flush();
        Assert.Equal(1f, new JsonSettingsStore(FilePath).GetFloat("MusicVolume", -1f));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_failed_save_is_logged_once_and_the_values_stay()
    {
        // A directory where the file should be makes every write fail.
        var blocked = Path.Combine(_dir, "blocked");
        // The directory takes the name of the temporary file that a save writes first, so both
        // saves below fail.
        Directory.CreateDirectory(Path.Combine(blocked, Settings.FileName + ".tmp"));
        var store = new JsonSettingsStore(Path.Combine(blocked, Settings.FileName));
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.Save();
        // The second failure in a row is not logged again, which keeps a full disk from flooding
        // the log frame after frame.
        Assert.Equal(1, Logs.Count("could not be saved"));
        Assert.Equal(2, store.GetInt("a", 0));
    }

    [Fact]
    public void Special_floats_and_extreme_values_round_trip()
    {
        // JSON has no number for infinity, so the store needs its own way to write it.
        Settings.SetFloat("inf", float.PositiveInfinity);
        Settings.SetFloat("tiny", float.Epsilon);
        Settings.SetInt("min", int.MinValue);
        Settings.Save();
        var store = new JsonSettingsStore(FilePath);
        Assert.Equal(float.PositiveInfinity, store.GetFloat("inf", 0));
        Assert.Equal(float.Epsilon, store.GetFloat("tiny", 0));
        Assert.Equal(int.MinValue, store.GetInt("min", 0));
    }

    protected override void TearDown()
    {
        Settings.Store = null;
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
