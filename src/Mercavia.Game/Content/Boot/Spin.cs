using Mercavia.Engine;

namespace Mercavia.Content;

/// <summary>Turns its object steadily (the loading spinner).</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 300f;

    protected override void Update() => Transform.LocalRotation = (Transform.LocalRotation + (DegreesPerSecond * Time.UnscaledDeltaTime)) % 360f;
}
