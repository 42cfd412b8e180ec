/*
 * Keeps the state of one trading session and pushes each change to the screen from the property
 * setters, so code that writes a backing field directly leaves the widgets as they were. Setup
 * starts a session blocked with zero cash, and the controller's BeginGame then sets the contracts
 * and opens trading by setting the status to None. Derived classes decide in Buy and Sell whether
 * an action opens or closes a position, then call the base method for the shared effects. Labels,
 * buttons and other widgets are optional, and a null one is skipped.
 */
using System.Numerics;
using System.Text;
using BrennHelpers;
using Localization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.TradeGame;

/// <summary>A trading session's screen state: the trade status, contracts, cash and open profit with their texts,
/// the progress bar and the buy and sell buttons.</summary>
public abstract class TradingBehaviourBase : Component
{
    public static readonly Color TransparentWhite = new(1, 1, 1, 0);

    public readonly StringBuilder stringBuilder = new(32);
    public Camera? camera;
    public Color transparentColor = TransparentWhite;
    public Color positiveColor = new(0.133f, 0.773f, 0.369f);
    public Color negativeColor = new(0.937f, 0.267f, 0.267f);
    public Label? txtLevelName;
    public Label? txtCash;
    public Label? txtContracts;
    public Label? txtProfits;
    public Label? txtTradeStatus;
    public Transform? txtContractsParent;
    public Transform? candlesHolder;
    public Slider? sldProgressBar;
    public Image? imgProfitIndicator;
    public AlphaGroup? cgProfitIndicator;
    public Button? btnBuy;
    public Button? btnSell;

    public Action? buyAction;
    public Action? sellAction;

    protected TradeStatus tradeStatus = TradeStatus.Blocked;
    protected int contracts;
    protected float cash;
    /// <summary>
    /// Open profit for one contract; it is multiplied by the contracts only when the position is
    /// settled.
    /// </summary>
    protected float profits;
    protected int progress;
    protected bool isReachingTheEnd;
    /// <summary>
    /// Price of the latest buy, whether it opened or closed a position, so only the trade status
    /// tells if this or soldValue is the entry price.
    /// </summary>
    protected float boughtValue;
    protected float soldValue;

    private TradingControllerBase? _controller;

    public TradingControllerBase? Controller => _controller;

    public float BoughtValue => boughtValue;

    public float SoldValue => soldValue;

    /// <summary>
    /// The status decides which buttons work: an open position leaves only the opposite action,
    /// which closes it. Blocked leaves the status label untouched.
    /// </summary>
    public TradeStatus TradeStatus
    {
        get => tradeStatus;
        set
        {
            tradeStatus = value;
            switch (value)
            {
                case TradeStatus.None:
                    if (txtTradeStatus is not null) txtTradeStatus.ColorTo(transparentColor, 0.3f);
                    SetButtons(true, true);
                    break;
                case TradeStatus.Blocked:
                    SetButtons(false, false);
                    break;
                case TradeStatus.Bought:
                    ShowStatus("Comprado", "bought");
                    SetButtons(false, true);
                    break;
                case TradeStatus.Sold:
                    ShowStatus("Vendido", "sold");
                    SetButtons(true, false);
                    break;
            }
        }
    }

    public int Contracts
    {
        get => contracts;
        set
        {
            // A negative count is dropped, so the earlier count and its text both stay.
            if (value < 0) return;
            contracts = value;
            if (txtContracts is not null) txtContracts.Text = "x" + value.ToString(TradeMath.Culture);
        }
    }

    public float Cash
    {
        get => cash;
        set
        {
            if (txtCash is not null)
            {
                txtCash.Text = TradeMath.FormatCash(value);
                // The field still holds the old amount here, which gives the direction of the
                // change; it is overwritten only at the end. An equal amount just rewrites the
                // text.
                if (value != cash)
                {
                    bool lower = value < cash;
                    if (imgProfitIndicator is not null)
                    {
                        imgProfitIndicator.Color = lower ? negativeColor : positiveColor;
                        imgProfitIndicator.Transform.LocalRotation = lower ? 180f : 0f;
                    }

                    // One of two lambdas that capture nothing: a capture would make a closure at every change of cash.
                    MinigameSoundsContainer.Play(lower ? static c => c.GetProfitSound(false) : static c => c.GetProfitSound(true));
                    if (cgProfitIndicator is not null)
                    {
                        // Ends a fade still running from the previous change, which would
                        // otherwise go on lowering the alpha just set to 1.
                        Tween.Kill(cgProfitIndicator);
                        cgProfitIndicator.Alpha = 1f;
                        cgProfitIndicator.FadeTo(0f, 1.5f);
                    }

                    var t = txtCash.Transform;
                    Tween.Kill(t);
                    // A pulse killed midway leaves the label enlarged, so the scale is reset
                    // before the next one starts.
                    t.LocalScale = Vector2.One;
                    Tween.Sequence().Append(t.ScaleTo(1.25f, 0.25f).SetEase(Ease.InOutSine)).Append(t.ScaleTo(1f, 0.15f)).SetTarget(t);
                }
            }

            cash = value;
        }
    }

