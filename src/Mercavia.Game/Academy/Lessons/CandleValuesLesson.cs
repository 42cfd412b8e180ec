/*
 * Builds a four-scene animated lesson that takes a single candle apart and then compares a green
 * one with a red one. A scene method lays out its nodes on the stage when called and returns a
 * function that poses them for a given time t in seconds. Those functions derive the picture from
 * t alone and keep no progress of their own, so a seek backwards draws as correctly as normal
 * play. The scenes share the price constants, the chart scale and the tags, which keeps a price at
 * the same height from one scene to the next.
 */
using System.Numerics;
using Localization;
using Mercavia.Content;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Academy.Lessons;

/// <summary>The four values of a candle: the open, the low and the high, the close, and where each sits on a green
/// and on a red candle.</summary>
public static class CandleValuesLesson
{
    /// <summary>
    /// Low and High enclose Open and Close, and Close lies above Open, which makes this the green
    /// candle. The tag amounts such as "$10,00" are separate literals, so a changed price needs its
    /// text changed too, and it must stay within the chart's 8.5 to 12 range.
    /// </summary>
    private const float Open = 10, High = 11.5f, Low = 9.2f, Close = 11;
    private const float CandleX = 330;

    /// <summary>
    /// The scenes last 13 + 14 + 13 + 14 = 54 seconds. The poster at 50 falls 10 seconds into the
    /// last scene, after its final tag has faded in at 9.3, so the card shows both candles fully
    /// labelled.
    /// </summary>
    public static AcademyLesson Lesson { get; } = new(
        "candle-values",
        new LocalizedText("Os quatro valores", "lesson_values_title"),
        posterTime: 50,
        new LessonScene(13, [
            new(0, new LocalizedText("Todo candle tem quatro valores. O primeiro é a abertura:", "lesson_values_1")),
            new(5, new LocalizedText("o preço do primeiro negócio do período, onde o candle começa.", "lesson_values_2")),
        ], OpenScene),
        new LessonScene(14, [
            new(0, new LocalizedText("Durante o período, o preço passeia para cima e para baixo.", "lesson_values_3")),
            new(5, new LocalizedText("O ponto mais baixo é a mínima, e o mais alto, a máxima: são as pontas dos pavios.", "lesson_values_4")),
        ], ExtremesScene),
        new LessonScene(13, [
            new(0, new LocalizedText("O último preço do período é o fechamento.", "lesson_values_5")),
            new(6, new LocalizedText("Entre a abertura e o fechamento fica o corpo do candle.", "lesson_values_6")),
        ], CloseScene),
        new LessonScene(14, [
            new(0, new LocalizedText("Num candle verde, a abertura fica embaixo do corpo e o fechamento em cima.", "lesson_values_7")),
            new(7, new LocalizedText("Num vermelho é o contrário. Os pavios sempre vão da mínima à máxima.", "lesson_values_8")),
        ], BothScene));

    /// <summary>
    /// Static initialisers run in textual order, so these tags are still unset while Lesson is
    /// being constructed. That works because Lesson only passes the scene methods on as delegates;
    /// reading a tag directly in its initialiser would come too early.
    /// </summary>
    private static readonly LocalizedText OpenTag = new("Abertura", "lesson_tag_open");
    private static readonly LocalizedText HighTag = new("Máxima", "lesson_tag_high");
    private static readonly LocalizedText LowTag = new("Mínima", "lesson_tag_low");
    private static readonly LocalizedText CloseTag = new("Fechamento", "lesson_tag_close");

