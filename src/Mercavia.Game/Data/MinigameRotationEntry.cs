namespace Mercavia.Data;

/// <summary>A training game's place in the workstation's rotation: its position (0 to 3), its scene, and the
/// tutorial that is played instead until the player bundle records it.</summary>
public sealed record MinigameRotationEntry(int Position, string Scene, string TutorialId, string TutorialScene)
{
    /// <summary>False while the game's scenes are not built yet: the rotation passes over its place.</summary>
    public bool Playable { get; init; } = true;
}
