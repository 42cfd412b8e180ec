using Mercavia.Boot;
using Mercavia.Engine;

namespace House;

/// <summary>The "Tier Transition" scene: plays the clip of the move while the new apartment loads behind it.</summary>
public class TransitionVideoManager : Component
{
    public const string SceneName = "Tier Transition";

    public VideoPlayer? videoPlayer;
    public VideoClip? camboriuVideo;
    public VideoClip? losAngelesVideo;
    public VideoClip? newYorkVideo;
    public VideoClip? dubaiVideo;
    public VideoClip? regressVideo;

    private SceneLoadOperation? _loading;

    /// <summary>The clip chosen for this transition.</summary>
    public VideoClip? ChosenClip => videoPlayer?.Clip;

    protected override void Start()
    {
        if (videoPlayer is null)
        {
            return;
        }

        var clip = Settings.GetInt(TierBarManager.TierIndexTransitionKey, 0) switch
        {
            2 => camboriuVideo,
            3 => losAngelesVideo,
            4 => newYorkVideo,
            5 => dubaiVideo,
            -1 => regressVideo,
            _ => null,
        };
        if (clip is not null)
        {
            videoPlayer.Clip = clip;
        }

        _loading = SceneFallback.LoadApartmentAsync(TiersManager.CurrentSceneId);
        if (_loading is not null)
        {
            _loading.AllowSceneActivation = false;
        }

        videoPlayer.LoopPointReached += _ => FadeManager.FadeOut(1f, null, Activate);
        FadeManager.FadeIn(1f);
        videoPlayer.Play();
    }

    private void Activate()
    {
        if (_loading is not null)
        {
            _loading.AllowSceneActivation = true;
        }
    }
}

/// <summary>Scene changes that must not strand the player: a scene that does not exist is reported and the player
/// goes back to the apartment of their tier.</summary>
public static class SceneFallback
{
    /// <summary>Starts loading the apartment of build index <paramref name="sceneId"/>, or the first apartment when there is none.</summary>
    public static SceneLoadOperation? LoadApartmentAsync(int sceneId)
    {
        var catalog = SceneManager.Catalog;
        if (catalog.Find(sceneId) is null)
        {
            Log.Error($"Nenhuma cena tem o índice {sceneId}; voltando para o primeiro apartamento.");
            sceneId = TierAssets.FirstApartmentIndex;
            if (catalog.Find(sceneId) is null)
            {
                return null;
            }
        }

        return SceneManager.LoadSceneAsync(sceneId);
    }

    /// <summary>Starts loading <paramref name="name"/>; when no scene has that name, the apartment of the player's tier.</summary>
    public static SceneLoadOperation? LoadAsync(string? name)
    {
        if (!string.IsNullOrEmpty(name) && SceneManager.Catalog.Find(name) is not null)
        {
            return SceneManager.LoadSceneAsync(name);
        }

        Log.Error($"A cena '{name}' não existe; voltando para o apartamento.");
        return LoadApartmentAsync(TiersManager.CurrentSceneId);
    }
}
