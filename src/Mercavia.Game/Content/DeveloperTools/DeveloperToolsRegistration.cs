using Mercavia.Content.Art;
using Mercavia.DeveloperTools;

namespace Mercavia.Content;

/// <summary>The developer screen: a scene reached only with --scene DeveloperTools; no menu leads to it.</summary>
public sealed class DeveloperToolsRegistration : SceneRegistration
{
    public override IEnumerable<SceneDeclaration> Scenes =>
    [
        new(DeveloperToolsScreen.SceneName, SceneDeclaration.ByName, () => new DeveloperToolsSceneBuilder(), [ArtGroups.Ui]),
    ];
}
