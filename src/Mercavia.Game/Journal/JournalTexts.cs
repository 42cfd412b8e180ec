/*
 * Pairs each text the journal shows with a language key and a Portuguese default, and turns the
 * pair into a string on request. Fixed labels and templates are fields, while wording that depends
 * on a mistake or a candle pattern comes from a switch over its enum. Neither holds the final
 * string: callers pass the pair to Get, which asks the language table at each call. Calls can
 * nest, as when JournalReview.Notes resolves a mistake's name and passes it to Get again as the
 * value for the ReviewMistake template.
 */
using System.Globalization;
using Localization;

namespace Mercavia.Journal;

/// <summary>The journal's texts: their Portuguese defaults and language keys.</summary>
public static class JournalTexts
{
    public static readonly LocalizedText Title = new("Diário", "journal_title");
    /// <summary>
    /// Same Portuguese word as the title but a key of its own, so a language can word the two
    /// differently.
    /// </summary>
    public static readonly LocalizedText Button = new("Diário", "journal_button");
    public static readonly LocalizedText Empty = new("Nenhum pregão registrado ainda. Jogue um pregão e ele aparece aqui.", "journal_empty");
    public static readonly LocalizedText AllSessions = new("Todos", "journal_all_sessions");
    public static readonly LocalizedText LastSession = new("Último pregão", "journal_last_session");
    public static readonly LocalizedText Sessions = new("Pregões", "journal_sessions");
    public static readonly LocalizedText Trades = new("Operações", "journal_trades");
    public static readonly LocalizedText WinRate = new("Taxa de acerto", "journal_win_rate");
    public static readonly LocalizedText AverageGain = new("Ganho médio", "journal_average_gain");
    public static readonly LocalizedText AverageLoss = new("Perda média", "journal_average_loss");
    public static readonly LocalizedText ProfitFactor = new("Fator de lucro", "journal_profit_factor");
    /// <summary>
    /// Worded for a fall measured as a positive amount: results of 10, -15 and 5 peak at 10 and
    /// drop to -5, a drawdown of 15.
    /// </summary>
    public static readonly LocalizedText Drawdown = new("Maior queda", "journal_drawdown");
    /// <summary>
    /// R is the money a trade's stop-loss would have cost, so a gain of 12 on a risk of 8 counts as
    /// 1.5.
    /// </summary>
    public static readonly LocalizedText Expectancy = new("Expectativa (R)", "journal_expectancy");
    public static readonly LocalizedText WinRun = new("Mais ganhos seguidos", "journal_win_run");
    public static readonly LocalizedText LossRun = new("Mais perdas seguidas", "journal_loss_run");
    public static readonly LocalizedText Total = new("Resultado", "journal_total");
    /// <summary>
    /// One point per session, not per trade: JournalStatistics.EquityCurve starts at 0 and adds a
    /// point after each session.
    /// </summary>
    public static readonly LocalizedText Curve = new("Curva de capital por pregão", "journal_curve");
    public static readonly LocalizedText Distribution = new("Resultado de cada operação", "journal_distribution");
    /// <summary>
    /// The 10 is written into the text and does not follow MistakeRules.LookBack; if that constant
    /// changes, this default and the table's entries for the key must change too.
    /// </summary>
    public static readonly LocalizedText Mistakes = new("Erros nos últimos 10 pregões", "journal_mistakes");
    public static readonly LocalizedText NoMistakes = new("Nenhum erro nos últimos pregões. Continue assim!", "journal_no_mistakes");
    /// <summary>
    /// A template: Get with the value 3 gives "3×", but without a value it returns the braces
    /// unfilled.
    /// </summary>
    public static readonly LocalizedText Times = new("{0}×", "journal_times");

    /// <summary>
    /// Overtrading has no arm of its own and takes the last one, as would any kind added to
    /// MistakeKind later; a new kind needs an arm here, in MistakeLine and in MistakeLesson. The
    /// names carry no full stop because ReviewMistake adds it.
    /// </summary>
    public static LocalizedText MistakeName(MistakeKind kind) => kind switch
    {
        MistakeKind.WideStop => new("Stop loss largo demais", "mistake_wide_stop"),
        MistakeKind.HeldLoserToEnd => new("Prejuízo levado até o fim", "mistake_held_loser"),
        MistakeKind.RevengeTrade => new("Virada logo após uma perda", "mistake_revenge"),
        MistakeKind.AgainstTrend => new("Contra a tendência", "mistake_against_trend"),
        _ => new("Operações demais", "mistake_overtrading"),
    };

    /// <summary>The one line the review's panel gives a mistake at its candle.</summary>
    public static LocalizedText MistakeLine(MistakeKind kind) => kind switch
    {
        MistakeKind.WideStop => new("Stop loss mais de 3 vezes maior que o tamanho médio dos candles: não protege.", "mistake_wide_stop_line"),
        MistakeKind.HeldLoserToEnd => new("A posição perdia e ficou aberta até o fim do pregão.", "mistake_held_loser_line"),
        MistakeKind.RevengeTrade => new("Posição contrária aberta logo depois de uma perda.", "mistake_revenge_line"),
        MistakeKind.AgainstTrend => new("Posição aberta contra a tendência dos últimos 5 candles.", "mistake_against_trend_line"),
        _ => new("Mais operações que um quarto dos candles do pregão.", "mistake_overtrading_line"),
    };

