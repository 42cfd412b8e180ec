/*
 * Holds one button's contract count, rewriting its label on each assignment (5 shows as "x5"), and
 * hands itself to the trade modal when selected; without a modal, selecting does nothing.
 */
using System.Globalization;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.TradeGame;

/// <summary>One contract button of the begin-trade window.</summary>
public class ContractUI : Component
{
    public Label? txtContractsAmount;
    public BeginTradeModal? tradeModal;

    private int _contractsAmount;

    public int ContractsAmount
    {
        get => _contractsAmount;
        set
        {
            _contractsAmount = value;
            if (txtContractsAmount is not null) txtContractsAmount.Text = "x" + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnSelected() => tradeModal?.SelectContract(this);
}
