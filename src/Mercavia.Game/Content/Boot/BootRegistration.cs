using Mercavia.Boot;
using Mercavia.Content.Art;

namespace Mercavia.Content;

/// <summary>The boot ("Boot", build index 0: the splash, the intro, the first download) and the loading scene every
/// scene change goes through ("Loading", index 1).</summary>
public sealed class BootRegistration : SceneRegistration
{
    public override IEnumerable<SceneDeclaration> Scenes =>
    [
        // The boot's own art first (its first frame is white and needs none); the windows and skylines of the scenes
        // to come are drawn on a worker thread while the splash plays.
        new(BootSceneBuilder.SceneName, 0, () => new BootSceneBuilder(), [ArtGroups.Boot, ArtGroups.Intro])
        {
            BackgroundArtGroups = [ArtGroups.Ui, ArtGroups.Cities],
        },
        new(LoadingScene.LoadingSceneName, 1, () => new LoadingSceneBuilder(), [ArtGroups.Ui, ArtGroups.Cities]),
    ];

    public override void RegisterArt(ArtCatalog catalog)
    {
        SplashArt.Register(catalog);
        LogoArt.Register(catalog);
        IntroArt.Register(catalog);
    }
}
