namespace Mercavia.Engine;

/// <summary>A scene loading in the background. <see cref="Progress"/> stops at 0.9 while activation is held back.</summary>
public sealed class SceneLoadOperation : IWait
{
    private volatile float _prepareProgress;

    internal SceneLoadOperation(SceneCatalog.Entry entry) => Entry = entry;

    internal SceneCatalog.Entry Entry { get; }

    internal ISceneBuilder? Builder { get; set; }

    internal Task? Preparation { get; set; }

    public string SceneName => Entry.Name;

    /// <summary>0..0.9 while preparing, 0.9 when ready and waiting for activation, 1 once active.</summary>
    public float Progress => IsDone ? 1f : 0.9f * _prepareProgress;

    public bool IsDone { get; internal set; }

    /// <summary>When false, the scene stays loaded but inactive (progress 0.9) until this is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal void ReportPrepared(float value) => _prepareProgress = Math.Clamp(value, 0f, 1f);

    internal bool IsPrepared => Preparation is { IsCompleted: true };

    internal void RaiseCompleted() => Completed?.Invoke(this);

    void IWait.Begin(ref WaitState state)
    {
    }

    bool IWait.KeepWaiting(ref WaitState state) => !IsDone;
}
