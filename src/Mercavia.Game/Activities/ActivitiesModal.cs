using House;
using Mercavia.Character;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.UI;

namespace Mercavia.Activities;

/// <summary>The activities window, opened at the door: three offers (display slots 1 to 3 of the player bundle, one
/// per <see cref="ActivityProbability"/>). Taking one pays its Vexa Coins (asked once first), sends the avatar out
/// through the door, starts the countdown and puts a new offer in its slot.</summary>
public class ActivitiesModal : BaseModal
{
    /// <summary>A display slot with no activity yet.</summary>
    public const string EmptySlot = "00000000-0000-0000-0000-000000000000";

    public ActivityElement[] activityElements = [];
    public ActivityTimer? activityTimer;
    public ActivityCompletedPanel? activityCompletedPanel;

    private List<ActivityProxy> _activitiesDataList = [];

    /// <summary>The game bundle's activities, as <see cref="Setup"/> took them.</summary>
    public IReadOnlyList<ActivityProxy> ActivitiesDataList => _activitiesDataList;

    /// <summary>Once, when the apartment is set up (before its start-up check of activities).</summary>
    public void Setup()
    {
        if (activityTimer is not null)
        {
            activityTimer.modal = this;
            activityTimer.activityCompletedPanel ??= activityCompletedPanel;
        }

        foreach (var element in activityElements)
        {
            element.modal = this;
        }

        _activitiesDataList = GameDataManager.GameData.GameBundle?.Activities ?? [];
        SetupActivitiesData();
    }

    /// <summary>Fills the three slots: a slot with no activity (or one the game no longer has) gets a new one, stored
    /// in the player bundle; the others show what they hold.</summary>
    public void SetupActivitiesData()
    {
        var player = GameDataManager.GameData.PlayerBundle;
        var game = GameDataManager.GameData.GameBundle;
        if (player is null || game is null)
        {
            return;
        }

        foreach (var element in activityElements)
        {
            var (probability, free) = element.index switch
            {
                1 => (ActivityProbability.High, true),
                2 => (ActivityProbability.Medium, false),
                _ => (ActivityProbability.Low, false),
            };
            string? shown = element.index switch
            {
                1 => player.ShowActivityOne,
                2 => player.ShowActivityTwo,
                _ => player.ShowActivityThree,
            };

            var stored = string.IsNullOrEmpty(shown) || shown == EmptySlot ? null : GetActivityDataById(shown);
            if (stored is null)
            {
                element.SetActivityData(game.GetNewActivityData(player, probability, free), true);
            }
            else
            {
                element.SetActivityData(stored, false);
            }
        }
    }

    public ActivityProxy? GetActivityDataById(string? activityId) => _activitiesDataList.Find(a => a is not null && a.Id == activityId);

    public override void Open(bool hasAnimation, Action? onOpenAction, Action? onCloseAction)
    {
        OverlayManager.HighlightHudElement(HudElement.VexaCoins);
        base.Open(hasAnimation, onOpenAction, onCloseAction);
    }

    /// <summary>Takes the offer of <paramref name="element"/>: a cost the Vexa Coins cannot cover shakes the coins
    /// counter and the window stays; a cost above zero is asked once; then the outing starts.</summary>
    public void SelectActivityElement(ActivityElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        if (element.data is not { } activity || activityTimer is { RunningActivity: not null })
        {
            return;
        }

        PlayerInfoController.AskToSpendVexaCoins(activity.Name ?? string.Empty, activity.Cost, () => StartActivity(element, activity));
    }

    private void StartActivity(ActivityElement element, ActivityProxy activity)
    {
        int remaining = PlayerInfoController.VexaCoins - activity.Cost;
        if (remaining < 0 || activityTimer is { RunningActivity: not null } || GameDataManager.GameData.PlayerBundle is not { } player)
        {
            return;
        }

        if (CharacterController.singleton is { IsDestroyed: false } avatar)
        {
            avatar.isOnActivity = true;
        }

        PlayerInfoController.VexaCoins = remaining;
        EnableGraphicRaycaster(false);
        HouseAvatar.Current.DisableCharacter(CharacterBehaviourType.OnActivity);
        activityTimer?.StartTimer(activity, player.GetActivityByActivityId(activity.Id));
        NotificationSystem.ScheduleActivityNotification(activity);
        var next = GameDataManager.GameData.GameBundle?.GetNewActivityData(player, activity.Probability, activity.Cost == 0);
        element.SetActivityData(next, true);
        GameDataManager.singleton?.SaveDataLocallyAsync(null);
        ModalsManager.CloseModal(this, true);
    }

    public override void CloseBehaviour()
    {
        EnableGraphicRaycaster(false);
        OverlayManager.DisableUiHighlight();
        bool away = CharacterController.singleton is { isOnActivity: true };
        HouseAvatar.Current.StopCurrentInteraction(0f, !away);
        CharacterController.Free();
    }
}
