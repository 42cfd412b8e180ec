/*
 * Builds a four-scene lesson on a bought position and the stops that close it. The scenes share
 * Session and differ in heading, price route and the stops asked for. Session runs its setup once
 * to place the chart, levels, candles and readout and to work out when the position closes, then
 * returns an action that redraws them. That action works from the scene time t alone and remembers
 * nothing between calls, so it can be called with times in any order.
 */
using System.Numerics;
using Localization;
using Mercavia.Content;
using Mercavia.Content.Art;
using Mercavia.Engine;

namespace Mercavia.Academy.Lessons;

/// <summary>What a stop is: a bought position, a stop loss hit as the price falls, a stop gain hit as it rises, and
/// both chosen before going in.</summary>
public static class StopsLesson
{
    /// <summary>
    /// LossAt &lt; Entry &lt; GainAt has to hold, since the position is a buy. The routes in Lesson
    /// are written against these numbers, so a change here means checking their points too.
    /// </summary>
    private const float Entry = 100;
    private const float LossAt = 95;
    private const float GainAt = 108;

    /// <summary>One contract: the result is the price's move.</summary>
    private const float PerDollar = 1;

    /// <summary>
    /// Route times run from 0 to 14 to fill the 14-second scenes. The stop loss route has its 95
    /// point, and the stop gain route its 108 point, at 7 seconds, when the second caption appears;
    /// the last route's points stay within 97.5 to 106 and touch neither stop. The poster time of
    /// 24 is longer than a scene, so it counts across them: 24 - 14 = 10 seconds into the stop loss
    /// scene, after the close.
    /// </summary>
    public static AcademyLesson Lesson { get; } = new(
        "stops",
        new LocalizedText("O que é um stop", "lesson_stops_title"),
        posterTime: 24,
        new LessonScene(14, [
            new(0, new LocalizedText("Ao comprar, você abre uma posição: ganha se o preço subir e perde se ele cair.", "lesson_stops_1")),
            new(7, new LocalizedText("Mas o que acontece se o preço cair muito enquanto você não está olhando?", "lesson_stops_2")),
        ], stage => Session(stage, new LocalizedText("Uma compra", "lesson_stops_h1"), new PriceRoute([0, 2, 4.5f, 7, 9.5f, 12, 14], [Entry, 103.5f, 101, 105, 99, 96.5f, 97]), loss: false, gain: false)),
        new LessonScene(14, [
            new(0, new LocalizedText("O stop loss é um preço abaixo da compra onde a operação fecha sozinha.", "lesson_stops_3")),
            new(7, new LocalizedText("Se o preço cair até ele, você sai com uma perda pequena e já conhecida.", "lesson_stops_4")),
        ], stage => Session(stage, new LocalizedText("Stop loss", "lesson_tag_stop_loss"), new PriceRoute([0, 2, 3.5f, 5, 7, 9, 14], [Entry, 103, 98.5f, 100.5f, 95, 92, 90]), loss: true, gain: false)),
        new LessonScene(14, [
            new(0, new LocalizedText("O stop gain fica acima da compra e garante o ganho quando o preço chega lá.", "lesson_stops_5")),
            new(7, new LocalizedText("Assim você não precisa adivinhar a hora de sair.", "lesson_stops_6")),
        ], stage => Session(stage, new LocalizedText("Stop gain", "lesson_tag_stop_gain"), new PriceRoute([0, 2, 3.5f, 5, 7, 9, 14], [Entry, 97, 102, 100.5f, 108, 111, 112]), loss: false, gain: true)),
        new LessonScene(14, [
            new(0, new LocalizedText("Escolha os dois stops antes de entrar, com calma.", "lesson_stops_7")),
            new(7, new LocalizedText("Cada operação já começa com a perda máxima e o ganho planejados.", "lesson_stops_8")),
        ], stage => Session(stage, new LocalizedText("Os dois stops", "lesson_stops_h4"), new PriceRoute([0, 2.5f, 5, 7.5f, 10, 12.5f, 14], [Entry, 104.5f, 97.5f, 106, 98, 104, 103]), loss: true, gain: true)));

