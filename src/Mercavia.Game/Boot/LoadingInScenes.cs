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
        // A target that is not a scene of the game is reported and the player goes back to their apartment.
        var load = !string.IsNullOrEmpty(target)
            ? global::House.SceneFallback.LoadAsync(target)
            : global::House.SceneFallback.LoadApartmentAsync(LoadingScene.SceneId);
        if (load is null)
        {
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
