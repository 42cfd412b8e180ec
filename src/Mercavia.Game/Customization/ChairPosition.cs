using System.Numerics;

namespace Mercavia.Customization;

/// <summary>Where a chair's seat and back stand, relative to the desk, in the apartment of a tier's index.</summary>
public sealed class ChairPosition
{
    public int tierId;
    public Vector2 seatPosition;
    public Vector2 backPosition;
}
