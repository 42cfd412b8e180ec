namespace Mercavia.Character;

/// <summary>The avatar of the tutorial scenes: the same behaviour changes as the apartment's avatar, except that it
/// never switches the furniture's taps (the tutorial has no apartment manager; its steps decide what takes taps).</summary>
public class CharacterControllerTutorial : CharacterController
{
    public override CharacterBehaviourType CurrentBehaviour
    {
        get => _currentBehaviour;
        set
        {
            var interactions = Interactions;
            if (interactions is null)
            {
                return;
            }

            switch (value)
            {
                case CharacterBehaviourType.None:
                    if (interactions.enableAutomaticBehaviour)
                    {
                        interactions.IsWaitingForAuto = true;
                    }

                    break;
                case CharacterBehaviourType.OnActivity:
                    break;
                case CharacterBehaviourType.Blocked:
                case CharacterBehaviourType.Interacting:
                    interactions.IsWaitingForAuto = false;
                    Movement?.CancelMovement();
                    break;
                default:
                    interactions.IsWaitingForAuto = false;
                    break;
            }

            _currentBehaviour = value;
        }
    }
}
