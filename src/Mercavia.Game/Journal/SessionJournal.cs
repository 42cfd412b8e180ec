/*
 * Combines a finished session's figures with the tier and energy cost read from the shared game
 * data, and copies them into a new journal record. Build fills the session's own fields first,
 * because each trade then takes its rounded stops from them, and adds candles and trades in list
 * order. ReasonOf turns a stop into a close reason and is Build's fallback for trades that the
 * reason list doesn't cover. The record is returned, not stored.
 */
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Minigame;
using Minigame.TradeGame;

namespace Mercavia.Journal;

/// <summary>Turns a finished trading session into its journal record.</summary>
public static class SessionJournal
{
    /// <summary>The record of a session: its candles, its closed positions with why each closed, the setup's
    /// contracts and stops, the city, the result and the energy it cost.</summary>
    public static JournalSession Build(
        string level,
        int contracts,
        double stopGain,
        double stopLoss,
        int contractMultiplier,
        float result,
        IReadOnlyList<TradeCandleValues> candles,
        IReadOnlyList<TradeRecord> trades,
        IReadOnlyList<JournalCloseReason> closeReasons)
    {
        ArgumentNullException.ThrowIfNull(candles);
        ArgumentNullException.ThrowIfNull(trades);
        ArgumentNullException.ThrowIfNull(closeReasons);
        var data = GameDataManager.GameData;
        // With no matching tier, the record keeps the player's own TierId and its City stays null.
        var tier = data.GameBundle?.GetTierById(data.PlayerBundle?.TierId);
        // A contract multiplier of zero or less is recorded as 1, and a missing game bundle gives
        // an energy cost of 0.
        var session = new JournalSession
        {
            Id = Guid.NewGuid().ToString(),
            Date = new DateTimeOffset(Clock.UtcNow, TimeSpan.Zero),
            TierId = tier?.Id ?? data.PlayerBundle?.TierId,
            City = tier?.CityName,
            Level = level,
            Contracts = contracts,
            StopGain = TradeMath.Round2(stopGain),
            StopLoss = TradeMath.Round2(stopLoss),
            ContractMultiplier = contractMultiplier > 0 ? contractMultiplier : 1,
            Result = (float)TradeMath.Round2(result),
            EnergyPaid = data.GameBundle?.TradingSessionCost ?? 0,
        };
        foreach (var c in candles) session.Candles.Add(new JournalCandle { Opening = c.Opening, Closing = c.Closing, Min = c.Min, Max = c.Max });
        // Reasons pair with trades by index, so both lists must share one order. With three trades
        // and two reasons, the trade at index 2 falls back to its own stop; without a gain or loss
        // stop it becomes Opposite, since End needs atTheEnd.
        for (int i = 0; i < trades.Count; i++)
        {
            var t = trades[i];
            session.Trades.Add(new JournalTrade
            {
                Side = t.Side == TradeStatus.Sold ? JournalSide.Sell : JournalSide.Buy,
                Contracts = t.Contracts,
                EntryCandle = t.EntryCandle,
                ExitCandle = t.ExitCandle,
                EntryPrice = t.Entry,
                ExitPrice = t.Exit,
                StopGain = session.StopGain,
                StopLoss = session.StopLoss,
                Result = t.Result,
                CloseReason = i < closeReasons.Count ? closeReasons[i] : ReasonOf(t.Stop),
            });
        }

        return session;
    }

    /// <summary>Why a position closed, from the stop that closed it (none: the player's opposite action).</summary>
    public static JournalCloseReason ReasonOf(StopType stop, bool atTheEnd = false) => stop switch
    {
        StopType.Gain => JournalCloseReason.StopGain,
        StopType.Loss => JournalCloseReason.StopLoss,
        _ => atTheEnd ? JournalCloseReason.End : JournalCloseReason.Opposite,
    };
}
