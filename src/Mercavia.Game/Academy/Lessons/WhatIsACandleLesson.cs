/*
 * Builds a four-scene lesson that goes from a moving price line to a row of candles. Each scene
 * has its own method, which places its objects on the stage once and returns an action that
 * animates them from the scene time. The first two scenes draw the same line from Wander, so the
 * second can mark off a stretch of it and turn that stretch into a candle. The third forms one
 * candle live from a PriceRoute, and the fourth shows finished candles side by side.
 */
using System.Numerics;
using Localization;
using Mercavia.Content;
using Mercavia.Content.Art;
using Mercavia.Engine;

namespace Mercavia.Academy.Lessons;

/// <summary>What a candle is: the price moves all the time; a period of it becomes one candle; a candle forms while
/// its period runs; candles side by side tell the price's story.</summary>
public static class WhatIsACandleLesson
{
    /// <summary>
    /// Kept above Lesson because static initialisers run in the order they are written.
    /// </summary>
    private static readonly Vector2 ChartAt = new(40, 120);
    private static readonly Vector2 ChartSize = new(1200, 460);

    /// <summary>
    /// The poster time of 52 falls 52 - 42 = 10 seconds into the last scene, when the bull has
    /// finished walking in.
    /// </summary>
    public static AcademyLesson Lesson { get; } = new(
        "what-is-a-candle",
        new LocalizedText("O que é um candle", "lesson_candle_title"),
        posterTime: 52,
        new LessonScene(14, [
            new(0, new LocalizedText("O preço de uma ação muda o tempo todo: sobe e desce a cada negócio fechado.", "lesson_candle_1")),
            new(7, new LocalizedText("Um gráfico de candles resume esse vaivém em blocos de tempo.", "lesson_candle_2")),
        ], PriceMoves),
        new LessonScene(14, [
            new(0, new LocalizedText("Cada candle resume um período: um minuto, uma hora ou um dia.", "lesson_candle_3")),
            new(6, new LocalizedText("Tudo o que o preço fez naquele período cabe em um único candle.", "lesson_candle_4")),
        ], PeriodBecomesCandle),
        new LessonScene(14, [
            new(0, new LocalizedText("Enquanto o período está aberto, o candle vai se formando.", "lesson_candle_5")),
            new(6, new LocalizedText("O corpo acompanha o preço, e os pavios guardam até onde ele chegou.", "lesson_candle_6")),
        ], CandleForms),
        new LessonScene(14, [
            new(0, new LocalizedText("Quando o período termina, o candle fica pronto e outro começa ao lado.", "lesson_candle_7")),
            new(7, new LocalizedText("Lado a lado, os candles contam a história do preço.", "lesson_candle_8")),
        ], CandlesInARow));

    /// <summary>A wandering price, the same in the first two scenes.</summary>
    private static (float[] Xs, float[] Prices) Wander()
    {
        const int n = 41;
        var xs = new float[n];
        var prices = new float[n];
        for (int i = 0; i < n; i++)
        {
            xs[i] = 40 + (i * 28);
            // Two sine waves on a slow rise, with no randomness, so repeated calls agree. The
            // waves add at most 1.35 either way and the rise at most 0.025 * 40 = 1, so prices
            // stay within 8.65 to 12.35 and fit the 8 to 12.5 charts. The x positions end at 40 +
            // 40 * 28 = 1160.
            prices[i] = 10 + (0.9f * MathF.Sin(i * 0.35f)) + (0.45f * MathF.Sin((i * 1.3f) + 1)) + (0.025f * i);
        }

        return (xs, prices);
    }

    private static Action<double> PriceMoves(LessonStage stage)
    {
        stage.Heading(new LocalizedText("O preço se move", "lesson_candle_h1"));
        var chart = stage.Chart(ChartAt, ChartSize, 8, 12.5f);
        var (xs, prices) = Wander();
        var path = chart.Path(xs, prices, Palette.Confirm.Engine);
        var dot = chart.Dot(Palette.Energy.Engine);
        return t =>
        {
            path.Reveal(LessonStage.Eased(t, 0.5, 11, Ease.Linear));
            dot.RectTransform.AnchoredPosition = path.Tip;
            // Swings the dot's size between 0.85 and 1.15, about once every 0.8 seconds.
            dot.Transform.LocalScale = new Vector2(1 + (0.15f * MathF.Sin((float)t * 8)));
        };
    }

