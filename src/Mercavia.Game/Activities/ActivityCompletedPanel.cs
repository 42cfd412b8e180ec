using System.Collections;
using System.Globalization;
using System.Numerics;
using BrennHelpers;
using House;
using Mercavia.Character;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Activities;

/// <summary>The end of an outing: the activity's name and energy, the souvenir won the first time. On "OK" the energy
/// icons fly to the HUD's energy counter; a souvenir then shows large in front of the view and flies onto the shelf.
/// Its animator has the triggers "Open", "Close" and "GainSouvenir"; the clips call the hooks below.</summary>
public class ActivityCompletedPanel : Component
{
    public const float IconFadeTime = 0.2f;
    public const float IconFlyTime = 0.9f;
    public const float IconGap = 0.2f;
    public const float IconFinalScale = 1.55f;

    public Animator? animator;
    public Label? txtActivityName;
    public Label? txtEnergyAmount;
    public SceneObject? gift;
    public AlphaGroup? giftCanvasGroup;
    public Image? imgSouvenir;
    public Image[] energyList = [];
    public RectTransform? energyInitialHolder;
    public RectTransform? energyFinalHolder;
    public ShelfManager? shelfManager;
    public Button? okButton;
    public ActivityTimer? activityTimer;

    private ActivityProxy? _activity;
    private PlayerActivityProxy? _playerActivity;
    private SouvenirLocation? _souvenirLocation;
    private ScriptableSouvenirInfo? _souvenir;
    private bool _hasSouvenir;
    private bool _gameCheck;
    private Action? _onEndCheck;

    /// <summary>Whether the panel is showing an outing's end (from its opening until its continuation ran).</summary>
    public bool IsBusy { get; private set; }

    /// <summary>Whether this panel gives a souvenir.</summary>
    public bool HasSouvenir => _hasSouvenir;

    /// <summary>The shelf place the souvenir goes to.</summary>
    public SouvenirLocation? SouvenirPlace => _souvenirLocation;

    public void Show(ActivityProxy activity, PlayerActivityProxy playerActivity, Action? onFinish, bool gameCheck)
    {
        ArgumentNullException.ThrowIfNull(activity);
        ArgumentNullException.ThrowIfNull(playerActivity);
        StartRoutine(Showing(activity, playerActivity, onFinish, gameCheck));
    }

    private IEnumerator Showing(ActivityProxy activity, PlayerActivityProxy playerActivity, Action? onFinish, bool gameCheck)
    {
        IsBusy = true;
        Log.Info("Atividade concluída: " + activity.Name);
        _activity = activity;
        _playerActivity = playerActivity;
        _onEndCheck = onFinish;
        _gameCheck = gameCheck;
        _hasSouvenir = false;
        _souvenir = null;
        if (txtActivityName is not null) txtActivityName.Text = activity.Name ?? string.Empty;
        if (txtEnergyAmount is not null) txtEnergyAmount.Text = "+" + activity.Energy.ToString(CultureInfo.CurrentCulture);

        // The activity's energy goes over the limit: nothing caps it. The counter follows when the icons arrive.
        if (GameDataManager.GameData.PlayerBundle is { } player)
        {
            player.Energy = (int)Math.Clamp((long)player.Energy + activity.Energy, int.MinValue, int.MaxValue);
        }

        if (!string.IsNullOrEmpty(activity.SouvenirId) && !playerActivity.HasReceivedSouvenir)
        {
            _souvenir = ItemsVisualData.GetSouvenirVisualById(activity.SouvenirId);
            if (imgSouvenir is not null) imgSouvenir.Sprite = _souvenir?.sprite;
            _hasSouvenir = true;
            playerActivity.HasReceivedSouvenir = true;
        }

        playerActivity.IsFinished = true;
        playerActivity.IsReady = false;
        GameDataManager.singleton?.SaveDataLocallyAsync(null);

        OverlayManager.HighlightHudElement(HudElement.Energy);
        _souvenirLocation = shelfManager?.GetAvailableSouvenirLocation();
        CharacterController.SetBehaviour(CharacterBehaviourType.Blocked);
        if (okButton is not null) okButton.Interactable = true;
        animator?.SetTrigger("Open");
        SoundManager.PlayOneShot(HouseSoundsContainer.instance?.activityCompleted, 1f);
        yield return null;

        gift?.SetActive(_hasSouvenir);
        if (giftCanvasGroup is not null) giftCanvasGroup.Alpha = _hasSouvenir ? 1f : 0f;
    }

