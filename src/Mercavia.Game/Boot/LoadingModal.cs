using Mercavia.Engine;
using Mercavia.UI;

namespace Mercavia.Boot;

/// <summary>The spinner window shown while a request runs; the player cannot close it.</summary>
public class LoadingModal : BaseModal
{
    public static readonly int IsRotating = Animator.StringToHash("isRotating");

    public static LoadingModal? instance;

    /// <summary>The spinner's animator, bool parameter "isRotating".</summary>
    public Animator? arcAnimator;

    public static void Show()
    {
        if (instance is null)
        {
            return;
        }

        instance.CanClose = false;
        ModalsManager.OpenModal(instance, null, true, null, null, true);
    }

    public static void Close()
    {
        if (instance is null)
        {
            return;
        }

        instance.CanClose = true;
        ModalsManager.CloseModal(instance, true);
    }

    /// <summary>The spinner window does not run the base opening: it only starts spinning.</summary>
    public override void Open(bool hasAnimation, Action? onOpenAction, Action? onCloseAction) => arcAnimator?.SetBool(IsRotating, true);

    public override void CloseBehaviour() => arcAnimator?.SetBool(IsRotating, false);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }
}
