using System.Globalization;
using System.Numerics;
using BrennHelpers;
using Mercavia.Contracts;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;
using Minigame.TradeGame;

namespace Mercavia.Journal;

/// <summary>The "Diário" page: the statistics over all sessions and of the last one, the mistakes of the last ten
/// sessions, the equity curve across sessions and the distribution of the trades' results.</summary>
public class JournalModal : BaseModal
{
    public const int HistogramBins = 12;

    /// <summary>The value labels of the statistics table: one row per statistic, for all sessions and the last.</summary>
    public List<Label> allValues = [];
    public List<Label> lastValues = [];
    public Label? txtEmpty;
    public Label? txtMistakes;

    /// <summary>The boxes the charts are drawn in, and their scale captions.</summary>
    public RectTransform? curveArea;
    public RectTransform? distributionArea;
    public Label? txtCurveHigh;
    public Label? txtCurveLow;
    public Label? txtDistributionLow;
    public Label? txtDistributionHigh;
    public Color gainColor = Color.White;
    public Color lossColor = Color.White;
    public Color lineColor = Color.White;
    public Color axisColor = Color.White;

    /// <summary>Draws a filled rectangle under a chart box (the builder's art).</summary>
    public Func<Transform, string, Color, Image>? bar;

    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 BottomLeft = new(0, 1);
    private readonly List<SceneObject> _drawn = [];

    /// <summary>The journal shown last.</summary>
    public TradeJournal? Shown { get; private set; }

    /// <summary>Fills the page from <paramref name="journal"/> and opens it above the window now open.</summary>
    public void Show(TradeJournal journal)
    {
        Fill(journal);
        SoundManager.ClickSound();
        ModalsManager.OpenModal(this);
    }

    /// <summary>Fills the table and draws the charts.</summary>
    public void Fill(TradeJournal journal)
    {
        ArgumentNullException.ThrowIfNull(journal);
        Shown = journal;
        var sessions = journal.Sessions;
        bool empty = sessions.Count == 0;
        if (txtEmpty is not null)
        {
            txtEmpty.Text = JournalTexts.Get(JournalTexts.Empty);
            txtEmpty.SceneObject.SetActive(empty);
        }

        WriteColumn(allValues, JournalStatistics.Of(sessions));
        WriteColumn(lastValues, empty ? null : JournalStatistics.Of(sessions[^1]));
        if (txtMistakes is not null) txtMistakes.Text = MistakesText(sessions);

        foreach (var o in _drawn) SceneObject.Destroy(o);
        _drawn.Clear();
        foreach (var l in new[] { txtCurveHigh, txtCurveLow, txtDistributionLow, txtDistributionHigh })
        {
            if (l is not null) l.Text = string.Empty;
        }

        // An empty journal says so where the curve would be, and draws nothing.
        if (empty) return;
        DrawCurve(JournalStatistics.EquityCurve(sessions));
        DrawDistribution([.. sessions.SelectMany(static s => s.Trades).Select(static t => (double)t.Result)]);
    }

    /// <summary>The rows of the statistics table in order, as the page writes them.</summary>
    public static IReadOnlyList<string> Values(JournalStatistics? s)
    {
        if (s is null) return [.. Enumerable.Repeat("—", 11)];
        return
        [
            s.Sessions.ToString(CultureInfo.InvariantCulture),
            s.Trades.ToString(CultureInfo.InvariantCulture),
            s.Trades == 0 ? "—" : (s.WinRate * 100).ToString("0", CultureInfo.InvariantCulture) + "%",
            s.Wins == 0 ? "—" : TradeMath.FormatCash((float)s.AverageGain),
            s.Losses == 0 ? "—" : TradeMath.FormatCash((float)s.AverageLoss),
            s.ProfitFactor switch { null => "—", double.PositiveInfinity => "∞", var f => f.Value.ToString("0.00", CultureInfo.InvariantCulture) },
            s.LargestDrawdown > 0 ? "-$" + s.LargestDrawdown.ToString("N2", TradeMath.Culture) : "$0.00",
            s.ExpectancyR is { } r ? FormatR(r) : "—",
            s.LongestWinRun.ToString(CultureInfo.InvariantCulture),
            s.LongestLossRun.ToString(CultureInfo.InvariantCulture),
            TradeMath.FormatCash((float)s.Total),
        ];
    }

