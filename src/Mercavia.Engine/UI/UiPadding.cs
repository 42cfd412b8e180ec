namespace Mercavia.Engine.UI;

/// <summary>Space around the children of a layout, in canvas pixels.</summary>
public readonly record struct UiPadding(float Left, float Top, float Right, float Bottom)
{
    public static UiPadding All(float value) => new(value, value, value, value);
}
