using BrennHelpers;
using House;
using Mercavia.Boot;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.UI;

namespace Mercavia.Social;

/// <summary>
/// The choice of save when the account already has one: take the account's (it replaces the device's, with the
/// account's ids, and the apartment starts over) or keep the device's (the player stays a guest and the account is
/// not touched).
/// </summary>
public class OverwriteWarning : BaseModal
{
    public const string WindowObjectName = "OverwriteWarning";

    public static OverwriteWarning? singleton;

    private PlayerData? _playerData;
    private bool _loading;

    /// <summary>The account's record the choice is about.</summary>
    public PlayerData? PlayerData => _playerData;

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    public void Show(PlayerData playerData, Action? onClose)
    {
        _playerData = playerData;
        _loading = false;
        CanClose = false;
        ModalsManager.OpenModal(this, null, false, null, onClose, true);
    }

    /// <summary>Takes the account's save: downloads it with the player's token, rewrites its ids, saves and starts the apartment over.</summary>
    public void LoadSaveButton()
    {
        if (_loading || _playerData is not { } account || GameDataManager.singleton is not { } data) return;
        SoundManager.ClickSound();
        var bundle = GameDataManager.GameData.PlayerBundle ??= new PlayerBundlePayload();
        bundle.Name = account.Name;
        bundle.Email = account.Email;
        bundle.PictureUrl = account.PictureUrl ?? string.Empty;
        bundle.PictureWidth = account.PictureWidth;
        bundle.PictureHeight = account.PictureHeight;
        Log.Info("Carregandos Player Bundle do Servidor");
        _loading = true;
        data.UpdatePlayerBundle(proxy =>
        {
            TiersManager.singleton?.SetupTiers();
            Log.Info("Atualizando Ids");
            GameDataManager.GameData.PlayerBundle!.UpdatePlayerId(proxy.Id, () =>
            {
                data.SaveDataLocallyAsync(() =>
                {
                    ModalsManager.EnableAllGraphicsRaycasters(true);
                    LoadingScene.SceneId = TiersManager.CurrentSceneId;
                });
            });
        }, error =>
        {
            _loading = false;
            Log.Error(error.Message ?? string.Empty);
            EnableGraphicRaycaster(true);
        });
    }

    /// <summary>Keeps the device's save: the api token is dropped, so the player stays a guest.</summary>
    public void ContinueWithLocalSaveButton()
    {
        if (_loading) return;
        SoundManager.ClickSound();
        GameDataManager.GameData.ApiToken = string.Empty;
        CanClose = true;
        GameDataManager.singleton?.SaveDataLocallyAsync(null);
        ModalsManager.EnableAllGraphicsRaycasters(true);
        ModalsManager.CloseModal(this, true);
    }
}
