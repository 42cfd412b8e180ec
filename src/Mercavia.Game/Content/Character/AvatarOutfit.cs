namespace Mercavia.Content.Art;

/// <summary>One set of clothes: its slug, the game item it shows, and how it is cut (collar "crew", "v",
/// "shirt", "hood" or "scarf"; layer "none", "jacket", "coat" or "denim"; length "short", "knee" or "long";
/// an extra detail).</summary>
public sealed record AvatarOutfit(string Slug, string ItemId, string ItemName, string Collar, string Layer, string Length, string Extra)
{
    public string TorsoName(string bodyType) => $"avatar/outfit/{Slug}_{bodyType}";

    public string ThumbName(string bodyType) => $"avatar/thumb/{Slug}_{bodyType}";
}
