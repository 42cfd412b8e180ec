using BrennHelpers;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace House;

/// <summary>The window that moves the player to the next city; only its button closes it.</summary>
public class AdvanceTierModal : BaseModal
{
    public Image? imgCurrentCity;
    public Image? imgNextCity;

    private bool _applied;

    protected override void Start() => ShowCities();

    private void ShowCities()
    {
        var tiers = TiersManager.singleton;
        if (tiers is not { IsSetUp: true })
        {
            return;
        }

        if (imgCurrentCity is not null) imgCurrentCity.Sprite = tiers.CurrentTier.TierSceneInfo?.thumbSprite;
        if (imgNextCity is not null) imgNextCity.Sprite = tiers.NextTier?.TierSceneInfo?.thumbSprite;
    }

    public override void OpenBehaviour()
    {
        base.OpenBehaviour();
        ShowCities();
        if (_applied)
        {
            return;
        }

        // The advance is applied as soon as the window shows, before the player presses its button.
        _applied = true;
        TierBarManager.ApplyAdvance();
    }

    public void AdvanceButton()
    {
        CanClose = true;
        SoundManager.OkButtonSound();
        ModalsManager.CloseModal(this, true);
    }

    public override void CloseBehaviour()
    {
        base.CloseBehaviour();
        Settings.SetInt(TierBarManager.TierIndexTransitionKey, TiersManager.singleton?.CurrentTier.TierData?.Index ?? 0);
        TierBarManager.GoToTransition();
    }
}
