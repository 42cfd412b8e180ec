/*
 * Builds a four-scene lesson in which a price line is drawn across a chart and reacts to
 * horizontal levels. The first three scenes share Bounces, which takes the prices and which levels
 * to show; the last uses Breakout, where the ceiling changes role. Both get their x positions from
 * Points, place their objects once and return an action that reveals the line up to the scene time
 * and moves a dot to its tip.
 */
using System.Numerics;
using Localization;
using Mercavia.Content;
using Mercavia.Content.Art;
using Mercavia.Engine;

namespace Mercavia.Academy.Lessons;

/// <summary>Support and resistance: a floor where falls stop, a ceiling where rises stop, the price between them,
/// and a break through the ceiling that turns it into a floor.</summary>
public static class SupportAndResistanceLesson
{
    /// <summary>
    /// The price lists repeat these values exactly at their turning points, so moving a level means
    /// editing the lists, or the line will turn short of it or run through it.
    /// </summary>
    private const float Floor = 9;
    private const float Ceiling = 11;

    /// <summary>
    /// In the first list 9.0 is the lowest price and comes at indexes 3, 7 and 11; in the second
    /// 11.0 is the highest, at the same indexes; the third stays between the two and touches both.
    /// The poster time of 36 falls 36 - 28 = 8 seconds into the third scene.
    /// </summary>
    public static AcademyLesson Lesson { get; } = new(
        "support-and-resistance",
        new LocalizedText("Suporte e resistência", "lesson_levels_title"),
        posterTime: 36,
        new LessonScene(14, [
            new(0, new LocalizedText("Suporte é um preço onde as quedas costumam parar.", "lesson_levels_1")),
            new(7, new LocalizedText("Ali aparecem compradores, e o preço volta a subir.", "lesson_levels_2")),
        ], stage => Bounces(stage, new LocalizedText("Suporte", "lesson_tag_support"), [10.6f, 9.9f, 10.3f, 9.0f, 9.8f, 10.5f, 9.6f, 9.0f, 10.1f, 10.8f, 9.9f, 9.0f, 9.7f, 10.4f], floor: true, ceiling: false)),
        new LessonScene(14, [
            new(0, new LocalizedText("Resistência é um preço onde as altas costumam parar.", "lesson_levels_3")),
            new(7, new LocalizedText("Ali aparecem vendedores, e o preço volta a cair.", "lesson_levels_4")),
        ], stage => Bounces(stage, new LocalizedText("Resistência", "lesson_tag_resistance"), [9.4f, 10.1f, 9.7f, 11.0f, 10.2f, 9.5f, 10.4f, 11.0f, 9.9f, 9.2f, 10.1f, 11.0f, 10.3f, 9.6f], floor: false, ceiling: true)),
        new LessonScene(14, [
            new(0, new LocalizedText("Entre o suporte e a resistência, o preço pode ficar indo e voltando.", "lesson_levels_5")),
            new(7, new LocalizedText("Quanto mais vezes um nível segura o preço, mais importante ele fica.", "lesson_levels_6")),
        ], stage => Bounces(stage, new LocalizedText("Entre os dois", "lesson_levels_h3"), [10, 10.8f, 11.0f, 10.1f, 9.0f, 9.7f, 10.6f, 11.0f, 10.2f, 9.3f, 9.0f, 10.0f, 10.9f, 11.0f], floor: true, ceiling: true)),
        new LessonScene(15, [
            new(0, new LocalizedText("Quando o preço rompe a resistência, ele pode seguir subindo.", "lesson_levels_7")),
            new(7, new LocalizedText("E o antigo teto muitas vezes vira piso: a resistência passa a ser suporte.", "lesson_levels_8")),
        ], Breakout));

    private static (float[] Xs, float[] Prices) Points(float[] prices)
    {
        var xs = new float[prices.Length];
        for (int i = 0; i < xs.Length; i++)
        {
            // Even spacing, so a list's length sets how far right the line goes: 14 prices end at
            // 60 + 13 * 70 = 970 on a chart 1200 wide.
            xs[i] = 60 + (i * 70);
        }

        return (xs, prices);
    }

