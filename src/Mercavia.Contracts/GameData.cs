namespace Mercavia.Contracts;

/// <summary>Everything the game keeps: the player's api token and endpoint, the player bundle and the game bundle.</summary>
public sealed class GameData
{
    /// <summary>The logged-in player's api token; absent or empty when the player never logged in.</summary>
    public string? ApiToken { get; set; }

    /// <summary>The backend base address returned by the player's last login.</summary>
    public string? EndPoint { get; set; }

    public PlayerBundlePayload? PlayerBundle { get; set; }
    public GameDataBundle? GameBundle { get; set; }
}
