namespace Mercavia.Character;

/// <summary>The avatar of the tutorial scenes: the same behaviour changes as the apartment's avatar, except that it
/// never switches the furniture's taps (the tutorial has no apartment manager; its steps decide what takes taps).</summary>
public class CharacterControllerTutorial : CharacterController
{
    protected override void SwitchFurnitureTaps(bool on)
    {
    }
}
