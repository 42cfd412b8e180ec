/*
 * Checks the operations of the player and game bundles: converting a proxy, adding items and
 * activities, refreshing readiness, offering new activities and looking records up. A player's
 * records hold only ids such as TierItemId and ActivityId, so AddItem, GetItemsByType and
 * UpdateActivitiesCooldown are also given the game bundle, which knows the type, duration and
 * cooldown. Several tests start from the JSON constants of JsonFormTests and then change the
 * parsed objects.
 */
using Mercavia.Contracts;
using Mercavia.Contracts.Json;

namespace Mercavia.Contracts.Tests;

public class RecordOperationTests
{
    /// <summary>
    /// Parses the text anew on each call, so a test may add to the lists without affecting another.
    /// </summary>
    private static GameDataBundle Game() => MercaviaJson.Deserialize<GameDataBundle>(JsonFormTests.GameBundleJson)!;

    [Fact]
    public void A_proxy_without_lists_converts_into_a_bundle_with_empty_lists_and_no_last_access()
    {
        // The lists are left null and LastAccessed is set to the current time, so the empty lists
        // and the minimum date expected below cannot come from plain copying.
        var proxy = new PlayerBundleProxy
        {
            Id = "p1", Name = "Ana", Email = "a@b.c", VexaCoins = 5, Cash = 10.5f, Energy = 7, TierId = "t1", MaxTierIndex = 2,
            Gender = AvatarGender.Male, SkinColor = 4, ShowActivityOne = "1", ShowActivityTwo = "2", ShowActivityThree = "3",
            PictureHeight = 8, PictureWidth = 9, PictureUrl = "u", LastAccessed = DateTimeOffset.UtcNow,
        };

        var bundle = new PlayerBundlePayload(proxy);

        // Comparing the JSON checks all serialized members of the player data at once. A member
        // added to PlayerData also has to be added to AsData for this to keep its meaning.
        Assert.Equal(MercaviaJson.Serialize(proxy.AsData()), MercaviaJson.Serialize(bundle.GetPlayerData()));
        Assert.Empty(bundle.PlayerItems!);
        Assert.Empty(bundle.PlayerActivities!);
        Assert.Empty(bundle.PlayerAcademies!);
        Assert.Empty(bundle.PlayerTutorials!);
        Assert.Equal(DateTimeOffset.MinValue, bundle.LastAccessed);
        Assert.Equal(DateTimeOffset.MinValue, bundle.RegressTierStartCountdown);
    }

    [Fact]
    public void A_proxy_hands_its_player_lists_over_by_reference()
    {
        var items = new List<PlayerItemPayload> { new() { TierItemId = "couch-1" } };
        var bundle = new PlayerBundlePayload(new PlayerBundleProxy { PlayerItems = items });
        // The list is shared and not copied, so a later change through either object shows in
        // both.
        Assert.Same(items, bundle.PlayerItems);
    }

    [Fact]
    public void Adding_an_item_in_use_leaves_only_the_new_one_of_its_type_in_use()
    {
        var game = Game();
        // The game bundle has only one couch. A second one lets the test tell "same type" apart
        // from "same tier item".
        game.TierItems!.Add(new TierItemProxy { Id = "couch-2", ItemTypeId = ItemTypeId.Couch });
        var player = new PlayerBundlePayload { Id = "p1" };
        var first = player.AddItem(game.GetItemById("couch-1")!, isUsing: true, game);
        var pet = player.AddItem(game.GetItemById("pet-1")!, isUsing: true, game);
        var sameTierItem = player.AddItem(game.GetItemById("couch-1")!, isUsing: true, game);

        // The color was not passed in, so "1" is what AddItem gives a new item.
        Assert.Equal(("p1", "couch-1", "1"), (sameTierItem.PlayerId, sameTierItem.TierItemId, sameTierItem.ColorId));
        // A GUID in text form has 32 digits and 4 hyphens, 36 characters.
        Assert.Equal(36, sameTierItem.Id!.Length);
        // The second couch took the first one out of use, while the pet, being of another type,
        // keeps its state.
        Assert.False(first.IsUsing);
        Assert.True(sameTierItem.IsUsing);
        Assert.True(pet.IsUsing);

        var other = player.AddItem(game.GetItemById("couch-2")!, isUsing: true, game);
        // "couch-2" has a different tier item id, yet it displaces "couch-1", so the rule goes by
        // type.
        Assert.Equal([other], player.GetItemsByType(ItemTypeId.Couch, game).Where(i => i.IsUsing));
        // Items taken out of use stay owned: two of "couch-1" and one of "couch-2". The pet is not
        // counted.
        Assert.Equal(3, player.GetItemsByType(ItemTypeId.Couch, game).Count);
    }

