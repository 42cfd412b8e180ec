namespace Mercavia.Contracts;

/// <summary>A tier of progress: one city with its apartment.</summary>
public sealed class TierProxy
{
    public string? CityName { get; set; }

    [System.Text.Json.Serialization.JsonConverter(typeof(Json.DecimalPointSingleConverter))]
    public float TargetCash { get; set; }

    [System.Text.Json.Serialization.JsonConverter(typeof(Json.DecimalPointSingleConverter))]
    public float RewardCash { get; set; }

    public int RewardCoins { get; set; }
    public int ContractMultiplier { get; set; }
    public string? Id { get; set; }
    public int Index { get; set; }
}

/// <summary>An item that can be owned (furniture, clothes, pets).</summary>
public sealed class TierItemProxy
{
    public string? Name { get; set; }
    public string? TierId { get; set; }
    public ItemTypeId ItemTypeId { get; set; }
    public int Cost { get; set; }
    public string? Id { get; set; }
}

/// <summary>A timed activity that brings a souvenir.</summary>
public sealed class ActivityProxy
{
    public string? Name { get; set; }
    public string? SouvenirName { get; set; }
    public string? SouvenirId { get; set; }

    /// <summary>Hours the activity runs.</summary>
    public int Duration { get; set; }

    public int Energy { get; set; }

    /// <summary>Price in Vexa Coins.</summary>
    public int Cost { get; set; }

    /// <summary>Hours after the end before the activity can run again.</summary>
    public int Cooldown { get; set; }

    public ActivityProbability Probability { get; set; }
    public string? Id { get; set; }
}

/// <summary>An academy video.</summary>
public sealed class AcademyProxy
{
    public string? Id { get; set; }
    public string? Title { get; set; }
    public string? Description { get; set; }
    public string? Url { get; set; }
    public int Difficulty { get; set; }
}

/// <summary>A tutorial; the game refers to tutorials by fixed ids.</summary>
public sealed class TutorialPayload
{
    public string? Name { get; set; }
    public string? Description { get; set; }
    public string? Id { get; set; }
}
