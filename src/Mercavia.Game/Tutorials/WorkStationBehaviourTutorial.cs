using House;
using Mercavia.UI;

namespace HouseTutorial;

/// <summary>The tutorial apartment's workstation: a touch hands the player to the tutorial's next step and opens the
/// tutorial workstation window; its taps are switched through the tutorial's computer channel.</summary>
public class WorkStationBehaviourTutorial : WorkstationBehaviour
{
    // The window opens at once, without sitting down, after the tutorial has moved on to its next step.
    protected override void OpenWindowAfterTouch(Action openWindow)
    {
        OverlayManager.HighlightHudElement(HudElement.Energy);
        NewTutorial.instance?.NextTutorial();
        openWindow();
    }

    public override void ItemInteractivity(bool status) => TutorialHouse.SetComputerInteractivity(status);
}
