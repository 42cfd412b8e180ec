using House;
using Mercavia.Character;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;

namespace Mercavia.Customization;

/// <summary>The base of every customisable piece: the piece it belongs to, the player's and the game's items of its
/// kind, and the customise button shown over the piece.</summary>
public class Customizable : Component
{
    protected HouseItemBehaviour? _interactableBehaviour;

    /// <summary>The player's items of the piece's type.</summary>
    public List<PlayerItemPayload> PlayerDataList { get; protected set; } = [];

    /// <summary>The game's items of the piece's type.</summary>
    public List<TierItemProxy> ItemDataList { get; protected set; } = [];

    public CustomizeButton? customizeButton;

    public HouseItemBehaviour? Interactable => _interactableBehaviour;

    /// <summary>Run from the piece's set-up: remembers the piece and gives the button <see cref="Customize"/>.</summary>
    public virtual void Setup(HouseItemBehaviour interactable)
    {
        _interactableBehaviour = interactable;
        customizeButton?.Setup(Customize, interactable);
    }

    /// <summary>Starts a customisation: the avatar waits while it runs.</summary>
    public virtual void Customize() => CharacterController.SetBehaviour(CharacterBehaviourType.Interacting);

    /// <summary>Whether a press of the button leads somewhere now; when not, the button shows disabled.</summary>
    protected virtual bool CanCustomize => true;

    public void ShowCustomizeButton()
    {
        if (customizeButton is null)
        {
            return;
        }

        if (customizeButton.button is { } button)
        {
            button.Interactable = CanCustomize;
        }

        customizeButton.Show();
    }

    /// <summary>The first game item of the piece's type with that id, or none.</summary>
    public TierItemProxy? GetTierItemById(string? id) => ItemDataList.Find(i => i.Id == id);

    /// <summary>The tier of a game item, or none.</summary>
    public TierProxy? GetTierByItemId(string? id)
    {
        var item = GameDataManager.GameData.GameBundle?.GetItemById(id);
        return item is null ? null : ItemRules.TierOf(item);
    }
}
