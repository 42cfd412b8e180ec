/*
 * Checks what the game declares about its scenes, their art groups and the minigame rotation
 * against what is built from those declarations. GameRegistrations.All is the common source: its
 * scenes are compared with the catalogue and with the groups that have sprites. The rotation and
 * the preparation of a scene are also tried with small registrations and builders made here, so
 * that gaps, doubles and call order can be provoked.
 */
using Mercavia.Content;
using Mercavia.Content.Art;
using Mercavia.Data;
using Mercavia.Engine;

namespace Mercavia.Game.Tests;

public sealed class SceneRegistrationTests
{
    [Fact]
    public void The_catalogue_holds_exactly_the_declared_scenes_with_the_boot_and_loading_first_and_the_apartments_by_tier()
    {
        var catalog = MercaviaGame.RegisterScenes(new SceneCatalog());
        var declared = GameRegistrations.All.SelectMany(r => r.Scenes).ToList();

        // Both sides are sorted by name, so registration order is ignored, while a missing, extra
        // or repeated scene still fails.
        Assert.Equal(declared.Select(d => d.Name).Order(), catalog.Entries.Select(e => e.Name).Order());
        Assert.Equal("Boot", catalog.Find(0)?.Name);
        Assert.Equal("Loading", catalog.Find(1)?.Name);
        for (int tier = 0; tier < global::House.TierAssets.Cities.Length; tier++)
        {
            Assert.Equal(global::House.TierAssets.Cities[tier].SceneName, catalog.Find(global::House.TierAssets.FirstApartmentIndex + tier)?.Name);
        }
    }

    [Fact]
    public void Every_declared_art_group_has_sprites_to_draw()
    {
        var groups = ArtCatalog.Default.Groups.ToHashSet(StringComparer.Ordinal);
        // Each entry reads "scene: group" so that a failure names the scene. The filter cuts after
        // the first ": " to get the group back, which needs scene names without that pair of
        // characters.
        var missing = GameRegistrations.All.SelectMany(r => r.Scenes)
            .SelectMany(s => s.ArtGroups.Concat(s.BackgroundArtGroups).Select(g => $"{s.Name}: {g}"))
            .Where(g => !groups.Contains(g[(g.IndexOf(": ", StringComparison.Ordinal) + 2)..]))
            .ToList();

        Assert.Empty(missing);
    }

    [Fact]
    public void The_rotation_takes_one_game_per_place_and_refuses_a_gap_or_a_double()
    {
        Assert.Equal([0, 1, 2, 3], GameRegistrations.Rotation.Select(e => e.Position));
        Assert.All(GameRegistrations.Rotation, e => Assert.Equal(e.Scene + "_Tutorial", e.TutorialScene));

        MinigameRotationEntry Game(int position) => new(position, $"Game{position}", Guid.NewGuid().ToString(), $"Game{position}_Tutorial");
        // Positions 0, 1 and 3 leave place 2 empty. In the next case all four places are filled,
        // but two registrations both claim place 2.
        Assert.Throws<InvalidOperationException>(() => GameRegistrations.CollectRotation([new Games(Game(0), Game(1), Game(3))]));
        Assert.Throws<InvalidOperationException>(() => GameRegistrations.CollectRotation([new Games(Game(0), Game(1), Game(2)), new Games(Game(2), Game(3))]));
        // The entries arrive as 3, 1, 2, 0 from two registrations and must come out by position.
        Assert.Equal(["Game0", "Game1", "Game2", "Game3"], GameRegistrations.CollectRotation([new Games(Game(3), Game(1)), new Games(Game(2), Game(0))]).Select(e => e.Scene));
    }

    [Fact]
    public void A_declared_scene_draws_its_groups_before_its_own_preparation_and_reports_progress_up_to_one()
    {
        var order = new List<string>();
        // The inner preparation records whether the Boot art is ready at the moment it runs, which
        // proves the order of the two steps.
        var inner = new DelegateSceneBuilder(_ => { }, p =>
        {
            order.Add($"own, boot ready: {Art.IsReady(ArtGroups.Boot)}");
            p.Report(1f);
        });
        var builder = new DeclaredSceneBuilder(new SceneDeclaration("T", SceneDeclaration.ByName, () => inner, [ArtGroups.Boot]), inner);
        var reports = new List<float>();

        builder.Prepare(new SyncProgress(reports.Add));

        Assert.Equal(["own, boot ready: True"], order);
        Assert.Equal(1f, reports[^1]);
        // Comparing the reports with their sorted copy shows that progress does not go backwards,
        // even when the inner builder reports its own 1.
        Assert.Equal(reports.Order(), reports);
    }

    private sealed class Games(params MinigameRotationEntry[] entries) : SceneRegistration
    {
        public override IEnumerable<MinigameRotationEntry> Rotation => entries;
    }

    /// <summary>
    /// Calls back on the reporting thread before Report returns. The library's Progress&lt;T&gt;
    /// posts its callbacks, so some could arrive after the assertions.
    /// </summary>
    private sealed class SyncProgress(Action<float> report) : IProgress<float>
    {
        public void Report(float value) => report(value);
    }
}
