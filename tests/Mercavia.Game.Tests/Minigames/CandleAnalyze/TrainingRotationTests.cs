/*
 * Checks which training game is drawn next and how the house's training button pays for it. The
 * rotation tests build a data fixture, put a player with chosen tutorials into the static game
 * data and draw from the manager, which keeps its place between draws and returns to 0 after place
 * 3. The button test builds a whole house instead, waits until the avatar is free, opens the
 * workstation window and taps the button with too little and then just enough energy.
 */
using House;
using Mercavia.Boot;
using Mercavia.Content;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Game.Tests.Data;
using Mercavia.Game.Tests.House;
using Mercavia.UI;
using Minigame.CandleAnalyze.Level2;
using Level3Tutorial = Minigame.CandleAnalyze.Level3.GameManagerTutorial;
using PatienceTutorial = Minigame.Patience.TutorialManager_Part1;

namespace Mercavia.Game.Tests.Minigames.CandleAnalyze;

public sealed class TrainingRotationTests : IDisposable
{
    private const string Level1Tutorial = "1a61f8da-93b0-49f7-a06b-d83a42ff70f9";

    /// <summary>
    /// A test fills one of these two fields, the data fixture or the house, so Dispose has to
    /// accept null for the other.
    /// </summary>
    private DataFixture? _data;
    private Engine.Testing.HeadlessHost? _house;

    public void Dispose()
    {
        _data?.Dispose();
        _house?.Dispose();
    }

    private static PlayerBundlePayload PlayerWhoDid(params string[] tutorials) =>
        new() { PlayerTutorials = [.. tutorials.Select(t => new PlayerTutorialPayload { TutorialId = t })] };

    // A place whose game is not built yet (declared not playable) passes to the next, whose tutorial comes first
    // until it is done; the rotation goes on from the place after it.
    [Theory]
    [InlineData(3, false, "CandleAnalyze_Level_1_Tutorial", 1)]
    [InlineData(3, true, "CandleAnalyze_Level_1", 1)]
    [InlineData(2, true, "CandleAnalyze_Level_3_Tutorial", 3)]
    public void A_place_not_playable_yet_passes_to_the_next_and_the_tutorial_comes_first(int from, bool level1Done, string expected, int next)
    {
        _data = new DataFixture();
        // Works on copies, so the registered rotation stays as it is. From 3 the draw skips to
        // place 0 and leaves 1. From 2 it gives level 3 and leaves 3, although that place is
        // closed: skipping happens at the draw, not when the place moves on.
        _data.Manager.SetRotation(GameRegistrations.Rotation.Select(e => e with { Playable = e.Position != 3 }));
        GameDataManager.GameData = new GameData { PlayerBundle = level1Done ? PlayerWhoDid(Level1Tutorial) : PlayerWhoDid() };
        _data.Manager.CurMinigameIndex = from;

        Assert.Equal(expected, _data.Manager.GetRandomMinigame());
        Assert.Equal(next, _data.Manager.CurMinigameIndex);
    }

