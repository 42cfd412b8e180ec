namespace Mercavia.Contracts;

/// <summary>The login's request body. A social login sends the account's e-mail and the network's access token.</summary>
public sealed class LoginPayload
{
    public string? Username { get; set; }
    public string? Password { get; set; }
    public bool IsSocial { get; set; }
}

/// <summary>The login's answer: the api token and the base address of every other call.</summary>
public sealed class TokenProxy
{
    /// <summary>A bearer credential, sent back as the Authorization header exactly as received.</summary>
    public string? Token { get; set; }

    public DateTime ExpirationDate { get; set; }
    public string? EndPoint { get; set; }
}

/// <summary>The error body of every backend call.</summary>
public sealed class RequestError
{
    public string? Message { get; set; }
    public int Code { get; set; }
}

/// <summary>One row of a ranking.</summary>
public sealed class RankingProxy
{
    public string? Name { get; set; }
    public string? Email { get; set; }
    public string? PictureUrl { get; set; }
    public int TierIndex { get; set; }

    [System.Text.Json.Serialization.JsonConverter(typeof(Json.DecimalPointSingleConverter))]
    public float Cash { get; set; }

    /// <summary>The row's place, 1 for the first.</summary>
    public int RankingIndex { get; set; }

    public string? Id { get; set; }
}

/// <summary>A backend user account.</summary>
public sealed class UserProxy
{
    public string? Username { get; set; }
    public string? Name { get; set; }
    public string? Role { get; set; }
    public string? Id { get; set; }
}

/// <summary>A record of a player's device logon.</summary>
public sealed class PlayerLogonProxy
{
    public string? PlayerId { get; set; }
    public string? FcmToken { get; set; }
    public string? FacebookToken { get; set; }
    public string? LastDate { get; set; }
    public string? Os { get; set; }
    public string? OsVersion { get; set; }
    public string? Id { get; set; }
}