    /// <summary>A value's tag beside a candle: a short line from the candle and a pill with the name and price.</summary>
    private sealed class ValueTag
    {
        /// <summary>
        /// The price only fixes the tag's height, once, at construction; the amount is shown as
        /// given and is not checked against it. Line and pill both hang from Root, so they fade
        /// together through Group, and the pill starts at 70, where the line ends.
        /// </summary>
        public ValueTag(LessonChart chart, float x, float price, LocalizedText name, string amount, Color color)
        {
            Root = LessonStage.Node(chart.Area, "Tag", new Vector2(x, chart.Y(price)));
            Group = LessonStage.Fader(Root);
            LessonStage.Rect(Root.Transform, new Vector2(0, 0), new Vector2(70, 4), color, new Vector2(0, 0.5f));
            var pill = LessonStage.Pill(Root.Transform, new Vector2(70, 0), new Vector2(250, 54), color, new Vector2(0, 0.5f));
            LessonStage.Text(pill.Transform, name, new Vector2(90, 27), new Vector2(160, 44), 24, Color.White, bold: true);
            LessonStage.Plain(pill.Transform, amount, new Vector2(205, 27), new Vector2(80, 44), 24, Color.White);
        }

        public SceneObject Root { get; }

        public AlphaGroup Group { get; }

        /// <summary>
        /// Fades in over half a second: with at = 2 the tag starts to appear at 2 and is full at
        /// 2.5. It has to be called on every frame, since nothing else here moves the alpha.
        /// </summary>
        public void Show(double t, double at) => Group.Alpha = LessonStage.Eased(t, at, at + 0.5);
    }

    /// <summary>
    /// One area and one price scale for the four scenes; a scene with its own range would make the
    /// same price jump to another height at the cut.
    /// </summary>
    private static LessonChart Chart(LessonStage stage) => stage.Chart(new Vector2(40, 120), new Vector2(1200, 460), 8.5f, 12);

    private static Action<double> OpenScene(LessonStage stage)
    {
        stage.Heading(new LocalizedText("Abertura", "lesson_tag_open"));
        var chart = Chart(stage);
        var dot = chart.Dot(Palette.Energy.Engine, 34);
        chart.PlaceDot(dot, CandleX, Open);
        var tag = new ValueTag(chart, CandleX + 40, Open, OpenTag, "$10,00", Palette.Confirm.Engine);
        var candle = chart.Candle(CandleX, 90);
        return t =>
        {
            // OutBack overshoots its target before settling, which gives the dot its pop.
            // Multiplying by the sine then keeps it swelling and shrinking by 12 percent, roughly
            // once a second.
            float pop = LessonStage.Eased(t, 0.5, 1.2, Ease.OutBack);
            dot.Transform.LocalScale = new Vector2(pop * (1 + (0.12f * MathF.Sin((float)t * 6))));
            tag.Show(t, 2);
            candle.Show(t > 1.2);
            // Four equal values leave the candle without body or wicks, just a flat mark at the
            // open: only one trade has happened so far.
            candle.Set(Open, Open, Open, Open);
        };
    }

    private static Action<double> ExtremesScene(LessonStage stage)
    {
        stage.Heading(new LocalizedText("Mínima e máxima", "lesson_values_h2"));
        var chart = Chart(stage);
        // The route turns at the low at second 4 and at the high at second 9. The two Show calls
        // below repeat those times so that a tag appears as the price touches its extreme; move
        // them together.
        var route = new PriceRoute([0.5, 4, 9, 11], [Open, Low, High, 11.2f]);
        var candle = chart.Candle(CandleX, 90);
        var dot = chart.Dot(Palette.Energy.Engine, 30);
        var low = new ValueTag(chart, CandleX + 40, Low, LowTag, "$9,20", Palette.Loss.Engine);
        var high = new ValueTag(chart, CandleX + 40, High, HighTag, "$11,50", Palette.Gain.Engine);
        return t =>
        {
            route.Form(candle, t);
            chart.PlaceDot(dot, CandleX, route.At(t));
            low.Show(t, 4);
            high.Show(t, 9);
        };
    }

