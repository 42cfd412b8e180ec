/*
 * Teaches position size in four scenes: three replay one price move with different contract counts
 * or directions, and the last shows the share of the money at risk. Move serves the first three,
 * so they differ only in heading, number of contracts and target price. Risk draws a money bar
 * whose red part grows and shrinks with the contracts. Both set up their nodes first and return a
 * function that recomputes the picture from the time t, without keeping state between frames.
 */
using System.Numerics;
using Localization;
using Mercavia.Content;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Academy.Lessons;

/// <summary>Contracts and risk: one contract follows the price; three make the same move worth three times as much,
/// in a gain and in a loss; the part of the money at risk is what the stop loss would cost.</summary>
public static class ContractsAndRiskLesson
{
    /// <summary>
    /// The poster at 22 falls 8 seconds into the second scene, which starts at 14: the three
    /// contracts are stacked and the price is on its last climb from 11.1 to 12. The amounts spoken
    /// in the captions must agree with the contracts and target handed to Move.
    /// </summary>
    public static AcademyLesson Lesson { get; } = new(
        "contracts-and-risk",
        new LocalizedText("Contratos e risco", "lesson_risk_title"),
        posterTime: 22,
        new LessonScene(14, [
            new(0, new LocalizedText("Cada contrato acompanha o preço: com 1 contrato, se o preço sobe $2, você ganha $2.", "lesson_risk_1")),
            new(8, new LocalizedText("Com mais contratos, o mesmo movimento vale mais.", "lesson_risk_2")),
        ], stage => Move(stage, new LocalizedText("1 contrato", "lesson_risk_h1"), 1, 12)),
        new LessonScene(14, [
            new(0, new LocalizedText("Com 3 contratos, a mesma alta de $2 vira um ganho de $6.", "lesson_risk_3")),
            new(8, new LocalizedText("Os contratos multiplicam o resultado da operação.", "lesson_risk_4")),
        ], stage => Move(stage, new LocalizedText("3 contratos", "lesson_risk_h2"), 3, 12)),
        new LessonScene(14, [
            new(0, new LocalizedText("Mas eles multiplicam a perda também: com 3 contratos, uma queda de $2 custa $6.", "lesson_risk_5")),
            new(8, new LocalizedText("Mais contratos, mais risco.", "lesson_risk_6")),
        ], stage => Move(stage, new LocalizedText("3 contratos na queda", "lesson_risk_h3"), 3, 8)),
        new LessonScene(16, [
            new(0, new LocalizedText("Antes de operar, veja quanto perderia se o stop loss fosse atingido.", "lesson_risk_7")),
            new(8, new LocalizedText("Arrisque só uma pequena parte do seu dinheiro em cada operação.", "lesson_risk_8")),
        ], Risk));

    /// <summary>The price goes from $10 to <paramref name="target"/>; the stack of contracts and the result follow.</summary>
    private static Action<double> Move(LessonStage stage, LocalizedText heading, int contracts, float target)
    {
        stage.Heading(heading);
        var chart = stage.Chart(new Vector2(40, 120), new Vector2(760, 460), 7.5f, 12.5f);
        var entry = chart.Level(10, Palette.Confirm.Engine, new LocalizedText("Compra", "lesson_tag_buy"));
        // The middle prices are derived from the target so that one formula serves both
        // directions. Target 12 gives 10, 10, 10.8, 11.1, 12, 12; target 8 gives 10, 10, 10, 8.9,
        // 8, 8. The repeated ends hold the price still before and after the move.
        var route = new PriceRoute([0, 1.5, 4, 6, 8.5, 10], [10, 10, 10.4f + ((target - 10) * 0.2f), 10 + ((target - 10) * 0.55f), target, target]);
        // Draws the same prices as the route, so the two lists must be changed together. The last
        // two points coincide, since the hold at the end covers time but no distance.
        var path = chart.Path([60, 150, 300, 420, 560, 560], [10, 10, 10.4f + ((target - 10) * 0.2f), 10 + ((target - 10) * 0.55f), target, target], Color.White, 6);
        var dot = chart.Dot(Palette.Energy.Engine, 30);

        // The contracts: blocks stacked at the right.
        var blocks = new Image[contracts];
        for (int i = 0; i < contracts; i++)
        {
            // Blocks are 60 high and 70 apart, which leaves a gap of 10; a smaller y puts later
            // ones higher, so the stack grows upwards.
            blocks[i] = LessonStage.Pill(stage.Transform, new Vector2(940, 520 - (i * 70)), new Vector2(180, 60), Palette.Vexa.Engine);
            LessonStage.Plain(blocks[i].Transform, "x1", new Vector2(90, 30), new Vector2(120, 50), 30, Color.White);
        }

        // Centred beside the stack by going up half a step per extra block: three contracts give
        // 520 - 70 = 450, the height of the middle block.
        var count = LessonStage.Plain(stage.Transform, "x" + contracts.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(1120, 520 - ((contracts - 1) * 35)), new Vector2(110, 70), 48, Palette.Vexa.Engine);
        var readout = new MoneyReadout(stage.Transform, new Vector2(1030, 210), new LocalizedText("Resultado", "lesson_tag_result"));
        return t =>
        {
            entry.Group.Alpha = 1;
            entry.Reveal(LessonStage.Eased(t, 0, 1));
            for (int i = 0; i < contracts; i++)
            {
                // Each block starts 0.35 seconds after the one below it: three contracts pop in at
                // 0.4, 0.75 and 1.1. The count uses the same stagger and so starts only as the
                // last block settles, at 1.55 for three.
                blocks[i].Transform.LocalScale = new Vector2(LessonStage.Eased(t, 0.4 + (i * 0.35), 0.9 + (i * 0.35), Ease.OutBack));
            }

            count.Transform.LocalScale = new Vector2(LessonStage.Eased(t, 0.5 + (contracts * 0.35), 1 + (contracts * 0.35), Ease.OutBack));
            path.Reveal(LessonStage.Eased(t, 1.5, 10, Ease.Linear));
            // The dot follows the drawn end of the line, so Reveal has to run first or the dot
            // would lag a frame behind it.
            dot.RectTransform.AnchoredPosition = path.Tip;
            // Difference from the $10 entry times the contracts: at 12 one contract shows 2 and
            // three show 6, while at 8 three show -6.
            readout.Show((route.At(t) - 10) * contracts);
        };
    }

