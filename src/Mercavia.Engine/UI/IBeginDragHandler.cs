/*
 * Runs only on the object whose IDragHandler takes the drag.
 */
namespace Mercavia.Engine.UI;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}
