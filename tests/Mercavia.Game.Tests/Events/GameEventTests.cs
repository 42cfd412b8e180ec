/*
 * Exercises the event channels, on which listeners register and are called when the channel is
 * raised. Most of the tests bind listener components on scene objects, which need the headless
 * host running; the removal test uses bare recorder objects so that it can change the
 * registrations in the middle of a raise. Calls are gathered in lists and compared whole, so a
 * wrong order, a missed call and a repeated one each fail the test. xUnit builds a new instance
 * for each test, so the host and the call list start fresh.
 */
using Mercavia.Customization;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI.Events;
using Void = Mercavia.UI.Events.Void;

namespace Mercavia.Game.Tests.Events;

public sealed class GameEventTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Names in the order they were called, shared by the listeners of one test.
    /// </summary>
    private readonly List<string> _calls = [];

    public void Dispose() => _host.Dispose();

    private VoidListener Listen(VoidEvent channel, string name)
        => new SceneObject(name).AddComponent<VoidListener>().Bind(channel, () => _calls.Add(name));

    /// <summary>
    /// Registers straight on a channel without a scene object. The optional action runs after the
    /// name is noted, so a listener that removes itself still shows up in the list.
    /// </summary>
    private sealed class Recorder(string name, List<string> calls, Action? during = null) : IGameEventListener<Void>
    {
        public void OnEventRaised(Void item)
        {
            calls.Add(name);
            during?.Invoke();
        }
    }

    [Fact]
    public void Listeners_are_called_from_the_last_registered_to_the_first_once_each()
    {
        // Raised once with nobody registered, which must pass quietly.
        var channel = new VoidEvent("setup");
        channel.Raise();

        var a = Listen(channel, "A");
        Listen(channel, "B");
        Listen(channel, "C");
        // A is already registered through Bind, so this second registration must neither raise the
        // count to 4 nor move A from its place as the last one called.
        channel.RegisterListener(a);
        Assert.Equal(3, channel.ListenerCount);

        channel.Raise();
        Assert.Equal(["C", "B", "A"], _calls);
    }

    [Fact]
    public void Unregistering_during_a_raise_skips_those_removed_and_never_repeats_anyone()
    {
        var channel = new VoidEvent();
        // Declared before being built because B's action refers to B itself; the variable is read
        // when the action runs, by which time it is set.
        Recorder? a = null, b = null;
        a = new Recorder("A", _calls);
        b = new Recorder("B", _calls, () => channel.UnregisterListener(b!));

        // C removes A (registered before it) while the raise is on its way down.
        var c = new Recorder("C", _calls, () => channel.UnregisterListener(a));
        // Builds a new recorder on every raise. It must wait for the next raise to be heard, so
        // the first gives D, C, B.
        var d = new Recorder("D", _calls, () => channel.RegisterListener(new Recorder("late", _calls)));
        channel.RegisterListener(a);
        channel.RegisterListener(b);
        channel.RegisterListener(c);
        channel.RegisterListener(d);

        channel.Raise();
        Assert.Equal(["D", "C", "B"], _calls);

        _calls.Clear();
        channel.Raise();
        // After the first raise the channel holds C, D and one late recorder, called in reverse.
        // C's repeated removal of A does nothing, and the second late recorder D adds is again not
        // heard in the same raise.
        Assert.Equal(["late", "D", "C"], _calls);
    }

    [Fact]
    public void Only_enabled_listeners_hear_the_channel()
    {
        var channel = new BoolEvent("furnitureinteractivity");
        var seen = new List<bool>();
        var listener = new SceneObject("couch").AddComponent<BoolListener>();
        listener.Bind(channel, seen.Add);

        channel.Raise(true);
        listener.Enabled = false;
        channel.Raise(false);
        listener.Enabled = true;
        channel.Raise(false);
        listener.SceneObject.SetActive(false);
        channel.Raise(true);
        // Of the four raises, the second falls while the component is disabled and the fourth
        // while its object is inactive. Hearing either would make the list longer than two.
        Assert.Equal([true, false], seen);

        listener.SceneObject.SetActive(true);
        SceneObject.Destroy(listener.SceneObject);
        _host.Frame();
        Assert.Equal(0, channel.ListenerCount);
    }

    [Fact]
    public void A_listener_without_a_response_is_called_and_does_nothing_and_a_failing_one_does_not_stop_the_others()
    {
        var channel = new FloatEvent();
        var bare = new SceneObject("bare").AddComponent<FloatListener>();
        // The channel is set without Bind, so this listener is registered but has no response to
        // run.
        bare.GameEvent = channel;
        var seen = new List<float>();
        new SceneObject("ok").AddComponent<FloatListener>().Bind(channel, seen.Add);
        // Bound last and so called first: the exception comes before the other two have had their
        // turn, and the value must still reach them.
        new SceneObject("bad").AddComponent<FloatListener>().Bind(channel, _ => throw new InvalidOperationException("boom"));

        channel.Raise(0.5f);
        Assert.Equal([0.5f], seen);
        Assert.Equal(3, channel.ListenerCount);
        Assert.True(_host.Log.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void Moving_a_listener_to_another_channel_moves_its_registration_and_the_piece_is_passed_on()
    {
        var first = new CustomizeItemEvent();
        var second = new CustomizeItemEvent();
        var got = new List<CustomizableHouseItem>();
        var listener = new SceneObject("window").AddComponent<CustomizeHouseItemListener>();
        listener.Bind(first, got.Add);
        listener.GameEvent = second;

        var couch = new CustomizableHouseItem();
        // Raised first on purpose: had the old registration stayed, the list would hold the couch
        // twice and Assert.Single would fail.
        first.Raise(couch);
        second.Raise(couch);
        Assert.Same(couch, Assert.Single(got));
        Assert.Equal(0, first.ListenerCount);
    }
}
