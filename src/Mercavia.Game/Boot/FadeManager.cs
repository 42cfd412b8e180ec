using System.Collections;
using BrennHelpers;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Boot;

/// <summary>The persistent full-screen fader: every scene fades itself in with it, and scene changes happen behind it.</summary>
public class FadeManager : Component
{
    public static FadeManager? singleton;

    /// <summary>Covers the whole screen at alpha 1.</summary>
    public AlphaGroup? fadeBackground;

    private Tween? _fade;

    /// <summary>Sets the cover to 1 at once, then fades it to 0.</summary>
    public static void FadeIn(float duration, Action? beginFadeAction = null, Action? endFadeAction = null)
        => singleton?.StartFade(1f, 0f, duration, beginFadeAction, endFadeAction);

    /// <summary>Sets the cover to 0 at once, then fades it to 1.</summary>
    public static void FadeOut(float duration, Action? beginFadeAction = null, Action? endFadeAction = null)
        => singleton?.StartFade(0f, 1f, duration, beginFadeAction, endFadeAction);

    /// <summary>Loads a scene in the background, fades the sound and the screen out, then lets the scene activate.</summary>
    public static void LoadScene(string sceneName, float fadeDuration) => Begin(SceneManager.LoadSceneAsync(sceneName), fadeDuration);

    public static void LoadScene(int sceneID, float fadeDuration) => Begin(SceneManager.LoadSceneAsync(sceneID), fadeDuration);

    /// <summary>The cover's alpha now (1 = screen covered).</summary>
    public static float CoverAlpha => singleton?.fadeBackground?.Alpha ?? 0f;

    protected override void Awake()
    {
        if (singleton is { IsDestroyed: false } && !ReferenceEquals(singleton, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        singleton = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(singleton, this))
        {
            singleton = null;
        }
    }

    private static void Begin(SceneLoadOperation load, float fadeDuration)
    {
        load.AllowSceneActivation = false;
        SoundManager.FadeSound(false, fadeDuration, null);
        FadeOut(fadeDuration, null, () => load.AllowSceneActivation = true);
    }

    private void StartFade(float from, float to, float duration, Action? begin, Action? end)
    {
        if (fadeBackground is null)
        {
            begin?.Invoke();
            end?.Invoke();
            return;
        }

        _fade?.Kill();
        fadeBackground.Alpha = from;
        StartRoutine(Fade(to, duration, begin, end));
    }

    private IEnumerator Fade(float to, float duration, Action? begin, Action? end)
    {
        begin?.Invoke();

        // The cover takes taps while it hides the screen, so nothing behind it is pressed mid-change.
        fadeBackground!.BlocksTaps = true;
        _fade = fadeBackground.FadeTo(to, duration);
        yield return _fade;
        fadeBackground.BlocksTaps = to > 0.5f;
        end?.Invoke();
    }
}
