/*
 * Shows what a candle's colour says, first on single candles and then on runs of ten. OneCandle
 * lets a price route form a candle against a line at its open and then names the direction; Run
 * computes a row of candles that mostly move one way. Each is used twice, with a rising flag that
 * picks the arrow and colour and, in Run, the sign of the price steps. Both return a function of
 * the time t that sets the whole picture afresh, so seeking needs no reset.
 */
using System.Numerics;
using Localization;
using Mercavia.Content;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Academy.Lessons;

/// <summary>Green and red: a candle that closes above its open is green (a rising candle), one that closes below is
/// red; runs of each show who leads the market. Every colour comes with its arrow, so colour is never the only sign.</summary>
public static class GreenAndRedLesson
{
    /// <summary>
    /// The poster at 11 lies in the first scene, at the moment when the arrow and the word beside
    /// the green candle have reached full size.
    /// </summary>
    public static AcademyLesson Lesson { get; } = new(
        "green-and-red",
        new LocalizedText("Verde e vermelho", "lesson_colors_title"),
        posterTime: 11,
        new LessonScene(13, [
            new(0, new LocalizedText("Quando o preço fecha acima da abertura, o candle é verde.", "lesson_colors_1")),
            new(6, new LocalizedText("É um candle de alta: o preço subiu durante o período.", "lesson_colors_2")),
        ], stage => OneCandle(stage, new LocalizedText("Candle de alta", "lesson_colors_h1"), new PriceRoute([0.5, 3, 8, 10], [10, 9.6f, 11.5f, 11.2f]), rising: true)),
        new LessonScene(13, [
            new(0, new LocalizedText("Quando o preço fecha abaixo da abertura, o candle é vermelho.", "lesson_colors_3")),
            new(6, new LocalizedText("É um candle de baixa: o preço caiu durante o período.", "lesson_colors_4")),
        ], stage => OneCandle(stage, new LocalizedText("Candle de baixa", "lesson_colors_h2"), new PriceRoute([0.5, 3, 8, 10], [10, 10.5f, 8.7f, 8.9f]), rising: false)),
        new LessonScene(13, [
            new(0, new LocalizedText("Vários candles verdes seguidos mostram os compradores no comando.", "lesson_colors_5")),
            new(7, new LocalizedText("O preço sobe degrau por degrau.", "lesson_colors_6")),
        ], stage => Run(stage, new LocalizedText("Compradores no comando", "lesson_colors_h3"), rising: true)),
        new LessonScene(14, [
            new(0, new LocalizedText("Vários vermelhos seguidos mostram os vendedores no comando.", "lesson_colors_7")),
            new(7, new LocalizedText("A cor mostra a direção, e o tamanho do corpo mostra a força do movimento.", "lesson_colors_8")),
        ], stage => Run(stage, new LocalizedText("Vendedores no comando", "lesson_colors_h4"), rising: false)));

