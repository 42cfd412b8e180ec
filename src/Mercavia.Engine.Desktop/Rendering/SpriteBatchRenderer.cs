using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Mercavia.Engine.Desktop;

/// <summary>Draws the engine's draw list with a sprite batch: premultiplied alpha, linear sampling, one batch per
/// clip region, the canvas scaled into the letterbox by the batch's matrix. Textures are uploaded the first time
/// they are drawn and again whenever their pixels change. The leading commands that stay the same from frame to frame
/// (<see cref="StablePrefix"/>) are drawn once into a render target of the window's size and shown from it with one
/// opaque quad until they change.</summary>
public sealed class SpriteBatchRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly FontLibrary _fonts;
    private readonly RasterizerState _scissor = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly Stack<Rectangle> _clips = new();
    private readonly List<Texture2D> _uploaded = [];
    private readonly StablePrefix _prefix = new();
    private RenderTarget2D? _layers;
    private Letterbox _box;
    private Matrix _matrix;
    private bool _inBatch;

    public SpriteBatchRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _fonts = fonts;
        _batch = new SpriteBatch(device);
    }

    /// <summary>Sprite batches of the last frame (a clip push or pop starts a new one).</summary>
    public int BatchCount { get; private set; }

    /// <summary>Draws into the back buffer, or into <paramref name="target"/> (of the window's size) when given.</summary>
    public void Draw(DrawList list, in Letterbox box, RenderTarget2D? target = null)
    {
        _box = box;
        _matrix = Matrix.CreateScale(box.Scale, box.Scale, 1f) * Matrix.CreateTranslation(box.Offset.X, box.Offset.Y, 0f);
        var commands = list.Commands;
        BatchCount = 0;

        // A screenshot's target (of the window's size) is drawn the same way, so that it shows what the window shows.
        var (count, redraw) = _prefix.Next(commands, box);
        if (count > 0 && redraw)
        {
            if (_layers is null || _layers.IsDisposed || _layers.Width != box.WindowWidth || _layers.Height != box.WindowHeight)
            {
                _layers?.Dispose();
                _layers = new RenderTarget2D(_device, box.WindowWidth, box.WindowHeight, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            }

            DrawRange(commands[..count], list.ClearColor, box, _layers);
        }

        if (count > 0)
        {
            _device.SetRenderTarget(target);
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            _batch.Draw(_layers!, XVector2.Zero, XColor.White);
            _batch.End();
            BatchCount++;
            LayeredCommands = count;
            DrawRange(commands[count..], null, box, target);
            if (target is not null)
            {
                _device.SetRenderTarget(null);
            }

            return;
        }

        LayeredCommands = 0;

        DrawRange(commands, list.ClearColor, box, target);
        if (target is not null)
        {
            _device.SetRenderTarget(null);
        }
    }

    /// <summary>Leading commands of the last frame shown from the render target of static layers (0: none).</summary>
    public int LayeredCommands { get; private set; }

    /// <summary>Draws <paramref name="commands"/> into <paramref name="target"/> (the back buffer when null), cleared
    /// first when <paramref name="clear"/> is given.</summary>
    private void DrawRange(ReadOnlySpan<DrawCommand> commands, Engine.Color? clear, in Letterbox box, RenderTarget2D? target)
    {
        _device.SetRenderTarget(target);
        _device.ScissorRectangle = new Rectangle(0, 0, box.WindowWidth, box.WindowHeight);
        if (clear is { } color)
        {
            _device.Clear(ToXna(color));
        }

        var (cx, cy, cw, ch) = box.CanvasRect;
        _clips.Clear();
        _clips.Push(new Rectangle(cx, cy, cw, ch));
        Begin();
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    DrawQuad(c);
                    break;
                case DrawKind.Text:
                    DrawText(c);
                    break;
                case DrawKind.ClipPush:
                    PushClip(c.Clip);
                    break;
                case DrawKind.ClipPop:
                    PopClip();
                    break;
            }
        }

        End();
    }

    /// <summary>The GPU texture of an engine texture, uploaded when missing or out of date; null when it has no pixels.</summary>
    public Texture2D? Upload(Texture texture)
    {
        var native = texture.NativeHandle as Texture2D;
        if (native is not null && texture.NativeVersion == texture.Version)
        {
            return native;
        }

        if (texture.Pixels is not { } pixels)
        {
            return native;
        }

        if (native is null || native.IsDisposed || native.Width != texture.Width || native.Height != texture.Height)
        {
            native = new Texture2D(_device, texture.Width, texture.Height, false, SurfaceFormat.Color) { Name = texture.Name };
            _uploaded.Add(native);
            texture.NativeHandle = native;
        }

        native.SetData(pixels);
        texture.NativeVersion = texture.Version;
        return native;
    }

    public void Dispose()
    {
        _batch.Dispose();
        _scissor.Dispose();
        _layers?.Dispose();
        foreach (var t in _uploaded)
        {
            t.Dispose();
        }

        _uploaded.Clear();
    }

    private void DrawQuad(in DrawCommand c)
    {
        if (c.Texture is not { } texture || Upload(texture) is not { } native)
        {
            return;
        }

        var src = c.Source;
        var rect = new Rectangle((int)MathF.Round(src.X), (int)MathF.Round(src.Y), (int)MathF.Round(src.Width), (int)MathF.Round(src.Height));
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var q = QuadTransform.From(c.Origin, c.AxisX, c.AxisY, rect.Width, rect.Height);
        if (!q.IsVisible)
        {
            return;
        }

        _batch.Draw(
            native,
            new XVector2(q.Position.X, q.Position.Y),
            rect,
            new XColor(c.Color),
            q.Rotation,
            XVector2.Zero,
            new XVector2(q.Scale.X, q.Scale.Y),
            q.FlipVertically ? SpriteEffects.FlipVertically : SpriteEffects.None,
            0f);
    }

    private void DrawText(in DrawCommand c)
    {
        if (c.Text is not { Length: > 0 } text || c.Font is not { } font || c.FontSize <= 0f)
        {
            return;
        }

        float lenX = c.AxisX.Length(), lenY = c.AxisY.Length();
        if (lenX <= 0f || lenY <= 0f)
        {
            return;
        }

        // Rasterise at the size the text covers in window pixels, so it stays sharp at any window size; the
        // batch's matrix then scales by the letterbox, which the draw scale undoes.
        float windowPixels = c.FontSize * lenY * _box.Scale;
        var f = _fonts.At(font, windowPixels, out int step);
        if (f is null)
        {
            return;
        }

        float rotation = MathF.Atan2(c.AxisX.Y, c.AxisX.X);
        var scale = new XVector2(c.FontSize * lenX / step, c.FontSize * lenY / step);
        f.DrawText(_batch, text, new XVector2(c.Origin.X, c.Origin.Y), new XColor(c.Color), rotation, XVector2.Zero, scale);
    }

    private void PushClip(RectF clip)
    {
        var (x, y, w, h) = _box.ClipToWindow(clip);
        var r = Rectangle.Intersect(new Rectangle(x, y, w, h), _clips.Peek());
        End();
        _clips.Push(r);
        Begin();
    }

    private void PopClip()
    {
        if (_clips.Count <= 1)
        {
            return;
        }

        End();
        _clips.Pop();
        Begin();
    }

    private void Begin()
    {
        _device.ScissorRectangle = _clips.Peek();
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor, null, _matrix);
        _inBatch = true;
        BatchCount++;
    }

    private void End()
    {
        if (_inBatch)
        {
            _batch.End();
            _inBatch = false;
        }
    }

    internal static XColor ToXna(Engine.Color c) => new(c.R, c.G, c.B, 1f);
}
