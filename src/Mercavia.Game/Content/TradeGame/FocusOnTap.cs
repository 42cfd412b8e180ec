using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Content;

/// <summary>Runs an action when its object is pressed (the stop fields remember which one the keypad types into).</summary>
public sealed class FocusOnTap : Component, IPointerDownHandler
{
    public Action? target;

    public void OnPointerDown(PointerEvent e) => target?.Invoke();
}
