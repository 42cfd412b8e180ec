using Mercavia.Engine;

namespace Mercavia.Content;

/// <summary>Runs a declared scene's builder after drawing the art groups its declaration names: the groups take the
/// first part of the load's progress, the builder's own preparation the rest.</summary>
internal sealed class DeclaredSceneBuilder(SceneDeclaration declaration, ISceneBuilder inner) : ISceneBuilder
{
    /// <summary>The share of the progress bar the declared art groups take when the builder has work of its own.</summary>
    private const float ArtShare = 0.8f;

    public void Prepare(IProgress<float> progress)
    {
        var groups = declaration.ArtGroups;
        for (int i = 0; i < groups.Count; i++)
        {
            GameSprites.Prepare(groups[i]);
            progress.Report(ArtShare * (i + 1) / groups.Count);
        }

        inner.Prepare(new Scaled(progress, groups.Count == 0 ? 0f : ArtShare));
        if (declaration.BackgroundArtGroups.Count > 0)
        {
            GameSprites.PrepareInBackground([.. declaration.BackgroundArtGroups]);
        }
    }

    public void Build(Scene scene) => inner.Build(scene);

    /// <summary>Maps the builder's 0..1 onto what is left of the bar after the art.</summary>
    private sealed class Scaled(IProgress<float> outer, float start) : IProgress<float>
    {
        public void Report(float value) => outer.Report(start + ((1f - start) * value));
    }
}
