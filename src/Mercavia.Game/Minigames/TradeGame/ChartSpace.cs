using System.Numerics;
using Mercavia.Engine;

namespace Minigame.TradeGame;

/// <summary>Where prices sit in the chart's world (canvas pixels, y down): one price point is
/// <see cref="PointHeight"/> pixels tall, higher prices higher on screen. The chart's camera sets that height to frame
/// the candles it shows; candles, ruler, grid, stops and the position's line all read it from here, so they share one
/// vertical scale.</summary>
public static class ChartSpace
{
    /// <summary>The tallest a price point is drawn: a calm chart keeps this scale.</summary>
    public const float UnitsPerPoint = 40f;

    /// <summary>The layer of the candles' colliders, cast against when reviewing.</summary>
    public const int CandleLayer = 15;

    /// <summary>How many pixels one price point takes now.</summary>
    public static float PointHeight => CameraBehaviour.singleton?.PointHeight ?? UnitsPerPoint;

    public static float WorldY(double price) => (float)(-price * PointHeight);

    public static double PriceAt(float worldY) => -worldY / PointHeight;

    /// <summary>The canvas y of a price as the camera shows it now.</summary>
    public static float ScreenY(Camera? camera, double price)
        => camera is null ? WorldY(price) : camera.WorldToScreen(new Vector2(0, WorldY(price))).Y;

    /// <summary>The price that the camera shows at a canvas y.</summary>
    public static double PriceAtScreen(Camera? camera, float screenY)
        => PriceAt(camera is null ? screenY : camera.ScreenToWorld(new Vector2(0, screenY)).Y);

    /// <summary>The whole-price step between ruler labels or grid lines so that they stand at least
    /// <paramref name="minPixels"/> apart at the current scale: 1, 2, 5, 10, 20, 50, ...</summary>
    public static int LabelStep(float minPixels)
    {
        float h = PointHeight;
        int step = 1;
        for (int i = 0; step * h < minPixels && i < 12; i++)
        {
            step = (i % 3) switch { 0 => step * 2, 1 => step / 2 * 5, _ => step * 2 };
        }

        return step;
    }
}