    private static Action<double> PeriodBecomesCandle(LessonStage stage)
    {
        stage.Heading(new LocalizedText("Um período, um candle", "lesson_candle_h2"));
        var chart = stage.Chart(ChartAt, ChartSize, 8, 12.5f);
        var (xs, prices) = Wander();
        var path = chart.Path(xs, prices, Palette.Confirm.Engine);
        path.Reveal(1);
        // Indexes into the wandering price, both included: the band runs from x 432 to 712, and
        // its label and the candle are centred at 572.
        const int from = 14, to = 24;
        var band = LessonStage.Rect(chart.Area, new Vector2(xs[from], 20), new Vector2(xs[to] - xs[from], ChartSize.Y - 40), Color.White.WithAlpha(0.1f));
        var bandLabel = LessonStage.Text(chart.Area, new LocalizedText("1 período", "lesson_candle_period"), new Vector2((xs[from] + xs[to]) / 2, 44), new Vector2(260, 40), 26, Color.White, bold: true);
        // Open and close are the prices at the two ends, while high and low start at the open and
        // widen over the points between, so the candle really sums up the line under the band.
        float open = prices[from], close = prices[to], high = open, low = open;
        for (int i = from; i <= to; i++)
        {
            high = MathF.Max(high, prices[i]);
            low = MathF.Min(low, prices[i]);
        }

        var candle = chart.Candle((xs[from] + xs[to]) / 2, 70);
        return t =>
        {
            float bandIn = LessonStage.Eased(t, 0.5, 1.5);
            band.Color = Color.White.WithAlpha(0.12f * bandIn);
            bandLabel.Color = Color.White.WithAlpha(bandIn);
            // The line dims to a quarter instead of vanishing, so the candle can still be compared
            // with the prices it came from.
            path.Group.Alpha = 1 - (0.75f * LessonStage.Eased(t, 4, 6));
            float grow = LessonStage.Eased(t, 4.5, 8.5, Ease.OutQuad);
            // Hidden until growth starts at 4.5 seconds, so no flat candle shows over the line
            // before then.
            candle.Show(grow > 0);
            candle.Grow(open, high, low, close, grow);
        };
    }

    private static Action<double> CandleForms(LessonStage stage)
    {
        stage.Heading(new LocalizedText("O candle se forma", "lesson_candle_h3"));
        var chart = stage.Chart(ChartAt, ChartSize, 8.5f, 12);
        // The points give a candle that opens at 10, dips to 9.2, peaks at 11.4 and closes at 11,
        // which leaves a wick on both sides of the body.
        var route = new PriceRoute([0.5, 2.5, 4.5, 7.5, 10, 11.5], [10, 9.4f, 9.2f, 11.4f, 10.9f, 11]);
        var candle = chart.Candle(600, 90);
        var dot = chart.Dot(Palette.Energy.Engine, 30);
        var price = LessonStage.Plain(chart.Area, "", new Vector2(840, 0), new Vector2(240, 50), 30, Palette.Energy.Engine);
        // Ready-made strings, so a frame picks one instead of building text.
        var tags = new[] { "$9", "$10", "$11" };
        return t =>
        {
            route.Form(candle, t);
            float p = route.At(t);
            chart.PlaceDot(dot, 700, p);
            price.RectTransform.AnchoredPosition = new Vector2(800, chart.Y(p));
            // Rounds to the nearest dollar and shifts by 9 to get an index: 9.2 gives 0 and "$9",
            // 11.4 gives 2 and "$11". A half goes to the even number, so 10.5 shows "$10". The
            // clamp keeps the index inside the three tags if the route is changed to go beyond
            // them.
            price.Text = tags[Math.Clamp((int)MathF.Round(p) - 9, 0, 2)];
        };
    }

    private static Action<double> CandlesInARow(LessonStage stage)
    {
        stage.Heading(new LocalizedText("Um candle após o outro", "lesson_candle_h4"));
        // Narrower than the other charts to leave room on the right for the bull at x 1100.
        var chart = stage.Chart(ChartAt, new Vector2(880, 460), 8, 12.5f);
        // Four values a candle, in the order open, high, low, close, and each open repeats the
        // close before it. The 48 values make 12 candles, the last at x 70 + 11 * 68 = 818, inside
        // the 880 width.
        var row = new CandleRow(chart, 70, 68,
            10, 10.6f, 9.7f, 10.4f, 10.4f, 10.9f, 10.2f, 10.7f, 10.7f, 10.8f, 9.9f, 10.1f, 10.1f, 10.3f, 9.5f, 9.7f,
            9.7f, 10.5f, 9.6f, 10.4f, 10.4f, 11.1f, 10.3f, 11, 11, 11.6f, 10.8f, 11.4f, 11.4f, 11.5f, 10.9f, 11.1f,
            11.1f, 11.9f, 11, 11.8f, 11.8f, 12.1f, 11.5f, 11.6f, 11.6f, 12.2f, 11.4f, 12.1f, 12.1f, 12.3f, 11.8f, 12);
        var bull = stage.Bull(new Vector2(1100, 590), 420);
        return t =>
        {
            row.Show(t, 0.3, 0.7);
            float walk = LessonStage.Eased(t, 7, 8.5, Ease.OutBack);
            // Walks in from x 1500 as the second caption appears at 7 seconds, going slightly past
            // 1100 before it settles.
            bull.RectTransform.AnchoredPosition = new Vector2(1100 + (400 * (1 - walk)), 590);
        };
    }
}
