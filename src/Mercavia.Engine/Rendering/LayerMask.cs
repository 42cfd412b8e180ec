/*
 * Holds one bit per layer, so a camera's culling test is a single AND.
 */
namespace Mercavia.Engine;

/// <summary>A bit set of layers.</summary>
public readonly record struct LayerMask(int Bits)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>
    /// Layers run from 0 to 31: the int shift wraps, so 32 tests bit 0.
    /// </summary>
    public bool Contains(int layer) => (Bits & (1 << layer)) != 0;

    public static LayerMask Of(params int[] layers)
    {
        int bits = 0;
        foreach (int l in layers)
        {
            bits |= 1 << l;
        }

        return new LayerMask(bits);
    }
}
