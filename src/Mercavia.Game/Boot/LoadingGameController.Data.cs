/*
 * Takes the boot from stored or downloaded data to an activated first scene. With a local save it
 * loads the save and synchronises; without one it resets the settings and downloads the initial
 * bundles. Both paths meet in LoadScene, and a failed synchronisation gets there through
 * LoadSceneAfterFailure. From there progress bar callbacks drive the steps: the bar reaches 0.5,
 * the scene loads in the background, the bar fills up, the screen fades out and the scene
 * activates.
 */
using System.Collections;
using House;
using Localization;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;

namespace Mercavia.Boot;

/// <summary>The boot's data flow: the local save or the first download, the synchronisation with the backend, the
/// tiers, and the first scene loaded under the loading panel.</summary>
public partial class LoadingGameController
{
    public const string HouseTutorialSceneName = "HouseTutorial";
    public const string TutorialHouseKey = "Tutorial_House";

    /// <summary>The scene the boot loads (tests and logs).</summary>
    public string? RequestedScene { get; private set; }

    /// <summary>A failed synchronisation's status line is showing and stays while the scene loads.</summary>
    private bool _failureShown;

    /// <summary>
    /// Throws when the manager is absent, so the boot stops at the first use instead of going on
    /// without data.
    /// </summary>
    private static GameDataManager Data => GameDataManager.singleton ?? throw new InvalidOperationException("The game data manager is missing.");

    partial void OnGameBundleSetup()
    {
        if (Data.HasLocalSave)
        {
            SetStatus("Carregando dados salvos localmente", "loading_local_save");
            loadingBar?.SetValue(0.15f, null, 2f);
            Data.LoadDataLocallyAsync(SyncGameDataWithServer);
        }
        else
        {
            // The wipe has to come first, since it would also erase the minigame index written
            // next.
            Settings.DeleteAll();
            Settings.SetInt(GameDataManager.MinigameIndexKey, 0);
            Mercavia.UI.Preferences.PlayerPreferences.ApplyDefaults(Device.SystemLanguage);
            TryDownloadInitialBundles();
        }
    }

    private void TryDownloadInitialBundles()
    {
        loadingBar?.SetValue(0.15f, null, 4f);
        SetStatus("Tentando se conectar com o servidor", "trying_server_connection");
        if (!Device.InternetReachable)
        {
            // Passes this same method as the retry, so the button repeats the connection test and
            // the download starts only once the device is online.
            warningMessage?.ShowWarning(
                new LocalizedText("Não foi possível conectar com a internet", "internet_unavailable"),
                new LocalizedText("Uma conexão é necessária para baixar os dados iniciais do jogo.", "internet_unavailable_loading_warning"),
                TryDownloadInitialBundles);
            return;
        }

        // The try-again button leaves the panel open, so a warning from an earlier offline attempt
        // is closed here; with no open panel the call does nothing.
        warningMessage?.Close();
        DownloadInitialBundles();
    }

    private void DownloadInitialBundles()
    {
        loadingBar?.SetValue(0.35f, null, 4f);
        SetStatus("Carregando dados iniciais do servidor", "loading_initial_data");
        // On failure the panel shows the error's own message, or the general transport message
        // when that is null or empty. The retry repeats the download without testing the
        // connection again.
        Data.DownloadInitialBundles(OnInitialBundles, error => warningMessage?.ShowWarning(
            new LocalizedText("Erro!", "error"),
            new LocalizedText(string.IsNullOrEmpty(error?.Message) ? GameDataManager.TransportFailureMessage : error.Message, string.Empty),
            DownloadInitialBundles));
    }

    /// <summary>
    /// Builds the new player from the downloaded game data: an empty item list, then the free
    /// items, then the starting balances and skin colour. The scene loads from the save's callback,
    /// after the player is complete.
    /// </summary>
    private void OnInitialBundles(PlayerBundleProxy playerBundle, GameDataBundle gameBundle)
    {
        GameDataManager.GameData.GameBundle = gameBundle;
        var player = new PlayerBundlePayload(playerBundle) { PlayerItems = [] };
        GameDataManager.GameData.PlayerBundle = player;
        foreach (var item in gameBundle.TierItems ?? [])
        {
            // A new player receives the items that cost nothing, except pets: a shirt at cost 0 is
            // added, while a pet at cost 0 or a shirt at cost 10 is not.
            if (item.ItemTypeId != ItemTypeId.Pet && item.Cost == 0)
            {
                player.AddItem(item, true);
            }
        }

        player.Energy = gameBundle.EnergyLimit;
        player.VexaCoins = gameBundle.InitialVexaCoins;
        player.Cash = gameBundle.InitialCash;
        player.SkinColor = gameBundle.InitialSkinColor;
        Data.SaveDataLocallyAsync(LoadScene);
    }

