/*
 * Covers the seeded random sequence of scenes and two parts of the script runner: waiting for log
 * lines and parsing wait steps. The random test works on static state, so it puts the generator
 * back in a finally block. The log test plays a script on a headless host against timed log lines,
 * while the parse tests call the parser directly and need no engine.
 */
namespace Mercavia.Engine.Tests;

public sealed class DeviceAndRandomTests
{
    [Fact]
    public void With_a_scene_seed_every_scene_restarts_the_same_sequence_whatever_ran_before()
    {
        var saved = GameRandom.Current;
        try
        {
            GameRandom.SceneSeed = 7;
            GameRandom.SceneActivating("Trading");
            float[] first = [GameRandom.Value, GameRandom.Value, GameRandom.Value];

            GameRandom.SceneActivating("House_RioSampa");
            // These draws move the generator on in another scene; they must not shift the sequence
            // that "Trading" gives when it is entered again.
            float other = GameRandom.Value;
            _ = GameRandom.Range(0, 100);

            GameRandom.SceneActivating("Trading");
            Assert.Equal(first, new[] { GameRandom.Value, GameRandom.Value, GameRandom.Value });
            Assert.NotEqual(first[0], other);
            Assert.Equal(GameRandom.SeedFor(7, "Trading"), GameRandom.SeedFor(7, "Trading"));
            Assert.NotEqual(GameRandom.SeedFor(7, "Trading"), GameRandom.SeedFor(8, "Trading"));

            // Without a scene seed, activating a scene leaves the current generator in place,
            // which Assert.Same checks by reference.
            GameRandom.SceneSeed = null;
            var before = GameRandom.Current;
            GameRandom.SceneActivating("Trading");
            Assert.Same(before, GameRandom.Current);
        }
        finally
        {
            GameRandom.SceneSeed = null;
            GameRandom.Current = saved;
        }
    }
}

public sealed class ScriptWaitLogTests : IDisposable
{
    private readonly Testing.HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Waiting_twice_for_a_line_waits_for_it_to_be_written_again(bool writtenAgain, bool finishes)
    {
        // The tweens are set up first because RunScript steps the frames that fire them. The line
        // at 0.2 s meets the first wait only; the second needs the one at 0.5 s, or it fails after
        // its own 2 s, well inside the script's 10 s limit.
        Tween.DelayedCall(0.2f, () => Log.Info("ping"));
        if (writtenAgain)
        {
            Tween.DelayedCall(0.5f, () => Log.Info("ping again"));
        }

        var runner = _host.RunScript("wait-log ping timeout=2\nwait-log ping timeout=2\n", timeout: 10f);

        Assert.Equal(finishes, runner.Finished);
        Assert.Equal(!finishes, runner.Failure is not null);
    }
}

public sealed class ScriptParseTests
{
    [Theory]
    [InlineData("wait-scene Trading", "Trading", 60f)]
    [InlineData("wait-scene Trading 15", "Trading", 15f)]
    [InlineData("wait-scene Tier Transition 30", "Tier Transition", 30f)]
    [InlineData("wait-scene New  York", "New York", 60f)]
    [InlineData("wait-window WorkstationModal 2.5", "WorkstationModal", 2.5f)]
    public void Scene_and_window_names_may_hold_spaces_before_an_optional_timeout(string line, string name, float timeout)
    {
        // A last word that is a number becomes the timeout, otherwise 60 applies. The remaining
        // words are joined by single spaces, so "New  York" comes out as "New York".
        var step = Assert.Single(Testing.SceneScript.Parse(line));
        Assert.Equal(name, step.Text);
        Assert.Equal(timeout, step.Timeout);
    }

    [Fact]
    public void A_wait_without_a_name_is_refused_with_its_line()
    {
        var error = Assert.Throws<FormatException>(() => Testing.SceneScript.Parse("wait 1\nwait-scene\n"));
        Assert.StartsWith("line 2:", error.Message, StringComparison.Ordinal);
    }
}

