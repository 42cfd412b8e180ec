/*
 * Runs after the previously hovered object has received its exit.
 */
namespace Mercavia.Engine.UI;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}