    private static Action<double> Bounces(LessonStage stage, LocalizedText heading, float[] prices, bool floor, bool ceiling)
    {
        stage.Heading(heading);
        // The range 8 to 12 leaves one unit of price beyond the floor and the ceiling.
        var chart = stage.Chart(new Vector2(40, 120), new Vector2(1200, 460), 8, 12);
        var support = floor ? chart.Level(Floor, Palette.Gain.Engine, new LocalizedText("Suporte", "lesson_tag_support")) : null;
        var resistance = ceiling ? chart.Level(Ceiling, Palette.Loss.Engine, new LocalizedText("Resistência", "lesson_tag_resistance")) : null;
        var (xs, ps) = Points(prices);
        var path = chart.Path(xs, ps, Color.White, 6);
        var dot = chart.Dot(Palette.Energy.Engine, 30);
        var ring = chart.Dot(Color.White.WithAlpha(0), 90);
        return t =>
        {
            float levelsIn = LessonStage.Eased(t, 0.3, 1.5);
            if (support is not null)
            {
                support.Group.Alpha = levelsIn;
                support.Reveal(levelsIn);
            }

            if (resistance is not null)
            {
                resistance.Group.Alpha = levelsIn;
                resistance.Reveal(levelsIn);
            }

            path.Reveal(LessonStage.Eased(t, 1, 12.5, Ease.Linear));
            // The tip is read after Reveal, so the dot sits at the end of what this frame shows.
            dot.RectTransform.AnchoredPosition = path.Tip;

            // A ring where the price touches a level.
            float y = path.Tip.Y;
            // Measured in chart units, not in price, and a level counts only if the scene shows
            // it.
            bool touching = (floor && MathF.Abs(y - chart.Y(Floor)) < 10) || (ceiling && MathF.Abs(y - chart.Y(Ceiling)) < 10);
            ring.RectTransform.AnchoredPosition = path.Tip;
            // The fade starts from the ring's colour in the previous call, so it depends on the
            // number of calls and not on t: from 0.35 at 0.03 a call, it is gone after 12.
            ring.Color = Color.White.WithAlpha(touching ? 0.35f : MathF.Max(0, ring.Color.A - 0.03f));
        };
    }

    private static Action<double> Breakout(LessonStage stage)
    {
        stage.Heading(new LocalizedText("O rompimento", "lesson_levels_h4"));
        // Reaches 13 where Bounces stops at 12, because this price climbs to 12.7.
        var chart = stage.Chart(new Vector2(40, 120), new Vector2(1200, 460), 8, 13);
        // Two levels lie at the same price, and the frame code fades one out as the other fades in
        // from 7 to 8 seconds, when the second caption says the ceiling becomes a floor.
        var level = chart.Level(Ceiling, Palette.Loss.Engine, new LocalizedText("Resistência", "lesson_tag_resistance"));
        var turned = chart.Level(Ceiling, Palette.Gain.Engine, new LocalizedText("Suporte", "lesson_tag_support"));
        // The price touches 11.0 at index 2, breaks through to 11.6 at index 5, then falls back to
        // 11.05 at index 8, just above the old ceiling, before rising again.
        var (xs, ps) = Points([10, 10.6f, 11.0f, 10.4f, 10.8f, 11.6f, 12.1f, 11.6f, 11.05f, 11.5f, 12.2f, 12.6f, 12.3f, 12.7f]);
        var path = chart.Path(xs, ps, Color.White, 6);
        var dot = chart.Dot(Palette.Energy.Engine, 30);
        // Placed over index 5, the first price above the ceiling, at x 60 + 5 * 70 = 410;
        // reordering the prices means moving this index too.
        var burst = LessonStage.Plain(chart.Area, "↑", new Vector2(xs[5], chart.Y(12.5f)), new Vector2(120, 140), 110, Palette.Gain.Engine);
        return t =>
        {
            level.Group.Alpha = 1 - LessonStage.Eased(t, 7, 8);
            level.Reveal(1);
            turned.Group.Alpha = LessonStage.Eased(t, 7, 8);
            turned.Reveal(1);
            path.Reveal(LessonStage.Eased(t, 0.5, 13, Ease.Linear));
            dot.RectTransform.AnchoredPosition = path.Tip;
            burst.Transform.LocalScale = new Vector2(LessonStage.Pulse(t, 4.6, 2.2));
        };
    }
}
