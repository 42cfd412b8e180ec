using Mercavia.Contracts;

namespace Mercavia.Journal;

/// <summary>What the review shows of the journal at each candle: the marks and the card's one-line explanations.</summary>
public static class JournalReview
{
    /// <summary>The mark of each candle that has one: "!" for a mistake (it outranks a pattern), else the pattern's
    /// letters.</summary>
    public static Dictionary<int, (string Text, bool Mistake)> Marks(JournalSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var marks = new Dictionary<int, (string, bool)>();
        for (int i = 0; i < session.Candles.Count; i++)
        {
            var patterns = CandlePatterns.At(session.Candles, i);
            if (patterns.Count > 0) marks[i] = (Letters(patterns[^1]), false);
        }

        foreach (var m in MistakeRules.Find(session)) marks[m.Candle] = ("!", true);
        return marks;
    }

    /// <summary>The lines of a candle's mistakes, then its patterns: "Erro: name. explanation".</summary>
    public static List<string> Notes(JournalSession session, int candle)
    {
        ArgumentNullException.ThrowIfNull(session);
        var lines = new List<string>();
        foreach (var m in MistakeRules.Find(session).Where(m => m.Candle == candle).Select(static m => m.Kind).Distinct())
        {
            lines.Add(JournalTexts.Get(JournalTexts.ReviewMistake, JournalTexts.Get(JournalTexts.MistakeName(m))) + " " + JournalTexts.Get(JournalTexts.MistakeLine(m)));
        }

        foreach (var p in CandlePatterns.At(session.Candles, candle))
        {
            lines.Add(JournalTexts.Get(JournalTexts.ReviewPattern, JournalTexts.Get(JournalTexts.PatternName(p))) + " " + JournalTexts.Get(JournalTexts.PatternLine(p)));
        }

        return lines;
    }

    /// <summary>The short tag of a pattern under its candle.</summary>
    public static string Letters(CandlePattern pattern) => pattern switch
    {
        CandlePattern.NearDoji => "D",
        CandlePattern.Hammer => "M",
        CandlePattern.ShootingStar => "EC",
        CandlePattern.BullishEngulfing => "E+",
        _ => "E-",
    };
}
