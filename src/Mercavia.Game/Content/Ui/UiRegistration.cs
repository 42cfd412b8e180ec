/*
 * Constructing it sets the static Build hooks of the confirmation and error windows for the whole
 * program; RegisterArt separately passes the catalogue to UiArt.
 */
using Mercavia.Content.Art;
using Mercavia.UI;

namespace Mercavia.Content;

/// <summary>The windows, buttons and effects every screen shares.</summary>
public sealed class UiRegistration : SceneRegistration
{
    public UiRegistration()
    {
        ConfirmationModal.Build = ConfirmationWindowBuilder.Build;
        Boot.ErrorMessage.Build = StatusWindows.Error;
    }

    public override void RegisterArt(ArtCatalog catalog) => UiArt.Register(catalog);
}
