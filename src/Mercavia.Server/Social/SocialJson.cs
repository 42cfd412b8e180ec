using System.Text.Json.Serialization;

namespace Mercavia.Server.Social;

internal sealed class SignUpRequest
{
    public string? Email { get; set; }
    public string? Name { get; set; }
    public string? Password { get; set; }
    public string? PictureUrl { get; set; }
    public int PictureWidth { get; set; }
    public int PictureHeight { get; set; }

    /// <summary>One of the provider's drawn avatars (0 to 3) as the account's picture; without it, the initials.</summary>
    public int? Avatar { get; set; }
}

internal sealed class SignInRequest
{
    public string? Email { get; set; }
    public string? Password { get; set; }
}

internal sealed class AccessTokenResponse
{
    public required string AccessToken { get; init; }
    public string TokenType { get; init; } = "bearer";

    /// <summary>Seconds until the token lapses.</summary>
    public long ExpiresIn { get; init; }

    public required string UserId { get; init; }
}

internal sealed class AccountResponse
{
    public required string Id { get; init; }
    public required string Email { get; init; }
    public required string Name { get; init; }
}

/// <summary>The profile query's answer: only the fields asked for are written.</summary>
internal sealed class ProfileResponse
{
    public string? Id { get; set; }
    public string? Email { get; set; }
    public string? Name { get; set; }
    public ProfilePicture? Picture { get; set; }
}

internal sealed class ProfilePicture
{
    public required PictureData Data { get; init; }
}

internal sealed class PictureData
{
    public string? Url { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
}

internal sealed class FriendRequest
{
    public string? Email { get; set; }

    /// <summary>Instead of the e-mail, the account's id (as the lists give it): how a request is accepted.</summary>
    public string? Id { get; set; }
}

internal sealed class FriendEntry
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public required string Email { get; init; }
}

internal sealed class FriendList
{
    public required List<FriendEntry> Data { get; init; }
    public required FriendSummary Summary { get; init; }
}

internal sealed class FriendSummary
{
    public int TotalCount { get; init; }
}

internal sealed class FriendOutcomeResponse
{
    /// <summary>"requested", "friends" or "already_friends".</summary>
    public required string Status { get; init; }
}

/// <summary>The identity provider speaks lower-case snake_case names, as social networks' APIs do.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower,
    PropertyNameCaseInsensitive = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(SignUpRequest))]
[JsonSerializable(typeof(SignInRequest))]
[JsonSerializable(typeof(AccessTokenResponse))]
[JsonSerializable(typeof(AccountResponse))]
[JsonSerializable(typeof(ProfileResponse))]
[JsonSerializable(typeof(FriendRequest))]
[JsonSerializable(typeof(FriendList))]
[JsonSerializable(typeof(FriendOutcomeResponse))]
internal sealed partial class SocialJsonContext : JsonSerializerContext;
