namespace Mercavia.Contracts;

/// <summary>One player's saved state.</summary>
public sealed class PlayerBundlePayload : IPlayerScalars
{
    public PlayerBundlePayload()
    {
    }

    /// <summary>
    /// Takes over the backend's record: the scalars are copied, the four player lists are taken by reference
    /// (absent ones become empty), the last access is dropped and there is no regress countdown.
    /// </summary>
    public PlayerBundlePayload(PlayerBundleProxy proxy)
    {
        ArgumentNullException.ThrowIfNull(proxy);
        proxy.CopyScalarsTo(this);
        PlayerItems = proxy.PlayerItems ?? [];
        PlayerActivities = proxy.PlayerActivities ?? [];
        PlayerAcademies = proxy.PlayerAcademies ?? [];
        PlayerTutorials = proxy.PlayerTutorials ?? [];
        LastAccessed = default;
        RegressTierStartCountdown = DateTimeOffset.MinValue;
    }

    public string? Id { get; set; }
    public string? Name { get; set; }
    public string? Email { get; set; }
    public int VexaCoins { get; set; }

    [System.Text.Json.Serialization.JsonConverter(typeof(Json.DecimalPointSingleConverter))]
    public float Cash { get; set; }

    public int Energy { get; set; }
    public string? TierId { get; set; }
    public int MaxTierIndex { get; set; }
    public AvatarGender Gender { get; set; }
    public int SkinColor { get; set; }
    public string? ShowActivityOne { get; set; }
    public string? ShowActivityTwo { get; set; }
    public string? ShowActivityThree { get; set; }
    public int PictureHeight { get; set; }
    public int PictureWidth { get; set; }
    public string? PictureUrl { get; set; }

    /// <summary>Last time in the apartment; the minimum value means never.</summary>
    public DateTimeOffset LastAccessed { get; set; }

    /// <summary>Start of the countdown to fall back a tier; the minimum value means no countdown.</summary>
    public DateTimeOffset RegressTierStartCountdown { get; set; } = DateTimeOffset.MinValue;

    public List<PlayerItemPayload>? PlayerItems { get; set; }
    public List<PlayerActivityProxy>? PlayerActivities { get; set; }
    public List<PlayerAcademyPayload>? PlayerAcademies { get; set; }
    public List<PlayerTutorialPayload>? PlayerTutorials { get; set; }

    /// <summary>A new <see cref="PlayerData"/> with the bundle's scalar fields.</summary>
    public PlayerData GetPlayerData() => this.CopyScalarsTo(new PlayerData());

    /// <summary>
    /// Appends a new owned item for <paramref name="item"/> (colour "1") and returns it; when it is to be used,
    /// every other owned item of its type stops being used. Ownership is not checked.
    /// </summary>
    public PlayerItemPayload AddItem(TierItemProxy item, bool isUsing, GameDataBundle? gameBundle)
    {
        ArgumentNullException.ThrowIfNull(item);
        var owned = new PlayerItemPayload
        {
            PlayerId = Id,
            TierItemId = item.Id,
            IsUsing = isUsing,
            ColorId = "1",
            Id = NewId(),
        };
        (PlayerItems ??= []).Add(owned);
        if (isUsing)
        {
            SetCurrentVisualOfItem(item.ItemTypeId, item.Id, gameBundle);
            // Another copy of the same tier item is passed over above; the new copy is the one in use.
            foreach (var other in PlayerItems)
            {
                if (other is not null && !ReferenceEquals(other, owned)
                    && string.Equals(other.TierItemId, item.Id, StringComparison.Ordinal))
                {
                    other.IsUsing = false;
                }
            }
        }
        return owned;
    }

    /// <summary>Every owned item of that type whose tier item is not <paramref name="idExcluded"/> stops being used.</summary>
    public void SetCurrentVisualOfItem(ItemTypeId itemType, string? idExcluded, GameDataBundle? gameBundle)
    {
        foreach (var owned in GetItemsByType(itemType, gameBundle))
        {
            if (!string.Equals(owned.TierItemId, idExcluded, StringComparison.Ordinal)) owned.IsUsing = false;
        }
    }

