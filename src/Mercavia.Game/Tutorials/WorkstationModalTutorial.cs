using BrennHelpers;
using House;

namespace HouseTutorial;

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
