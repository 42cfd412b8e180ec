/*
 * Ends a drag on release, after OnPointerUp, replacing the click.
 */
namespace Mercavia.Engine.UI;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
