using System.Numerics;

namespace Mercavia.Content.Art;

/// <summary>The pieces of the splash clip: on a white screen the logo draws itself.</summary>
/// <remarks>
/// <para>"splash/candle_left", "splash/candle_right" and "splash/m_line" are all <see cref="MarkSize"/> square
/// and show their part of the mark where it sits in the whole mark: place the three at the same rectangle,
/// the line first since it passes under the candles' tops (centred at <see cref="MarkCentre"/> on the 1920x1080 canvas) and they make "logo/mark". The candles'
/// pivots are their bases (<see cref="LogoGeometry.LeftBase"/>, <see cref="LogoGeometry.RightBase"/>): scale
/// them in Y from 0 to 1 around the pivot to grow them.</para>
/// <para>A suggested timeline (2.4 s): 0.0-0.5 s the left candle grows (out-back); 0.25-0.8 s the right candle
/// grows (out-back); 0.7-1.2 s the M's line reveals left to right ("splash/m_line" as a Filled image,
/// fill amount 0 to 1, in-out sine); 1.1-1.6 s "splash/wordmark" fades in and rises 24 px under the mark
/// (centred at <see cref="WordmarkCentre"/>); 1.4-1.9 s "splash/shine" pops at <see cref="ShineCentre"/>
/// (scale 0 to 1.2 to 1, rotating 90 degrees) with "fx/glow" behind it at 50% fading out; hold to the end.</para>
/// </remarks>
public static class SplashArt
{
    public const int MarkSize = 420;

    /// <summary>Centre of the mark on the canvas (1920x1080, y down).</summary>
    public static readonly Vector2 MarkCentre = new(960, 440);

    /// <summary>Centre of the word under the mark.</summary>
    public static readonly Vector2 WordmarkCentre = new(960, 760);

    /// <summary>Centre of the shine on the canvas, over the right candle's top.</summary>
    public static Vector2 ShineCentre => MarkCentre + (new Vector2(LogoGeometry.ShineCentre.X - (LogoGeometry.Box / 2f), LogoGeometry.ShineCentre.Y - (LogoGeometry.Box / 2f)) * K);

    private const float K = MarkSize / LogoGeometry.Box;

    public static void Register(ArtCatalog catalog)
    {
        catalog.Add(new ArtSprite("splash/candle_left", ArtGroups.Boot, MarkSize, MarkSize, (c, _) =>
            LogoGeometry.Candle(c, LogoGeometry.LeftBody, LogoGeometry.LeftWickTop, K))
        { Pivot = LogoGeometry.LeftBase });

        catalog.Add(new ArtSprite("splash/candle_right", ArtGroups.Boot, MarkSize, MarkSize, (c, _) =>
            LogoGeometry.Candle(c, LogoGeometry.RightBody, LogoGeometry.RightWickTop, K))
        { Pivot = LogoGeometry.RightBase });

        catalog.Add(new ArtSprite("splash/m_line", ArtGroups.Boot, MarkSize, MarkSize, (c, _) => LogoGeometry.ChartLine(c, K)));

        catalog.Add(new ArtSprite("splash/shine", ArtGroups.Boot, 96, 96, (c, s) =>
            LogoGeometry.Shine(c, s.Width / 2f, s.Height / 2f, 34)));

        catalog.Add(new ArtSprite("splash/wordmark", ArtGroups.Boot, 720, 190, (c, s) =>
            LogoGeometry.Wordmark(c, s.Width / 2f, 146, 160, Palette.Ink)));
    }
}
