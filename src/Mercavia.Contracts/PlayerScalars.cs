namespace Mercavia.Contracts;

/// <summary>
/// The player's scalar fields, carried alike by the saved bundle (<see cref="PlayerBundlePayload"/>), the backend's
/// form of it (<see cref="PlayerBundleProxy"/>) and the player record (<see cref="PlayerData"/>). Each of those keeps
/// its own members in its own JSON order; this is only the common view that <see cref="PlayerScalars.CopyScalarsTo"/>
/// copies through, so a new scalar is listed here and in that copy and nowhere else.
/// </summary>
public interface IPlayerScalars
{
    string? Id { get; set; }
    string? Name { get; set; }
    string? Email { get; set; }
    int VexaCoins { get; set; }
    float Cash { get; set; }
    int Energy { get; set; }
    string? TierId { get; set; }
    int MaxTierIndex { get; set; }
    AvatarGender Gender { get; set; }
    int SkinColor { get; set; }
    string? ShowActivityOne { get; set; }
    string? ShowActivityTwo { get; set; }
    string? ShowActivityThree { get; set; }
    int PictureHeight { get; set; }
    int PictureWidth { get; set; }
    string? PictureUrl { get; set; }
}

/// <summary>The one copy of the player's scalar fields from one record to another.</summary>
public static class PlayerScalars
{
    /// <summary>Copies every scalar field of <paramref name="from"/> onto <paramref name="to"/> and returns <paramref name="to"/>.</summary>
    public static T CopyScalarsTo<T>(this IPlayerScalars from, T to) where T : IPlayerScalars
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        to.Id = from.Id;
        to.Name = from.Name;
        to.Email = from.Email;
        to.VexaCoins = from.VexaCoins;
        to.Cash = from.Cash;
        to.Energy = from.Energy;
        to.TierId = from.TierId;
        to.MaxTierIndex = from.MaxTierIndex;
        to.Gender = from.Gender;
        to.SkinColor = from.SkinColor;
        to.ShowActivityOne = from.ShowActivityOne;
        to.ShowActivityTwo = from.ShowActivityTwo;
        to.ShowActivityThree = from.ShowActivityThree;
        to.PictureHeight = from.PictureHeight;
        to.PictureWidth = from.PictureWidth;
        to.PictureUrl = from.PictureUrl;
        return to;
    }
}
