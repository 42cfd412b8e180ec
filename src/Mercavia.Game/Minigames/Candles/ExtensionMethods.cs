namespace Minigame;

/// <summary>Small numeric helpers shared by the mini-games.</summary>
public static class ExtensionMethods
{
    /// <summary>Maps <paramref name="value"/> linearly from [from1, to1] onto [from2, to2], without clamping.</summary>
    public static float Map(this float value, float from1, float to1, float from2, float to2)
        => ((value - from1) / (to1 - from1) * (to2 - from2)) + from2;
}
