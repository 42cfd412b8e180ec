/*
 * Declares the visit scene under RankingModal.VisitSceneName, with a factory that makes a new
 * builder and the art groups it lists, and passes the catalog on to SocialArt.
 */
using Mercavia.Content.Art;

namespace Mercavia.Content;

/// <summary>The social windows' art and the visit scene ("PlayerVisit").</summary>
public sealed class SocialRegistration : SceneRegistration
{
    public override IEnumerable<SceneDeclaration> Scenes
    {
        get
        {
            yield return new(Social.RankingModal.VisitSceneName, SceneDeclaration.ByName, () => new PlayerVisitSceneBuilder(),
                [ArtGroups.Ui, ArtGroups.Furniture, ArtGroups.Characters, ArtGroups.Cities]);
        }
    }

    public override void RegisterArt(ArtCatalog catalog) => SocialArt.Register(catalog);
}
