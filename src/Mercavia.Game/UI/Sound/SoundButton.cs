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
        // The stored flag is inverted here because setting the button flips it back.
        if (Settings.HasKey(SoundManager.SoundMutedKey))
        {
            isMuted = Settings.GetInt(SoundManager.SoundMutedKey, 0) != 1;
        }

        SetButton();
    }

    protected override void OnDestroy()
    {
        if (_bound && buttonComponent is not null)
        {
            buttonComponent.OnClick.RemoveListener(SetSoundButton);
            _bound = false;
        }
    }

    private void SetButton()
    {
        isMuted = !isMuted;
        SoundManager.IsMuted = isMuted;
        Settings.SetInt(SoundManager.SoundMutedKey, isMuted ? 1 : 0);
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
