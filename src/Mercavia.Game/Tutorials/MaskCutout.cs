using Mercavia.Engine;

namespace HouseTutorial;

/// <summary>One picture of the tutorial's dimming: the cut-out picture and what its hole opens over (canvas
/// rectangle, read every frame so the hole follows a moving target), or none for a dimming without a hole.</summary>
public sealed class MaskCutout
{
    public Sprite? picture;
    public Func<RectF>? hole;
}
