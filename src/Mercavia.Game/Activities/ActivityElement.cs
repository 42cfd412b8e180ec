using System.Globalization;
using System.Numerics;
using BrennHelpers;
using Localization;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Activities;

/// <summary>One offer of the activities window: the activity of display slot <see cref="index"/> (1, 2 or 3) with its
/// name, length, energy, cost and, while its souvenir is still to be won, the gift.</summary>
public class ActivityElement : Component
{
    public const string DurationKey = "activity_duration";
    public const string DurationDefault = "Duração: {0}h";
    public const string NoneKey = "activity_none";
    public const string NoneDefault = "Nenhuma atividade por agora";

    /// <summary>How far the energy and the gift move apart when the gift shows (canvas pixels).</summary>
    public const float GiftShift = 40f;

    public Label? txtActivityName;
    public Label? txtDuration;
    public Label? txtEnergy;
    public Label? txtCost;
    public Image? gift;

    /// <summary>The words beside the gift; they show with it.</summary>
    public Graphic? giftLabel;
    public RectTransform? giftHolder;
    public RectTransform? energyHolder;
    public Button? button;

    /// <summary>What the row shows while no activity qualifies for its slot.</summary>
    public SceneObject? emptyState;

    /// <summary>The row's details (name, length, energy, cost), hidden while no activity qualifies.</summary>
    public SceneObject? details;

    public int index;
    public ActivityProxy? data;
    public ActivitiesModal? modal;

    /// <summary>Whether the gift shows (its alpha is 1).</summary>
    public bool IsGiftShown => gift is { Color.A: > 0.5f };

    /// <summary>Shows <paramref name="activity"/> (none: the slot is empty for now); with
    /// <paramref name="updatePlayerBundle"/> its id is stored in the player's display slot.</summary>
    public void SetActivityData(ActivityProxy? activity, bool updatePlayerBundle)
    {
        data = activity;
        details?.SetActive(activity is not null);
        emptyState?.SetActive(activity is null);
        if (button is not null)
        {
            button.Interactable = activity is not null;
        }

        if (activity is not null)
        {
            // The activity's name is the game bundle's own text, not a key.
            if (txtActivityName is not null) txtActivityName.Text = activity.Name ?? string.Empty;

            string format = LocalizationManager.GetValue(DurationKey, out string text) ? text : DurationDefault;
            if (txtDuration is not null) txtDuration.Text = string.Format(CultureInfo.CurrentCulture, format, activity.Duration);
            if (txtEnergy is not null) txtEnergy.Text = "+" + activity.Energy.ToString(CultureInfo.CurrentCulture);
            if (txtCost is not null) txtCost.Text = activity.Cost.ToString(CultureInfo.InvariantCulture);
            ShowGift(HasSouvenirToGive(activity));
        }
        else
        {
            ShowGift(false);
        }

        if (updatePlayerBundle && GameDataManager.GameData.PlayerBundle is { } player)
        {
            string id = activity?.Id ?? ActivitiesModal.EmptySlot;
            switch (index)
            {
                case 1:
                    player.ShowActivityOne = id;
                    break;
                case 2:
                    player.ShowActivityTwo = id;
                    break;
                case 3:
                    player.ShowActivityThree = id;
                    break;
            }
        }
    }

    /// <summary>Whether a run of <paramref name="activity"/> would still give its souvenir.</summary>
    public static bool HasSouvenirToGive(ActivityProxy activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        if (string.IsNullOrEmpty(activity.SouvenirId))
        {
            return false;
        }

        var record = GameDataManager.GameData.PlayerBundle?.GetActivityByActivityId(activity.Id);
        return record is null || !record.HasReceivedSouvenir;
    }

    private void ShowGift(bool show)
    {
        if (gift is not null)
        {
            gift.Color = gift.Color with { A = show ? 1f : 0f };
        }

        if (giftLabel is not null)
        {
            giftLabel.Color = giftLabel.Color with { A = show ? 1f : 0f };
        }

        if (giftHolder is not null)
        {
            giftHolder.AnchoredPosition = giftHolder.AnchoredPosition with { X = show ? GiftShift : 0f };
        }

        if (energyHolder is not null)
        {
            energyHolder.AnchoredPosition = energyHolder.AnchoredPosition with { X = show ? -GiftShift : 0f };
        }
    }

    /// <summary>The row's button.</summary>
    public void SelectActivityButton()
    {
        SoundManager.ClickSound();
        modal?.SelectActivityElement(this);
    }
}
