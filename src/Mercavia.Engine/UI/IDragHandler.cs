/*
 * Runs on frames where the pointer moved, once dragging began.
 */
namespace Mercavia.Engine.UI;

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
