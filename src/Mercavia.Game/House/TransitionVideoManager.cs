/*
 * Plays a clip chosen by the tier index in Settings while the player's apartment loads in the
 * background. Start holds the loaded scene back; when the clip reaches its end, the screen fades
 * out and Activate lets the scene take over.
 */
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

        // -1 stands for a regress. Any other unlisted value, including the default 0, gives null
        // and leaves the clip already set on the player.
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
        // Without this hold the apartment could appear as soon as it has loaded, cutting the clip
        // short.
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