    /// <summary>The money as a bar; the part a stop loss would take grows with the contracts.</summary>
    private static Action<double> Risk(LessonStage stage)
    {
        stage.Heading(new LocalizedText("Quanto arriscar", "lesson_risk_h4"));
        var card = LessonStage.Pill(stage.Transform, new Vector2(640, 340), new Vector2(1100, 360), Palette.NavyLight.Engine);
        LessonStage.Text(card.Transform, new LocalizedText("Seu dinheiro: $1.000", "lesson_risk_cash"), new Vector2(550, 50), new Vector2(900, 56), 34, Color.White, bold: true);
        var track = LessonStage.Pill(card.Transform, new Vector2(100, 150), new Vector2(900, 70), Palette.Gain.Engine, UiKit.TopLeft);
        // Pinned by its top right corner to the track's right end, so widening it eats into the
        // green from the right.
        var risk = LessonStage.Pill(track.Transform, new Vector2(900, 0), new Vector2(0, 70), Palette.Loss.Engine, UiKit.TopRight);
        var riskLabel = LessonStage.Text(card.Transform, new LocalizedText("Em risco", "lesson_tag_at_risk"), new Vector2(900, 260), new Vector2(300, 44), 28, Palette.Loss.Engine, bold: true);
        var contracts = LessonStage.Plain(card.Transform, "x1", new Vector2(200, 270), new Vector2(160, 70), 48, Palette.Vexa.Engine);
        var names = new[] { "x1", "x2", "x3", "x4", "x5", "x6", "x7", "x8" };
        // Parallel to the names and read with the same index, which is clamped by the length of
        // names alone; both arrays need the same number of entries.
        var amounts = new[] { "$20", "$40", "$60", "$80", "$100", "$120", "$140", "$160" };
        var amount = LessonStage.Plain(card.Transform, amounts[0], new Vector2(900, 300), new Vector2(200, 44), 30, Palette.Loss.Engine);
        var check = LessonStage.Plain(card.Transform, "✓", new Vector2(360, 270), new Vector2(80, 70), 52, Palette.Gain.Engine);
        var cross = LessonStage.Plain(card.Transform, "✗", new Vector2(360, 270), new Vector2(80, 70), 52, Palette.Loss.Engine);
        return t =>
        {
            // Contracts rise from 1 to 8 and settle back on 2: each adds $20 at risk with a $2 stop on $1,000.
            double k = t < 7 ? 1 + (7 * LessonStage.Eased(t, 1, 6.5)) : 8 - (6 * LessonStage.Eased(t, 8, 10));
            // k glides while n is the whole count to print. It climbs from 1 to 8 by 6.5, rests,
            // and falls to 2 between 8 and 10; both formulas give 8 at second 7, so the switch
            // makes no jump.
            int n = Math.Clamp((int)Math.Round(k), 1, names.Length);
            contracts.Text = names[n - 1];
            amount.Text = amounts[n - 1];
            float share = (float)k * 0.02f;
            // At 2 percent a contract, eight contracts cover 0.16 of the bar, 144 of its 900
            // units. One contract would be only 18 wide, so the minimum of 24 keeps the pill
            // visible.
            risk.RectTransform.SizeDelta = new Vector2(MathF.Max(24, 900 * share), 70);
            // Keeps the label centred under the red part: the track ends at 100 + 900 = 1000 on
            // the card, and half the red width is taken off. Eight contracts put it at 928. The
            // amount below uses the same x.
            riskLabel.RectTransform.AnchoredPosition = new Vector2(1000 - (900 * share / 2), 260);
            amount.RectTransform.AnchoredPosition = new Vector2(1000 - (900 * share / 2), 302);
            // The lesson draws its line at 6 percent, about three contracts here. Check and cross
            // share one spot, so exactly one of them may be opaque at a time.
            bool tooMuch = share > 0.06f;
            check.Color = Palette.Gain.Engine.WithAlpha(tooMuch ? 0 : 1);
            cross.Color = Palette.Loss.Engine.WithAlpha(tooMuch ? 1 : 0);
        };
    }
}
