/*
 * Receives non-zero scroll, searched from the hit object up through parents.
 */
using System.Numerics;

namespace Mercavia.Engine.UI;

public interface IScrollHandler
{
    void OnScroll(float delta, Vector2 position);
}
