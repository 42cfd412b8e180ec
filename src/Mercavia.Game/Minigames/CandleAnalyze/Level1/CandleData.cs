namespace Minigame.CandleAnalyze.Level1;

/// <summary>One entry of a level-1 chart: the four values of a candle, kept under the level's namespace so that a
/// chart is the level's own data.</summary>
[Serializable]
public class CandleData : Minigame.CandleData
{
    public CandleData()
    {
    }

    public CandleData(int openingValue, int closingValue, int minValue, int maxValue)
        : base(openingValue, closingValue, minValue, maxValue)
    {
    }
}
