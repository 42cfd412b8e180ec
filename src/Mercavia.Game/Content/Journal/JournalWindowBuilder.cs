/*
 * Lays out the trading journal's window and passes its parts to a `JournalModal`. No statistics
 * are computed here: labels start as a dash or empty, and the modal receives them through its
 * fields together with the chart areas, the colours and a factory for coloured images. `Build`
 * works from top to bottom, first the table and the mistakes on the left, then the two charts on
 * the right. The small helpers place a caption, a value, a chart box or a scale label.
 */
using System.Numerics;
using Localization;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.Journal;

namespace Mercavia.Content;

/// <summary>The "Diário" window: the statistics table on the left, the equity curve and the distribution of results
/// on the right.</summary>
public static class JournalWindowBuilder
{
    /// <summary>
    /// The layout below uses fixed positions that reach 1480 across and 724 down inside the content
    /// node, so a new size here does not rearrange it.
    /// </summary>
    public static readonly Vector2 Size = new(1560, 900);

    public static JournalModal Build(SceneObject layer)
    {
        var modal = UiKit.Window<JournalModal>(layer, "JournalModal", Size, JournalTexts.Title.text, JournalTexts.Title.key, header: "blue");
        var content = UiKit.Content(modal);
        modal.gainColor = Palette.Gain;
        modal.lossColor = Palette.Loss;
        modal.lineColor = Palette.Confirm;
        modal.axisColor = Palette.InkSoft.WithAlpha((byte)150);
        // Lets the modal create plain coloured images, with no sprite, under a parent of its
        // choice. `static` makes sure that the lambda captures nothing from this method.
        modal.bar = static (parent, name, colour) => UiKit.Image(parent, name, null, colour);

        // The table: a caption per statistic and its value over all sessions and in the last one.
        var table = UiKit.Place(UiKit.Node(content, "Statistics"), UiKit.TopLeft, Vector2.Zero, new Vector2(640, 520), UiKit.TopLeft);
        Caption(table.Transform, "AllCaption", JournalTexts.AllSessions, new Vector2(330, 0), new Vector2(150, 40), TextAlign.Right);
        Caption(table.Transform, "LastCaption", JournalTexts.LastSession, new Vector2(480, 0), new Vector2(160, 40), TextAlign.Right);
        // The order is a contract: row i's values are added at index i of `allValues` and
        // `lastValues`, so code that fills those lists must follow the same sequence. Inserting a
        // row shifts the ones after it.
        LocalizedText[] rows =
        [
            JournalTexts.Sessions, JournalTexts.Trades, JournalTexts.WinRate, JournalTexts.AverageGain, JournalTexts.AverageLoss,
            JournalTexts.ProfitFactor, JournalTexts.Drawdown, JournalTexts.Expectancy, JournalTexts.WinRun, JournalTexts.LossRun, JournalTexts.Total,
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are 42 apart: the first is at y 46 and the eleventh at 466, ending at 504
            // within the table's 520. A twelfth would end at 546 and run into the mistakes caption
            // at 530.
            float y = 46 + (i * 42);
            // Shades every other row, beginning with the first. The stripe is created before the
            // row's labels to lie behind them, and it sticks out 10 units on both sides of the
            // 640-wide table.
            if (i % 2 == 0)
            {
                var stripe = UiKit.Image(table.Transform, "Stripe" + i, GameSprites.Get("trade/tag"), new Color(0.94f, 0.96f, 1f), ImageType.Sliced);
                stripe.RectTransform.Place(UiKit.TopLeft, new Vector2(-10, y - 2), new Vector2(660, 42), UiKit.TopLeft);
            }

            var caption = UiKit.Localized(table.Transform, "Caption" + i, rows[i].text, rows[i].key, 26, Palette.Ink, TextAlign.Left, ArtFontNames.SemiBold);
            caption.RectTransform.Place(UiKit.TopLeft, new Vector2(0, y), new Vector2(330, 38), UiKit.TopLeft);
            caption.AutoSize = true;
            // The columns repeat the positions and widths of the captions above (330 + 150 = 480,
            // 480 + 160 = 640), so the right-aligned figures line up with their headings.
            modal.allValues.Add(Value(table.Transform, "All" + i, new Vector2(330, y), 150));
            modal.lastValues.Add(Value(table.Transform, "Last" + i, new Vector2(480, y), 160));
        }

        Caption(content, "MistakesCaption", JournalTexts.Mistakes, new Vector2(0, 530), new Vector2(640, 40), TextAlign.Left);
        var mistakes = UiKit.Text(content, "Mistakes", string.Empty, 26, Palette.Ink, TextAlign.TopLeft, ArtFontNames.Regular);
        mistakes.RectTransform.Place(UiKit.TopLeft, new Vector2(0, 574), new Vector2(640, 150), UiKit.TopLeft);
        modal.txtMistakes = mistakes;

        // The charts.
        Caption(content, "CurveCaption", JournalTexts.Curve, new Vector2(680, 0), new Vector2(800, 40), TextAlign.Left);
        // The returned rectangle and `curveInner` belong to the same node: the modal gets the
        // drawing area, and the scale labels become its children.
        modal.curveArea = ChartBox(content, "Curve", new Vector2(680, 44), new Vector2(800, 290), out var curveInner);
        // With a height of 32, an offset of -38 puts the label 6 to 38 units above the area's top
        // edge, inside the margin of 44.
        modal.txtCurveHigh = Scale(curveInner, "High", UiKit.TopLeft, new Vector2(0, -38));
        modal.txtCurveLow = Scale(curveInner, "Low", UiKit.BottomLeft, new Vector2(0, 6));
        Caption(content, "DistributionCaption", JournalTexts.Distribution, new Vector2(680, 380), new Vector2(800, 40), TextAlign.Left);
        modal.distributionArea = ChartBox(content, "Distribution", new Vector2(680, 424), new Vector2(800, 250), out var distInner);
        modal.txtDistributionLow = Scale(distInner, "Low", UiKit.BottomLeft, new Vector2(0, 6));
        modal.txtDistributionHigh = Scale(distInner, "High", UiKit.BottomRight, new Vector2(0, 6), TextAlign.Right);

        var empty = UiKit.Text(content, "Empty", string.Empty, 30, Palette.InkSoft, TextAlign.Center, ArtFontNames.SemiBold);
        empty.RectTransform.Place(UiKit.TopLeft, new Vector2(680, 160), new Vector2(800, 80), UiKit.TopLeft);
        // Starts hidden. The label lies across the curve's box, so whoever shows it through
        // `txtEmpty` covers that chart.
        empty.SceneObject.SetActive(false);
        modal.txtEmpty = empty;
        return modal;
    }

