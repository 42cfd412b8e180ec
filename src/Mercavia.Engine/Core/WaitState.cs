// Plain data structs for the frame loop: public fields on purpose (no copies through properties).
#pragma warning disable CA1051

namespace Mercavia.Engine;

/// <summary>Per-routine bookkeeping of a wait, so that one wait object can be shared and reused.</summary>
public struct WaitState
{
    public double StartTime;
    public long StartFrame;
}
