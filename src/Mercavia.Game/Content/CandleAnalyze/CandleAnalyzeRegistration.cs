using Mercavia.Content.Art;
using Mercavia.Data;

namespace Mercavia.Content;

/// <summary>The three candle-analysis games: the first three places of the training rotation, each with its
/// tutorial. A game whose scenes are not built yet is declared not playable, and the rotation passes over it.</summary>
public sealed class CandleAnalyzeRegistration : SceneRegistration
{
    /// <summary>What a candle-analysis level draws before it is built; tutorials add the bull.</summary>
    public static IReadOnlyList<string> LevelArt => [ArtGroups.Ui];

    public static IReadOnlyList<string> TutorialArt => [ArtGroups.Ui, ArtGroups.Mascot];

    public override IEnumerable<SceneDeclaration> Scenes =>
    [
        new(Level1SceneBuilder.SceneName, SceneDeclaration.ByName, () => new Level1SceneBuilder(), LevelArt),
        new(Level1TutorialSceneBuilder.SceneName, SceneDeclaration.ByName, () => new Level1TutorialSceneBuilder(), TutorialArt),
        new(CandleAnalyzeLevel2SceneBuilder.SceneName, SceneDeclaration.ByName, () => new CandleAnalyzeLevel2SceneBuilder(), LevelArt),
        new(CandleAnalyzeLevel2TutorialSceneBuilder.SceneName, SceneDeclaration.ByName, () => new CandleAnalyzeLevel2TutorialSceneBuilder(), TutorialArt),
        new(CandleAnalyzeLevel3SceneBuilder.SceneName, SceneDeclaration.ByName, () => new CandleAnalyzeLevel3SceneBuilder(), LevelArt),
        new(CandleAnalyzeLevel3TutorialSceneBuilder.SceneName, SceneDeclaration.ByName, () => new CandleAnalyzeLevel3TutorialSceneBuilder(), TutorialArt),
    ];

    public override IEnumerable<MinigameRotationEntry> Rotation =>
    [
        new(0, "CandleAnalyze_Level_1", "1a61f8da-93b0-49f7-a06b-d83a42ff70f9", "CandleAnalyze_Level_1_Tutorial"),
        new(1, "CandleAnalyze_Level_2", "3cd23d1c-4580-431a-a7a0-adb966d90e20", "CandleAnalyze_Level_2_Tutorial"),
        new(2, "CandleAnalyze_Level_3", "0d96495a-29c6-4b0f-8b67-d9991b383f42", "CandleAnalyze_Level_3_Tutorial"),
    ];

    public override void RegisterArt(ArtCatalog catalog) => CandleAnalyzeArt.Register(catalog);
}
