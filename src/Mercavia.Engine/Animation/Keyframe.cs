namespace Mercavia.Engine;

/// <summary>A key of a track: at <see cref="Time"/> seconds the value is <see cref="Value"/>; towards the next key
/// it moves with <see cref="Ease"/>.</summary>
public readonly record struct Keyframe(float Time, float Value, Ease Ease = Ease.Linear);