    private static void Caption(Transform parent, string name, LocalizedText text, Vector2 at, Vector2 size, TextAlign align)
    {
        var l = UiKit.Localized(parent, name, text.text, text.key, 26, Palette.InkSoft, align, ArtFontNames.Bold);
        l.RectTransform.Place(UiKit.TopLeft, at, size, UiKit.TopLeft);
        l.AutoSize = true;
    }

    /// <summary>
    /// Returns the label so that the caller can store it in the modal's lists; the dash is what
    /// shows until a figure is written.
    /// </summary>
    private static Label Value(Transform parent, string name, Vector2 at, float width)
    {
        var l = UiKit.Text(parent, name, "—", 28, Palette.Ink, TextAlign.Right, ArtFontNames.Bold);
        l.RectTransform.Place(UiKit.TopLeft, at, new Vector2(width, 38), UiKit.TopLeft);
        l.AutoSize = true;
        return l;
    }

    // A light box with the drawing area inside its margins.
    private static RectTransform ChartBox(Transform parent, string name, Vector2 at, Vector2 size, out Transform inner)
    {
        var box = UiKit.Image(parent, name, GameSprites.Get("trade/tag"), new Color(0.95f, 0.97f, 1f), ImageType.Sliced);
        box.RectTransform.Place(UiKit.TopLeft, at, size, UiKit.TopLeft);
        var area = UiKit.Node(box.Transform, "Area");
        // Leaves 24 units at the sides and 44 above and below for the scale labels, so the curve's
        // box of 800 by 290 has a drawing area of 752 by 202.
        area.RectTransform.Stretch(24, 44, 24, 44);
        inner = area.Transform;
        return area.RectTransform;
    }

    /// <summary>
    /// The anchor's x is also used as the pivot's x, so a label on the right edge extends leftwards
    /// and stays within the area's width.
    /// </summary>
    private static Label Scale(Transform area, string name, Vector2 anchor, Vector2 at, TextAlign align = TextAlign.Left)
    {
        var l = UiKit.Text(area, name, string.Empty, 22, Palette.InkSoft, align, ArtFontNames.SemiBold);
        // The label hangs from its top: below a bottom edge, or inside the margin above a top edge.
        l.RectTransform.Place(anchor, at, new Vector2(300, 32), new Vector2(anchor.X, 0));
        return l;
    }
}
