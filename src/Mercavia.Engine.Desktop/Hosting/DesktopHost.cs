using System.Globalization;
using Mercavia.Engine.Diagnostics;
using Mercavia.Engine.Testing;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Mercavia.Engine.Desktop;

/// <summary>The window that runs an engine: steps it once per frame from MonoGame's loop, feeds it the mouse,
/// touches and keys, draws its draw list letterboxed into the window, plays its sounds, and takes screenshots.</summary>
public sealed class DesktopHost : Game, IScriptHost
{
    private readonly GameEngine _engine;
    private readonly DesktopHostOptions _options;
    private readonly GraphicsDeviceManager _graphics;
    private readonly FontLibrary _fonts = new();
    private readonly InputMapper _input = new();
    private readonly MonoGameAudioOutput _audio = new();
    private readonly DrawList _drawList = new();
    private readonly Queue<string> _shots = new();
    private readonly WindowPause _pause = new();
    private readonly ScriptRunner? _script;
    private readonly FrameStats? _stats;
    private readonly FramePacing _pacing;
    private SpriteBatchRenderer? _renderer;
    private (int Width, int Height) _windowedSize;
    private Point? _windowedPosition;
    private double _gameTime;
    private bool _timedShotQueued;
    private volatile bool _quitRequested;
    private bool _firstFramePresented;
    private int _statsFrames;
    private bool _audioWarmed;
    private bool _applyingSize;
    private bool _scriptFailureHandled;
    private double _tConstructed, _tLoaded, _tFirstUpdate, _tFirstDraw;

    public DesktopHost(GameEngine engine, DesktopHostOptions? options = null)
    {
        _engine = engine;
        _options = options ?? new DesktopHostOptions();
        _graphics = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
            PreferMultiSampling = false,
        };

        var screen = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _windowedSize = WindowSizing.Initial(screen.Width, screen.Height);
        if (_options.FullScreen)
        {
            // Borderless over the whole screen from the start, so the first frame is already full size.
            Window.IsBorderless = true;
            Window.Position = Point.Zero;
            _graphics.PreferredBackBufferWidth = screen.Width;
            _graphics.PreferredBackBufferHeight = screen.Height;
            IsFullScreen = true;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedSize.Width;
            _graphics.PreferredBackBufferHeight = _windowedSize.Height;
        }

        // Minimising the window is the app going to the background and showing it again the return; losing focus
        // alone is neither (SDL tells the window's states, read each frame). Closing it is the app quitting.
        if (!SdlWindowEvents.Watch())
        {
            Log.Warning("The window's minimise and restore cannot be watched: the game never pauses.");
        }

        Exiting += (_, _) => Device.RaiseQuit();

        // A steady 60 frames a second (10 while minimised); MonoGame sleeps between frames instead of spinning.
        _pacing = new FramePacing(_options.MaxFrameTime);
        IsFixedTimeStep = true;
        TargetElapsedTime = _pacing.Interval(minimised: false);
        IsMouseVisible = true;
        Window.Title = _options.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;

        // The body, button and title sizes of the canvas, measured while the window is being made.
        _fonts.Preload(Engine.UI.Fonts.All, [28f, 32f, 44f]);
        Measurer = new FontTextMeasurer(_fonts);
        _engine.SetService<ITextMeasurer>(Measurer);
        _engine.SetService<IAudioOutput>(_audio);
        _input.Attach(Window);
        _input.KeyPressed += OnKeyPressed;

        if (_options.Script is { } steps)
        {
            _script = new ScriptRunner(steps, this);
            _engine.AddSystem(_script);
        }

        if (_options.FrameStatsWindow is { } window)
        {
            _stats = new FrameStats(window);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Frame stats on: one line every {window} frames and at every scene change."));
        }

