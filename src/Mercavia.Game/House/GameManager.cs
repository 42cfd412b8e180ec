using Mercavia.Engine;

namespace House;

/// <summary>The apartment's scene manager. Scenes without an apartment (boot, loading) have none; the static
/// operations then act on the scene's UI input directly.</summary>
public class GameManager : Component
{
    public static GameManager? singleton;

    /// <summary>Enables or disables the scene's UI input (taps on every canvas).</summary>
    public static void SetInteractivityWithUi(bool status)
    {
        if (GameEngine.IsRunning)
        {
            GameEngine.Current.EventSystem.Enabled = status;
        }
    }

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }
}