    /// <summary>The bull's lesson at the next setup.</summary>
    public static LocalizedText MistakeLesson(MistakeKind kind) => kind switch
    {
        MistakeKind.WideStop => new("Seu stop loss anda largo demais. Um stop muito longe do preço não protege: o pregão acaba antes de ele ser atingido. Coloque o stop perto o bastante para limitar a perda.", "lesson_wide_stop"),
        MistakeKind.HeldLoserToEnd => new("Você tem segurado posições perdedoras até o fim do pregão. Esperar que o preço volte raramente funciona. Quando a operação vai contra você, encerre e proteja seu dinheiro.", "lesson_held_loser"),
        MistakeKind.RevengeTrade => new("Depois de uma perda, você tem virado a mão na hora. Essa pressa para recuperar costuma trazer outra perda. Respire e espere um sinal claro antes da próxima operação.", "lesson_revenge"),
        MistakeKind.AgainstTrend => new("Você tem operado contra a tendência. Quando quase todos os candles vão na mesma direção, ir contra é arriscado. Prefira operar a favor do movimento.", "lesson_against_trend"),
        _ => new("Você tem feito operações demais. Cada operação precisa de um bom motivo. Menos operações, bem escolhidas, costumam render mais.", "lesson_overtrading"),
    };

    /// <summary>
    /// The last arm serves the bearish engulfing and any pattern not listed. PatternLine and
    /// JournalReview.Letters fall through the same way, so a new pattern needs an arm in all three
    /// to keep name, explanation and tag in agreement.
    /// </summary>
    public static LocalizedText PatternName(CandlePattern pattern) => pattern switch
    {
        CandlePattern.NearDoji => new("Quase doji", "pattern_doji"),
        CandlePattern.Hammer => new("Martelo", "pattern_hammer"),
        CandlePattern.ShootingStar => new("Estrela cadente", "pattern_shooting_star"),
        CandlePattern.BullishEngulfing => new("Engolfo de alta", "pattern_bullish_engulfing"),
        _ => new("Engolfo de baixa", "pattern_bearish_engulfing"),
    };

    /// <summary>The one-tap explanation of a pattern.</summary>
    public static LocalizedText PatternLine(CandlePattern pattern) => pattern switch
    {
        CandlePattern.NearDoji => new("Corpo de no máximo um quinto do tamanho: compradores e vendedores empatados.", "pattern_doji_line"),
        CandlePattern.Hammer => new("Pavio de baixo com o dobro do corpo: o preço caiu e os compradores o trouxeram de volta.", "pattern_hammer_line"),
        CandlePattern.ShootingStar => new("Pavio de cima com o dobro do corpo: o preço subiu e os vendedores o derrubaram.", "pattern_shooting_star_line"),
        CandlePattern.BullishEngulfing => new("Candle verde cujo corpo engole o do vermelho anterior: força compradora.", "pattern_bullish_engulfing_line"),
        _ => new("Candle vermelho cujo corpo engole o do verde anterior: força vendedora.", "pattern_bearish_engulfing_line"),
    };

    // The setup window's risk and reward.
    public static readonly LocalizedText Risk = new("Risco: {0}", "risk_money");
    public static readonly LocalizedText Reward = new("Ganho possível: {0}", "risk_reward_money");
    /// <summary>
    /// RiskReward.Ratio is null when the risk is 0, so there is not always a number to fill in.
    /// </summary>
    public static readonly LocalizedText Ratio = new("Ganho/risco: {0}", "risk_ratio");
    /// <summary>
    /// Fits RiskAdvice.RatioBelowOne: a stop-gain of 3 against a stop-loss of 4 gives 0.75, while
    /// equal distances give 1 and no advice.
    /// </summary>
    public static readonly LocalizedText AdviceRatio = new("Seu stop gain é menor que o stop loss: cada acerto paga menos do que cada erro custa. Tente um ganho possível pelo menos igual ao risco.", "risk_advice_ratio");
    /// <summary>
    /// The tenth is spelled out here and must agree with RiskReward.CashShare. With 1000 in Cash, a
    /// risk of 100 passes and 100.01 brings the advice, which takes precedence over the ratio's.
    /// </summary>
    public static readonly LocalizedText AdviceRisk = new("Com esses contratos e esse stop loss, você arrisca mais de um décimo do seu dinheiro numa só operação. Diminua os contratos ou o stop loss.", "risk_advice_cash");

    /// <summary>
    /// JournalReview.Notes appends a space and the explanation, so the full stop here is what
    /// separates the name from it.
    /// </summary>
    public static readonly LocalizedText ReviewMistake = new("Erro: {0}.", "review_mistake");
    public static readonly LocalizedText ReviewPattern = new("Padrão: {0}.", "review_pattern");

    public static readonly LocalizedText GotIt = new("Entendi", "got_it");

    /// <summary>A text of the language table (or its Portuguese default) with its values filled in.</summary>
    public static string Get(LocalizedText text, params object[] args)
    {
        // The key decides first; the Portuguese default is used only when the lookup fails.
        string t = LocalizationManager.TryGetText(text.key, out var found) ? found : text.text;
        // Without values the text skips formatting, so braces in it stay literal. With values, a
        // translation must keep to the placeholders supplied: a {1} where one value is passed
        // makes string.Format throw. Numbers passed unformatted get the invariant culture's
        // decimal point, "1.5" and not "1,5".
        return args.Length == 0 ? t : string.Format(CultureInfo.InvariantCulture, t, args);
    }
}