    /// <summary>A bought position on a chart whose price follows <paramref name="route"/>; the stops shown close it when
    /// the price reaches them.</summary>
    private static Action<double> Session(LessonStage stage, LocalizedText heading, PriceRoute route, bool loss, bool gain)
    {
        stage.Heading(heading);
        // The range 89 to 113 has to hold the extreme points of the routes: 90 in the stop loss
        // scene and 112 in the stop gain scene.
        var chart = stage.Chart(new Vector2(40, 120), new Vector2(860, 460), 89, 113);
        var entry = chart.Level(Entry, Palette.Confirm.Engine, new LocalizedText("Compra", "lesson_tag_buy"));
        // Null when the scene does not show this stop, which is why the frame code checks before
        // fading it in.
        var stopLoss = loss ? chart.Level(LossAt, Palette.Loss.Engine, new LocalizedText("Stop loss", "lesson_tag_stop_loss")) : null;
        var stopGain = gain ? chart.Level(GainAt, Palette.Gain.Engine, new LocalizedText("Stop gain", "lesson_tag_stop_gain")) : null;

        // The price's candles, one a second and a half, the last one forming.
        var candles = new LessonCandle[9];
        for (int i = 0; i < candles.Length; i++)
        {
            candles[i] = chart.Candle(70 + (i * 78), 44);
        }

        var readout = new MoneyReadout(stage.Transform, new Vector2(1070, 230), new LocalizedText("Resultado", "lesson_tag_result"));
        var closed = LessonStage.Pill(stage.Transform, new Vector2(1070, 370), new Vector2(300, 64), Palette.Ink.Engine);
        LessonStage.Text(closed.Transform, new LocalizedText("Posição encerrada", "lesson_tag_closed"), new Vector2(150, 32), new Vector2(280, 50), 26, Color.White, bold: true);
        var closedGroup = LessonStage.Fader(closed.SceneObject);
        var flash = LessonStage.Rect(chart.Area, Vector2.Zero, chart.Size, Color.White.WithAlpha(0));
        var bull = loss && gain ? stage.Bull(new Vector2(1070, 590), 300) : null;

        // Where a stop is first reached the position closes there (with both stops set, the price stays between them).
        double end = route.End;
        bool lossFirst = false;
        if (!(loss && gain))
        {
            double? lossAt = loss ? route.FirstReach(LossAt) : null;
            double? gainAt = gain ? route.FirstReach(GainAt) : null;
            lossFirst = lossAt is not null && (gainAt is null || lossAt < gainAt);
            // A stop that is not shown or not reached leaves null, and the close falls back to the
            // route's end, which the frame code reads as not stopped.
            end = (lossFirst ? lossAt : gainAt) ?? route.End;
        }

        return t =>
        {
            entry.Group.Alpha = LessonStage.Eased(t, 0.2, 0.8);
            entry.Reveal(LessonStage.Eased(t, 0.2, 1.2));
            float stopsIn = LessonStage.Eased(t, 1, 2);
            if (stopLoss is not null)
            {
                stopLoss.Group.Alpha = stopsIn;
                stopLoss.Reveal(stopsIn);
            }

            if (stopGain is not null)
            {
                stopGain.Group.Alpha = stopsIn;
                stopGain.Reveal(stopsIn);
            }

            // Holding the time at the close freezes both candles and result: with a close at 7,
            // the candle for 6 to 7.5 is cut at 7 and the one starting at 7.5 stays hidden.
            double shownUntil = Math.Min(t, end);
            for (int i = 0; i < candles.Length; i++)
            {
                double from = i * 1.5, to = from + 1.5;
                bool shown = shownUntil >= from;
                candles[i].Show(shown);
                if (shown)
                {
                    double upTo = Math.Min(shownUntil, to);
                    candles[i].Set(route.At(from), route.HighBetween(from, upTo), route.LowBetween(from, upTo), route.At(upTo));
                }
            }

            float result = (route.At(shownUntil) - Entry) * PerDollar;
            // An end earlier than the route's own end can come only from a stop, so a position
            // that lasts the whole route is not shown as closed.
            bool stopped = t > end && end < route.End;
            // Once stopped, the result uses the stop's own price rather than the route's, so it
            // settles on exactly 95 - 100 = -5 or 108 - 100 = 8.
            readout.Show(stopped ? ((lossFirst ? LossAt : GainAt) - Entry) * PerDollar : result);
            closedGroup.Alpha = stopped ? LessonStage.Eased(t, end, end + 0.4) : 0;
            flash.Color = Color.White.WithAlpha(stopped ? 0.25f * (1 - LessonStage.Norm(t, end, end + 0.8)) : 0);
            if (bull is not null)
            {
                // Slides in from x 1470 to 1070; OutBack passes 1 before it settles, so the bull
                // briefly goes left of 1070.
                bull.RectTransform.AnchoredPosition = new Vector2(1070 + (400 * (1 - LessonStage.Eased(t, 6.5, 8, Ease.OutBack))), 590);
            }
        };
    }
}