        _tConstructed = SinceStart();
    }

    /// <summary>0 after a normal end; 1 when a script failed or a screenshot could not be saved.</summary>
    public int ExitCode { get; private set; }

    public ITextMeasurer Measurer { get; }

    /// <summary>Seconds of game time the host has stepped the engine by.</summary>
    public double GameTime => _gameTime;

    public Letterbox CurrentLetterbox
    {
        get
        {
            var pp = GraphicsDevice.PresentationParameters;
            return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    /// <summary>Saves a PNG of the window at the end of the next drawn frame.</summary>
    public void Screenshot(string path) => _shots.Enqueue(path);

    /// <summary>Quits once the frame being made is drawn (and any screenshot asked for is saved). Safe from any
    /// thread (a signal's): the quit itself runs on the window's thread, as closing the window does.</summary>
    public void Quit() => _quitRequested = true;

    public bool IsFullScreen { get; private set; }

    /// <summary>Toggles between the window and the full screen (F11).</summary>
    public void ToggleFullScreen() => SetFullScreen(!IsFullScreen);

    /// <summary>Full screen is a borderless window over the whole screen: no display mode change, quick to switch,
    /// and it behaves the same with or without a window manager (under Xvfb a real full-screen request is ignored).</summary>
    public void SetFullScreen(bool full)
    {
        if (full == IsFullScreen)
        {
            return;
        }

        _applyingSize = true;
        try
        {
            if (full)
            {
                var b = Window.ClientBounds;
                _windowedSize = (b.Width, b.Height);
                _windowedPosition = Window.Position;
                var screen = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                Window.IsBorderless = true;
                Window.Position = Point.Zero;
                _graphics.PreferredBackBufferWidth = screen.Width;
                _graphics.PreferredBackBufferHeight = screen.Height;
            }
            else
            {
                Window.IsBorderless = false;
                _graphics.PreferredBackBufferWidth = _windowedSize.Width;
                _graphics.PreferredBackBufferHeight = _windowedSize.Height;
            }

            _graphics.ApplyChanges();
            if (!full && _windowedPosition is { } p)
            {
                Window.Position = p;
            }

            IsFullScreen = full;
            Log.Info(full ? "Full screen." : "Windowed.");
        }
        finally
        {
            _applyingSize = false;
        }
    }

    protected override void LoadContent()
    {
        _renderer = new SpriteBatchRenderer(GraphicsDevice, _fonts);
        base.LoadContent();

        _tLoaded = SinceStart();
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _renderer = null;
        base.UnloadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        if (_firstFramePresented && !_audioWarmed)
        {
            // After the first frame is on screen: opening the sound device takes a moment.
            _audioWarmed = true;
            _audio.Warm();
        }

        if (_tFirstUpdate == 0)
        {
            _tFirstUpdate = SinceStart();
        }

        if (!_firstFramePresented)
        {
            // The first frame goes on screen before the engine runs at all: building the first scene can take a
            // while, and the window should not stay blank meanwhile. It shows the clear colour.
            base.Update(gameTime);
            return;
        }

        while (SdlWindowEvents.TryTake(out var state))
        {
            if (_pause.Next(state) is { } paused)
            {
                Device.RaisePause(paused);
                TargetElapsedTime = _pacing.Interval(paused);
            }
        }

        float dt = _pacing.Step(gameTime.ElapsedGameTime.TotalSeconds, _pause.IsPaused);
        _stats?.Begin(FramePart.Update);
        _input.Update(CurrentLetterbox, IsActive);
        _engine.Step(dt);
        _stats?.End(FramePart.Update);
        _gameTime += dt;

        if (_options.ScreenshotPath is { } shot && !_timedShotQueued && _gameTime >= _options.ScreenshotAfter)
        {
            _timedShotQueued = true;
            Screenshot(shot);
            Quit();
        }

        if (_options.QuitAfter is { } quitAfter && _gameTime >= quitAfter)
        {
            Log.Info($"Quitting after {quitAfter.ToString("0.###", CultureInfo.InvariantCulture)} s.");
            Quit();
        }

        if (_script?.Failure is not null && !_scriptFailureHandled)
        {
            _scriptFailureHandled = true;
            ExitCode = 1;
            Quit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_renderer is null)
        {
            return;
        }

        if (_tFirstDraw == 0)
        {
            _tFirstDraw = SinceStart();
        }

        // The first frame, drawn before the engine runs, is not measured.
        var stats = _firstFramePresented ? _stats : null;
        stats?.Begin(FramePart.DrawList);
        _engine.Renderer.Build(_drawList);
        stats?.End(FramePart.DrawList);
        var box = CurrentLetterbox;
        if (_shots.Count > 0)
        {
            stats?.SkipFrame();
            SaveScreenshots(box);
        }

        stats?.Begin(FramePart.Submit);
        _renderer.Draw(_drawList, box);
        stats?.End(FramePart.Submit);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        var stats = _firstFramePresented ? _stats : null;
        stats?.Begin(FramePart.Present);
        base.EndDraw();
        if (stats is not null)
        {
            stats.End(FramePart.Present);
            stats.EndFrame(_engine.ActiveScene.Name);
            if (++_statsFrames % stats.Window == 0 && _renderer is not null)
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"Static layers: {_renderer.LayeredCommands} of {_drawList.Count} draw commands shown from the render target."));
            }
        }

        if (!_firstFramePresented)
        {
            _firstFramePresented = true;
            double seconds = SinceStart();
            Log.Info(string.Create(
                CultureInfo.InvariantCulture,
                $"First frame after {seconds:0.00} s (host made {_tConstructed:0.00}, device ready {_tLoaded:0.00}, first update {_tFirstUpdate:0.00}, first draw {_tFirstDraw:0.00})."));
        }

        if (Device.TakeMarkedPicture() is { } picture)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Picture '{picture}' on screen after {SinceStart():0.000} s."));
            Device.RaisePictureShown(picture);
        }

        if (_quitRequested)
        {
            Exit();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _stats?.Flush();
            _audio.Dispose();
            _fonts.Dispose();
        }

        base.Dispose(disposing);
    }

    private void SaveScreenshots(in Letterbox box)
    {
        var pp = GraphicsDevice.PresentationParameters;
        using var frame = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None);
        _renderer!.Draw(_drawList, box, frame);
        while (_shots.TryDequeue(out string? path))
        {
            try
            {
                var sw = System.Diagnostics.Stopwatch.StartNew();
                Desktop.Screenshot.Save(frame, path);
                Log.Info($"Screenshot saved to {path} ({sw.ElapsedMilliseconds} ms).");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
            {
                Log.Error($"The screenshot {path} could not be saved: {ex.Message}");
                ExitCode = 1;
            }
        }
    }

    private double SinceStart() => (DateTime.Now - _options.ProcessStart).TotalSeconds;

    private void OnKeyPressed(Key key)
    {
        if (key == Key.F11)
        {
            ToggleFullScreen();
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_applyingSize || IsFullScreen)
        {
            return;
        }

        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0)
        {
            return;
        }

        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == b.Width && pp.BackBufferHeight == b.Height)
        {
            return;
        }

        _applyingSize = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _applyingSize = false;
        }
    }
}
