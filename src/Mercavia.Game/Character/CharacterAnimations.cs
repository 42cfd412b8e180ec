using BrennHelpers;
using Mercavia.Customization;
using Mercavia.Engine;

namespace Mercavia.Character;

/// <summary>On the avatar's model: the animator's parameters, the callbacks waiting for the model's animation
/// events (seated, got up, petting), and the step sounds of the walk cycle.</summary>
public class CharacterAnimations : Component
{
    public static readonly int IsWalking = Animator.StringToHash("isWalking");
    public static readonly int IsUsingComputer = Animator.StringToHash("isUsingComputer");
    public static readonly int IsSitingOnSofa = Animator.StringToHash("isSitingOnSofa");
    public static readonly int PetCat = Animator.StringToHash("PetCat");
    public static readonly int PetDog = Animator.StringToHash("PetDog");

    public Animator? animator;

    /// <summary>Runs when the petting animation ends.</summary>
    public Action? onEndPetAnimation;

    private Action? _sitingComputerAction;
    private Action? _getUpComputerAction;
    private Action? _sitingSofaAction;
    private Action? _getUpSofaAction;
    private Action? _onBeginPetAnimation;
    private int _stepSoundIndex;

    /// <summary>The index of the step clip the next step plays.</summary>
    public int StepSoundIndex => _stepSoundIndex;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    public void Walk(bool value) => animator?.SetBool(IsWalking, value);

    public void UseComputer(bool value, Action? action)
    {
        if (value)
        {
            _sitingComputerAction = action;
        }
        else
        {
            _getUpComputerAction = action;
        }

        animator?.SetBool(IsUsingComputer, value);
    }

    public void SitingOnSofa(bool value, Action? action)
    {
        animator?.SetBool(IsSitingOnSofa, value);
        if (value)
        {
            _sitingSofaAction = action;
        }
        else
        {
            _getUpSofaAction = action;
        }
    }

    public void PetAnimation(PetType petType, Action? onBeginAnimation, Action? onEndAnimation)
    {
        _onBeginPetAnimation = onBeginAnimation;
        onEndPetAnimation = onEndAnimation;
        switch (petType)
        {
            case PetType.Cat:
                animator?.SetTrigger(PetCat);
                break;
            case PetType.Dog:
                animator?.SetTrigger(PetDog);
                break;
        }
    }

    /// <summary>Animation event: the avatar is seated at the computer.</summary>
    public void SitingComputerEvent() => RunOnce(ref _sitingComputerAction);

    /// <summary>Animation event: the avatar has got up from the computer.</summary>
    public void GetUpComputerEvent() => RunOnce(ref _getUpComputerAction);

    /// <summary>Animation event: the avatar is seated on the couch.</summary>
    public void SitingSofaEvent() => RunOnce(ref _sitingSofaAction);

    /// <summary>Animation event: the avatar has got up from the couch.</summary>
    public void GetUpSofaEvent() => RunOnce(ref _getUpSofaAction);

    /// <summary>Animation event: the hand reaches the pet.</summary>
    public void PetAnimationEvent() => RunOnce(ref _onBeginPetAnimation);

    /// <summary>Animation event: the petting is over.</summary>
    public void EndPetAnimationEvent() => RunOnce(ref onEndPetAnimation);

    /// <summary>Animation event of each step: plays the apartment's step clip at the current index, then picks the next
    /// index at random.</summary>
    public void PlayStepSound()
    {
        var clips = HouseSoundsContainer.instance?.characterStepsSounds;
        if (clips is not { Length: > 0 })
        {
            return;
        }

        SoundManager.PlayOneShot(clips[Math.Clamp(_stepSoundIndex, 0, clips.Length - 1)], 1f);
        _stepSoundIndex = GameRandom.Range(0, clips.Length);
    }

    /// <summary>Kept for the model's idle variations; the avatar has none.</summary>
    public void RandomIdleAnimation()
    {
    }

    private static void RunOnce(ref Action? action)
    {
        var run = action;
        action = null;
        run?.Invoke();
    }
}
