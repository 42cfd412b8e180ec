using Mercavia.Content.Art;

namespace Mercavia.Content;

/// <summary>The first run's tutorials: the apartment's ("HouseTutorial") and the guided first trading session
/// ("TradingTutorial"); the bull and the dimming with its cut-outs.</summary>
public sealed class TutorialsRegistration : SceneRegistration
{
    public override IEnumerable<SceneDeclaration> Scenes =>
    [
        new(HouseTutorialSceneBuilder.SceneName, SceneDeclaration.ByName, () => new HouseTutorialSceneBuilder(), [.. HouseRegistration.ApartmentArt(0), ArtGroups.Mascot]),
        new(TradingTutorialSceneBuilder.SceneName, SceneDeclaration.ByName, () => new TradingTutorialSceneBuilder(), TradeGameRegistration.TradingArt),
    ];

    public override void RegisterArt(ArtCatalog catalog)
    {
        MascotArt.Register(catalog);
        TutorialMaskArt.Register(catalog);
    }
}
