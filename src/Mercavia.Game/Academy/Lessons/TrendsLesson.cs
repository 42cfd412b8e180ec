using System.Numerics;
using Localization;
using Mercavia.Content;
using Mercavia.Content.Art;
using Mercavia.Engine;

namespace Mercavia.Academy.Lessons;

/// <summary>Trends: higher tops and bottoms in a rise, lower ones in a fall, the same heights when the market goes
/// sideways, and a close across the trend line that warns of a change.</summary>
public static class TrendsLesson
{
    private const int Count = 12;
    private const float FirstX = 80;
    private const float Step = 90;

    public static AcademyLesson Lesson { get; } = new(
        "trends",
        new LocalizedText("Tendências", "lesson_trends_title"),
        posterTime: 11,
        new LessonScene(14, [
            new(0, new LocalizedText("Numa tendência de alta, cada fundo e cada topo ficam mais altos que os anteriores.", "lesson_trends_1")),
            new(8, new LocalizedText("Uma linha pelos fundos mostra o caminho do preço.", "lesson_trends_2")),
        ], stage => Trend(stage, new LocalizedText("Tendência de alta", "lesson_trends_h1"), 1, breaks: false)),
        new LessonScene(14, [
            new(0, new LocalizedText("Na tendência de baixa, topos e fundos ficam cada vez mais baixos.", "lesson_trends_3")),
            new(8, new LocalizedText("Agora a linha passa pelos topos.", "lesson_trends_4")),
        ], stage => Trend(stage, new LocalizedText("Tendência de baixa", "lesson_trends_h2"), -1, breaks: false)),
        new LessonScene(14, [
            new(0, new LocalizedText("Quando topos e fundos ficam na mesma altura, o mercado está lateral.", "lesson_trends_5")),
            new(8, new LocalizedText("Sem uma direção clara, muitas vezes o melhor é esperar.", "lesson_trends_6")),
        ], stage => Trend(stage, new LocalizedText("Mercado lateral", "lesson_trends_h3"), 0, breaks: false)),
        new LessonScene(15, [
            new(0, new LocalizedText("Nenhuma tendência dura para sempre.", "lesson_trends_7")),
            new(5, new LocalizedText("Quando um candle fecha do outro lado da linha, a tendência pode estar mudando.", "lesson_trends_8")),
        ], stage => Trend(stage, new LocalizedText("A tendência virou?", "lesson_trends_h4"), 1, breaks: true)));

    /// <summary>A zigzag of candles in a direction (1 up, -1 down, 0 sideways), with its line drawn through the
    /// bottoms (or the tops when falling); with <paramref name="breaks"/> the last candles fall through the line.</summary>
    private static Action<double> Trend(LessonStage stage, LocalizedText heading, int direction, bool breaks)
    {
        stage.Heading(heading);
        var chart = stage.Chart(new Vector2(40, 120), new Vector2(1200, 460), 7, 13);
        var ohlc = new float[Count * 4];
        float price = direction > 0 ? 8 : direction < 0 ? 12 : 10;
        for (int i = 0; i < Count; i++)
        {
            // Three steps with the trend, one against it.
            bool back = i % 3 == 2;
            float move = direction == 0 ? (i % 2 == 0 ? 0.55f : -0.55f) : direction * (back ? -0.35f : 0.6f);
            if (breaks && i >= Count - 3)
            {
                move = -0.8f;
            }

            float close = price + move;
            ohlc[i * 4] = price;
            ohlc[(i * 4) + 1] = MathF.Max(price, close) + 0.15f;
            ohlc[(i * 4) + 2] = MathF.Min(price, close) - 0.15f;
            ohlc[(i * 4) + 3] = close;
            price = close;
        }

        var row = new CandleRow(chart, FirstX, Step, ohlc);

        // The line from the first candle's low (its high when falling) that every candle before the break stays
        // above (below): the steepest such line under the lows, the flattest over the highs.
        int last = breaks ? Count - 4 : Count - 1;
        float y0 = direction >= 0 ? row.Low(0) : row.High(0);
        float slope = direction >= 0 ? float.MaxValue : float.MinValue;
        for (int i = 1; i <= last; i++)
        {
            float s = ((direction >= 0 ? row.Low(i) : row.High(i)) - y0) / (i * Step);
            slope = direction >= 0 ? MathF.Min(slope, s) : MathF.Max(slope, s);
        }

        float x1 = FirstX + ((Count - 1) * Step) + 30;
        var color = direction > 0 ? Palette.Gain.Engine : direction < 0 ? Palette.Loss.Engine : Palette.Energy.Engine;
        var line = chart.Path([FirstX - 30, x1], [y0 - (slope * 30), y0 + (slope * (x1 - FirstX))], color, 6);
        LessonPath? top = null;
        if (direction == 0)
        {
            top = chart.Path([FirstX - 30, x1], [row.High(0) + 0.1f, row.High(0) + 0.1f], color, 6);
        }

        var warning = LessonStage.Picture(chart.Area, "academy/dot", new Vector2(FirstX + ((Count - 1) * Step), chart.Y(row.Close(Count - 1))), new Vector2(120), Palette.Loss.Engine.WithAlpha(0));
        var bull = breaks ? stage.Bull(new Vector2(1130, 590), 380) : null;
        return t =>
        {
            row.Show(t, 0.3, 0.6);
            float draw = breaks ? LessonStage.Eased(t, 3, 4.5) : LessonStage.Eased(t, 8, 10.5);
            line.Reveal(draw);
            top?.Reveal(draw);
            if (breaks)
            {
                float flash = LessonStage.Pulse(t, 7.6, 3.5);
                warning.Color = Palette.Loss.Engine.WithAlpha(0.45f * flash * (0.6f + (0.4f * MathF.Sin((float)t * 9))));
                float walk = LessonStage.Eased(t, 10, 11.5, Ease.OutBack);
                bull!.RectTransform.AnchoredPosition = new Vector2(1130 + (400 * (1 - walk)), 590);
            }
        };
    }
}
