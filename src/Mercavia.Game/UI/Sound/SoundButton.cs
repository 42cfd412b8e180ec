using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace BrennHelpers;

/// <summary>The options menu's mute button: each press plays the click sound and switches all sound off or back on.
/// The choice is kept under "SoundMuted", so the game starts the way the player left it.</summary>
public class SoundButton : Component
{
    public Image? buttonImage;
    public Button? buttonComponent;
    public Sprite? soundOnUpSprite;
    public Sprite? soundOnDownSprite;
    public Sprite? soundOffUpSprite;
    public Sprite? soundOffDownSprite;
    public bool isMuted = true;

    private bool _bound;
    private bool _listening;
    private bool _setting;

    /// <summary>The press: click sound, then the switch.</summary>
    public void SetSoundButton()
    {
        SoundManager.ClickSound();
        SetButton();
    }

    protected override void Awake()
    {
        buttonComponent ??= GetComponent<Button>();
        buttonImage ??= GetComponent<Image>();
        if (buttonComponent is not null && !_bound)
        {
            buttonComponent.OnClick.AddListener(SetSoundButton);
            _bound = true;
        }
    }

    protected override void Start()
    {
        // "SoundMuted" mutes everything; without it the button shows the music's and the effects' own mutes (the
        // settings window sets them one by one): muted only when both are.
        if (Settings.GetInt(SoundManager.SoundMutedKey, 0) == 1)
        {
            SoundManager.IsMuted = true;
        }

        SoundManager.MutesChanged += ShowMutes;
        _listening = true;
        ShowMutes();
    }

    protected override void OnDestroy()
    {
        if (_bound && buttonComponent is not null)
        {
            buttonComponent.OnClick.RemoveListener(SetSoundButton);
            _bound = false;
        }

        if (_listening)
        {
            SoundManager.MutesChanged -= ShowMutes;
            _listening = false;
        }
    }

    private void SetButton()
    {
        // A press while any sound plays mutes all; a press with all sound off turns it all back on.
        _setting = true;
        try
        {
            bool mute = !SoundManager.IsAllMuted;
            SoundManager.IsMuted = mute;
            Settings.SetInt(SoundManager.SoundMutedKey, mute ? 1 : 0);
        }
        finally
        {
            _setting = false;
        }

        ShowMutes();
    }

    private void ShowMutes()
    {
        if (_setting)
        {
            return;
        }

        // A button of a scene (or an engine) that is gone stops listening.
        if (IsDestroyed || !GameEngine.IsRunning || !this.InCurrentScenes())
        {
            if (_listening)
            {
                SoundManager.MutesChanged -= ShowMutes;
                _listening = false;
            }

            return;
        }

        isMuted = SoundManager.IsAllMuted;
        if (buttonImage is not null)
        {
            buttonImage.Sprite = isMuted ? soundOffUpSprite : soundOnUpSprite;
        }

        if (buttonComponent is not null)
        {
            buttonComponent.PressedSprite = isMuted ? soundOffDownSprite : soundOnDownSprite;
            if (buttonComponent.PressedSprite is not null)
            {
                buttonComponent.Transition = SelectionTransition.SpriteSwap;
            }
        }
    }
}