    /// <summary>
    /// The owned items, in list order, whose tier item in <paramref name="gameBundle"/> is of that type. Owned
    /// items whose tier item the bundle no longer has are of no type and are skipped.
    /// </summary>
    public List<PlayerItemPayload> GetItemsByType(ItemTypeId itemType, GameDataBundle? gameBundle)
    {
        var result = new List<PlayerItemPayload>();
        if (PlayerItems is null || gameBundle is null) return result;
        foreach (var owned in PlayerItems)
        {
            if (owned is null) continue;
            var tierItem = gameBundle.GetItemById(owned.TierItemId);
            if (tierItem is not null && tierItem.ItemTypeId == itemType) result.Add(owned);
        }
        return result;
    }

    public PlayerItemPayload? GetItemByTierItemId(string? id)
    {
        if (PlayerItems is null) return null;
        foreach (var owned in PlayerItems)
        {
            if (owned is not null && string.Equals(owned.TierItemId, id, StringComparison.Ordinal)) return owned;
        }
        return null;
    }

    public bool HasItemOnList(string? itemId) => GetItemByTierItemId(itemId) is not null;

    /// <summary>Appends and returns a new, finished and ready record of <paramref name="activity"/> for <paramref name="playerId"/>.</summary>
    public PlayerActivityProxy AddActivity(ActivityProxy activity, string? playerId)
    {
        ArgumentNullException.ThrowIfNull(activity);
        var record = new PlayerActivityProxy
        {
            PlayerId = playerId,
            ActivityId = activity.Id,
            IsFinished = true,
            IsReady = true,
            HasReceivedSouvenir = false,
            Id = NewId(),
        };
        (PlayerActivities ??= []).Add(record);
        return record;
    }

    public PlayerActivityProxy? GetActivityByActivityId(string? id)
    {
        if (PlayerActivities is null) return null;
        foreach (var record in PlayerActivities)
        {
            if (record is not null && string.Equals(record.ActivityId, id, StringComparison.Ordinal)) return record;
        }
        return null;
    }

    public bool IsActivityBeingDisplayed(string? id) =>
        string.Equals(id, ShowActivityOne, StringComparison.Ordinal)
        || string.Equals(id, ShowActivityTwo, StringComparison.Ordinal)
        || string.Equals(id, ShowActivityThree, StringComparison.Ordinal);

    /// <summary>
    /// Finished runs whose cooldown is over at <paramref name="now"/> become ready. Runs of activities that the
    /// bundle no longer has are left as they are.
    /// </summary>
    public void UpdateActivitiesCooldown(GameDataBundle? gameBundle, DateTimeOffset now)
    {
        if (PlayerActivities is null || gameBundle is null) return;
        foreach (var record in PlayerActivities)
        {
            if (record is null || !record.IsFinished || record.IsReady) continue;
            var activity = gameBundle.GetActivityById(record.ActivityId);
            if (activity is null) continue;
            DateTimeOffset readyAt;
            try
            {
                readyAt = record.Start.AddHours(activity.Duration).AddHours(activity.Cooldown);
            }
            catch (ArgumentOutOfRangeException)
            {
                // A start or duration at the edge of the calendar: the run can never be ready again.
                continue;
            }
            if (readyAt <= now) record.IsReady = true;
        }
    }

    public bool HasDoneTutorial(string? tutorialId)
    {
        if (PlayerTutorials is null) return false;
        foreach (var record in PlayerTutorials)
        {
            if (record is not null && string.Equals(record.TutorialId, tutorialId, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Sets the player's id on the bundle and on every record of its four lists.</summary>
    public void SetPlayerId(string? id)
    {
        Id = id;
        if (PlayerItems is not null) foreach (var r in PlayerItems) if (r is not null) r.PlayerId = id;
        if (PlayerActivities is not null) foreach (var r in PlayerActivities) if (r is not null) r.PlayerId = id;
        if (PlayerAcademies is not null) foreach (var r in PlayerAcademies) if (r is not null) r.PlayerId = id;
        if (PlayerTutorials is not null) foreach (var r in PlayerTutorials) if (r is not null) r.PlayerId = id;
    }

    /// <summary>A new id: a random GUID in its 36-character lower-case form.</summary>
    public static string NewId() => Guid.NewGuid().ToString("D");
}
