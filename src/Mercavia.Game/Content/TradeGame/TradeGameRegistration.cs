using Mercavia.Content.Art;

namespace Mercavia.Content;

/// <summary>The trading session ("Trading"), reached from the workstation.</summary>
public sealed class TradeGameRegistration : SceneRegistration
{
    /// <summary>What a trading session draws before it is built (the guided session draws the same).</summary>
    public static IReadOnlyList<string> TradingArt => [ArtGroups.Ui, ArtGroups.Mascot];

    public override IEnumerable<SceneDeclaration> Scenes =>
    [
        new(TradingSceneBuilder.SceneName, SceneDeclaration.ByName, () => new TradingSceneBuilder(), TradingArt),
    ];

    public override void RegisterArt(ArtCatalog catalog) => TradeArt.Register(catalog);
}
