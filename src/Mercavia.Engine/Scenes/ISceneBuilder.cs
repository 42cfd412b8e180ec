namespace Mercavia.Engine;

/// <summary>How a scene is made: <see cref="Prepare"/> runs off the main thread while the scene loads in the
/// background (load assets, draw art); <see cref="Build"/> creates its objects on the main thread when it activates.</summary>
public interface ISceneBuilder
{
    /// <summary>Work that may run on a worker thread. Report progress in 0..1.</summary>
    void Prepare(IProgress<float> progress)
    {
        progress.Report(1f);
    }

    void Build(Scene scene);
}
