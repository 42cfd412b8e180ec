using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Customization;

/// <summary>The drag area over the preview: dragging sideways turns the figure.</summary>
public class AvatarPreviewImage : Component, IBeginDragHandler, IDragHandler
{
    /// <summary>The pointer's horizontal movement axis per canvas pixel of drag.</summary>
    public const float AxisPerPixel = 2.3f;

    public AvatarPreview? avatarVisualization;
    public float rotateSpeed = 10f;

    public void OnBeginDrag(PointerEvent e) => e.Used = true;

    /// <summary>Dragging right turns the figure's front to the right.</summary>
    public void OnDrag(PointerEvent e)
    {
        e.Used = true;
        avatarVisualization?.RotateModel(e.Delta.X * AxisPerPixel * rotateSpeed * 0.017453292f);
    }
}
