using Localization;
using Mercavia.Contracts;
using Mercavia.Engine;

namespace Mercavia.Data;

/// <summary>The persistent owner of the process-wide <see cref="Contracts.GameData"/>. Created with the boot scene;
/// a second instance destroys itself. When it starts it loads the language of the device.</summary>
public partial class GameDataManager : Component
{
    public static GameDataManager? singleton;

    private static GameData _gameData = new();

    /// <summary>The one game data record of the process.</summary>
    public static GameData GameData
    {
        get => _gameData;
        set => _gameData = value ?? new GameData();
    }

    protected override void Awake()
    {
        if (singleton is { IsDestroyed: false } && !ReferenceEquals(singleton, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        singleton = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        GameData = new GameData();
        OnCreated();
    }

    protected override void Start()
    {
        if (!ReferenceEquals(singleton, this))
        {
            return;
        }

        if (LocalizationManager.translate)
        {
            LocalizationManager.LoadLanguage(Mercavia.UI.Preferences.PlayerPreferences.StartLanguage(Device.SystemLanguage));
        }

        Mercavia.UI.Preferences.PlayerPreferences.ApplyAtStart();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }

    /// <summary>Extension point for the rest of the data layer (API clients, save store) when the manager is created.</summary>
    partial void OnCreated();
}
