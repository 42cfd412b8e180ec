using System.Numerics;
using Mercavia.Engine;

namespace House;

/// <summary>Where the pointer is in the apartment.</summary>
public static class HouseInput
{
    /// <summary>The pointer in world space through the scene's main camera (the scene manager's; in an apartment
    /// without one, the tutorial's, the scene's camera), or none without one.</summary>
    public static Vector2? WorldPointer()
    {
        var camera = GameManager.singleton?.mainCamera ?? SceneManager.ActiveScene.FindComponent<Camera>();
        return camera is null ? null : camera.ScreenToWorld(Input.PointerPosition);
    }

    /// <summary>Whether a window, the HUD or another UI element is under the pointer.</summary>
    public static bool PointerOverUi() => GameEngine.IsRunning && GameEngine.Current.EventSystem.Raycast(Input.PointerPosition) is not null;
}
