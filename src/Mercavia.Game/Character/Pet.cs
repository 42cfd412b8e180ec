using Mercavia.Customization;
using Mercavia.Engine;

namespace Mercavia.Character;

/// <summary>One model of the pet place (a cat, a dog, or the empty bed) with its own animator.</summary>
public class Pet : Component
{
    public static readonly int PetTrigger = Animator.StringToHash("Pet");

    public PetType petType;
    public Animator? animator;

    /// <summary>The pet's drawing, when it has one (the colour of the pet in use goes on it).</summary>
    public SpriteRenderer? body;

    /// <summary>Shows or hides the model.</summary>
    public bool Shown
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }

    /// <summary>The pet is petted: it plays its happy animation.</summary>
    public virtual void PetAnimation() => animator?.SetTrigger(PetTrigger);
}
