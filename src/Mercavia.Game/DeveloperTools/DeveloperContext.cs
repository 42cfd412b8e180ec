using Mercavia.Contracts;

namespace Mercavia.DeveloperTools;

/// <summary>What the developer screen knows when it fills an operation's arguments: who is logged in, the last game
/// bundle and player bundle it read, and the record ids it made for this run (an "Add" row and its "Update" row use
/// the same id, so that one call after the other changes the record just made).</summary>
public sealed class DeveloperContext
{
    /// <summary>An e-mail for the arguments before any is known: no account has it.</summary>
    public const string ExampleEmail = "teste@exemplo.com";

    public string? Email { get; set; }

    /// <summary>The e-mail the arguments start with: the logged-in player's, the test account's, or the example.</summary>
    public string EmailOrExample => string.IsNullOrEmpty(Email) ? ExampleEmail : Email;

    public string? PlayerId { get; set; }

    public GameDataBundle? GameBundle { get; set; }

    /// <summary>The logged-in player's bundle, once one was read.</summary>
    public PlayerBundleProxy? PlayerBundle { get; set; }

    public string ItemRecordId { get; } = NewId();

    public string ActivityRecordId { get; } = NewId();

    public string AcademyRecordId { get; } = NewId();

    public string TutorialRecordId { get; } = NewId();

    public static string NewId() => Guid.NewGuid().ToString("D");

    /// <summary>The player bundle to upload: the one read for this player, else one that names only the player.</summary>
    public PlayerBundlePayload BundleToSend() =>
        PlayerBundle is { } proxy ? new PlayerBundlePayload(proxy) : new PlayerBundlePayload { Id = PlayerId, Email = Email };

    public string? FirstTierItemId => GameBundle?.TierItems?.FirstOrDefault()?.Id;

    public string? FirstActivityId => GameBundle?.Activities?.FirstOrDefault()?.Id;

    public string? FirstAcademyId => GameBundle?.Academies?.FirstOrDefault()?.Id;
}
