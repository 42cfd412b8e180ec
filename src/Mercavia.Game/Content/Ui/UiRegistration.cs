using Mercavia.Content.Art;

namespace Mercavia.Content;

/// <summary>The windows, buttons and effects every screen shares.</summary>
public sealed class UiRegistration : SceneRegistration
{
    public override void RegisterArt(ArtCatalog catalog) => UiArt.Register(catalog);
}
