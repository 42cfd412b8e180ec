using BrennHelpers;
using Mercavia.Activities;
using Mercavia.Boot;
using Mercavia.Character;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.UI.Events;

namespace House;

/// <summary>The apartment's scene manager: sets the scene up, fades it in and runs the start-up checks one after the
/// other; when they are done the player is free. Scenes without an apartment (boot, loading) have none; the static
/// operations then act on the scene's UI input directly.</summary>
public class GameManager : Component
{
    public static GameManager? singleton;

    /// <summary>The login reminder was offered once in this run of the game.</summary>
    private static bool _hasCheckedFacebook;

    /// <summary>Shows the items the new tier unlocked and continues with the callback when that is done; set by the
    /// item catalogue. Until then the items are listed in the log.</summary>
    public static Action<List<TierItemProxy>, Action>? ShowUnlockedItems { get; set; }

    /// <summary>Offers the social login and continues with the callback; set by the login. Until then nothing is offered.</summary>
    public static Action<Action>? ShowLoginReminder { get; set; }

    public AudioClip? houseMusic;
    public TierBarManager? tierBarManager;
    public OptionsManager? optionsManager;
    public ActivityTimer? activityTimer;
    public CharacterBehaviourType characterBehaviourAfterGameChecks;
    public Camera? mainCamera;

    private readonly Queue<Action> _startGameBehaviour = new();

    /// <summary>Whether the start-up checks are done.</summary>
    public bool IsPlayerFree { get; private set; }

    /// <summary>Enables or disables the scene's UI input (taps on every canvas).</summary>
    public static void SetInteractivityWithUi(bool status)
    {
        if (GameEngine.IsRunning)
        {
            GameEngine.Current.EventSystem.Enabled = status;
        }
    }

    public static void SetInteractivityWithFurniture(bool status) => GameEventChannels.furnitureinteractivity.Raise(status);

    /// <summary>Lets the next apartment start offer the login reminder again in this run (the player's token was dropped).</summary>
    public static void OfferLoginReminderAgain() => _hasCheckedFacebook = false;

    protected override void Awake() => singleton = this;

    protected override void Start()
    {
        // An apartment started directly (development) reads the local save first, as the boot would have.
        if (GameDataManager.GameData.PlayerBundle is null && GameDataManager.singleton is { HasLocalSave: true } data)
        {
            data.LoadDataLocallyAsync(() =>
            {
                TiersManager.singleton?.SetupTiers();
                StartApartment();
            });
            return;
        }

        StartApartment();
    }

    private void StartApartment()
    {
        if (IsDestroyed)
        {
            return;
        }

        mainCamera ??= SceneManager.ActiveScene.FindComponent<Camera>();
        optionsManager?.DisplayUsername();
        GameEventChannels.managerSetup.Raise();
        BuildQueue();
        GameEventChannels.furnitureSetup.Raise();
        SetInteractivityWithFurniture(false);
        SoundManager.PlayMusic(houseMusic ?? HouseSoundsContainer.instance?.GetHouseMusic(), true);
        SoundManager.FadeSound(true, 1f, null);
        FadeManager.FadeIn(1f, null, NextMethod);
    }

    private void BuildQueue()
    {
        characterBehaviourAfterGameChecks = CharacterBehaviourType.None;
        HouseAvatar.Current.DisableCharacter(CharacterBehaviourType.Blocked);
        _startGameBehaviour.Clear();
        _startGameBehaviour.Enqueue(EnergySetup);
        _startGameBehaviour.Enqueue(ActivityCheck);
        _startGameBehaviour.Enqueue(TierBarSetup);
        _startGameBehaviour.Enqueue(UnlockedItemsCheck);
        _startGameBehaviour.Enqueue(FacebookCheck);
    }

    /// <summary>Runs the next start-up check; when none is left, the player is free.</summary>
    public void NextMethod()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (_startGameBehaviour.TryDequeue(out var check))
        {
            check();
            return;
        }

