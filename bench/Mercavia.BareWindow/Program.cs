/*
 * Measures a bare game window, with nothing of the game itself in it. The top-level statements
 * read the options and run a BareWindow, whose constructor fixes the window settings and quad
 * positions before LoadContent makes the texture. Each frame then passes through Draw and EndDraw,
 * and EndDraw does the measuring: it reports the first present, counts frames and ends the run.
 * The clock stays null during the warm-up, which is how EndDraw knows that the counted span has
 * not begun.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// Without arguments: opens a 1920x1080 window, presents one cleared frame, prints the seconds from process start to
// that present and quits. With "--quads N --seconds S": draws N textured 64x64 quads from one texture every frame at
// 60 Hz for S seconds, then prints the frames drawn and the process's CPU time per frame.
int quads = 0;
double seconds = 10;
// Stops one short of the end so that args[i + 1] exists; an option given last, without a value, is
// ignored and its default stays.
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--quads") quads = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--seconds") seconds = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
}

using var game = new BareWindow(quads, seconds);
game.Run();

internal sealed class BareWindow : Game
{
    private readonly int _quads;
    private readonly double _seconds;
    private readonly DateTime _processStart;
    private readonly Vector2[] _positions;
    private SpriteBatch? _batch;
    private Texture2D? _texture;
    private bool _presented;
    private int _frames;
    private TimeSpan _cpuAtStart;
    private Stopwatch? _clock;

    public BareWindow(int quads, double seconds)
    {
        // StartTime is local time, so EndDraw has to compare it with DateTime.Now and not with
        // UtcNow.
        using (var self = Process.GetCurrentProcess()) _processStart = self.StartTime;
        _quads = quads;
        _seconds = seconds;
        // The manager registers itself with the game, so no reference is kept, but it must exist
        // before Run.
        _ = new GraphicsDeviceManager(this)
        {
            GraphicsProfile = GraphicsProfile.HiDef,
            SynchronizeWithVerticalRetrace = true,
            PreferredBackBufferWidth = 1920,
            PreferredBackBufferHeight = 1080,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        // The fixed seed repeats the same layout on every run. The exclusive bounds are 1920 - 64
        // and 1080 - 64, so a quad at the largest x, 1855, still ends inside the window.
        var random = new Random(7);
        _positions = new Vector2[quads];
        for (int i = 0; i < quads; i++) _positions[i] = new Vector2(random.Next(0, 1856), random.Next(0, 1016));
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _texture = new Texture2D(GraphicsDevice, 64, 64);
        var pixels = new Color[64 * 64];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color((i * 7) % 255, (i / 64) * 4, 200, 255);
        _texture.SetData(pixels);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        if (_quads > 0)
        {
            float dx = (float)Math.Sin(gameTime.TotalGameTime.TotalSeconds);
            _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend);
            for (int i = 0; i < _quads; i++) _batch.Draw(_texture!, _positions[i] + new Vector2(dx, 0), Color.White);
            _batch.End();
        }

        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // The base call presents the frame, so it has to come before the time is read.
        base.EndDraw();
        if (!_presented)
        {
            _presented = true;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame after {(DateTime.Now - _processStart).TotalSeconds:0.000} s."));
            if (_quads == 0)
            {
                Exit();
                return;
            }
        }

        if (_frames == 60)
        {
            // One second of warm-up, then the counted span.
            using var self = Process.GetCurrentProcess();
            _cpuAtStart = self.TotalProcessorTime;
            _clock = Stopwatch.StartNew();
        }

        _frames++;
        if (_clock is { } clock && clock.Elapsed.TotalSeconds >= _seconds)
        {
            using var self = Process.GetCurrentProcess();
            // The frame that starts the clock has already raised _frames to 61 here, so only later
            // frames count: 661 gives 600.
            int counted = _frames - 61;
            double cpu = (self.TotalProcessorTime - _cpuAtStart).TotalMilliseconds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{_quads} quads: {counted} frames in {clock.Elapsed.TotalSeconds:0.00} s ({counted / clock.Elapsed.TotalSeconds:0.0} fps), process CPU {cpu / counted:0.00} ms per frame."));
            Exit();
        }
    }
}
