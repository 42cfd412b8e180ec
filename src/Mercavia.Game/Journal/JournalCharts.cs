using System.Numerics;

namespace Mercavia.Journal;

/// <summary>The geometry of the journal's two charts, apart from the screen.</summary>
public static class JournalCharts
{
    /// <summary>The points of a curve drawn in a box of <paramref name="width"/> × <paramref name="height"/> (y
    /// downwards): the values spread evenly from left to right, the lowest at the bottom and the highest at the top;
    /// zero is always inside the scale. A flat curve sits in the middle.</summary>
    public static List<Vector2> CurvePoints(IReadOnlyList<double> values, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(values);
        var points = new List<Vector2>(values.Count);
        if (values.Count == 0) return points;
        var (low, high) = Scale(values);
        for (int i = 0; i < values.Count; i++)
        {
            float x = values.Count == 1 ? width / 2 : width * i / (values.Count - 1);
            points.Add(new Vector2(x, YOf(values[i], low, high, height)));
        }

        return points;
    }

    /// <summary>Where a value sits on the vertical scale of the curve's values.</summary>
    public static float YOf(double value, double low, double high, float height)
        => high - low < 1e-9 ? height / 2 : (float)(height * (high - value) / (high - low));

    /// <summary>The curve's scale: its lowest and highest values, with zero inside.</summary>
    public static (double Low, double High) Scale(IReadOnlyList<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        double low = Math.Min(0, values.Count > 0 ? values.Min() : 0), high = Math.Max(0, values.Count > 0 ? values.Max() : 0);
        return (low, high);
    }

    /// <summary>The distribution of trade results: <paramref name="bins"/> equal ranges from the worst result to the
    /// best, each with how many results fall in it (the best one in the last range), and the ranges' edges.</summary>
    public static (int[] Counts, double Low, double Width) Histogram(IReadOnlyList<double> results, int bins)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentOutOfRangeException.ThrowIfLessThan(bins, 1);
        var counts = new int[bins];
        if (results.Count == 0) return (counts, 0, 0);
        double low = results.Min(), high = results.Max();
        if (high - low < 1e-9)
        {
            counts[bins / 2] = results.Count;
            return (counts, low - 0.5, 1.0 / bins);
        }

        double w = (high - low) / bins;
        foreach (var r in results) counts[Math.Min(bins - 1, (int)((r - low) / w))]++;
        return (counts, low, w);
    }
}
