/*
 * Hover tracks IPointerEnterHandler objects, so an exit needs both interfaces.
 */
namespace Mercavia.Engine.UI;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}