        Log.Info("Player Is FREE!");
        IsPlayerFree = true;
        SetInteractivityWithFurniture(true);
        GameDataManager.singleton?.SaveDataLocallyAsync(() =>
        {
            if (Device.InternetReachable)
            {
                GameDataManager.singleton?.UploadPlayerBundle(null, null);
            }
        });
        if (CharacterController.singleton is not { isOnActivity: true })
        {
            HouseAvatar.Current.EnableCharacter(characterBehaviourAfterGameChecks);
        }
        else
        {
            // Away on an outing: it stays hidden, and the furniture (all but the door) takes taps.
            CharacterController.SetBehaviour(CharacterBehaviourType.OnActivity);
        }

        optionsManager?.SetInteractivity(true);
        if (NotificationSystem.TakeMissedNote() is { } note)
        {
            HouseToast.singleton?.ShowMessage(note, string.Empty);
        }
    }

    private void EnergySetup()
    {
        var energy = EnergyRecoverySystem.singleton;
        if (energy is not null)
        {
            energy.Init();
            var game = GameDataManager.GameData.GameBundle;
            if (game is not null && PlayerInfoController.Energy < game.EnergyLimit)
            {
                energy.StartEnergyRecovery();
            }
        }

        NextMethod();
    }

    /// <summary>Brings the activities' cool-downs up to date, then hands an outing not finished to the countdown: one
    /// whose time is over is rewarded first, and the start-up goes on when its panel is done.</summary>
    private void ActivityCheck()
    {
        Log.Info("Activity Check");
        var player = GameDataManager.GameData.PlayerBundle;
        player?.UpdateActivitiesCooldown();
        var running = player?.PlayerActivities?.Find(a => a is { IsFinished: false });
        if (activityTimer is not null)
        {
            activityTimer.wasChecked = true;
        }

        if (running is null || activityTimer is null)
        {
            NextMethod();
            return;
        }

        activityTimer.ContinueTimer(running, NextMethod);
    }

    private void TierBarSetup()
    {
        if (tierBarManager is null)
        {
            Log.Info("Tier Check");
            NextMethod();
            return;
        }

        tierBarManager.UpdateBar(TierCheck);
    }

    private void TierCheck()
    {
        Log.Info("Tier Check");
        if (tierBarManager is null || tierBarManager.CurrentMessageType == TierMessageType.Wantage)
        {
            NextMethod();
            return;
        }

        tierBarManager.CheckTier(NextMethod);
    }

    private void UnlockedItemsCheck()
    {
        Log.Info("Tiers Unlocked Check");
        if (!Settings.HasKey(TierBarManager.AdvanceTierFlagKey))
        {
            NextMethod();
            return;
        }

        var game = GameDataManager.GameData.GameBundle;
        var player = GameDataManager.GameData.PlayerBundle;
        var unlocked = new List<TierItemProxy>();
        if (game is not null && player is not null)
        {
            foreach (var item in game.GetItemsByTier(player.TierId))
            {
                if (!player.HasItemOnList(item.Id))
                {
                    unlocked.Add(item);
                }
            }
        }

        Settings.DeleteKey(TierBarManager.AdvanceTierFlagKey);
        if (unlocked.Count == 0)
        {
            NextMethod();
            return;
        }

        GameDataManager.singleton?.SaveDataLocallyAsync(null);
        if (ShowUnlockedItems is { } show)
        {
            show(unlocked, NextMethod);
        }
        else
        {
            Log.Info("Itens desbloqueados: " + string.Join(", ", unlocked.Select(i => i.Name)));
            NextMethod();
        }
    }

    /// <summary>The login reminder, once a run, to a guest who is online (the reminder itself heeds "don't show again").</summary>
    private void FacebookCheck()
    {
        Log.Info("Facebook Check");
        bool loggedIn = !string.IsNullOrEmpty(GameDataManager.GameData.ApiToken);
        if (!Device.InternetReachable || loggedIn || _hasCheckedFacebook || ShowLoginReminder is not { } show)
        {
            NextMethod();
            return;
        }

        _hasCheckedFacebook = true;
        show(NextMethod);
    }

    protected override void OnDestroy()
    {
        if (GameDataManager.GameData.PlayerBundle is { } player)
        {
            player.LastAccessed = Clock.Now;
        }

        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }
}
