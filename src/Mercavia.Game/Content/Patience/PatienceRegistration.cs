/*
 * Declares the patience level and its tutorial as scenes, adds the game to the training rotation
 * and forwards art registration to `PatienceArt`. The builders are given as factories, so none is
 * created until a scene needs it.
 */
using Mercavia.Content.Art;
using Mercavia.Data;

namespace Mercavia.Content;

/// <summary>The patience game: the last place of the training rotation, with its tutorial.</summary>
public sealed class PatienceRegistration : SceneRegistration
{
    public override IEnumerable<SceneDeclaration> Scenes =>
    [
        new(PatienceSceneBuilder.SceneName, SceneDeclaration.ByName, () => new PatienceSceneBuilder(), CandleAnalyzeRegistration.LevelArt),
        new(PatienceTutorialSceneBuilder.SceneName, SceneDeclaration.ByName, () => new PatienceTutorialSceneBuilder(), CandleAnalyzeRegistration.TutorialArt),
    ];

    /// <summary>
    /// Scene names are literals here, not the builders' `SceneName` constants, so a rename must be
    /// repeated by hand.
    /// </summary>
    public override IEnumerable<MinigameRotationEntry> Rotation =>
    [
        new(3, "PatienceMinigame", "dbdbbafa-c8d8-4975-b994-1f165332b2b6", "PatienceMinigame_Tutorial"),
    ];

    public override void RegisterArt(ArtCatalog catalog) => PatienceArt.Register(catalog);
}
