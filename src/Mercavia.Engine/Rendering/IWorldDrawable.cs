using System.Numerics;

namespace Mercavia.Engine;

/// <summary>Something a camera draws: sprites, lines, world-space canvases.</summary>
public interface IWorldDrawable
{
    int SortingOrder { get; }

    SceneObject SceneObject { get; }

    /// <summary>A texture id for batching; 0 when it does not matter.</summary>
    int BatchKey { get; }

    void Draw(DrawList list, in Matrix3x2 view);
}
