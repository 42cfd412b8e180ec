using Mercavia.Engine.UI;

namespace Mercavia.Engine;

/// <summary>A UI element that can be hit by a tap, recorded in drawing order while the frame is drawn.</summary>
internal struct HitCandidate
{
    public Graphic Graphic;
    public RectF Clip;
    public bool HasClip;
}
