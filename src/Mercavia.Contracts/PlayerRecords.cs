/*
 * Plain mutable records carry a player's state as JSON between the backend, the local save and the
 * game. The PlayerBundlePayload constructor copies the scalars of a PlayerBundleProxy and takes
 * over its four player lists, and GetPlayerData copies the scalars on into a PlayerData. The list
 * rows refer to tier items, activities and tutorials by id, and the rules on them are kept by
 * PlayerBundlePayload's methods, not by the setters here.
 */
namespace Mercavia.Contracts;

/// <summary>An item the player owns.</summary>
public sealed class PlayerItemPayload
{
    public string? PlayerId { get; set; }
    /// <summary>
    /// Matched ordinally to find the item's type; a row whose id finds no tier item is skipped, so
    /// SetCurrentVisualOfItem leaves its IsUsing unchanged.
    /// </summary>
    public string? TierItemId { get; set; }
    public bool IsUsing { get; set; }
    public string? ColorId { get; set; }
    public string? Id { get; set; }
}

/// <summary>One run of an activity by the player.</summary>
public sealed class PlayerActivityProxy
{
    public string? PlayerId { get; set; }
    public string? ActivityId { get; set; }
    /// <summary>
    /// The cooldown counts from here: a start at 10:00 with Duration 2 and Cooldown 3 makes a
    /// finished run ready from 15:00.
    /// </summary>
    public DateTimeOffset Start { get; set; }
    public bool IsFinished { get; set; }
    public bool IsReady { get; set; }
    public bool HasReceivedSouvenir { get; set; }
    public string? Id { get; set; }
}

/// <summary>An academy video the player watched.</summary>
public sealed class PlayerAcademyPayload
{
    public string? PlayerId { get; set; }
    public string? AcademyId { get; set; }
    public string? Id { get; set; }
}

/// <summary>A tutorial the player finished.</summary>
public sealed class PlayerTutorialPayload
{
    public string? PlayerId { get; set; }
    /// <summary>
    /// The row's presence is the whole proof of completion: HasDoneTutorial looks for this id and
    /// no flag.
    /// </summary>
    public string? TutorialId { get; set; }
    public string? Id { get; set; }
}

/// <summary>The scalar part of the player bundle, used by the player lookup and update.</summary>
public sealed class PlayerData : IPlayerScalars
{
    public string? Id { get; set; }
    public string? Name { get; set; }
    public string? Email { get; set; }
    public int VexaCoins { get; set; }

    /// <summary>
    /// A whole amount keeps its decimal form, 100 as 100.0; NaN or infinity throws a JsonException
    /// on writing.
    /// </summary>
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
}

/// <summary>The player's state as the backend returns it; only converted into a <see cref="PlayerBundlePayload"/>.</summary>
public sealed class PlayerBundleProxy : IPlayerScalars
{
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
    /// <summary>
    /// Not carried over: the payload's constructor resets it to the minimum value.
    /// </summary>
    public DateTimeOffset LastAccessed { get; set; }
    public List<TierItemProxy>? TierItems { get; set; }
    /// <summary>
    /// Handed over by reference, so an item added through the payload appears here too, unless this
    /// was null and the payload got its own empty list.
    /// </summary>
    public List<PlayerItemPayload>? PlayerItems { get; set; }
    public List<PlayerActivityProxy>? PlayerActivities { get; set; }
    public List<AcademyProxy>? Academies { get; set; }
    public List<PlayerAcademyPayload>? PlayerAcademies { get; set; }
    public List<PlayerTutorialPayload>? PlayerTutorials { get; set; }
    public List<TutorialPayload>? Tutorials { get; set; }
}
