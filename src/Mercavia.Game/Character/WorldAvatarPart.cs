/*
 * Adapts a sprite renderer to the part interface by passing each value straight to the renderer or
 * its transform, so code that drives a figure need not know what draws it.
 */
using System.Numerics;
using Mercavia.Engine;

namespace Mercavia.Character;

/// <summary>A part drawn in the world by a sprite renderer.</summary>
internal sealed class WorldAvatarPart(SpriteRenderer renderer) : IAvatarPart
{
    private readonly Transform _transform = renderer.Transform;

    public SpriteRenderer Renderer => renderer;

    public Sprite? Sprite
    {
        get => renderer.Sprite;
        set => renderer.Sprite = value;
    }

    public Color Color
    {
        set => renderer.Color = value;
    }

    public bool Visible
    {
        set => renderer.Enabled = value;
    }

    public void Place(Vector2 position, float rotation, Vector2 scale)
    {
        _transform.LocalPosition = position;
        _transform.LocalRotation = rotation;
        _transform.LocalScale = scale;
    }

    /// <summary>
    /// Base 100 and index 3 give 103, so overlapping figures need bases further apart than their
    /// highest index.
    /// </summary>
    public void SetOrder(int sortingBase, int index) => renderer.SortingOrder = sortingBase + index;
}
