using Mercavia.Character;

namespace Mercavia.Customization;

/// <summary>The TV: customisable in name only; what it would offer is not decided, so its button only answers.</summary>
public class CustomizableTv : Customizable
{
    /// <summary>The TV has nothing to choose.</summary>
    protected override bool CanCustomize => false;

    public override void Customize()
    {
        base.Customize();

        // No window follows: give the avatar and the room back at once rather than leaving them waiting for one.
        CharacterController.Free();
        Mercavia.UI.OverlayManager.DisableBackground();
    }
}
