using Mercavia.Engine;

namespace Minigame.TradeGame;

/// <summary>A handle that shows or hides one scene object (the clear button of a money field).</summary>
public sealed class GameObjectHandle(SceneObject target)
{
    public SceneObject Target { get; } = target;

    public void SetActive(bool active) => Target.SetActive(active);
}