    // As registered: the three levels and the patience game in turn, each tutorial first until it is done.
    [Fact]
    public void The_rotation_gives_the_four_games_in_turn_tutorials_first()
    {
        _data = new DataFixture();
        GameDataManager.GameData = new GameData { PlayerBundle = PlayerWhoDid() };
        // A precondition for the draws below: a closed place would be skipped and shift the whole
        // expected order.
        Assert.All(GameRegistrations.Rotation, e => Assert.True(e.Playable, e.Scene + " is not playable"));
        // ToList makes the five draws here, before the list of finished tutorials changes. They
        // use places 0, 1, 2, 3 and 0 and leave 1.
        var draws = Enumerable.Range(0, 5).Select(_ => _data.Manager.GetRandomMinigame()).ToList();
        // The fifth draw repeats the first tutorial, since being drawn does not count as having
        // done it.
        Assert.Equal([Level1TutorialSceneBuilder.SceneName, GameManagerTutorial.SceneName, Level3Tutorial.SceneName, PatienceTutorial.SceneName, Level1TutorialSceneBuilder.SceneName], draws);
        // The player's own list, not a copy, so what is added here is seen by the next draw.
        var done = GameDataManager.GameData.PlayerBundle!.PlayerTutorials!;
        done.Add(new PlayerTutorialPayload { TutorialId = Level1Tutorial });
        done.Add(new PlayerTutorialPayload { TutorialId = GameManagerTutorial.TutorialId });
        done.Add(new PlayerTutorialPayload { TutorialId = Level3Tutorial.TutorialId });
        // The rotation stands at 1 after five draws, which is why level 2 comes first and not
        // level 1.
        Assert.Equal(Minigame.CandleAnalyze.Level2.GameManager.SceneName, _data.Manager.GetRandomMinigame());
        Assert.Equal(Minigame.CandleAnalyze.Level3.GameManager.SceneName, _data.Manager.GetRandomMinigame());
        // Patience is still missing from the finished list, so its tutorial comes even though the
        // others now give their levels.
        Assert.Equal(PatienceTutorial.SceneName, _data.Manager.GetRandomMinigame());
        done.Add(new PlayerTutorialPayload { TutorialId = PatienceTutorial.TutorialId });
        Assert.Equal(Level1SceneBuilder.SceneName, _data.Manager.GetRandomMinigame());
        // Goes straight back to the patience place instead of drawing through levels 2 and 3
        // again.
        _data.Manager.CurMinigameIndex = 3;
        Assert.Equal(Minigame.Patience.PatienceMinigameController.SceneName, _data.Manager.GetRandomMinigame());
        Assert.Equal(0, _data.Manager.CurMinigameIndex);
    }

    [Fact]
    public void No_playable_game_is_refused_rather_than_looping()
    {
        _data = new DataFixture();
        _data.Manager.SetRotation(GameRegistrations.Rotation.Select(e => e with { Playable = false }));
        Assert.Throws<InvalidOperationException>(() => _data.Manager.GetRandomMinigame());
    }

    // Energy equal to the cost pays and loads the rotation's game through the loading scene; one less shakes the energy.
    [Fact]
    public void The_training_button_pays_its_energy_and_loads_the_rotations_game()
    {
        // One unit under the cost of 10, so the first tap must be refused.
        _house = HouseFixture.Create(tier: 0, cash: 1000, energy: 9);
        _house.Enter(0);
        // The start-up checks must end and the avatar be free before the workstation is used.
        Assert.True(_house.RunUntil(() => _house.Log.Contains("Player Is FREE!"), 20f), "the start-up checks did not end");
        Assert.True(_house.RunUntil(() => Mercavia.Character.CharacterController.singleton?.CurrentBehaviour == Mercavia.Character.CharacterBehaviourType.None, 5f), "the avatar was not freed");
        var workstation = HouseFixture.Find<WorkstationBehaviour>();
        var modal = workstation.modal!;
        workstation.InteractionDetection();
        Assert.True(_house.RunUntil(() => modal.IsShown, 5f), "the workstation window did not open");
        _house.Advance(0.5f);
        // The button stays enabled without enough energy: the refusal comes on the tap, as a
        // shaken energy display.
        Assert.True(modal.btnTraining!.Interactable);

        _house.Tap(modal.btnTraining.SceneObject);
        Assert.Equal(9, PlayerInfoController.Energy);
        Assert.Equal(HudElement.Energy, HudManager.instance!.LastShaken);

        PlayerInfoController.Energy = 10;
        _house.Frame();
        _house.Tap(modal.btnTraining.SceneObject);
        Assert.Equal(0, PlayerInfoController.Energy);
        // This player has done no tutorial and the rotation is at its start, so the level-1
        // tutorial is what loads.
        Assert.Equal(Level1TutorialSceneBuilder.SceneName, LoadingScene.SceneName);
        _house.WaitForScene(Level1TutorialSceneBuilder.SceneName);
    }
}