    public float Profits
    {
        get => profits;
        set
        {
            profits = value;
            if (txtProfits is null) return;
            txtProfits.Text = TradeMath.FormatProfits(value);
            txtProfits.Color = value < 0 ? negativeColor : value > 0 ? positiveColor : Color.White;
        }
    }

    public virtual int Progress
    {
        get => progress;
        set
        {
            // The value changes at once while the slider takes 1.5 seconds to catch up, so read
            // this property and not the slider.
            progress = value;
            if (sldProgressBar is not null)
            {
                Tween.Kill(sldProgressBar);
                sldProgressBar.ValueTo(value, 1.5f).SetEase(Ease.Linear);
            }
        }
    }

    public virtual bool IsReachingTheEnd
    {
        get => isReachingTheEnd;
        set => isReachingTheEnd = value;
    }

    public virtual void Setup(TradingControllerBase controller)
    {
        _controller = controller;
        txtContractsParent = txtContracts?.Transform.Parent;
        TradeStatus = TradeStatus.Blocked;
        // Clearing the field first makes the setter see no change: a restart after 120 shows zero
        // without the loss sound, arrow or pulse.
        cash = 0f;
        Cash = 0f;
        Profits = 0f;
    }

    public virtual void Buy()
    {
        // Clears the open profit, so an override that closes a position must settle it before
        // calling this method.
        Profits = 0f;
        buyAction?.Invoke();
        MinigameSoundsContainer.Play(c => c.tradeActionButton);
    }

    public virtual void Sell()
    {
        Profits = 0f;
        sellAction?.Invoke();
        MinigameSoundsContainer.Play(c => c.tradeActionButton);
    }

    public virtual void FinishCurrentOperation(StopType stopType)
    {
        TradeStatus = TradeStatus.None;
        // With cash 100, profit 2.5 and 2 contracts, the new cash is 105. The stop type plays no
        // part here; an override can settle at the stop's price.
        UpdateCash(cash + (profits * contracts));
    }

    /// <summary>
    /// Settled cash passes through here so that an override can adjust it, for instance by
    /// rounding, before the setter compares and shows it.
    /// </summary>
    protected virtual void UpdateCash(float value) => Cash = value;

    protected abstract float GetProfits();

    /// <summary>Closes an open position with the opposite action and blocks both buttons.</summary>
    public virtual void GameOver()
    {
        // Closing comes before blocking because the overrides read the status to recognise a
        // closing action, and settling sets it to None, which enables both buttons again.
        if (tradeStatus == TradeStatus.Bought) Sell();
        else if (tradeStatus == TradeStatus.Sold) Buy();
        TradeStatus = TradeStatus.Blocked;
    }

    private void ShowStatus(string text, string key)
    {
        if (txtTradeStatus is null) return;
        // The given text is the fallback when the key has no translation.
        txtTradeStatus.Text = LocalizationManager.TryGetText(key, out var t) ? t : text;
        txtTradeStatus.Color = transparentColor;
        txtTradeStatus.ColorTo(Color.White, 0.3f);
    }

    /// <summary>How opaque a buy or sell button with an alpha group is while it cannot be pressed.</summary>
    public const float DisabledButtonAlpha = 0.45f;

    private void SetButtons(bool buy, bool sell)
    {
        SetButton(btnBuy, buy);
        SetButton(btnSell, sell);
    }

    // The grey sprite alone reads as a neutral button next to the navy bar: a button that cannot be pressed also fades.
    private static void SetButton(Button? button, bool interactable)
    {
        if (button is null) return;
        button.Interactable = interactable;
        if (button.GetComponent<AlphaGroup>() is { } group) group.Alpha = interactable ? 1f : DisabledButtonAlpha;
    }
}