    /// <summary>An expectancy in R with two decimals and its sign: "+0.19R", "-1.00R", "0.00R".</summary>
    public static string FormatR(double r)
    {
        double rounded = Math.Round(r, 2, MidpointRounding.AwayFromZero);
        string text = Math.Abs(rounded).ToString("0.00", CultureInfo.InvariantCulture) + "R";
        return rounded > 0 ? "+" + text : rounded < 0 ? "-" + text : text;
    }

    /// <summary>"Stop loss largo demais: 2×" per mistake of the last ten sessions, the most frequent first.</summary>
    public static string MistakesText(IReadOnlyList<JournalSession> sessions)
    {
        ArgumentNullException.ThrowIfNull(sessions);
        var counts = MistakeRules.RecentCounts(sessions);
        if (counts.Count == 0) return JournalTexts.Get(JournalTexts.NoMistakes);
        return string.Join('\n', counts.OrderByDescending(static c => c.Value).ThenBy(static c => c.Key)
            .Select(static c => JournalTexts.Get(JournalTexts.MistakeName(c.Key)) + ": " + JournalTexts.Get(JournalTexts.Times, c.Value)));
    }

    private static void WriteColumn(List<Label> labels, JournalStatistics? s)
    {
        var values = Values(s);
        for (int i = 0; i < labels.Count && i < values.Count; i++) labels[i].Text = values[i];
    }

    private void DrawCurve(IReadOnlyList<double> curve)
    {
        if (curveArea is null || bar is null) return;
        float w = curveArea.Width, h = curveArea.Height;
        var (low, high) = JournalCharts.Scale(curve);
        if (txtCurveHigh is not null) txtCurveHigh.Text = TradeMath.FormatCash((float)high);
        if (txtCurveLow is not null) txtCurveLow.Text = TradeMath.FormatCash((float)low);

        // The zero line, then the segments between the sessions and a dot at each session.
        float zero = JournalCharts.YOf(0, low, high, h);
        Add(bar(curveArea, "Zero", axisColor)).RectTransform.Place(TopLeft, new Vector2(0, zero - 1), new Vector2(w, 2), TopLeft);
        var points = JournalCharts.CurvePoints(curve, w, h);
        for (int i = 1; i < points.Count; i++)
        {
            Vector2 a = points[i - 1], b = points[i], d = b - a;
            var seg = Add(bar(curveArea, "Segment" + i.ToString(CultureInfo.InvariantCulture), curve[i] > curve[i - 1] ? gainColor : curve[i] < curve[i - 1] ? lossColor : axisColor));
            seg.RectTransform.Place(TopLeft, a, new Vector2(d.Length(), 5), new Vector2(0, 0.5f));
            seg.Transform.LocalRotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        }

        for (int i = 0; i < points.Count; i++)
        {
            var dot = Add(bar(curveArea, "Point" + i.ToString(CultureInfo.InvariantCulture), lineColor));
            dot.RectTransform.Place(TopLeft, points[i], new Vector2(12, 12), new Vector2(0.5f, 0.5f));
        }
    }

    private void DrawDistribution(IReadOnlyList<double> results)
    {
        if (distributionArea is null || bar is null) return;
        float w = distributionArea.Width, h = distributionArea.Height;
        var (counts, low, width) = JournalCharts.Histogram(results, HistogramBins);
        int most = Math.Max(1, counts.Max());
        float slot = w / HistogramBins;
        for (int i = 0; i < counts.Length; i++)
        {
            if (counts[i] == 0) continue;
            double middle = low + ((i + 0.5) * width);
            float height = h * counts[i] / most;
            var b = Add(bar(distributionArea, "Bin" + i.ToString(CultureInfo.InvariantCulture), middle < 0 ? lossColor : gainColor));
            b.RectTransform.Place(BottomLeft, new Vector2((i * slot) + 4, 0), new Vector2(slot - 8, height), BottomLeft);
        }

        Add(bar(distributionArea, "Base", axisColor)).RectTransform.Place(BottomLeft, Vector2.Zero, new Vector2(w, 2), BottomLeft);
        bool any = results.Count > 0;
        if (txtDistributionLow is not null) txtDistributionLow.Text = any ? TradeMath.FormatCash((float)results.Min()) : string.Empty;
        if (txtDistributionHigh is not null) txtDistributionHigh.Text = any ? TradeMath.FormatCash((float)results.Max()) : string.Empty;
    }

    private Image Add(Image image)
    {
        _drawn.Add(image.SceneObject);
        return image;
    }
}