    [Fact]
    public void Owned_items_and_runs_of_ids_the_game_bundle_no_longer_has_are_skipped()
    {
        var game = Game();
        var player = MercaviaJson.Deserialize<PlayerBundlePayload>(JsonFormTests.PlayerBundleJson)!;
        // Run "a1" started at 23:59:59.5, so with 2 hours of duration and 1 of cooldown it is due
        // at 02:59:59.5, half a second before this time.
        var now = new DateTimeOffset(2021, 1, 1, 3, 0, 0, TimeSpan.Zero);
        // Placed first so that an update which stopped or threw at the unknown id would never
        // reach "a1". It is finished and a year old, so age alone would make it ready.
        player.PlayerActivities!.Insert(0, new PlayerActivityProxy { ActivityId = "removed", IsFinished = true, Start = now.AddYears(-1) });

        Assert.Equal(["i1"], player.GetItemsByType(ItemTypeId.Couch, game).Select(i => i.Id));
        foreach (var type in Enum.GetValues<ItemTypeId>().Where(t => t != ItemTypeId.Couch))
        {
            Assert.Empty(player.GetItemsByType(type, game));
        }
        // No owned item has the id "none", so the call only takes the couch out of use.
        player.SetCurrentVisualOfItem(ItemTypeId.Couch, "none", game);
        Assert.False(player.PlayerItems![0].IsUsing);

        player.UpdateActivitiesCooldown(game, now);
        Assert.False(player.PlayerActivities[0].IsReady);
        Assert.True(player.PlayerActivities[1].IsReady);
    }

    /// <summary>
    /// The run is due at 13:00:00 at offset -03:00, which is 16:00:00 UTC. At 15:59:59 it is not
    /// ready, and at 16:00:00 exactly it is, so the limit is inclusive.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    public void A_finished_run_is_ready_once_its_duration_and_cooldown_have_passed(int secondsAfter, bool ready)
    {
        var game = Game();
        var start = new DateTimeOffset(2024, 5, 1, 10, 0, 0, TimeSpan.FromHours(-3));
        var player = new PlayerBundlePayload { PlayerActivities = [new() { ActivityId = "a1", IsFinished = true, Start = start }] };

        // a1 runs 2 hours and cools down for 1; the clock's offset does not matter.
        player.UpdateActivitiesCooldown(game, start.AddHours(3).AddSeconds(secondsAfter).ToUniversalTime());

        Assert.Equal(ready, player.PlayerActivities[0].IsReady);
    }

    [Fact]
    public void A_tutorial_is_done_when_a_record_holds_its_exact_id()
    {
        var player = new PlayerBundlePayload { PlayerTutorials = [new() { TutorialId = "551a3df0-1d55-4d0c-a91e-809eaeb1ccdb" }] };

        Assert.True(player.HasDoneTutorial("551a3df0-1d55-4d0c-a91e-809eaeb1ccdb"));
        // Ids are compared with case, even though both texts stand for the same GUID.
        Assert.False(player.HasDoneTutorial("551A3DF0-1D55-4D0C-A91E-809EAEB1CCDB"));
        // A new payload has no tutorial list at all, which counts as not done.
        Assert.False(new PlayerBundlePayload().HasDoneTutorial("551a3df0-1d55-4d0c-a91e-809eaeb1ccdb"));
    }

