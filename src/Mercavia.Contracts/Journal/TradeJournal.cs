namespace Mercavia.Contracts;

/// <summary>The player's trade journal: every judged trading session, oldest first. Kept in its own local file beside
/// the save and, for a logged-in player, on the server under the player's own account.</summary>
public sealed class TradeJournal
{
    /// <summary>The form of the journal; 1 for this one.</summary>
    public int Version { get; set; } = 1;

    public List<JournalSession> Sessions { get; set; } = [];
}

/// <summary>One trading session as it was played.</summary>
public sealed class JournalSession
{
    public string? Id { get; set; }

    /// <summary>When the session ended (UTC).</summary>
    public DateTimeOffset Date { get; set; }

    /// <summary>The city (tier) it was played in: its id and its name as the player saw it.</summary>
    public string? TierId { get; set; }
    public string? City { get; set; }

    /// <summary>The level's name.</summary>
    public string? Level { get; set; }

    /// <summary>The contracts and the two stop distances chosen in the setup window.</summary>
    public int Contracts { get; set; }
    public double StopGain { get; set; }
    public double StopLoss { get; set; }

    /// <summary>The money one point of price is worth per contract.</summary>
    public int ContractMultiplier { get; set; } = 1;

    /// <summary>The session's result in Cash and the energy it cost.</summary>
    public float Result { get; set; }
    public int EnergyPaid { get; set; }

    /// <summary>The chart's candles in order (the trades name them by their place, from 0).</summary>
    public List<JournalCandle> Candles { get; set; } = [];

    /// <summary>The closed positions, in the order they closed.</summary>
    public List<JournalTrade> Trades { get; set; } = [];
}

/// <summary>A candle's four values.</summary>
public sealed class JournalCandle
{
    public float Opening { get; set; }
    public float Closing { get; set; }
    public float Min { get; set; }
    public float Max { get; set; }
}

/// <summary>A position from its opening to its close.</summary>
public sealed class JournalTrade
{
    public JournalSide Side { get; set; }
    public int Contracts { get; set; }
    public int EntryCandle { get; set; }
    public int ExitCandle { get; set; }
    public double EntryPrice { get; set; }
    public double ExitPrice { get; set; }

    /// <summary>The stop distances the position carried.</summary>
    public double StopGain { get; set; }
    public double StopLoss { get; set; }

    /// <summary>What the position made or lost in Cash.</summary>
    public float Result { get; set; }

    public JournalCloseReason CloseReason { get; set; }
}

/// <summary>Whether a position was bought or sold first; stored as its integer.</summary>
public enum JournalSide
{
    Buy = 0,
    Sell = 1,
}

/// <summary>Why a position closed; stored as its integer.</summary>
public enum JournalCloseReason
{
    StopGain = 0,
    StopLoss = 1,

    /// <summary>The player took the opposite action.</summary>
    Opposite = 2,

    /// <summary>The session ended with the position open.</summary>
    End = 3,
}
