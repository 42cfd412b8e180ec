/*
 * Goes to the pressed object's chain, wherever the release happens.
 */
namespace Mercavia.Engine.UI;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
