using BrennHelpers;
using House;
using Mercavia.Character;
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

/// <summary>The tutorial workstation window: its play button goes on with the tutorial (which loads the guided trade)
/// and spends no energy; it only leads to that trade, so it cannot be closed and its other games are off.</summary>
public class WorkstationModalTutorial : WorkstationModal
{
    public override void Open(bool hasAnimation, Action? onOpenAction, Action? onCloseAction)
    {
        CanClose = false;
        base.Open(hasAnimation, onOpenAction, onCloseAction);
        foreach (var other in new[] { btnTraining, btnAcademy, btnCustomize })
        {
            if (other is not null)
            {
                other.Interactable = false;
            }
        }
    }

    public override void LoadTrade()
    {
        SoundManager.ClickSound();
        EnableGraphicRaycaster(false);
        if (btnTrading is not null)
        {
            btnTrading.Interactable = false;
        }

        NewTutorial.instance?.NextTutorial();
    }
}
