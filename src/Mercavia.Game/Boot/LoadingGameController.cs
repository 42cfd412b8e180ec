/*
 * Plays the boot's two clips and then opens the loading panel that starts the data set-up. Awake
 * prepares both clips, and the splash begins when its player reports that it is prepared. Each
 * clip can end by itself or by a tap, so a watcher routine and an end event compete to start the
 * next stage. The flags and the stored routines let only one of them win. Once the panel's bar is
 * visible, GameBundleSetup hands over to the data flow.
 */
using System.Collections;
using Localization;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Boot;

/// <summary>The boot scene's controller: the splash and intro clips (each skippable by a tap), then the loading
/// panel, and from there the game's data set-up.</summary>
public partial class LoadingGameController : Component
{
    public AlphaGroup? logo;
    public LoadingBar? loadingBar;

    /// <summary>A white full-screen cover (alpha 1 = screen white) between the clips and the panel.</summary>
    public AlphaGroup? whiteBackground;
    public LocalizedLabel? txtLoadingStatus;
    public Label? txtVersion;

    /// <summary>The loading panel (logo, bar, status, version).</summary>
    public SceneObject? loading;
    public VideoPlayer? splashVideo;
    public AudioSource? splashAudioSource;
    public VideoPlayer? introVideo;
    public AudioSource? introAudioSource;
    public WarningMessage? warningMessage;

    private static readonly WaitSeconds SplashSkipDelay = new(0.1f);
    private static readonly WaitSeconds AfterSplash = new(1.5f);

    /// <summary>
    /// Also the loop condition of the skip watcher: clearing it ends the watcher on its next pass.
    /// </summary>
    private bool _canSkipSplashVideo;
    private bool _canSkipIntroVideo;
    /// <summary>
    /// Tells EndIntroReached that the skip has already started the panel.
    /// </summary>
    private bool _introWasSkiped;
    private bool _loadingStarted;
    private Routine? _splashRoutine;
    /// <summary>
    /// Besides being the handle for stopping the intro, a value here means the intro has started,
    /// which EndSplashReached tests.
    /// </summary>
    private Routine? _introRoutine;

    /// <summary>Where the boot is, for tests and logs.</summary>
    public string Stage { get; private set; } = "preparing";

    protected override void Awake()
    {
        // Starts the boot from empty game data, before any step that fills or reads it.
        GameDataManager.GameData = new GameData();
        if (splashVideo is not null)
        {
            // The handlers are attached before Prepare, so an event raised during preparation is
            // not missed.
            splashVideo.Prepared += OnSplashPrepared;
            splashVideo.LoopPointReached += _ => EndSplashReached();
            splashVideo.Prepare();
        }

        if (introVideo is not null)
        {
            introVideo.LoopPointReached += _ => EndIntroReached();
            introVideo.Prepare();
        }
    }

    private void OnSplashPrepared(VideoPlayer player) => _splashRoutine = StartRoutine(ShowSplashVideo());

    private IEnumerator ShowSplashVideo()
    {
        yield return null;
        Stage = "splash";
        Log.Info("Boot: splash.");
        Device.MarkPicture("splash");
        whiteBackground?.FadeTo(0f, 1f).SetEase(Ease.Linear);
        yield return SplashSkipDelay;
        // Runs beside this routine and starts after the 0.1 second delay, so a tap released
        // earlier does not skip the splash.
        StartRoutine(CheckForSkipSplash());
        splashVideo?.Play();
        splashAudioSource?.Play();
    }

    private IEnumerator CheckForSkipSplash()
    {
        _canSkipSplashVideo = true;
        while (_canSkipSplashVideo)
        {
            if (Input.PointerReleasedThisFrame)
            {
                _canSkipSplashVideo = false;
                // Ends ShowSplashVideo as well, so it cannot go on to play the clip after the
                // skip.
                StopRoutine(_splashRoutine);
                splashVideo?.Stop();
                splashAudioSource?.Stop();
                _introRoutine = StartRoutine(StartIntro(splashWasSkiped: true));
                yield break;
            }

            yield return null;
        }
    }

