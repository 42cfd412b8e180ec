using Mercavia.Content.Art;
using Mercavia.Data;
using Mercavia.Engine;

namespace Mercavia.Content;

/// <summary>
/// What one subsystem adds to the game: its scenes, the painters of its art and, for a training game, its place in
/// the rotation. Each lives in <c>Content/&lt;subsystem&gt;/</c> beside the builders it names and is listed once in
/// <see cref="GameRegistrations.All"/>; the scene catalogue, the art catalogue and the data manager's rotation are
/// filled from these and from nothing else.
/// </summary>
public abstract class SceneRegistration
{
    /// <summary>The subsystem's scenes.</summary>
    public virtual IEnumerable<SceneDeclaration> Scenes => [];

    /// <summary>The subsystem's training games in the workstation's rotation.</summary>
    public virtual IEnumerable<MinigameRotationEntry> Rotation => [];

    /// <summary>Adds the sprites the subsystem's painters draw.</summary>
    public virtual void RegisterArt(ArtCatalog catalog)
    {
    }
}

/// <summary>One scene: its name, its fixed build index (<see cref="ByName"/> for a scene addressed by name only),
/// its builder, and the art groups drawn (or read from the cache) before the builder's own preparation runs.</summary>
public sealed record SceneDeclaration(string Name, int BuildIndex, Func<ISceneBuilder> Builder, IReadOnlyList<string> ArtGroups)
{
    public const int ByName = -1;

    /// <summary>Groups started on a worker thread once the scene's own groups are drawn, for the scenes to come.</summary>
    public IReadOnlyList<string> BackgroundArtGroups { get; init; } = [];
}
