using Mercavia.Content.Art;

namespace Mercavia.Content;

/// <summary>The editors' art; the editors are windows of the scenes that open them.</summary>
public sealed class CustomizationRegistration : SceneRegistration
{
    public override void RegisterArt(ArtCatalog catalog)
    {
        SwatchArt.Register(catalog);
        EditorArt.Register(catalog);
        FurnitureEditorArt.Register(catalog);
    }
}
