using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.Character;

/// <summary>A part drawn as a UI image (the preview in windows); draw order is the sibling order.</summary>
internal sealed class UiAvatarPart(Image image) : IAvatarPart
{
    private readonly RectTransform _rect = image.RectTransform;

    public Image Image => image;

    public Sprite? Sprite
    {
        get => image.Sprite;
        set => image.Sprite = value;
    }

    public Color Color
    {
        set => image.Color = value;
    }

    public bool Visible
    {
        set => image.Enabled = value;
    }

    public void Place(Vector2 position, float rotation, Vector2 scale)
    {
        _rect.AnchoredPosition = position;
        _rect.LocalRotation = rotation;
        _rect.LocalScale = scale;
    }

    public void SetOrder(int sortingBase, int index) => _rect.SetSiblingIndex(index);
}
