using Mercavia.Activities;
using Mercavia.Contracts;
using Mercavia.Customization;
using Mercavia.Game.Tests.Customization;
using static Mercavia.Game.Tests.Activities.ActivitiesFixture;

namespace Mercavia.Game.Tests.Activities;

/// <summary>Which activity a display slot offers: the list order decides, free first slot, none while resting.</summary>
public sealed class SlotRuleTests
{
    private static readonly DateTimeOffset Noon = new(2026, 12, 26, 12, 0, 0, TimeSpan.FromHours(-3));

    private static GameDataBundle Game() => new() { Activities = Table() };

    private static PlayerBundlePayload Fresh() => new()
    {
        Id = "00000000-0000-0000-0000-0000000000f1",
        PlayerActivities = [],
        ShowActivityOne = ActivitiesModal.EmptySlot,
        ShowActivityTwo = ActivitiesModal.EmptySlot,
        ShowActivityThree = ActivitiesModal.EmptySlot,
    };

    public static TheoryData<string, ActivityProbability, bool, string?> Cases => new()
    {
        // A fresh player: the first free activity of the first slot (passing a paid one before it), the first of the others.
        { "fresh", ActivityProbability.High, true, Walk },
        { "fresh", ActivityProbability.Medium, false, Museum },
        { "fresh", ActivityProbability.Low, false, Trip },

        // The free walk taken: its slot is refilled by the next free one, not by the paid one before it.
        { "walk taken", ActivityProbability.High, true, Run },

        // Free ones resting are still the candidates: nothing is offered until one is ready, not a paid one.
        { "both free resting", ActivityProbability.High, true, null },

        // No free activity at all in that slot: the paid ones are the candidates.
        { "fresh", ActivityProbability.Medium, true, Museum },

        // Shown in another slot: never offered twice.
        { "museum shown", ActivityProbability.Medium, false, Surf },

        // Every candidate running or resting: none.
        { "all low resting", ActivityProbability.Low, false, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_slot_offers_the_first_candidate_that_is_ready(string situation, ActivityProbability slot, bool free, string? offered)
    {
        var game = Game();
        var player = Fresh();
        void Resting(string id)
        {
            var record = player.AddActivity(game.GetActivityById(id)!, player.Id);
            record.IsFinished = true;
            record.IsReady = false;
            record.Start = Noon;
        }

        switch (situation)
        {
            case "walk taken":
                var walk = player.AddActivity(game.GetActivityById(Walk)!, player.Id);
                walk.IsFinished = false;
                walk.IsReady = false;
                player.ShowActivityOne = Walk;
                break;
            case "both free resting":
                Resting(Walk);
                Resting(Run);
                break;
            case "museum shown":
                player.ShowActivityTwo = Museum;
                break;
            case "all low resting":
                Resting(Trip);
                Resting(Cruise);
                break;
        }

        Assert.Equal(offered, game.GetNewActivityData(player, slot, free)?.Id);
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(3600, true)]
    public void A_rested_activity_comes_back_once_its_start_length_and_cooldown_are_past(int secondsPastRest, bool offered)
    {
        // The walk lasts 1 h and rests 2 h: from noon it is offered again at 15:00, not a second before.
        var game = Game();
        var player = Fresh();
        player.ShowActivityOne = Run;
        var walk = player.AddActivity(game.GetActivityById(Walk)!, player.Id);
        walk.Start = Noon;
        walk.IsFinished = true;
        walk.IsReady = false;
        player.UpdateActivitiesCooldown(game, Noon.AddHours(3).AddSeconds(secondsPastRest));
        Assert.Equal(offered, walk.IsReady);
        Assert.Equal(offered ? Walk : null, game.GetNewActivityData(player, ActivityProbability.High, true)?.Id);
    }

    [Fact]
    public void Every_souvenir_of_the_game_bundle_has_its_picture()
    {
        var bundle = ItemCatalogTests.ServerBundle();
        Assert.Equal(12, bundle.Activities!.Count);
        foreach (var activity in bundle.Activities.Where(a => !string.IsNullOrEmpty(a.SouvenirId)))
        {
            var visual = ItemsVisualData.GetSouvenirVisualById(activity.SouvenirId);
            Assert.True(visual?.spriteSlot.Name is { Length: > 0 }, $"{activity.Name}: no picture of its souvenir {activity.SouvenirId}");
            Assert.Contains(Mercavia.Content.Art.ArtCatalog.Default.Sprites, s => s.Name == visual!.spriteSlot.Name);
        }
    }
}
