/*
 * Exercises the engine through a headless host: component life cycle, routines, scene loading,
 * pointer input, layout, text wrapping and device events. xUnit builds a new instance of the test
 * class for each test, so every test starts with its own host and Dispose closes it. Objects are
 * created without naming a host, because they join the engine that is current. Tests move time on
 * with Frame or Advance and then read the outcome from the components, whose small recording
 * classes log or count what the engine calls.
 */
using System.Collections;
using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Engine.UI;

namespace Mercavia.Engine.Tests;

public sealed class CoreTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The list lives on the component, so the test can still read it after the object has been
    /// destroyed.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = [];

        protected override void Awake() => Calls.Add("Awake");

        protected override void OnEnable() => Calls.Add("OnEnable");

        protected override void Start() => Calls.Add("Start");

        protected override void Update() => Calls.Add("Update");

        protected override void OnDisable() => Calls.Add("OnDisable");

        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Life_cycle_runs_in_engine_order_and_inactive_objects_wait_for_awake()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        _host.Frame();
        _host.Frame();
        obj.SetActive(false);
        obj.SetActive(true);
        SceneObject.Destroy(obj);
        // Destroy is deferred: this frame still runs Update on the object, and only then OnDisable
        // and OnDestroy. Start does not appear again after the object is switched back on, because
        // it runs once per component.
        _host.Frame();
        Assert.Equal(
            ["Awake", "OnEnable", "Start", "Update", "Update", "OnDisable", "OnEnable", "Update", "OnDisable", "OnDestroy"],
            r.Calls);

        var hidden = new SceneObject("b");
        hidden.SetActive(false);
        var late = hidden.AddComponent<Recorder>();
        _host.Frame();
        Assert.Empty(late.Calls);
        // Awake and OnEnable run inside SetActive, since no frame is stepped before the check.
        // Start waits for a frame, so it is not in the list yet.
        hidden.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], late.Calls);
    }

    private sealed class Runner : Component
    {
        public List<string> Log { get; } = [];

        /// <summary>
        /// Goes through three kinds of wait: null resumes on the next frame, the given wait resumes
        /// after its time, and a nested enumerator has to finish before "end" is logged.
        /// </summary>
        public IEnumerator Body(WaitSeconds wait)
        {
            Log.Add("start");
            yield return null;
            Log.Add("frame");
            yield return wait;
            Log.Add("waited");
            yield return Nested();
            Log.Add("end");
        }

        private IEnumerator Nested()
        {
            yield return Wait.Until(() => Input.GetKeyDown(Key.Enter));
            Log.Add("nested");
        }
    }

    [Fact]
    public void Routines_step_per_frame_wait_on_time_and_conditions_and_stop_with_their_object()
    {
        var obj = new SceneObject("r");
        var c = obj.AddComponent<Runner>();
        var wait = Wait.Seconds(0.5f);
        // StartRoutine runs the body up to its first yield before returning, so "start" is logged
        // with no frame stepped.
        var routine = c.StartRoutine(c.Body(wait));
        Assert.Equal(["start"], c.Log);
        _host.Frame();
        Assert.Equal(["start", "frame"], c.Log);
        // 0.45 s falls short of the 0.5 s wait; the 0.1 s added below brings the total to 0.55 s,
        // which is past it.
        _host.Advance(0.45f);
        Assert.DoesNotContain("waited", c.Log);
        _host.Advance(0.1f);
        Assert.Contains("waited", c.Log);
        _host.PressKey(Key.Enter);
        Assert.Equal(["start", "frame", "waited", "nested", "end"], c.Log);
        Assert.False(routine.IsRunning);

        // The same wait object serves another routine: the start is kept per routine.
        var second = c.StartRoutine(c.Body(wait));
        // No Enter is pressed for this routine, so if it were still alive after the next second it
        // would be held in Nested. IsRunning can be false only because deactivating the object
        // stopped it.
        obj.SetActive(false);
        _host.Advance(1f);
        Assert.False(second.IsRunning);
    }

    // A component registered as a static "current" instance outlives a host dropped without unloading its scene:
    // the next engine does not count it as its own, while its own active and persistent scenes do.
    [Fact]
    public void Components_of_another_engines_scene_are_not_in_the_current_scenes()
    {
        Component left;
        using (var first = new HeadlessHost())
        {
            left = new SceneObject("left").AddComponent<Runner>();
            Assert.True(left.InCurrentScenes());
        }

        using var second = new HeadlessHost();
        var here = new SceneObject("here").AddComponent<Runner>();
        var kept = new SceneObject("kept").AddComponent<Runner>();
        SceneObject.DontDestroyOnLoad(kept.SceneObject);
        Assert.False(left.InCurrentScenes());
        Assert.True(here.InCurrentScenes());
        Assert.True(kept.InCurrentScenes());
    }

    [Fact]
    public void Background_load_holds_at_point_nine_until_activation_is_allowed()
    {
        var built = 0;
        // Counting the builder's runs shows whether the scene was built early. The object it
        // creates must end up in the new scene, where Find looks for it below.
        var catalog = new SceneCatalog().Add("Next", 3, scene => { built++; _ = new SceneObject("in next"); });
        using var host = new HeadlessHost(catalog);
        var persistent = new SceneObject("keeper");
        SceneObject.DontDestroyOnLoad(persistent);
        var doomed = new SceneObject("doomed");

        var op = SceneManager.LoadSceneAsync(3);
        op.AllowSceneActivation = false;
        host.Advance(1f);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.Equal(0, built);

        op.AllowSceneActivation = true;
        // One frame is enough to finish the load once activation is allowed: it builds the scene,
        // makes it active and destroys what the old one held, except objects marked to persist.
        host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Assert.Equal(3, SceneManager.ActiveScene.BuildIndex);
        Assert.True(doomed.IsDestroyed);
        Assert.False(persistent.IsDestroyed);
        Assert.NotNull(SceneManager.ActiveScene.Find("in next"));
    }

    private sealed class Clicks : Component, IPointerClickHandler
    {
        public int Count { get; private set; }

        public void OnPointerClick(PointerEvent e) => Count++;
    }

    [Fact]
    public void Taps_go_to_the_topmost_graphic_and_respect_groups_and_tap_receivers()
    {
        var canvasObj = SceneObject.CreateUi("canvas", null);
        canvasObj.AddComponent<Canvas>();
        var back = SceneObject.CreateUi("back", canvasObj.Transform);
        back.RectTransform.Stretch();
        back.AddComponent<Image>();
        var backClicks = back.AddComponent<Clicks>();
        var front = SceneObject.CreateUi("front", canvasObj.Transform);
        // Centred on a 1920 by 1080 canvas, the front image covers x 860 to 1060 and y 490 to 590.
        // A tap at (960, 540) lands on it, while (100, 100) meets only the stretched back image.
        front.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        front.AddComponent<Image>();
        var frontClicks = front.AddComponent<Clicks>();
        var group = front.AddComponent<AlphaGroup>();
        _host.Frame();

        _host.Tap(960, 540);
        _host.Tap(100, 100);
        Assert.Equal((1, 1), (frontClicks.Count, backClicks.Count));

        // With BlocksTaps off, the front image is passed over and the same point reaches the back
        // image, whose count goes from 1 to 2.
        group.BlocksTaps = false;
        _host.Frame();
        _host.Tap(960, 540);
        Assert.Equal((1, 2), (frontClicks.Count, backClicks.Count));

        var receiver = canvasObj.AddComponent<TapReceiver>();
        // A disabled receiver on the canvas keeps taps from both images below it, so neither count
        // moves.
        receiver.Enabled = false;
        _host.Frame();
        _host.Tap(960, 540);
        Assert.Equal((1, 2), (frontClicks.Count, backClicks.Count));

        // A press that leaves the target before release is not a click.
        receiver.Enabled = true;
        group.BlocksTaps = true;
        _host.Frame();
        Input.FeedPointerDown(new Vector2(960, 540));
        // The frame between press and release lets the engine take the press on the front image
        // before the pointer comes up over the back one. Neither image may count it.
        _host.Frame();
        Input.FeedPointerUp(new Vector2(100, 100));
        _host.Frame();
        Assert.Equal((1, 2), (frontClicks.Count, backClicks.Count));
    }

    [Fact]
    public void Rect_transforms_follow_anchors_pivots_and_parents()
    {
        var canvasObj = SceneObject.CreateUi("canvas", null);
        canvasObj.AddComponent<Canvas>();
        var panel = SceneObject.CreateUi("panel", canvasObj.Transform);
        // The anchor is also the pivot, so the panel's bottom right corner sits at (1920 - 20, 0 +
        // 20) = (1900, 20), and its x is 1900 - 400 = 1500.
        panel.RectTransform.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(400, 200));
        var child = SceneObject.CreateUi("child", panel.Transform);
        child.RectTransform.Stretch(10, 10, 10, 10);

        Assert.Equal(new RectF(1500, 20, 400, 200), panel.RectTransform.WorldRect);
        Assert.Equal(new RectF(1510, 30, 380, 180), child.RectTransform.WorldRect);
        // Scaling shrinks the panel around its pivot at (1900, 20): x becomes 1900 - 200 = 1700
        // and y stays 20. WorldRect gives the new value without a frame being stepped.
        panel.Transform.LocalScale = new Vector2(0.5f, 0.5f);
        Assert.Equal(new RectF(1700, 20, 200, 100), panel.RectTransform.WorldRect);
    }

    [Fact]
    public void Labels_wrap_at_their_width_and_keep_line_breaks()
    {
        var canvasObj = SceneObject.CreateUi("canvas", null);
        canvasObj.AddComponent<Canvas>();
        // The default font is static, so one that is already set is kept.
        Fonts.Default ??= new Font("test", "none");
        var obj = SceneObject.CreateUi("label", canvasObj.Transform);
        obj.RectTransform.SetSize(200, 400);
        var label = obj.AddComponent<Label>();
        label.FontSize = 20;
        label.Text = "uma frase bem comprida para quebrar\nnova linha";
        // The text before the line break has to wrap into at least two lines, and the part after
        // it adds one more.
        Assert.True(label.LineCount >= 3);
        Assert.Equal("nova linha", label.Lines[^1]);
        Assert.All(label.Lines, l => Assert.True(new ApproximateTextMeasurer().Measure(Fonts.Default, 20, l).X <= 200));
    }
}

public sealed class DeviceEventTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Pause_is_told_once_per_change_and_quit_reaches_every_listener_even_after_a_failing_one()
    {
        var told = new List<string>();
        Device.ApplicationPaused += p => told.Add(p ? "paused" : "resumed");
        // The failing listener is added before the one that records "quit". A plain event call
        // would end at the exception and never reach the second, so this order is what gives the
        // test its meaning.
        Device.ApplicationQuitting += () => throw new InvalidOperationException("boom");
        Device.ApplicationQuitting += () => told.Add("quit");

        Device.RaisePause(true);
        Device.RaisePause(true);
        Device.RaisePause(false);
        Device.RaiseQuit();

        Assert.Equal(["paused", "resumed", "quit"], told);
        Assert.True(_host.Log.Contains("quit failed", LogLevel.Error));
    }
}
