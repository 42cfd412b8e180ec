using System.Numerics;

namespace Mercavia.Engine.Testing;

/// <summary>Runs the engine without a window: virtual time, injected input, and a record of what was drawn.
/// Scene tests play the game with it: tap here, wait this long, assert that.</summary>
public sealed class HeadlessHost : IScriptHost, IDisposable
{
    private readonly string? _ownedDataPath;

    public HeadlessHost(SceneCatalog? catalog = null, string? dataPath = null, int seed = 1, DateTimeOffset? start = null)
    {
        if (dataPath is null)
        {
            _ownedDataPath = Path.Combine(Path.GetTempPath(), "mercavia-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_ownedDataPath);
            dataPath = _ownedDataPath;
        }

        Log = new MemoryLogSink();
        Engine.Log.AddSink(Log);
        Clock = new ManualClock(start ?? new DateTimeOffset(2026, 1, 5, 12, 0, 0, TimeSpan.FromHours(-3)));
        Engine.Clock.Current = Clock;
        GameRandom.Current = new SeededRandom(seed);
        Device = new FakeDevice(dataPath, FindAssets());
        Engine.Device.Current = Device;
        EngineInstance = new GameEngine(catalog, prepareScenesInline: true);
        EngineInstance.SetService<ITextMeasurer>(new ApproximateTextMeasurer());
    }

    public GameEngine EngineInstance { get; }

    public MemoryLogSink Log { get; }

    public ManualClock Clock { get; }

    public FakeDevice Device { get; }

    public DrawList DrawList { get; } = new();

    /// <summary>Seconds per frame (60 fps unless changed).</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public List<string> Screenshots { get; } = [];

    public bool QuitRequested { get; private set; }

    /// <summary>Runs one frame: the engine's step, then the draw list (which also records what taps can hit).</summary>
    public void Frame()
    {
        EngineInstance.Step(FrameTime);
        Clock.Advance(TimeSpan.FromSeconds(FrameTime * Time.TimeScale));
        EngineInstance.Renderer.Build(DrawList);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds)
    {
        double end = Time.Elapsed + seconds - 1e-6;
        int guard = 0;
        do
        {
            Frame();
        }
        while (Time.Elapsed < end && ++guard < 10_000_000);
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the timeout (game seconds).</summary>
    public bool RunUntil(Func<bool> condition, float timeout = 30f)
    {
        double end = Time.Elapsed + timeout;
        while (!condition())
        {
            if (Time.Elapsed >= end)
            {
                return false;
            }

            Frame();
        }

        return true;
    }

    /// <summary>Loads a scene and runs until it is active.</summary>
    public void LoadScene(string name)
    {
        var op = SceneManager.LoadSceneAsync(name);
        if (!RunUntil(() => op.IsDone, 10f))
        {
            throw new InvalidOperationException($"The scene '{name}' did not load.");
        }

        Frame();
    }

    /// <summary>Presses and releases the primary pointer at a canvas point (down in one frame, up in the next).</summary>
    public void Tap(Vector2 point)
    {
        Input.FeedPointerMove(point);
        Input.FeedPointerDown(point);
        Frame();
        Input.FeedPointerUp(point);
        Frame();
    }

    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <summary>Taps the centre of an object's rectangle on the canvas.</summary>
    public void Tap(SceneObject obj) => Tap(obj.RectTransform.WorldRect.Center);

    public void Drag(Vector2 from, Vector2 to, float seconds = 0.3f)
    {
        Input.FeedPointerMove(from);
        Input.FeedPointerDown(from);
        Frame();
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / FrameTime));
        for (int i = 1; i <= frames; i++)
        {
            Input.FeedPointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }

        Input.FeedPointerUp(to);
        Frame();
    }

    public void PressKey(Key key)
    {
        Input.FeedKeyDown(key);
        Frame();
        Input.FeedKeyUp(key);
        Frame();
    }

    /// <summary>Plays a script to its end (or its first failed condition).</summary>
    public ScriptRunner RunScript(string script, float timeout = 600f)
    {
        var runner = new ScriptRunner(SceneScript.Parse(script), this);
        EngineInstance.AddSystem(runner);
        RunUntil(() => runner.Finished || runner.Failure is not null || QuitRequested, timeout);
        return runner;
    }

    /// <summary>The texts drawn in the last frame, in drawing order.</summary>
    public List<string> DrawnTexts()
    {
        var texts = new List<string>();
        foreach (ref readonly var c in DrawList.Commands)
        {
            if (c.Kind == DrawKind.Text && c.Text is { } t)
            {
                texts.Add(t);
            }
        }

        return texts;
    }

    /// <summary>Whether any text drawn in the last frame contains <paramref name="fragment"/>.</summary>
    public bool IsTextDrawn(string fragment) => DrawnTexts().Exists(t => t.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Whether the component emitted anything in the last frame.</summary>
    public bool WasDrawn(object who)
    {
        foreach (ref readonly var c in DrawList.Commands)
        {
            if (ReferenceEquals(c.Source2, who))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What a tap at a canvas point would hit.</summary>
    public SceneObject? HitTest(Vector2 point) => EngineInstance.EventSystem.Raycast(point);

    public void Screenshot(string path) => Screenshots.Add(path);

    public void Quit() => QuitRequested = true;

    public void Dispose()
    {
        EngineInstance.DestroyAllObjects();
        Engine.Log.RemoveSink(Log);
        if (_ownedDataPath is not null)
        {
            try
            {
                Directory.Delete(_ownedDataPath, recursive: true);
            }
            catch (IOException)
            {
                // A file still open in the folder: the OS cleans temp folders.
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    /// <summary>The game's assets folder next to the test binaries, when there is one.</summary>
    private static string FindAssets()
    {
        string local = Path.Combine(AppContext.BaseDirectory, "assets");
        return Directory.Exists(local) ? local : AppContext.BaseDirectory;
    }
}
