/*
 * Pairs a green and a red picture for each of a candle's outline, background and wick; the lookups
 * test only for Green, so any other colour gets the red one, and a default value yields null.
 */
using Mercavia.Engine;

namespace Minigame;

/// <summary>The six pictures a candle is drawn with.</summary>
[Serializable]
public readonly record struct CandleSprites(
    Sprite? greenOutline,
    Sprite? greenBackground,
    Sprite? greenWick,
    Sprite? redOutline,
    Sprite? redBackground,
    Sprite? redWick)
{
    public Sprite? Outline(CandleColor color) => color == CandleColor.Green ? greenOutline : redOutline;

    public Sprite? Background(CandleColor color) => color == CandleColor.Green ? greenBackground : redBackground;

    public Sprite? Wick(CandleColor color) => color == CandleColor.Green ? greenWick : redWick;
}
