/*
 * Goes to the nearest enabled handler at or above the hit.
 */
namespace Mercavia.Engine.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