    private void SyncGameDataWithServer()
    {
        Stage = "sync";
        loadingBar?.SetValue(0.35f, null, 4f);
        SetStatus("Sincronizando dados salvos com o servidor", "sync_data_with_server");
        if (GameDataManager.GameData.PlayerBundle is null || GameDataManager.GameData.GameBundle is null)
        {
            // A save that could not be read leaves nothing to play with: start over as a new player.
            Log.Warning("O save local não pôde ser lido; baixando os dados iniciais.");
            Settings.DeleteAll();
            Settings.SetInt(GameDataManager.MinigameIndexKey, 0);
            Mercavia.UI.Preferences.PlayerPreferences.ApplyDefaults(Device.SystemLanguage);
            TryDownloadInitialBundles();
            return;
        }

        if (!Device.InternetReachable)
        {
            LoadSceneAfterFailure("Não foi possível conectar ao servidor", "server_connection_error");
            return;
        }

        // Without an API token there is no upload: the game bundle is refreshed, saved locally,
        // and the scene loads.
        if (string.IsNullOrEmpty(GameDataManager.GameData.ApiToken))
        {
            Log.Info("Não está conectado");
            Data.UpdateGameBundle(() => Data.SaveDataLocallyAsync(LoadScene), _ =>
            {
                LoadSceneAfterFailure("Ocorreu um erro ao baixar dados do servidor", "download_error");
            });
            return;
        }

        Log.Info("Está conectado");
        // The order is refresh, save, upload, load, each step started by the callback of the one
        // before. A failed refresh or upload still enters the game on the data already held.
        Data.UpdateGameBundle(
            () => Data.SaveDataLocallyAsync(() => Data.UploadPlayerBundle(_ => LoadScene(), _ =>
            {
                LoadSceneAfterFailure("Ocorreu um erro ao enviar dados para o servidor", "upload_error");
            })),
            _ =>
            {
                LoadSceneAfterFailure("Ocorreu um erro ao enviar dados para o servidor", "upload_error");
            });
    }

    /// <summary>Enters the game on the local data after a failed synchronisation; the failure stays on the status
    /// line while the scene loads, so the player learns that the game runs without the server.</summary>
    private void LoadSceneAfterFailure(string status, string key)
    {
        SetStatus(status, key);
        _failureShown = true;
        LoadScene();
    }

    private void LoadScene()
    {
        // This is reached from save and network callbacks, which can arrive after the component is
        // gone; nothing may be started on it then.
        if (IsDestroyed)
        {
            return;
        }

        Stage = "load-scene";
        TiersManager.singleton?.SetupTiers();
        if (!_failureShown)
        {
            SetStatus("Carregando cena...", "loading_scene");
        }

        // Loading starts only when the bar's three-second tween to 0.5 ends, so loadingBar must be
        // assigned for the boot to go on.
        loadingBar?.SetValue(0.5f, () => StartRoutine(LoadSceneInBackground()), 3f);
    }

    private IEnumerator LoadSceneInBackground()
    {
        SceneLoadOperation? load;
        // Comparing with true sends a missing player bundle to the tutorial too, the same as a
        // player who has not finished it.
        if (GameDataManager.GameData.PlayerBundle?.HasDoneTutorial(GameDataManager.HouseTutorialId) == true)
        {
            RequestedScene = SceneManager.Catalog.Find(TiersManager.CurrentSceneId)?.Name;
            load = SceneFallback.LoadApartmentAsync(TiersManager.CurrentSceneId);
        }
        else
        {
            RequestedScene = HouseTutorialSceneName;
            Settings.DeleteKey(TutorialHouseKey);
            load = SceneFallback.LoadAsync(HouseTutorialSceneName);
        }

        Log.Info($"Boot: carregando a cena '{RequestedScene}'.");
        if (load is null)
        {
            yield break;
        }

        // Holds the loaded scene back until ActivateScene releases it. The wait therefore ends at
        // 0.9 progress and not at 1.
        load.AllowSceneActivation = false;
        while (load.Progress < 0.9f)
        {
            yield return null;
        }

        loadingBar?.SetValue(0.7f, () =>
        {
            SetStatus("Entrando no jogo...", "entering_game");
            ActivateScene(load);
        }, 3f);
    }

    private void ActivateScene(SceneLoadOperation sceneLoading)
    {
        Stage = "activate";
        // The bar takes one second to fill and the fade one more, so the scene activates about two
        // seconds after this call, behind a covered screen.
        loadingBar?.SetValue(1f, () => FadeManager.FadeOut(1f, null, () => sceneLoading.AllowSceneActivation = true), 1f);
    }
}
