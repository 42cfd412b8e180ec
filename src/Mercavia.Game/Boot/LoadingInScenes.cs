using System.Collections;
using Mercavia.Engine;

namespace Mercavia.Boot;

/// <summary>The "Loading" scene's controller: fades in, loads the target in the background and shows itself for at
/// least 3 seconds, then fades out into the target.</summary>
public class LoadingInScenes : Component
{
    private static readonly WaitSeconds MinimumShow = new(3f);

    protected override void Start()
    {
        StartRoutine(Loading());
        FadeManager.FadeIn(1);
    }

    private static IEnumerator Loading()
    {
        var target = LoadingScene.SceneName;
        SceneLoadOperation load;
        try
        {
            load = !string.IsNullOrEmpty(target)
                ? SceneManager.LoadSceneAsync(target)
                : SceneManager.LoadSceneAsync(LoadingScene.SceneId);
        }
        catch (ArgumentException ex)
        {
            Log.Error($"The scene change has no valid target: {ex.Message}");
            yield break;
        }

        load.AllowSceneActivation = false;
        yield return MinimumShow;
        while (load.Progress < 0.9f)
        {
            yield return null;
        }

        FadeManager.FadeOut(1, null, () => load.AllowSceneActivation = true);
    }
}
