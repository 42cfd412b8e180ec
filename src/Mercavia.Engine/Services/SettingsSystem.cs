namespace Mercavia.Engine;

/// <summary>Saves the settings store at the end of every frame that changed it (a file store writes on a worker
/// thread; pending writes are finished when the process exits).</summary>
public sealed class SettingsSystem : IEngineSystem
{
    public SettingsSystem() => Settings.CloseDefaultStore();

    public FramePhase Phase => FramePhase.EndOfFrame;

    public int Order => 1000;

    public void Step(float deltaTime, float unscaledDeltaTime)
    {
        switch (Settings.OpenStore)
        {
            case JsonSettingsStore { IsDirty: true } file:
                file.SaveInBackground();
                break;
            case { IsDirty: true } store:
                store.Save();
                break;
        }
    }
}
