namespace Mercavia.Boot;

/// <summary>The target of the next scene change. Setting it starts the change through the "Loading" scene.</summary>
public static class LoadingScene
{
    public const string LoadingSceneName = "Loading";

    private static string? sceneName;
    private static int sceneId;

    /// <summary>The target scene's name; the empty text when the target is addressed by <see cref="SceneId"/>.</summary>
    public static string? SceneName
    {
        get => sceneName;
        set
        {
            sceneName = value;
            FadeManager.LoadScene(LoadingSceneName, 1);
        }
    }

    /// <summary>The target scene's build index.</summary>
    public static int SceneId
    {
        get => sceneId;
        set
        {
            sceneId = value;
            sceneName = string.Empty;
            FadeManager.LoadScene(LoadingSceneName, 1);
        }
    }

    /// <summary>Sets the target without starting a change (the command line's <c>--target</c>).</summary>
    public static void SetTargetWithoutLoading(string name) => sceneName = name;
}
