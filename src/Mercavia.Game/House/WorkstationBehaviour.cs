using System.Numerics;
using BrennHelpers;
using Mercavia.Character;
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.UI;

namespace House;

/// <summary>The workstation: seats the avatar at the computer and opens the workstation window.</summary>
public class WorkstationBehaviour : HouseItemBehaviour
{
    public WorkstationModal? modal;

    /// <summary>How long the avatar takes to turn from the desk to the room once it is up.</summary>
    public const float GetUpTurnSeconds = 0.5f;

    /// <summary>The chair back, drawn in front of the seated avatar.</summary>
    public SpriteRenderer? chairBack;

    /// <summary>The chair's seat with its wheels: the avatar gets up in front of it, not inside it.</summary>
    public SpriteRenderer? chairSeat;

    /// <summary>How far in front of the chair's wheels the avatar's feet land when it gets up.</summary>
    public const float StandClearance = 40f;

    /// <summary>How far toward the room the avatar steps out of the chair: from the seat's middle to a little past its
    /// left edge, so that the chair shows beside the avatar rather than around it.</summary>
    public const float StandAside = 20f;

    /// <summary>Where the avatar stands once up from the chair: in front of the seat's drawn foot and to its room side
    /// (the seat point itself while the scene has no chair).</summary>
    public Vector2 StandPoint
    {
        get
        {
            if (chairSeat is null)
            {
                return targetPoint?.Position ?? Transform.Position;
            }

            var drawn = TapArea.LocalDrawnRect(chairSeat);
            return chairSeat.Transform.Position + new Vector2(drawn.Left - StandAside, drawn.Bottom + StandClearance);
        }
    }

    public override bool CanInteract => !AvatarIs(CharacterBehaviourType.Blocked, CharacterBehaviourType.Interacting, CharacterBehaviourType.OnActivity);

    public override void Setup()
    {
        var customizable = GetComponent<WorkstationCustomizableBehaviour>();
        base.Setup();
        customizable?.Setup(this);
        SetChairBack(false);
    }

    public override void PlayClickSound() => SoundManager.PlayOneShot(HouseSoundsContainer.instance?.workstationClickSound, 1f);

    public override void InteractionBehaviour()
    {
        CharacterController.SetBehaviour(CharacterBehaviourType.Interacting);
        OpenWindowAfterTouch(() =>
        {
            if (modal is not null)
            {
                ModalsManager.OpenModal(modal, null, true, null, null, true);
            }
        });
    }

    /// <summary>When a touch opens the window (<paramref name="openWindow"/>): once the avatar has sat down at the desk.</summary>
    protected virtual void OpenWindowAfterTouch(Action openWindow) => CharacterAnimation(true, openWindow);

    public override void StopInteraction() => CharacterAnimation(false, null);

    public override void CharacterAnimation(bool value, Action? action)
    {
        if (value)
        {
            SetChairBack(true);
            HouseAvatar.Current.UseComputer(true, action);
        }
        else
        {
            HouseAvatar.Current.UseComputer(false, () =>
            {
                action?.Invoke();
                SetChairBack(false);

                // Up from the chair, the avatar steps out in front of it and turns back to the room rather than
                // standing in the chair with its back to the player.
                if (CharacterController.singleton?.Movement is { } movement)
                {
                    movement.StepTo(StandPoint, GetUpTurnSeconds);
                    movement.Rotate(0f, GetUpTurnSeconds, null);
                }
            });
        }
    }

    public void SetChairBack(bool show)
    {
        if (chairBack is not null)
        {
            chairBack.Enabled = show;
        }
    }
}
