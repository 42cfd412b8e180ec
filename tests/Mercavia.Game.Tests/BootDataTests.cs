/*
 * Plays whole boots on a headless host while a scripted backend hands out good, unreadable or
 * incomplete answers, and checks what the player sees and what lands on disk. Each test queues its
 * answers in the order the boot asks: service login, game data, then player data. StartBoot brings
 * the boot to its first request, and RunUntil then runs frames until the expected window or scene
 * request appears. The managers, the backend settings and the save folder are process-wide state,
 * so the constructor and Dispose both reset them.
 */
using System.Diagnostics;
using BrennFit;
using Emmited;
using Mercavia.Boot;
using Mercavia.Contracts;
using Mercavia.Contracts.Json;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.Data;

namespace Mercavia.Game.Tests;

/// <summary>The boot's data flow against a scripted backend: answers the game cannot use never hold the boot up
/// and are never stored.</summary>
public sealed class BootDataTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case, each theory row included,
    /// gets its own empty folder and starts without a save unless it writes one.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("mercavia-boot-data-").FullName;
    private readonly ScriptedProvider _backend = new();
    private HeadlessHost? _host;
    private LoadingGameController? _boot;

    public BootDataTests()
    {
        // These statics outlive a test. A manager, an admin token or an already shown save notice
        // left by an earlier test would change which requests go out and which windows open, so
        // they are cleared before the host exists.
        GameDataManager.singleton = null;
        GameDataManager.ForgetAdminToken();
        SaveFailureNotice.Reset();
        EndPoint.Singleton.Path = string.Empty;
        BackendSettings.Configure("https://login.test/api/", "svc", "svc-secret");
        RestService.SetProvider(_backend);
    }

    public void Dispose()
    {
        // Pending writes are waited for first, because the folder they go to is deleted below. The
        // ten-second limit keeps a stuck write from hanging the run.
        DataManager.FlushAsync().Wait(TimeSpan.FromSeconds(10));
        RestService.SetProvider(null);
        BackendSettings.Reset();
        EndPoint.Singleton.Path = string.Empty;
        GameDataManager.singleton = null;
        GameDataManager.GameData = new GameData();
        _host?.Dispose();
        Settings.Store = null;
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A settings write that finished late; the folder is a temporary one.
        }
    }

    private HeadlessHost Host => _host!;

    private LoadingGameController Boot => _boot!;

    /// <summary>Starts the boot on the data folder, skips the clips and waits for its first request.</summary>
    private void StartBoot(GameData? save = null, Action? before = null)
    {
        // The host comes first and the boot scene last. The save and the `before` step go in
        // between, so the boot finds the disk already in its final state.
        _host = GameHost.Create(dataPath: _folder);
        if (save is not null)
        {
            Assert.True(DataManager.SaveDataAsync(save, GameDataManager.SaveFileName, FileType.BTT).Wait(TimeSpan.FromSeconds(10)));
        }

        before?.Invoke();

        _host.WaitForScene("Boot");
        _boot = SceneManager.ActiveScene.FindComponent<LoadingGameController>()!;
        Assert.True(_host.RunUntil(() => Boot.Stage == "splash"));
        // The splash ignores taps in its first tenth of a second, so the tap waits 0.2 s.
        _host.Advance(0.2f);
        _host.Tap(960, 540);
        Assert.True(_host.RunUntil(() => Boot.Stage == "intro"));
        _host.Tap(960, 540);
        RunUntil(() => _backend.Sent.Count > 0, "the first request");
    }

    /// <summary>Frames in real time: the local save and load run on workers.</summary>
    private void RunUntil(Func<bool> condition, string what)
    {
        // The limit is 20 seconds of wall-clock time, not game time: a worker needs real time to
        // finish, however many frames run. The one-millisecond sleep gives it that time.
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            Host.Frame();
            Thread.Sleep(1);
        }

        // The condition is evaluated once more here, so it must be free of side effects and still
        // hold after the loop. On failure the message names the stage the boot stopped in.
        Assert.True(condition(), $"timed out waiting for {what} (stage '{Boot.Stage}', status '{Boot.txtLoadingStatus?.Text}')");
    }

    private void AnswerServiceLogin() => _backend.Answer(new TokenProxy { Token = "admin-token", EndPoint = "http://127.0.0.1:9/api" });

    private static readonly string GoodPlayer = MercaviaJson.Serialize(new PlayerBundleProxy { Id = "new-player", TierId = "t1" });

    private static readonly string GoodGame = MercaviaJson.Serialize(DataFixture.GoodGameBundle("served"));

    /// <summary>
    /// A null game answer stands for the good one, which moves the failure on to the player data.
    /// The first three rows fail on the game data and the last two on the player data. Text that
    /// does not parse and JSON that lacks needed fields give different messages.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE html><html><body>Portal</body></html>", null, "O servidor enviou uma resposta que o jogo não consegue ler.")]
    [InlineData("{}", null, "O servidor enviou dados do jogo incompletos.")]
    [InlineData("""{"Tiers":[{"Id":"t1","Index":1}],"TierItems":[{"Id":"i1"}],"EnergyLimit":0}""", null, "O servidor enviou dados do jogo incompletos.")]
    [InlineData(null, """{"Name":"sem id"}""", "O servidor enviou dados do jogador incompletos.")]
    [InlineData(null, "\u00ff\u0000garbage", "O servidor enviou uma resposta que o jogo não consegue ler.")]
    public void A_first_start_with_an_answer_it_cannot_use_warns_with_a_retry_and_stores_nothing(string? gameAnswer, string? playerAnswer, string message)
    {
        StartBoot();
        AnswerServiceLogin();
        _backend.Answer(200, gameAnswer ?? GoodGame);
        // The player answer is queued only when the game answer is good. In the other rows the
        // boot stops at the game data, and an extra answer would still be waiting when the retry
        // begins.
        if (gameAnswer is null) _backend.Answer(200, playerAnswer);

        var warning = Boot.warningMessage!;
        RunUntil(() => warning.IsOpened, "the warning");
        Assert.Equal(("Erro!", message), (warning.txtTitle!.Text, warning.txtMessage!.Text));
        Host.Advance(1f);
        Assert.True(Host.IsTextDrawn("Tentar novamente"));
        Assert.False(GameDataManager.singleton!.HasLocalSave);
        Assert.Null(GameDataManager.GameData.GameBundle);

        // The retry downloads again, and a good answer starts the game.
        warning.TryAgainButton();
        // The retry starts from the service login again, so all three answers are queued anew.
        AnswerServiceLogin();
        _backend.Answer(200, GoodGame);
        _backend.Answer(200, GoodPlayer);
        RunUntil(() => Boot.IsDestroyed || Boot.RequestedScene is not null, "the first scene");
        Assert.Equal("served", GameDataManager.GameData.GameBundle!.Id);
        Assert.True(GameDataManager.singleton!.HasLocalSave);
    }

    /// <summary>
    /// Unlike a first start, an unusable answer here leads to a status text and the first scene,
    /// with no retry needed, because the local save already holds a complete game.
    /// </summary>
    [Theory]
    [InlineData("<html>captive portal</html>")]
    [InlineData("{}")]
    public async Task A_returning_player_enters_on_the_local_data_when_the_sync_answer_cannot_be_used(string answer)
    {
        var save = DataFixture.FullGameData();
        save.ApiToken = null;
        StartBoot(save);
        Assert.Equal("sync", Boot.Stage);
        AnswerServiceLogin();
        _backend.Answer(200, answer);

        RunUntil(() => Boot.RequestedScene is not null, "the first scene");
        Assert.Equal("Ocorreu um erro ao baixar dados do servidor", Boot.txtLoadingStatus!.Text);
        // "gb1" is the bundle id in the local save. The check is made in memory and again on the
        // file read back from disk, so a bad answer that was only written, or only applied, would
        // be caught.
        Assert.Equal("gb1", GameDataManager.GameData.GameBundle!.Id);
        var saved = await DataManager.LoadDataAsync<GameData>(GameDataManager.SaveFileName, FileType.BTT).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal("gb1", saved!.GameBundle!.Id);
    }

    [Fact]
    public void A_blocked_save_starts_from_its_backup_and_tells_the_player_once_that_the_game_cannot_be_saved()
    {
        var save = DataFixture.FullGameData();
        save.ApiToken = null;
        save.PlayerBundle!.VexaCoins = 321;
        StartBoot(save, () =>
        {
            // A second save makes the backup; then a folder takes the save's place.
            Assert.True(DataManager.SaveDataAsync(save, GameDataManager.SaveFileName, FileType.BTT).Wait(TimeSpan.FromSeconds(10)));
            // A directory with the save's exact name makes both reading and replacing that file
            // fail, while the backup beside it stays readable.
            var path = DataManager.PathOf(GameDataManager.SaveFileName, FileType.BTT);
            File.Delete(path);
            Directory.CreateDirectory(path);
            Settings.SetFloat("SfxVolume", 0.3f);
        });
        Assert.Equal("sync", Boot.Stage);
        // The 321 coins were in both saves, so finding them here shows that the backup was loaded
        // rather than a new game started.
        Assert.Equal(321, GameDataManager.GameData.PlayerBundle!.VexaCoins);
        Assert.True(Settings.HasKey("SfxVolume"), "not a first start: the settings stay");
        AnswerServiceLogin();
        _backend.Answer(200, GoodGame);

        RunUntil(() => ErrorMessage.singleton is { IsDestroyed: false } w && w.IsShown, "the error window");
        var shown = ErrorMessage.singleton!.txtMessage!.Text;
        Assert.StartsWith("Não foi possível salvar o jogo neste computador.\n", shown, StringComparison.Ordinal);
        Assert.True(shown.Length > "Não foi possível salvar o jogo neste computador.\n".Length, "the reason follows");
        Assert.Equal(321, GameDataManager.GameData.PlayerBundle!.VexaCoins);

        // Later failures are logged, not shown again.
        ErrorMessage.singleton.ContinueButton();
        // The callback has to run even though the write fails again, otherwise code waiting for a
        // save would hang.
        var saved = false;
        GameDataManager.singleton!.SaveDataLocallyAsync(() => saved = true);
        RunUntil(() => saved, "the second save's callback");
        Host.Advance(1f);
        Assert.False(ErrorMessage.singleton is { IsShown: true });
        Assert.Equal(1, Host.Log.Count("Aviso ao jogador: Não foi possível salvar o jogo"));
    }
}
