using System.Globalization;
using BrennHelpers;
using Localization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.TradeGame;

/// <summary>The panel shown while the player looks back over the session's candles, with a card of the tapped
/// candle: its four values and the trades made on it.</summary>
public class ReviewTradePanel : Component
{
    public Animator? animator;
    public Label? txtTitle;
    public Action? openPanelAction;
    public Action? closePanelAction;

    /// <summary>The tapped candle's card, hidden until a candle is tapped.</summary>
    public AlphaGroup? candleCard;
    public Label? txtCandleTitle;

    /// <summary>The values of the card, in the order abertura, máxima, mínima, fechamento.</summary>
    public Label? txtOpening;
    public Label? txtMax;
    public Label? txtMin;
    public Label? txtClosing;

    /// <summary>One line per trade made on the candle (what, how many, entry and exit) and its result beside it.</summary>
    public List<Label> tradeLines = [];
    public List<Label> tradeResults = [];
    public Label? txtNoTrades;

    /// <summary>The candle's mistakes and patterns beside the card, and where they come from (none: no notes).</summary>
    public SceneObject? notesPanel;
    public Label? txtNotes;
    public Func<int, IReadOnlyList<string>>? candleNotes;
    public Color gainColor = new(0.086f, 0.502f, 0.239f);
    public Color lossColor = new(0.937f, 0.267f, 0.267f);
    public Color evenColor = new(0.42f, 0.447f, 0.502f);

    private int _candleIndex = -1;

    public bool IsOpened => animator?.GetBool("isOpened") ?? false;

    /// <summary>The chart's place (from 0) of the candle the card shows, or -1.</summary>
    public int CandleIndex => _candleIndex;

    public void Setup(string levelName, Action openAction, Action closeAction)
    {
        if (txtTitle is not null) txtTitle.Text = "Fim do " + levelName;
        openPanelAction = openAction;
        closePanelAction = closeAction;
    }

    public void Show()
    {
        HideCandle();
        animator?.SetBool("isOpened", true);
    }

    public void FinishReview()
    {
        SoundManager.ClickSound();
        animator?.SetBool("isOpened", false);
        _candleIndex = -1;
        if (candleCard is not null)
        {
            Tween.Kill(candleCard);
            candleCard.FadeTo(0f, 0.2f);
        }
    }

    public void OpenPanelEvent() => openPanelAction?.Invoke();

    public void ClosePanelEvent() => closePanelAction?.Invoke();

    /// <summary>Whether a canvas point falls on the panel or on its card (a press there is not a press on the chart).</summary>
    public bool Covers(System.Numerics.Vector2 point)
    {
        if (RectTransform.WorldRect.Contains(point)) return true;
        return candleCard is { Alpha: > 0f } card && card.RectTransform.WorldRect.Contains(point);
    }

    /// <summary>Fills the card with a candle's values (two decimals) and the trades opened or closed on it.</summary>
    public void ShowCandle(int candleIndex, TradeCandleValues values, IReadOnlyList<TradeRecord> trades)
    {
        ArgumentNullException.ThrowIfNull(trades);
        _candleIndex = candleIndex;
        if (txtCandleTitle is not null) txtCandleTitle.Text = Text("review_candle_title", "Candle {0}").Replace("{0}", (candleIndex + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        SetValue(txtOpening, "review_opening", "Abertura", values.Opening);
        SetValue(txtMax, "review_max", "Máxima", values.Max);
        SetValue(txtMin, "review_min", "Mínima", values.Min);
        SetValue(txtClosing, "review_closing", "Fechamento", values.Closing);

        int row = 0;
        for (int i = 0; i < trades.Count && row < tradeLines.Count; i++)
        {
            var t = trades[i];
            if (!t.TouchesCandle(candleIndex)) continue;
            tradeLines[row].Text = TradeLine(t);
            tradeLines[row].SceneObject.SetActive(true);
            if (row < tradeResults.Count)
            {
                var result = tradeResults[row];
                result.Text = TradeMath.FormatCash(t.Result);
                result.Color = t.Result < 0 ? lossColor : t.Result > 0 ? gainColor : evenColor;
                result.SceneObject.SetActive(true);
            }

            row++;
        }

        for (int i = row; i < tradeLines.Count; i++)
        {
            tradeLines[i].SceneObject.SetActive(false);
            if (i < tradeResults.Count) tradeResults[i].SceneObject.SetActive(false);
        }

        if (txtNoTrades is not null)
        {
            txtNoTrades.Text = Text("review_no_trades", "Nenhuma operação neste candle.");
            txtNoTrades.SceneObject.SetActive(row == 0);
        }

        var notes = candleNotes?.Invoke(candleIndex) ?? [];
        if (txtNotes is not null) txtNotes.Text = string.Join('\n', notes);
        notesPanel?.SetActive(notes.Count > 0);

        if (candleCard is not null)
        {
            Tween.Kill(candleCard);
            candleCard.FadeTo(1f, 0.2f);
        }
    }

    /// <summary>"Compra · 3 contratos · entrada 30.00 · saída 32.50".</summary>
    public static string TradeLine(TradeRecord trade)
    {
        string side = trade.Side == TradeStatus.Sold ? Text("review_sell", "Venda") : Text("review_buy", "Compra");
        string contracts = trade.Contracts == 1
            ? Text("review_one_contract", "1 contrato")
            : Text("review_contracts", "{0} contratos").Replace("{0}", trade.Contracts.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        string prices = Text("review_entry_exit", "entrada {0} · saída {1}")
            .Replace("{0}", TradeMath.FormatPrice(trade.Entry), StringComparison.Ordinal)
            .Replace("{1}", TradeMath.FormatPrice(trade.Exit), StringComparison.Ordinal);
        return side + " · " + contracts + " · " + prices;
    }

    private void HideCandle()
    {
        _candleIndex = -1;
        if (candleCard is null) return;
        Tween.Kill(candleCard);
        candleCard.Alpha = 0f;
    }

    private static void SetValue(Label? label, string key, string caption, float value)
    {
        if (label is not null) label.Text = Text(key, caption) + ": " + TradeMath.FormatPrice(value);
    }

    private static string Text(string key, string fallback) => LocalizationManager.TryGetText(key, out var t) ? t : fallback;
}
