using System.Numerics;
using Mercavia.Engine;

namespace Minigame.TradeGame;

/// <summary>Where prices sit in the chart's world (canvas pixels, y down): one price point is
/// <see cref="UnitsPerPoint"/> pixels tall, higher prices higher on screen.</summary>
public static class ChartSpace
{
    public const float UnitsPerPoint = 40f;

    /// <summary>The layer of the candles' colliders, cast against when reviewing.</summary>
    public const int CandleLayer = 15;

    public static float WorldY(double price) => (float)(-price * UnitsPerPoint);

    public static double PriceAt(float worldY) => -worldY / UnitsPerPoint;

    /// <summary>The canvas y of a price as the camera shows it now.</summary>
    public static float ScreenY(Camera? camera, double price)
        => camera is null ? WorldY(price) : camera.WorldToScreen(new Vector2(0, WorldY(price))).Y;
}