    /// <summary>The panel's confirm button.</summary>
    public void OkButton()
    {
        if (okButton is { Interactable: false })
        {
            return;
        }

        if (okButton is not null) okButton.Interactable = false;
        SoundManager.PlayOneShot(HouseSoundsContainer.instance?.energyTransition, 1f);
        StartRoutine(EnergyTransition());
    }

    private IEnumerator EnergyTransition()
    {
        var from = CanvasCentre(energyInitialHolder);
        var to = CanvasCentre(energyFinalHolder);
        for (int i = 0; i < energyList.Length; i++)
        {
            var icon = energyList[i];
            var rect = icon.RectTransform;
            rect.AnchoredPosition = from;
            rect.LocalScale = Vector2.One;
            icon.FadeTo(1f, IconFadeTime);
            rect.AnchorMoveTo(to, IconFlyTime).SetEase(Ease.InCirc);
            var scaling = rect.ScaleTo(IconFinalScale, IconFlyTime).SetEase(Ease.InCirc);
            if (i == energyList.Length - 1)
            {
                yield return scaling;
            }

            yield return Wait.Seconds(IconGap);
        }

        foreach (var icon in energyList)
        {
            icon.RectTransform.AnchoredPosition = from;
            icon.RectTransform.LocalScale = Vector2.One;
            icon.Color = icon.Color with { A = 0f };
        }

        HudManager.instance?.UpdateHudElement(HudElement.Energy, PlayerInfoController.Energy);
        if (_hasSouvenir && _souvenirLocation is not null)
        {
            _souvenirLocation.MoveToCenter();
            animator?.SetTrigger("GainSouvenir");
            SoundManager.PlayOneShot(HouseSoundsContainer.instance?.souvenirTransition, 1f);
        }
        else
        {
            animator?.SetTrigger("Close");
        }

        OverlayManager.DisableBackground();
    }

    /// <summary>Hook: puts the souvenir's picture on its shelf place (still hidden).</summary>
    public void SetupSouvenir()
    {
        if (_hasSouvenir && _souvenir is not null)
        {
            _souvenirLocation?.Setup(_souvenir);
        }
    }

    /// <summary>Hook: sends the souvenir from the middle of the view onto the shelf; then the avatar comes home, or
    /// the apartment's start-up goes on.</summary>
    public void ShowSouvenir()
    {
        if (_souvenirLocation is null)
        {
            OnCloseEvent();
            return;
        }

        _souvenirLocation.ShowSouvenirImage(() =>
        {
            Log.Info("Lembrança na estante: " + _souvenir?.id);
            if (!_gameCheck)
            {
                activityTimer?.BringAvatarHome();
            }

            End();
        });
    }

    /// <summary>Hook: the souvenir's part of the animation is over.</summary>
    public void OnEndAnimationEvent() => _hasSouvenir = false;

    /// <summary>Hook: the panel has closed.</summary>
    public void OnCloseEvent()
    {
        if (!_gameCheck)
        {
            activityTimer?.BringAvatarHome();
        }

        End();
    }

    private void End()
    {
        OverlayManager.DisableUiHighlight();
        IsBusy = false;
        _activity = null;
        _playerActivity = null;
        var next = _onEndCheck;
        _onEndCheck = null;
        next?.Invoke();
    }

    /// <summary>The middle of a rectangle in the canvas's pixels (the icons fly in a full-screen layer).</summary>
    private static Vector2 CanvasCentre(RectTransform? rect) => rect is null ? Vector2.Zero : rect.WorldRect.Center;
}
