using Mercavia.Content.Art;

namespace Mercavia.Content;

/// <summary>The academy: its window is built into the apartments' window layer; it adds its pictures here.</summary>
public sealed class AcademyRegistration : SceneRegistration
{
    public override void RegisterArt(ArtCatalog catalog) => AcademyArt.Register(catalog);
}
