/*
 * Checks how the game data manager picks the next minigame scene from a rotation of four places
 * whose index is kept in the settings, plus related rules for a player's items, activities and
 * tutorials. xUnit builds a new instance for each test, so each one starts with its own
 * DataFixture and disposes it afterwards. Tests whose lookups depend on game or player data first
 * assign the process-wide GameDataManager.GameData, because the manager and the player methods
 * read it from there.
 */
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.Engine;

namespace Mercavia.Game.Tests.Data;

public sealed class MinigameRotationTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>The four places with every game playable: the rotation's own rule, whatever is built yet.</summary>
    private void AllPlayable() => _f.Manager.SetRotation(Mercavia.Content.GameRegistrations.Rotation.Select(e => e with { Playable = true }));

    private static PlayerBundlePayload PlayerWhoDid(params string[] tutorials) =>
        new() { PlayerTutorials = [.. tutorials.Select(t => new PlayerTutorialPayload { TutorialId = t })] };

    /// <summary>
    /// Each draw returns the scene at the index and then advances it, so five draws from 0 end at 5
    /// mod 4 = 1. All four tutorials have to be done here, or tutorial scenes would come back
    /// instead.
    /// </summary>
    [Fact]
    public void Five_draws_from_the_start_go_round_the_four_games_and_leave_the_index_at_one()
    {
        GameDataManager.GameData = new GameData
        {
            PlayerBundle = PlayerWhoDid("1a61f8da-93b0-49f7-a06b-d83a42ff70f9", "3cd23d1c-4580-431a-a7a0-adb966d90e20", "0d96495a-29c6-4b0f-8b67-d9991b383f42", "dbdbbafa-c8d8-4975-b994-1f165332b2b6"),
        };
        AllPlayable();

        var scenes = Enumerable.Range(0, 5).Select(_ => _f.Manager.GetRandomMinigame()).ToArray();

        Assert.Equal(["CandleAnalyze_Level_1", "CandleAnalyze_Level_2", "CandleAnalyze_Level_3", "PatienceMinigame", "CandleAnalyze_Level_1"], scenes);
        Assert.Equal(1, Settings.GetInt(GameDataManager.MinigameIndexKey));
    }

    [Fact]
    public void A_game_whose_tutorial_is_not_done_gives_its_tutorial_and_the_rotation_still_advances()
    {
        GameDataManager.GameData = new GameData { PlayerBundle = PlayerWhoDid("1a61f8da-93b0-49f7-a06b-d83a42ff70f9") };
        AllPlayable();

        // Only the first tutorial is done. If a tutorial did not advance the index, the third draw
        // would repeat CandleAnalyze_Level_2_Tutorial; as it does, four draws lead from 0 back to
        // 0.
        Assert.Equal("CandleAnalyze_Level_1", _f.Manager.GetRandomMinigame());
        Assert.Equal("CandleAnalyze_Level_2_Tutorial", _f.Manager.GetRandomMinigame());
        Assert.Equal("CandleAnalyze_Level_3_Tutorial", _f.Manager.GetRandomMinigame());
        Assert.Equal("PatienceMinigame_Tutorial", _f.Manager.GetRandomMinigame());
        Assert.Equal(0, _f.Manager.CurMinigameIndex);
    }

    [Theory]
    [InlineData(-1, 3)]
    [InlineData(2, 2)]
    [InlineData(4, 0)]
    public void The_index_wraps_into_zero_to_three(int written, int stored)
    {
        _f.Manager.CurMinigameIndex = written;
        // The fallback -9 lies outside the wrapped range, so a missing key cannot pass for the
        // stored 0 that 4 wraps to.
        Assert.Equal(stored, Settings.GetInt(GameDataManager.MinigameIndexKey, -9));
    }

    [Fact]
    public void A_store_without_the_key_reads_zero_and_then_holds_it()
    {
        // This has to run before CurMinigameIndex is read, since that read itself creates the key.
        Assert.False(Settings.HasKey(GameDataManager.MinigameIndexKey));
        Assert.Equal(0, _f.Manager.CurMinigameIndex);
        Assert.True(Settings.HasKey(GameDataManager.MinigameIndexKey));
    }

    [Fact]
    public void Game_level_lookups_use_the_process_game_data_and_skip_what_it_no_longer_has()
    {
        var data = DataFixture.FullGameData(items: 6);
        data.PlayerBundle!.PlayerItems!.Add(new PlayerItemPayload { TierItemId = "removed-from-backend", IsUsing = true });
        data.PlayerBundle.PlayerActivities!.Add(new PlayerActivityProxy { ActivityId = "removed", IsFinished = true, Start = DateTimeOffset.MinValue });
        GameDataManager.GameData = data;
        var player = data.PlayerBundle;

        Assert.Equal(["i0"], player.GetItemsByType(ItemTypeId.Couch).Select(i => i.Id));
        player.UpdateActivitiesCooldown();
        // Finished and with the earliest possible start, this activity still stays unready,
        // because its id has no match in the game data.
        Assert.False(player.PlayerActivities[^1].IsReady);
        Assert.True(player.PlayerActivities[1].IsReady);

        var added = player.AddItem(data.GameBundle!.GetItemById("item-0")!, isUsing: true);
        Assert.Equal([added], player.GetItemsByType(ItemTypeId.Couch).Where(i => i.IsUsing));
        Assert.True(player.PlayerItems[^2].IsUsing); // the unknown item is of no type and is left alone
    }

    [Fact]
    public void A_tutorial_is_added_once_logged_and_a_record_is_returned_each_time()
    {
        var player = new PlayerBundlePayload { Id = "p1" };
        var tutorial = new TutorialPayload { Id = GameDataManager.HouseTutorialId };

        var first = player.AddTutorial(tutorial);
        var second = player.AddTutorial(tutorial);

        // The second call returns a filled record that is not put in the list, yet it logs like
        // the first, hence the count of 2.
        Assert.Same(first, Assert.Single(player.PlayerTutorials!));
        Assert.DoesNotContain(second, player.PlayerTutorials!);
        Assert.Equal(("p1", GameDataManager.HouseTutorialId), (second.PlayerId, second.TutorialId));
        Assert.Equal(2, _f.Host.Log.Count("Adicionado"));
    }
}
