using Mercavia.Customization;
using Mercavia.Engine;

namespace HouseTutorial;

/// <summary>The avatar editor of the house tutorial: once the player has changed the gender, the clothes colour or
/// the skin colour, the tutorial is told, so that the bull's button can show and the player can say they are done.
/// Its close X shows only while the window may be closed.</summary>
public class AvatarCustomizationModalTutorial : AvatarCustomizationModal
{
    /// <summary>The window's close X; hidden while <see cref="Mercavia.UI.BaseModal.CanClose"/> is false.</summary>
    public SceneObject? closeButton;

    /// <summary>Told of each change; without it, a change shows the bull's button at once.</summary>
    public Action? appearanceChanged;

    /// <summary>Whether the player has changed the gender, the clothes colour or the skin colour here.</summary>
    public bool HasChanged { get; private set; }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (closeButton is { IsDestroyed: false } close && close.ActiveSelf != CanClose)
        {
            close.SetActive(CanClose);
        }
    }

    protected override void AppearanceChosen()
    {
        HasChanged = true;
        if (appearanceChanged is { } changed)
        {
            // The tutorial shows the button once the bull has finished its line.
            changed();
        }
        else
        {
            BullMessage.EnableButton();
        }
    }
}
