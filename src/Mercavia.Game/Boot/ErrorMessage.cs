using BrennHelpers;
using Localization;
using Mercavia.Character;
using Mercavia.Engine;
using Mercavia.UI;

namespace Mercavia.Boot;

/// <summary>A message window with a continue button.</summary>
public class ErrorMessage : BaseModal
{
    public static ErrorMessage? singleton;

    /// <summary>Builds the window into a window layer; set by the window's builder, for scenes that build it only
    /// when it is first needed.</summary>
    public static Func<SceneObject, ErrorMessage>? Build { get; set; }

    public LocalizedLabel? txtMessage;

    private Action? _onContinue;

    /// <summary>Holds the avatar and shows <paramref name="message"/> as it is (no translation).</summary>
    public static void ShowMessage(string message, Action? onContinueAction)
    {
        if (singleton is not { } window)
        {
            onContinueAction?.Invoke();
            return;
        }

        CharacterController.SetBehaviour(CharacterBehaviourType.Blocked);
        window._onContinue = onContinueAction;
        window.Message(message);
    }

    /// <summary>Bound to the continue button.</summary>
    public void ContinueButton()
    {
        SoundManager.ClickSound();
        CanClose = true;
        ModalsManager.CloseModal(this, true);
    }

    public override void CloseBehaviour()
    {
        base.CloseBehaviour();
        CharacterController.SetBehaviour(CharacterBehaviourType.Blocked);
        _onContinue?.Invoke();
    }

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }

    private void Message(string message)
    {
        CanClose = false;
        if (txtMessage is not null)
        {
            txtMessage.Text = message;
        }

        ModalsManager.OpenModal(this, null, false, null, null, true);
    }
}
