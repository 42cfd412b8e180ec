namespace Minigame;

/// <summary>The four prices of one candle of the trade game.</summary>
public readonly record struct TradeCandleValues(float Opening, float Closing, float Min, float Max)
{
    public CandleColor Color => Closing < Opening ? CandleColor.Red : CandleColor.Green;
}
