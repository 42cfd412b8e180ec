using Emmited;
using Mercavia.Contracts;
using Mercavia.Engine;

namespace Mercavia.Data;

/// <summary>The local save of the game data: one file "GameData" in the form set in the scene.</summary>
public partial class GameDataManager
{
    public const string SaveFileName = "GameData";

    /// <summary>The form of the local save, set in the scene.</summary>
    public FileType fileType = FileType.BTT;

    /// <summary>Whether there is a save of the configured form to start from: the file, or its backup when the
    /// file is missing or something else stands in its place.</summary>
    public bool HasLocalSave => DataManager.HasSave(SaveFileName, fileType);

    /// <summary>
    /// Saves the game data as it is now (captured here, on the main thread) and calls <paramref name="action"/> on
    /// the main thread once it is written. Returns at once; a failed save is logged, tells the player once per run
    /// (<see cref="SaveFailureNotice"/>) and still calls back.
    /// </summary>
    public void SaveDataLocallyAsync(Action? action)
    {
        var engine = CallingEngine();
        var saved = DataManager.SaveDataAsync(GameData, SaveFileName, fileType);
        saved.ContinueWith(t => OnMainThread(engine, () =>
        {
            if (t.Result is { Written: false } failed) SaveFailureNotice.Report(failed.Reason);
            action?.Invoke();
        }), TaskScheduler.Default);
    }

    /// <summary>
    /// Loads the save and makes it the game data, then calls <paramref name="action"/> on the main thread. A save
    /// with an endpoint sets the REST client's endpoint. A save without both bundles counts as unreadable (its
    /// backup is read instead); when nothing can be loaded the game data stays as it was.
    /// </summary>
    public void LoadDataLocallyAsync(Action? action)
    {
        var engine = CallingEngine();
        var load = DataManager.LoadDataAsync<GameData>(SaveFileName, fileType, static d => d.PlayerBundle is not null && d.GameBundle is not null);
        load.ContinueWith(t => OnMainThread(engine, () =>
        {
            if (t.Result is { } loaded)
            {
                GameData = loaded;
                if (!string.IsNullOrEmpty(loaded.EndPoint)) EndPoint.Singleton.Path = loaded.EndPoint;
            }
            else
            {
                Log.Warning("Nenhum save local pôde ser carregado; os dados do jogo ficam como estavam.");
            }
            action?.Invoke();
        }), TaskScheduler.Default);
    }

    private static GameEngine? CallingEngine() => GameEngine.IsRunning ? GameEngine.Current : null;

    /// <summary>Runs on the main thread of <paramref name="engine"/>, the engine that asked, at its next frame (at once
    /// when none ran, as in tools). An engine that has stopped meanwhile never runs it: a save or load finishing after
    /// its game ended must not act in the next one (the error window, the upload).</summary>
    private static void OnMainThread(GameEngine? engine, Action action)
    {
        void Guarded()
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Error(ex.Message);
            }
        }

        if (engine is not null) engine.Post(Guarded);
        else Guarded();
    }

/// <summary>Whether this is a developer build (built with <c>-p:MercaviaDeveloper=true</c>); only then are the
    /// developer shortcuts compiled in.</summary>
    internal const bool IsDeveloperBuild =
#if MERCAVIA_DEVELOPER
        true;
#else
        false;
#endif

    /// <summary>Whether the developer shortcuts act now: only in a developer build, and never while a text field
    /// has the keyboard (the keys are then letters being typed).</summary>
    internal static bool DeveloperKeysAct(bool developerBuild, Engine.UI.EventSystem events) => developerBuild && !events.IsTextFieldFocused;

#if MERCAVIA_DEVELOPER
    /// <summary>Developer shortcuts, only in developer builds: A empties the settings store, D refills energy to 650.</summary>
    protected override void Update()
    {
        if (!ReferenceEquals(singleton, this) || !DeveloperKeysAct(IsDeveloperBuild, GameEngine.Current.EventSystem)) return;
        if (Input.GetKeyDown(Key.A))
        {
            Settings.DeleteAll();
            Log.Info("Settings apagados (atalho de desenvolvimento).");
        }
        if (Input.GetKeyDown(Key.D) && GameData.PlayerBundle is { } player)
        {
            player.Energy = 650;
            SaveDataLocallyAsync(null);
        }
    }
#endif
}
