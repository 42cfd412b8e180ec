namespace Mercavia.Engine.Desktop;

/// <summary>
/// The leading part of the draw list that is the same as in the frame before: the static layers at the back (the
/// room, the window's view, a chart's grid) that a render target can hold, drawn once and then shown with one opaque
/// quad, which under software GL costs far less than blending every layer again. A command is the same when every
/// field is, its texture's pixels included (their version); the part ends where the clip stack is back at the window,
/// so what follows draws as it would have. The cache is redrawn only when the same part changes or grows by
/// <see cref="MinimumCommands"/> or more, and is not used for a part shorter than that.
/// </summary>
public sealed class StablePrefix
{
    private DrawCommand[] _previous = [];
    private int[] _previousVersions = [];
    private int _previousCount;
    private Letterbox _box;
    private int _cached;

    public int MinimumCommands { get; init; } = 16;

    /// <summary>Commands the render target holds now (0: none).</summary>
    public int Cached => _cached;

    /// <summary>For this frame: how many leading commands come from the render target, and whether it must be
    /// drawn again (with that many) before it is shown.</summary>
    public (int Count, bool Redraw) Next(ReadOnlySpan<DrawCommand> commands, in Letterbox box)
    {
        int same = box == _box ? SamePart(commands) : 0;
        _box = box;
        Remember(commands);

        bool redraw;
        if (same < MinimumCommands)
        {
            _cached = 0;
            return (0, false);
        }

        if (_cached == 0 || same < _cached || same >= _cached + MinimumCommands)
        {
            _cached = same;
            redraw = true;
        }
        else
        {
            redraw = false;
        }

        return (_cached, redraw);
    }

    /// <summary>Forgets the cache (a lost device, a window of another size).</summary>
    public void Reset()
    {
        _cached = 0;
        _previousCount = 0;
    }

    private int SamePart(ReadOnlySpan<DrawCommand> commands)
    {
        int n = Math.Min(commands.Length, _previousCount);
        int depth = 0, lastAtWindow = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var c = ref commands[i];
            if (!Same(c, _previous[i]) || (c.Texture?.Version ?? 0) != _previousVersions[i])
            {
                break;
            }

            depth += c.Kind switch { DrawKind.ClipPush => 1, DrawKind.ClipPop => -1, _ => 0 };
            if (depth <= 0)
            {
                lastAtWindow = i + 1;
            }
        }

        return lastAtWindow;
    }

    private void Remember(ReadOnlySpan<DrawCommand> commands)
    {
        if (_previous.Length < commands.Length)
        {
            int size = Math.Max(commands.Length, _previous.Length * 2);
            _previous = new DrawCommand[size];
            _previousVersions = new int[size];
        }

        if (_previousCount > commands.Length)
        {
            // No stale references to the textures and fonts of a scene that is gone.
            Array.Clear(_previous, commands.Length, _previousCount - commands.Length);
        }

        commands.CopyTo(_previous);
        for (int i = 0; i < commands.Length; i++)
        {
            _previousVersions[i] = commands[i].Texture?.Version ?? 0;
        }

        _previousCount = commands.Length;
    }

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind
        && ReferenceEquals(a.Texture, b.Texture)
        && a.Source.Equals(b.Source)
        && a.Origin == b.Origin
        && a.AxisX == b.AxisX
        && a.AxisY == b.AxisY
        && a.Color == b.Color
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && ReferenceEquals(a.Font, b.Font)
        && a.FontSize == b.FontSize
        && a.Clip.Equals(b.Clip);
}
