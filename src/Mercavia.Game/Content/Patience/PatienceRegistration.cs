using Mercavia.Data;

namespace Mercavia.Content;

/// <summary>The patience game: the last place of the training rotation, with its tutorial. Not playable until its
/// scenes are declared here: until then the rotation passes over its place.</summary>
public sealed class PatienceRegistration : SceneRegistration
{
    public override IEnumerable<MinigameRotationEntry> Rotation =>
    [
        new(3, "PatienceMinigame", "dbdbbafa-c8d8-4975-b994-1f165332b2b6", "PatienceMinigame_Tutorial") { Playable = false },
    ];
}
