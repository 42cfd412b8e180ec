using System.Globalization;
using System.Numerics;
using BrennHelpers;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace House;

/// <summary>The apartment's HUD counters: Vexa Coins, Cash and Energy.</summary>
public class HudManager : Component
{
    public const float ShakeDuration = 1.0f;
    public const float Strength = 7.0f;

    /// <summary>The outline that stands for the shake with reduced motion.</summary>
    public static readonly Color StillOutlineColor = new(0.937f, 0.267f, 0.267f, 1f);

    public static HudManager? instance;

    public Transform? vexaCoins;
    public Label? txtVexaCoins;
    public Transform? cash;
    public Label? txtCash;
    public Transform? energy;
    public Label? txtEnergy;

    private readonly Vector2[] _rest = new Vector2[3];
    private readonly Tween[] _shakes = new Tween[3];

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        _rest[0] = vexaCoins?.LocalPosition ?? Vector2.Zero;
        _rest[1] = cash?.LocalPosition ?? Vector2.Zero;
        _rest[2] = energy?.LocalPosition ?? Vector2.Zero;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Shows the three counters from the player bundle.</summary>
    public void Setup()
    {
        var player = GameDataManager.GameData.PlayerBundle;
        if (player is null)
        {
            return;
        }

        UpdateHudElement(HudElement.VexaCoins, player.VexaCoins);
        UpdateHudElement(HudElement.Cash, player.Cash);
        UpdateHudElement(HudElement.Energy, player.Energy);
    }

    public static string FormatCash(float value) => "$" + value.ToString("N", CultureInfo.CurrentCulture);

    public void UpdateHudElement(HudElement hudElement, float value)
    {
        switch (hudElement)
        {
            case HudElement.VexaCoins when txtVexaCoins is not null:
                txtVexaCoins.Text = value.ToString(CultureInfo.CurrentCulture);
                break;
            case HudElement.Cash when txtCash is not null:
                txtCash.Text = FormatCash(value);
                break;
            case HudElement.Energy when txtEnergy is not null:
                txtEnergy.Text = value.ToString(CultureInfo.CurrentCulture);
                break;
        }
    }

    /// <summary>Shakes a counter and plays the shake clip: the player lacks what a purchase or a game needs.</summary>
    public void ShakeHudElement(HudElement hudElement)
    {
        int i = (int)hudElement;
        var target = hudElement switch
        {
            HudElement.VexaCoins => vexaCoins,
            HudElement.Cash => cash,
            HudElement.Energy => energy,
            _ => null,
        };
        if (target is not null && Mercavia.UI.Preferences.ReducedMotion.IsOn)
        {
            // Reduced motion: the counter stays still and a red outline marks it for the shake's time.
            Mercavia.UI.Preferences.ReducedMotion.ShowOutline(target, StillOutlineColor, ShakeDuration);
        }
        else if (target is not null)
        {
            _shakes[i].Kill();
            target.LocalPosition = _rest[i];
            _shakes[i] = target.ShakePosition(ShakeDuration, Strength, 10, 90f, fadeOut: true);
        }

        LastShaken = hudElement;
        ShakeCount++;
        SoundManager.PlayOneShot(HouseSoundsContainer.instance?.shakeHudElementSound, 1f);
    }

    /// <summary>The counter shaken last, and how many shakes there were (tests and logs).</summary>
    public HudElement? LastShaken { get; private set; }

    public int ShakeCount { get; private set; }
}
