using System.Globalization;
using System.Numerics;
using BrennHelpers;
using HouseTutorial;
using Localization;
using Mercavia.Boot;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.UI;

namespace Minigame.TradeGame;

/// <summary>A handle that shows or hides one scene object (the clear button of a money field).</summary>
public sealed class GameObjectHandle(SceneObject target)
{
    public SceneObject Target { get; } = target;

    public void SetActive(bool active) => Target.SetActive(active);
}
