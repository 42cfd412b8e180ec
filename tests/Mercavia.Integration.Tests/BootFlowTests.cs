/*
 * Boots the whole game headless against a real backend and follows it to its first scene: on a
 * first start, on a return with a local save, and on a first start without internet. StartBoot
 * resets the process-wide state, installs the game, taps past the splash and intro and returns the
 * boot controller. RunUntil then drives frames and records the status texts the player would see,
 * which the tests compare in order. Dispose clears the same statics, so that nothing leaks into
 * the next test.
 */
using System.Diagnostics;
using BrennFit;
using Emmited;
using House;
using Mercavia.Activities;
using Mercavia.Boot;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Integration.Tests;

/// <summary>The boot from an empty data folder against the real backend.</summary>
public sealed class BootFlowTests(RealBackend backend) : IClassFixture<RealBackend>, IDisposable
{
    /// <summary>
    /// Set by StartBoot. A test that boots again must dispose the earlier host itself, because only
    /// the latest one is held here.
    /// </summary>
    private HeadlessHost? _host;
    /// <summary>
    /// Holds a status text each time it changes from one frame to the next; a test that boots more
    /// than once clears it in between.
    /// </summary>
    private readonly List<string> _statusLines = [];

    public void Dispose()
    {
        RestService.SetProvider(null);
        BackendSettings.Reset();
        EndPoint.Singleton.Path = string.Empty;
        GameDataManager.singleton = null;
        GameDataManager.GameData = new GameData();
        Settings.Store = null;
        _host?.Dispose();
    }

    /// <summary>
    /// Without a data path the boot gets fresh in-memory settings. With one, the current store is
    /// kept, so a second boot on the same folder finds the settings of the first, as after a real
    /// restart.
    /// </summary>
    private LoadingGameController StartBoot(bool internet, string? dataPath = null)
    {
        if (dataPath is null)
        {
            Settings.Store = new MemorySettingsStore();
        }

        // Singletons left by an earlier boot would otherwise be found by the new one, which has to
        // start as a new process does.
        TiersManager.singleton = null;
        EnergyRecoverySystem.singleton = null;
        GameDataManager.singleton = null;
        FadeManager.singleton = null;
        GameDataManager.ForgetAdminToken();
        RestService.SetProvider(null);
        EndPoint.Singleton.Path = string.Empty;
        BackendSettings.Configure(backend.Server.LoginAddress.ToString(), RealBackend.ServiceUser, backend.ServicePassword);
        _host = new HeadlessHost(MercaviaGame.RegisterScenes(new SceneCatalog()), dataPath);
        Settings.Store ??= new MemorySettingsStore();
        // A planted setting: the first-start test checks that the boot has removed it.
        Settings.SetFloat("SfxVolume", 0.3f);
        // Set before the game is installed, so the boot sees this connection state from its first
        // frame.
        _host.Device.InternetReachable = internet;
        MercaviaGame.Install(_host.EngineInstance, new GameStartOptions());
        RunUntil(() => SceneManager.ActiveScene.Name == "Boot" && SceneManager.ActiveScene.FindComponent<LoadingGameController>() is not null, "the boot scene");
        var boot = SceneManager.ActiveScene.FindComponent<LoadingGameController>()!;

        // Skip the splash and the intro.
        RunUntil(() => boot.Stage == "splash", "the splash");
        // Each tap is sent only once its stage is reported, so the splash and the intro each get
        // their own.
        _host.Advance(0.2f);
        _host.Tap(960, 540);
        RunUntil(() => boot.Stage == "intro", "the intro");
        _host.Tap(960, 540);
        return boot;
    }

    /// <summary>Frames in real time (the backend answers on worker threads), noting each new status line.</summary>
    private void RunUntil(Func<bool> condition, string what, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            _host!.Frame();
            // The controller is looked up every frame because it goes away with the boot scene.
            // Only the last recorded text is compared, so A, A, B, A over four frames is kept as
            // A, B, A.
            if (SceneManager.ActiveScene.FindComponent<LoadingGameController>()?.txtLoadingStatus?.Text is { Length: > 0 } status
                && (_statusLines.Count == 0 || _statusLines[^1] != status))
            {
                _statusLines.Add(status);
            }

            Thread.Sleep(1);
        }

