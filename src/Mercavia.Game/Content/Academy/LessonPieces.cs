using System.Numerics;
using Localization;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>A price over a scene's time: straight moves between marked moments.</summary>
public sealed class PriceRoute(double[] times, float[] prices)
{
    public double End => times[^1];

    public float At(double t)
    {
        if (t <= times[0])
        {
            return prices[0];
        }

        for (int i = 1; i < times.Length; i++)
        {
            if (t <= times[i])
            {
                return LessonStage.Lerp(prices[i - 1], prices[i], (float)((t - times[i - 1]) / (times[i] - times[i - 1])));
            }
        }

        return prices[^1];
    }

    /// <summary>The highest price between two moments.</summary>
    public float HighBetween(double from, double to)
    {
        float high = MathF.Max(At(from), At(to));
        for (int i = 0; i < times.Length; i++)
        {
            if (times[i] > from && times[i] < to)
            {
                high = MathF.Max(high, prices[i]);
            }
        }

        return high;
    }

    public float LowBetween(double from, double to)
    {
        float low = MathF.Min(At(from), At(to));
        for (int i = 0; i < times.Length; i++)
        {
            if (times[i] > from && times[i] < to)
            {
                low = MathF.Min(low, prices[i]);
            }
        }

        return low;
    }

    /// <summary>The first moment the price reaches <paramref name="level"/> from the side it starts on, or none.</summary>
    public double? FirstReach(float level)
    {
        bool above = prices[0] >= level;
        for (int i = 1; i < times.Length; i++)
        {
            if (above ? prices[i] <= level : prices[i] >= level)
            {
                float share = (level - prices[i - 1]) / (prices[i] - prices[i - 1]);
                return times[i - 1] + ((times[i] - times[i - 1]) * share);
            }
        }

        return null;
    }

    /// <summary>The highest price reached by <paramref name="t"/>.</summary>
    public float HighUntil(double t)
    {
        float high = At(t);
        for (int i = 0; i < times.Length && times[i] <= t; i++)
        {
            high = MathF.Max(high, prices[i]);
        }

        return high;
    }

    public float LowUntil(double t)
    {
        float low = At(t);
        for (int i = 0; i < times.Length && times[i] <= t; i++)
        {
            low = MathF.Min(low, prices[i]);
        }

        return low;
    }

    /// <summary>Draws a candle formed by the route up to <paramref name="t"/>.</summary>
    public void Form(LessonCandle candle, double t) => candle.Set(prices[0], HighUntil(t), LowUntil(t), At(t));
}

/// <summary>A row of candles that appear one after another, each growing from its open.</summary>
public sealed class CandleRow
{
    private readonly LessonCandle[] _candles;
    private readonly float[] _o;
    private readonly float[] _h;
    private readonly float[] _l;
    private readonly float[] _c;

    /// <param name="ohlc">Four prices a candle: open, high, low, close.</param>
    public CandleRow(LessonChart chart, float firstX, float step, params float[] ohlc)
    {
        int n = ohlc.Length / 4;
        _candles = new LessonCandle[n];
        _o = new float[n];
        _h = new float[n];
        _l = new float[n];
        _c = new float[n];
        for (int i = 0; i < n; i++)
        {
            _o[i] = ohlc[i * 4];
            _h[i] = ohlc[(i * 4) + 1];
            _l[i] = ohlc[(i * 4) + 2];
            _c[i] = ohlc[(i * 4) + 3];
            _candles[i] = chart.Candle(firstX + (i * step), MathF.Min(48, step * 0.6f));
            _candles[i].Set(_o[i], _h[i], _l[i], _c[i]);
        }
    }

    public int Count => _candles.Length;

    public LessonCandle this[int index] => _candles[index];

    public float Close(int index) => _c[index];

    public float High(int index) => _h[index];

    public float Low(int index) => _l[index];

    /// <summary>Candle i appears at <paramref name="start"/> + i * <paramref name="interval"/> and grows over half a second.</summary>
    public void Show(double t, double start, double interval)
    {
        for (int i = 0; i < _candles.Length; i++)
        {
            double at = start + (i * interval);
            bool shown = t >= at;
            _candles[i].Show(shown);
            if (shown)
            {
                _candles[i].Grow(_o[i], _h[i], _l[i], _c[i], LessonStage.Eased(t, at, at + 0.5, Ease.OutQuad));
            }
        }
    }

    /// <summary>How many candles show at <paramref name="t"/>.</summary>
    public int ShownAt(double t, double start, double interval) => Math.Clamp((int)Math.Floor(((t - start) / interval) + 1), 0, _candles.Length);
}

/// <summary>A position's result as money: a sign, "$" and the amount, green for a gain and red for a loss, in a pill.
/// The amount is written in place, so a changing result makes no new text.</summary>
public sealed class MoneyReadout
{
    private readonly Label _sign;
    private readonly Label _amount;
    private readonly Image _back;

    public MoneyReadout(Transform parent, Vector2 centre, LocalizedText caption)
    {
        Root = LessonStage.Node(parent, "Readout", centre);
        _back = LessonStage.Pill(Root.Transform, Vector2.Zero, new Vector2(300, 120), Palette.Navy.Engine);
        LessonStage.Text(Root.Transform, caption, new Vector2(0, -30), new Vector2(280, 40), 24, Color.White.WithAlpha(0.8f));
        _sign = LessonStage.Plain(Root.Transform, "+$", new Vector2(-50, 20), new Vector2(90, 60), 44, Color.White, align: TextAlign.Right);
        _amount = LessonStage.Plain(Root.Transform, "0", new Vector2(50, 20), new Vector2(110, 60), 44, Color.White, align: TextAlign.Left);

        // The label's own digits are made here, not on the lesson's first frame (a number equal to the text shown
        // makes none, hence the 1 first).
        _amount.SetNumber(1);
        _amount.SetNumber(0);
    }

    public SceneObject Root { get; }

    public void Show(float value)
    {
        int whole = (int)MathF.Round(value);
        _sign.Text = whole < 0 ? "-$" : "+$";
        _amount.SetNumber(Math.Abs(whole));
        _back.Color = whole > 0 ? Palette.GainOutline.Engine : whole < 0 ? Palette.LossOutline.Engine : Palette.Navy.Engine;
    }
}