    /// <summary>
    /// The flag does not shape the candle, it only selects colour, arrow and word; the route
    /// decides the rest. The two must agree: a rising route has to end above 10, as 11.2 does, and
    /// a falling one below it, as 8.9 does.
    /// </summary>
    private static Action<double> OneCandle(LessonStage stage, LocalizedText heading, PriceRoute route, bool rising)
    {
        stage.Heading(heading);
        var chart = stage.Chart(new Vector2(40, 120), new Vector2(1200, 460), 8.3f, 12);
        // The line is fixed at 10, so a route passed in must also begin at 10 for it to mark the
        // open.
        var open = chart.Level(10, Palette.Confirm.Engine.WithAlpha(0.9f), new LocalizedText("Abertura", "lesson_tag_open"));
        var candle = chart.Candle(420, 110);
        var dot = chart.Dot(Palette.Energy.Engine, 30);
        var color = rising ? Palette.Gain.Engine : Palette.Loss.Engine;
        var arrow = LessonStage.Plain(chart.Area, rising ? "↑" : "↓", new Vector2(640, 0), new Vector2(160, 200), 150, color);
        var word = LessonStage.Text(chart.Area, rising ? new LocalizedText("Alta", "lesson_tag_up") : new LocalizedText("Baixa", "lesson_tag_down"), new Vector2(640, 0), new Vector2(260, 70), 52, color, bold: true);
        return t =>
        {
            open.Group.Alpha = LessonStage.Eased(t, 0, 0.6);
            open.Reveal(LessonStage.Eased(t, 0, 1));
            route.Form(candle, t);
            chart.PlaceDot(dot, 420, route.At(t));
            // The routes finish at second 10, so the dot fades once the price has stopped, just
            // before the arrow grows in.
            dot.Color = Palette.Energy.Engine.WithAlpha(1 - LessonStage.Eased(t, 10, 10.6));
            float shown = LessonStage.Eased(t, 10.2, 11, Ease.OutBack);
            float y = chart.Y(route.At(t));
            // Heights grow downwards and the close is the top of a green body but the bottom of a
            // red one. Adding 40 for green and subtracting it for red therefore moves the sign
            // alongside the body in both cases.
            arrow.RectTransform.AnchoredPosition = new Vector2(640, y + (rising ? 40 : -40));
            arrow.Transform.LocalScale = new Vector2(shown);
            word.RectTransform.AnchoredPosition = new Vector2(840, y + (rising ? 40 : -40));
            // OutBack carries the value past 1 on its way. The arrow's scale may overshoot, but an
            // alpha has to stay between 0 and 1.
            word.Color = color.WithAlpha(Math.Clamp(shown, 0, 1));
        };
    }

    private static Action<double> Run(LessonStage stage, LocalizedText heading, bool rising)
    {
        stage.Heading(heading);
        var chart = stage.Chart(new Vector2(40, 120), new Vector2(1200, 460), 7.5f, 12.5f);
        // Four floats per candle, in the order open, high, low, close, which is the layout handed
        // to CandleRow.
        var ohlc = new float[10 * 4];
        float price = rising ? 8.2f : 11.8f;
        for (int i = 0; i < 10; i++)
        {
            // Mostly one way, with one candle against the run, as markets do.
            bool against = i == 4 || i == 7;
            // The last factor cycles through 1, 1.3 and 1.6 to vary the bodies: the first three
            // rising steps are 0.42, 0.546 and 0.672, and the two opposing ones -0.325. A rising
            // run goes from 8.2 to about 11.8 and a falling one mirrors it; larger steps could
            // leave the chart's 7.5 to 12.5 range.
            float step = (against ? -0.25f : 0.42f) * (rising ? 1 : -1) * (1 + (0.3f * (i % 3)));
            float close = price + step;
            ohlc[i * 4] = price;
            // Wicks are measured outwards from the body's ends, so the high stays above and the
            // low below both open and close in either direction.
            ohlc[(i * 4) + 1] = MathF.Max(price, close) + 0.15f + (0.05f * (i % 2));
            ohlc[(i * 4) + 2] = MathF.Min(price, close) - 0.12f - (0.06f * (i % 3));
            ohlc[(i * 4) + 3] = close;
            // The next candle opens where this one closed, so the run has no gaps.
            price = close;
        }

        var row = new CandleRow(chart, 90, 95, ohlc);
        // Sits near the top for a rising run and lower down for a falling one, on the side where
        // the prices end.
        var arrow = LessonStage.Plain(chart.Area, rising ? "↑" : "↓", new Vector2(1080, rising ? 100 : 360), new Vector2(180, 180), 140, rising ? Palette.Gain.Engine : Palette.Loss.Engine);
        return t =>
        {
            row.Show(t, 0.3, 0.6);
            arrow.Transform.LocalScale = new Vector2(LessonStage.Eased(t, 6.5, 7.3, Ease.OutBack));
        };
    }
}
