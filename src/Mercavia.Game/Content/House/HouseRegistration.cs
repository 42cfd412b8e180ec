using House;
using Mercavia.Content.Art;

namespace Mercavia.Content;

/// <summary>The five apartments (build indices from <see cref="TierAssets.FirstApartmentIndex"/> in tier order) and
/// the tier change's clip ("Tier Transition").</summary>
public sealed class HouseRegistration : SceneRegistration
{
    public override IEnumerable<SceneDeclaration> Scenes
    {
        get
        {
            for (int i = 0; i < TierAssets.Cities.Length; i++)
            {
                int tier = i;
                yield return new(HouseSceneBuilder.SceneName(tier), TierAssets.FirstApartmentIndex + tier, () => new HouseSceneBuilder(tier), ApartmentArt(tier));
            }

            yield return new(TransitionVideoManager.SceneName, SceneDeclaration.ByName, () => new TierTransitionSceneBuilder(), [ArtGroups.Ui, ArtGroups.Cities]);
        }
    }

    /// <summary>What every apartment of a city draws before it is built; the furniture models in use are added by the
    /// builder, since they depend on the player's items.</summary>
    public static IReadOnlyList<string> ApartmentArt(int tier) =>
        [ArtGroups.Ui, ArtGroups.Room(TierAssets.Cities[tier].City), ArtGroups.Furniture, ArtGroups.Characters, ArtGroups.Cities];

    public override void RegisterArt(ArtCatalog catalog)
    {
        HudArt.Register(catalog);
        OptionsArt.Register(catalog);
        SkylineArt.Register(catalog);
        FurnitureArt.Register(catalog);
        FurnitureModels.Register(catalog);
        SouvenirArt.Register(catalog);
        ActivityArt.Register(catalog);
        RoomArt.Register(catalog);
    }
}