    [Fact]
    public void New_activity_offers_skip_shown_and_running_activities_and_prefer_free_ones()
    {
        var game = new GameDataBundle
        {
            Activities =
            [
                new() { Id = "shown", Probability = ActivityProbability.High },
                new() { Id = "paid", Probability = ActivityProbability.High, Cost = 5 },
                new() { Id = "running", Probability = ActivityProbability.High },
                new() { Id = "free", Probability = ActivityProbability.High },
                new() { Id = "low", Probability = ActivityProbability.Low, Cost = 9 },
            ],
        };
        var player = new PlayerBundlePayload { ShowActivityTwo = "shown" };
        player.AddActivity(game.GetActivityById("running")!, "p1").IsFinished = false;

        // The list leaves out the shown activity and other probabilities but keeps the running
        // one; only GetNewActivityData skips that. Passing true keeps just the activities that
        // cost nothing.
        Assert.Equal(["paid", "running", "free"], game.GetActivityList(player, ActivityProbability.High, false).Select(a => a.Id));
        Assert.Equal(["running", "free"], game.GetActivityList(player, ActivityProbability.High, true).Select(a => a.Id));
        // Without the preference for free ones, the first candidate in bundle order wins.
        Assert.Equal("paid", game.GetNewActivityData(player, ActivityProbability.High, false)!.Id);
        Assert.Equal("free", game.GetNewActivityData(player, ActivityProbability.High, true)!.Id);
        // The only low activity costs 9. Asking for a free one therefore falls back to a paid one
        // and does not return null.
        Assert.Equal("low", game.GetNewActivityData(player, ActivityProbability.Low, true)!.Id);
        Assert.Null(game.GetNewActivityData(player, ActivityProbability.Medium, false));
    }

    [Fact]
    public void A_new_player_id_is_written_into_every_list()
    {
        // Each list in this text has at least one record with the old id "p". With an empty list
        // the checks below would pass without testing anything.
        var player = MercaviaJson.Deserialize<PlayerBundlePayload>(JsonFormTests.PlayerBundleJson)!;

        player.SetPlayerId("new");

        Assert.Equal("new", player.Id);
        Assert.All(player.PlayerItems!, r => Assert.Equal("new", r.PlayerId));
        Assert.All(player.PlayerActivities!, r => Assert.Equal("new", r.PlayerId));
        Assert.All(player.PlayerAcademies!, r => Assert.Equal("new", r.PlayerId));
        Assert.All(player.PlayerTutorials!, r => Assert.Equal("new", r.PlayerId));
    }

    [Fact]
    public void Game_bundle_lookups_match_ids_exactly_and_keep_bundle_order()
    {
        var game = Game();
        Assert.Equal("t2", game.GetTierById("t2")!.Id);
        Assert.Null(game.GetTierById("T2"));
        // A null id finds nothing and does not throw.
        Assert.Null(game.GetItemById(null));
        Assert.Equal(["couch-1"], game.GetItemsByTier("t1").Select(i => i.Id));
        Assert.Equal(["pet-1"], game.GetItemsByType(ItemTypeId.Pet).Select(i => i.Id));
        Assert.NotNull(game.GetTutorialById("551a3df0-1d55-4d0c-a91e-809eaeb1ccdb"));
        // The lists of a new bundle are null, and the lookup still returns an empty result.
        Assert.Empty(new GameDataBundle().GetItemsByTier("t1"));
    }
}

internal static class ProxyExtensions
{
    /// <summary>
    /// Copies member by member without using the payload's own conversion, so it can serve as an
    /// independent expectation. The lists and LastAccessed are not carried over.
    /// </summary>
    public static PlayerData AsData(this PlayerBundleProxy p) => new()
    {
        Id = p.Id, Name = p.Name, Email = p.Email, VexaCoins = p.VexaCoins, Cash = p.Cash, Energy = p.Energy, TierId = p.TierId,
        MaxTierIndex = p.MaxTierIndex, Gender = p.Gender, SkinColor = p.SkinColor, ShowActivityOne = p.ShowActivityOne,
        ShowActivityTwo = p.ShowActivityTwo, ShowActivityThree = p.ShowActivityThree, PictureHeight = p.PictureHeight,
        PictureWidth = p.PictureWidth, PictureUrl = p.PictureUrl,
    };
}