        // The condition is tested once more, so one that came true in the very last frame still
        // passes.
        Assert.True(condition(), "timed out waiting for " + what);
    }

    [Fact]
    public void A_first_start_builds_the_new_player_and_asks_for_the_house_tutorial()
    {
        var boot = StartBoot(internet: true);
        // The boot object may be destroyed by the scene change before the request is seen, so
        // either sign ends the wait.
        RunUntil(() => boot.IsDestroyed || boot.RequestedScene is not null, "the first scene");
        Assert.Equal(LoadingGameController.HouseTutorialSceneName, boot.RequestedScene);
        RunUntil(() => SceneManager.ActiveScene.Name == LoadingGameController.HouseTutorialSceneName, "the house tutorial");

        // "Tentando se conectar com o servidor" gives way within its frame when the internet is there (the offline
        // test sees it); the rest each show for a while.
        Assert.Equal(["Carregando dados iniciais do servidor", "Carregando cena...", "Entrando no jogo..."], _statusLines);
        Assert.False(Settings.HasKey("SfxVolume"));
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Settings.GetInt(GameDataManager.MinigameIndexKey, -1));

        var game = GameDataManager.GameData.GameBundle!;
        var player = GameDataManager.GameData.PlayerBundle!;
        Assert.Equal(game.EnergyLimit, player.Energy);
        Assert.Equal(game.InitialVexaCoins, player.VexaCoins);
        Assert.Equal(game.InitialCash, player.Cash);
        var free = game.TierItems!.Where(i => i.Cost == 0 && i.ItemTypeId != ItemTypeId.Pet).ToList();
        // Both sides are sorted, so the player must own exactly the free items that are not pets,
        // in whatever order.
        Assert.Equal(free.Select(i => i.Id).Order(), player.PlayerItems!.Select(i => i.TierItemId).Order());
        foreach (var type in free.Select(i => i.ItemTypeId).Distinct())
        {
            // Of several free items of one type, only the last in the bundle's order is in use:
            // with A then B, the player owns both and uses B.
            var inUse = player.PlayerItems!.Where(i => i.IsUsing && game.GetItemById(i.TierItemId)!.ItemTypeId == type).ToList();
            Assert.Single(inUse);
            Assert.Equal(free.Last(i => i.ItemTypeId == type).Id, inUse[0].TierItemId);
        }

        // The save already exists after the first boot, which is what lets a later start take the
        // returning player's path.
        Assert.True(GameDataManager.singleton!.HasLocalSave);
    }

    [Fact]
    public void A_returning_player_synchronises_and_enters_the_apartment_of_their_city()
    {
        string folder = Path.Combine(Path.GetTempPath(), "mercavia-boot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // StartBoot leaves the store alone when given a folder, so the test supplies a clean
            // one for the first boot.
            Settings.Store = new MemorySettingsStore();
            var boot = StartBoot(internet: true, folder);
            RunUntil(() => SceneManager.ActiveScene.Name == LoadingGameController.HouseTutorialSceneName, "the house tutorial");
            var player = GameDataManager.GameData.PlayerBundle!;
            // With the house tutorial recorded as done, the next boot goes to the apartment, and
            // the tier id set below decides which city's scene that is.
            player.AddTutorial(new TutorialPayload { Id = GameDataManager.HouseTutorialId, Name = "House" });
            player.TierId = TierAssets.Cities[1].TierId;
            player.Cash = 12000;
            bool saved = false;
            GameDataManager.singleton!.SaveDataLocallyAsync(() => saved = true);
            // The save finishes later and reports through its callback; disposing the host before
            // that could leave the next boot with an old or missing save.
            RunUntil(() => saved, "the save");
            _host!.Dispose();
            _statusLines.Clear();

            boot = StartBoot(internet: true, folder);
            RunUntil(() => boot.IsDestroyed || boot.RequestedScene is not null, "the first scene");
            Assert.Equal(TierAssets.Cities[1].SceneName, boot.RequestedScene);
            RunUntil(() => SceneManager.ActiveScene.Name == TierAssets.Cities[1].SceneName, "the Camboriú apartment");
            Assert.True(_host!.Log.Contains("Não está conectado"));
            // Lines shown before the synchronising one are skipped. If it never appeared, IndexOf
            // gives -1, nothing is skipped and the comparison fails.
            Assert.Equal(["Sincronizando dados salvos com o servidor", "Carregando cena...", "Entrando no jogo..."], _statusLines.Skip(_statusLines.IndexOf("Sincronizando dados salvos com o servidor")));
            // The amount written only to the local save must survive the synchronisation with the
            // server.
            Assert.Equal(12000f, GameDataManager.GameData.PlayerBundle!.Cash);

            // Without the internet the same save enters the game, telling the player why it did not synchronise.
            _host!.Dispose();
            _statusLines.Clear();
            boot = StartBoot(internet: false, folder);
            RunUntil(() => SceneManager.ActiveScene.Name == TierAssets.Cities[1].SceneName, "the Camboriú apartment offline");
            // Only the last two lines are compared, so the connection attempts before them may
            // vary.
            Assert.Equal(["Não foi possível conectar ao servidor", "Entrando no jogo..."], _statusLines.TakeLast(2));
            Assert.DoesNotContain("Carregando cena...", _statusLines);
            Assert.Equal(12000f, GameDataManager.GameData.PlayerBundle!.Cash);
        }
        finally
        {
            // The host goes before its data folder is deleted, and the field is cleared so that
            // Dispose does not dispose it a second time.
            _host?.Dispose();
            _host = null;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void Offline_on_a_first_start_the_warning_repeats_on_each_try_until_the_connection_returns()
    {
        var boot = StartBoot(internet: false);
        var warning = boot.warningMessage!;
        RunUntil(() => warning.IsOpened, "the warning");
        Assert.Equal("Não foi possível conectar com a internet", warning.txtTitle!.Text);
        Assert.Equal("Uma conexão é necessária para baixar os dados iniciais do jogo.", warning.txtMessage!.Text);

        for (int i = 0; i < 2; i++)
        {
            // Blanking the title first proves that this try wrote it again. No frame runs before
            // the checks, so an offline try must answer within the call.
            warning.txtTitle.Text = string.Empty;
            warning.TryAgainButton();
            Assert.True(warning.IsOpened);
            Assert.Equal("Não foi possível conectar com a internet", warning.txtTitle.Text);
            Assert.Equal("Tentando se conectar com o servidor", boot.txtLoadingStatus!.Text);
        }

        _host!.Device.InternetReachable = true;
        // The same button now closes the warning at once, and the boot goes on from where it
        // stood, without a restart.
        warning.TryAgainButton();
        Assert.False(warning.IsOpened);
        RunUntil(() => SceneManager.ActiveScene.Name == LoadingGameController.HouseTutorialSceneName, "the house tutorial");
        Assert.NotNull(GameDataManager.GameData.PlayerBundle);
    }
}