    private void EndSplashReached()
    {
        // A skip already started the intro.
        if (_introRoutine is not null)
        {
            return;
        }

        _introRoutine = StartRoutine(StartIntro(splashWasSkiped: false));
        // Ends the skip watcher; otherwise a later tap would start the intro a second time.
        _canSkipSplashVideo = false;
    }

    private IEnumerator StartIntro(bool splashWasSkiped)
    {
        Stage = "intro-fade";
        if (txtVersion is not null)
        {
            txtVersion.Text = LocalizationManager.GetValue("version") + " " + Device.AppVersion;
        }

        // Only a splash that ran to its end gets the pause. With the two cover fades, the intro
        // becomes skippable after about 1.5 + 0.5 + 0.8 = 2.8 seconds, or 1.3 after a skip.
        if (!splashWasSkiped)
        {
            yield return AfterSplash;
        }

        if (whiteBackground is not null)
        {
            yield return whiteBackground.FadeTo(1f, 0.5f);
        }

        // The clips are swapped while the cover is fully white, so the change is not seen.
        splashVideo?.SceneObject.SetActive(false);
        introAudioSource?.Play();
        introVideo?.Play();
        if (whiteBackground is not null)
        {
            yield return whiteBackground.FadeTo(0f, 0.8f);
        }

        Stage = "intro";
        Log.Info("Boot: intro playing.");
        // Started last, so taps during the fades do not skip the intro.
        StartRoutine(CheckForSkipIntro());
    }

    private IEnumerator CheckForSkipIntro()
    {
        _canSkipIntroVideo = true;
        while (_canSkipIntroVideo)
        {
            if (Input.PointerReleasedThisFrame)
            {
                _canSkipIntroVideo = false;
                _introWasSkiped = true;
                StopRoutine(_introRoutine);
                if (introVideo is not null)
                {
                    // Moves the clip to its end, frames divided by frame rate: 300 frames at 30
                    // per second give 10 seconds. _introWasSkiped is set beforehand, so an end
                    // event caused by the jump does nothing.
                    introVideo.Time = introVideo.FrameCount / (double)introVideo.FrameRate;
                }

                introAudioSource?.Stop();
                StartRoutine(StartingLoading());
                yield break;
            }

            yield return null;
        }
    }

    private void EndIntroReached()
    {
        if (!_introWasSkiped)
        {
            _canSkipIntroVideo = false;
            StartRoutine(StartingLoading());
        }
    }

    private IEnumerator StartingLoading()
    {
        // The intro's end and a skip can meet in one frame; the panel starts once.
        if (_loadingStarted)
        {
            yield break;
        }

        // Set before the first yield, so a second caller finds it already true and leaves.
        _loadingStarted = true;
        Stage = "loading";
        Log.Info("Boot: loading panel.");
        splashVideo?.SceneObject.SetActive(false);
        loading?.SetActive(true);
        if (whiteBackground is not null)
        {
            yield return whiteBackground.FadeTo(0f, 1f);
        }

        logo?.FadeTo(1f, 1f);
        txtVersion?.GetComponent<AlphaGroup>()?.FadeTo(1f, 1f);
        // The logo and version fades are not waited for. The data set-up starts when the bar's own
        // 0.3 second fade ends, so it depends on loadingBar being assigned.
        loadingBar?.Show(GameBundleSetup);
    }

    private void SetStatus(string text, string key) => txtLoadingStatus?.SetLocalizedText(text, key);

    /// <summary>The game's data set-up once the loading panel shows.</summary>
    private void GameBundleSetup()
    {
        Stage = "bundle-setup";
        OnGameBundleSetup();
    }

    partial void OnGameBundleSetup();
}
