namespace Mercavia.UI.Events;

/// <summary>The empty value: the argument of channels that carry nothing. Files that also use System name it
/// through an alias (<c>using Void = Mercavia.UI.Events.Void;</c>).</summary>
public readonly struct Void : IEquatable<Void>
{
    public bool Equals(Void other) => true;

    public override bool Equals(object? obj) => obj is Void;

    public override int GetHashCode() => 0;

    public static bool operator ==(Void left, Void right) => true;

    public static bool operator !=(Void left, Void right) => false;
}
