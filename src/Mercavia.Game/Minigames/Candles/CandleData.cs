namespace Minigame;

/// <summary>The four values of one candle period.</summary>
[Serializable]
public class CandleData
{
    public int openingValue;
    public int closingValue;
    public int minValue;
    public int maxValue;

    public CandleData()
    {
    }

    public CandleData(int openingValue, int closingValue, int minValue, int maxValue)
    {
        this.openingValue = openingValue;
        this.closingValue = closingValue;
        this.minValue = minValue;
        this.maxValue = maxValue;
    }

    /// <summary>Green when the candle closes above its opening, otherwise red (a flat candle is red).</summary>
    public CandleColor Color => openingValue < closingValue ? CandleColor.Green : CandleColor.Red;

    public override string ToString() => $"O {openingValue} C {closingValue} L {minValue} H {maxValue}";
}
