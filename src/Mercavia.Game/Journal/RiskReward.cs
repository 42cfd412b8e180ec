namespace Mercavia.Journal;

/// <summary>
/// What the setup's choices put at stake on one trade: the money the stop-loss takes (its distance times the
/// contracts times the contract multiplier), the money the stop-gain pays the same way, and their ratio (gain over
/// risk). The bull advises when the ratio is below 1 or the risk is more than a tenth of the player's Cash; it is
/// advice only and refuses nothing.
/// </summary>
public readonly record struct RiskReward(double Risk, double Reward, double? Ratio, RiskAdvice Advice)
{
    public const double CashShare = 0.1;

    public static RiskReward Of(int contracts, double stopGain, double stopLoss, int contractMultiplier, double cash)
    {
        double per = Math.Max(0, contracts) * Math.Max(1, contractMultiplier);
        double risk = Math.Round(Math.Max(0, stopLoss) * per, 2), reward = Math.Round(Math.Max(0, stopGain) * per, 2);
        double? ratio = risk > 0 ? reward / risk : null;

        // A risk beyond a tenth of the Cash is the graver of the two, so it is the one said.
        var advice = risk > 0 && risk > (CashShare * cash) + 1e-9 ? RiskAdvice.TooMuchOfTheCash
            : ratio is < 1 - 1e-9 && reward > 0 ? RiskAdvice.RatioBelowOne
            : RiskAdvice.None;
        return new RiskReward(risk, reward, ratio, advice);
    }
}

/// <summary>What the bull says about a setup's risk.</summary>
public enum RiskAdvice
{
    None = 0,
    RatioBelowOne = 1,
    TooMuchOfTheCash = 2,
}