    private static Action<double> CloseScene(LessonStage stage)
    {
        stage.Heading(new LocalizedText("Fechamento", "lesson_tag_close"));
        var chart = Chart(stage);
        var route = new PriceRoute([0, 1.5, 4], [Open, High, Close]);
        var candle = chart.Candle(CandleX, 90);
        var dot = chart.Dot(Palette.Energy.Engine, 30);
        var open = new ValueTag(chart, CandleX + 40, Open, OpenTag, "$10,00", Palette.Confirm.Engine);
        var close = new ValueTag(chart, CandleX + 40, Close, CloseTag, "$11,00", Palette.GainOutline.Engine);
        // Chart heights grow downwards, so the higher price has the smaller Y. Starting at Close
        // and subtracting its Y from that of Open gives a positive height; swapping them would
        // make it negative.
        var body = LessonStage.Rect(chart.Area, new Vector2(CandleX - 60, chart.Y(Close)), new Vector2(120, chart.Y(Open) - chart.Y(Close)), Color.White, UiKit.Top);
        var bodyTag = LessonStage.Text(chart.Area, new LocalizedText("corpo", "lesson_tag_body"), new Vector2(CandleX - 150, (chart.Y(Open) + chart.Y(Close)) / 2), new Vector2(140, 40), 26, Color.White, bold: true);
        return t =>
        {
            // The high is passed as a constant, so the upper wick has its full reach from the
            // start and only the close travels. Min keeps the low from ever lying above the moving
            // close.
            candle.Set(Open, High, MathF.Min(Low, route.At(t)), route.At(t));
            chart.PlaceDot(dot, CandleX, route.At(t));
            open.Group.Alpha = 1;
            close.Show(t, 4);
            // One glow value drives both the highlight and its word, starting just after the
            // caption about the body at second 6. The rectangle takes only a quarter of it, so the
            // candle's own colour still shows through.
            float glow = LessonStage.Pulse(t, 6.5, 4);
            body.Color = Color.White.WithAlpha(0.25f * glow);
            bodyTag.Color = Color.White.WithAlpha(glow);
        };
    }

    private static Action<double> BothScene(LessonStage stage)
    {
        stage.Heading(new LocalizedText("Verde e vermelho", "lesson_values_h4"));
        var chart = Chart(stage);
        var green = chart.Candle(200, 80);
        green.Set(Open, High, Low, Close);
        var red = chart.Candle(760, 80);
        // Same extremes as the green candle with open and close swapped: it opens at 11 and closes
        // at 10, which makes it red.
        red.Set(11, 11.5f, 9.2f, 10);
        ValueTag[] greenTags =
        [
            new(chart, 240, High, HighTag, "$11,50", Palette.Gain.Engine),
            new(chart, 240, Close, CloseTag, "$11,00", Palette.GainOutline.Engine),
            new(chart, 240, Open, OpenTag, "$10,00", Palette.Confirm.Engine),
            new(chart, 240, Low, LowTag, "$9,20", Palette.Loss.Engine),
        ];
        // Listed from the highest price to the lowest, like the green tags, because the index sets
        // the order of appearance. Opening and closing trade places here, while the extremes keep
        // theirs.
        ValueTag[] redTags =
        [
            new(chart, 800, High, HighTag, "$11,50", Palette.Gain.Engine),
            new(chart, 800, 11, OpenTag, "$11,00", Palette.Confirm.Engine),
            new(chart, 800, 10, CloseTag, "$10,00", Palette.LossOutline.Engine),
            new(chart, 800, Low, LowTag, "$9,20", Palette.Loss.Engine),
        ];
        return t =>
        {
            // The bound must match the length of both arrays. Green tags start at 0.5, 1.1, 1.7
            // and 2.3, red ones at 7, 7.6, 8.2 and 8.8, in step with the caption that turns to the
            // red candle at 7.
            for (int i = 0; i < 4; i++)
            {
                greenTags[i].Show(t, 0.5 + (i * 0.6));
                redTags[i].Show(t, 7 + (i * 0.6));
            }

            // The red candle appears half a second before its first tag, so no tag points at an
            // empty place.
            red.Show(t > 6.5);
        };
    }
}
