namespace Mercavia.Engine;

/// <summary>A builder made from a delegate, for scenes without background work.</summary>
public sealed class DelegateSceneBuilder(Action<Scene> build, Action<IProgress<float>>? prepare = null) : ISceneBuilder
{
    public void Prepare(IProgress<float> progress)
    {
        if (prepare is null)
        {
            progress.Report(1f);
        }
        else
        {
            prepare(progress);
        }
    }

    public void Build(Scene scene) => build(scene);
}
