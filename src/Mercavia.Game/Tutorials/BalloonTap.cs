using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace HouseTutorial;

/// <summary>On the bull's balloon: a tap while the text is typed puts the whole text in at once.</summary>
public sealed class BalloonTap : Component, IPointerClickHandler
{
    public BullMessage? bull;

    public void OnPointerClick(PointerEvent e) => bull?.SkipTyping();
}
