/*
 * Turns a trade action assigned to Status into a coloured letter badge, activating its scene
 * object and fading it in through the group cached by Awake.
 */
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.TradeGame;

/// <summary>The "C" (bought) or "V" (sold) label over a candle.</summary>
public class CandleStatus : Component
{
    public Label? txtStatus;
    public Image? badge;

    private TradeStatus _status;
    private AlphaGroup? _canvasGroup;

    public TradeStatus Status
    {
        get => _status;
        set
        {
            _status = value;
            // Other values, such as None, are stored but leave text, colour and visibility
            // untouched, so None does not hide a label already shown.
            if (value is not (TradeStatus.Bought or TradeStatus.Sold)) return;
            if (txtStatus is not null) txtStatus.Text = value == TradeStatus.Bought ? "C" : "V";
            if (badge is not null) badge.Color = value == TradeStatus.Bought ? new Color(0.133f, 0.773f, 0.369f) : new Color(0.937f, 0.267f, 0.267f);
            SceneObject.SetActive(true);
            if (_canvasGroup is not null)
            {
                // Starting from zero replays the fade even when the same action is assigned again.
                _canvasGroup.Alpha = 0f;
                _canvasGroup.FadeTo(1f, 0.3f);
            }
        }
    }

    protected override void Awake() => _canvasGroup = GetComponent<AlphaGroup>();
}
