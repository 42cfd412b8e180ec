/*
 * Runs on an undragged release over the handler or its children.
 */
namespace Mercavia.Engine.UI;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
