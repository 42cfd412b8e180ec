using Mercavia.Content.Art;

namespace Mercavia.Content;

/// <summary>The avatar's and the pets' art; the avatar has no scene of its own.</summary>
public sealed class CharacterRegistration : SceneRegistration
{
    public override void RegisterArt(ArtCatalog catalog) => AvatarArt.Register(catalog);
}
