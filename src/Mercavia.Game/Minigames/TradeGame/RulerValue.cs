/*
 * Keeps a ruler label's text matched to its number, skipping the rewrite when unchanged; starting
 * at int.MinValue lets the first real price through.
 */
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.TradeGame;

/// <summary>A numbered label of the ruler.</summary>
public class RulerValue : Component
{
    public Label? txtValue;
    public int value = int.MinValue;

    public int Value
    {
        get => value;
        set
        {
            if (this.value == value) return;
            this.value = value;
            if (txtValue is not null) txtValue.Text = Ruler.Number(value);
        }
    }
}
