using House;
using Mercavia.UI.Preferences;

namespace Mercavia.Content;

/// <summary>The settings: the window, built into a scene's window layer the first time the options menu opens it.</summary>
public sealed class PreferencesRegistration : SceneRegistration
{
    public PreferencesRegistration()
    {
        SettingsModal.Build = SettingsWindowBuilder.Build;
        OptionsManager.OpenSettings = () => SettingsModal.OpenInActiveScene();
    }

    public override void RegisterArt(Art.ArtCatalog catalog) => Art.PreferencesArt.Register(catalog);
}
