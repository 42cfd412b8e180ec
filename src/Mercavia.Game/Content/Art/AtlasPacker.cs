namespace Mercavia.Content.Art;

/// <summary>Where one rectangle went: its page and the top-left corner of its content (padding excluded).</summary>
public readonly record struct PackedRect(int Page, int X, int Y, int Width, int Height);

/// <summary>Packs rectangles into square pages with a skyline (bottom-left) packer. Each rectangle gets
/// <see cref="Padding"/> pixels of free space on every side, so neighbours are at least twice that apart and
/// no content touches a page edge; the atlas fills that space with copies of the edge pixels.</summary>
public sealed class AtlasPacker
{
    public const int DefaultPageSize = 2048;
    public const int DefaultPadding = 2;

    public AtlasPacker(int pageSize = DefaultPageSize, int padding = DefaultPadding)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        PageSize = pageSize;
        Padding = padding;
    }

    public int PageSize { get; }

    public int Padding { get; }

    /// <summary>Packs the sizes and returns one placement per input (in the input's order), plus the used
    /// width and height of each page.</summary>
    public PackResult Pack(IReadOnlyList<(int Width, int Height)> sizes)
    {
        ArgumentNullException.ThrowIfNull(sizes);
        int max = PageSize - (2 * Padding);
        for (int i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0)
            {
                throw new ArgumentException($"Rectangle {i} has no area ({w}x{h}).", nameof(sizes));
            }

            if (w > max || h > max)
            {
                throw new ArgumentException($"Rectangle {i} ({w}x{h}) does not fit a {PageSize} page with {Padding} px padding.", nameof(sizes));
            }
        }

        // Packing is cheap next to drawing: try the usual orders and keep the one with the fewest pages, then
        // the least used area.
        PackResult? best = null;
        foreach (var key in OrderKeys)
        {
            int[] order = Enumerable.Range(0, sizes.Count)
                .OrderByDescending(i => key(sizes[i]))
                .ThenByDescending(i => sizes[i].Height)
                .ThenByDescending(i => sizes[i].Width)
                .ThenBy(i => i)
                .ToArray();
            var result = PackInOrder(sizes, order);
            if (best is null || result.Pages.Length < best.Pages.Length
                || (result.Pages.Length == best.Pages.Length && result.UsedArea < best.UsedArea))
            {
                best = result;
            }
        }

        return best!;
    }

    private static readonly Func<(int Width, int Height), long>[] OrderKeys =
    [
        s => s.Height,
        s => Math.Max(s.Width, s.Height),
        s => (long)s.Width * s.Height,
        s => s.Width,
    ];

    private PackResult PackInOrder(IReadOnlyList<(int Width, int Height)> sizes, int[] order)
    {
        var placements = new PackedRect[sizes.Count];
        var pages = new List<Skyline>();
        foreach (int i in order)
        {
            int cw = sizes[i].Width + (2 * Padding);
            int ch = sizes[i].Height + (2 * Padding);
            int page = -1, x = 0, y = 0;
            for (int p = 0; p < pages.Count; p++)
            {
                if (pages[p].TryPlace(cw, ch, out x, out y))
                {
                    page = p;
                    break;
                }
            }

            if (page < 0)
            {
                var sky = new Skyline(PageSize);
                pages.Add(sky);
                page = pages.Count - 1;
                if (!sky.TryPlace(cw, ch, out x, out y))
                {
                    throw new InvalidOperationException("A rectangle that fits an empty page could not be placed.");
                }
            }

            placements[i] = new PackedRect(page, x + Padding, y + Padding, sizes[i].Width, sizes[i].Height);
        }

        return new PackResult(placements, pages.Select(p => (p.UsedWidth, p.UsedHeight)).ToArray());
    }

    /// <summary>The skyline of one page: a list of horizontal segments, left to right, covering the width.</summary>
    private sealed class Skyline(int size)
    {
        private readonly List<(int X, int Y, int Width)> _segments = [(0, 0, size)];

        public int UsedWidth { get; private set; }

        public int UsedHeight { get; private set; }

        public bool TryPlace(int w, int h, out int bestX, out int bestY)
        {
            bestX = bestY = 0;
            int bestIndex = -1, bestTop = int.MaxValue, bestWaste = int.MaxValue;
            for (int i = 0; i < _segments.Count; i++)
            {
                int x = _segments[i].X;
                if (x + w > size)
                {
                    break;
                }

                // The rectangle rests on the highest segment it spans.
                int y = 0, covered = 0, j = i;
                while (covered < w)
                {
                    y = Math.Max(y, _segments[j].Y);
                    covered += _segments[j].Width;
                    j++;
                }

                if (y + h > size)
                {
                    continue;
                }

                int waste = 0;
                covered = 0;
                for (int k = i; covered < w; k++)
                {
                    int span = Math.Min(_segments[k].Width, w - covered);
                    waste += span * (y - _segments[k].Y);
                    covered += _segments[k].Width;
                }

                int top = y + h;
                if (top < bestTop || (top == bestTop && waste < bestWaste))
                {
                    bestTop = top;
                    bestWaste = waste;
                    bestIndex = i;
                    bestX = x;
                    bestY = y;
                }
            }

            if (bestIndex < 0)
            {
                return false;
            }

            Raise(bestIndex, bestX, bestY + h, w);
            UsedWidth = Math.Max(UsedWidth, bestX + w);
            UsedHeight = Math.Max(UsedHeight, bestY + h);
            return true;
        }

        private void Raise(int index, int x, int top, int w)
        {
            int end = x + w;
            // Cut away what the new segment covers, keeping a remainder of the last covered segment.
            int i = index;
            while (i < _segments.Count && _segments[i].X < end)
            {
                var s = _segments[i];
                int sEnd = s.X + s.Width;
                if (sEnd > end)
                {
                    _segments[i] = (end, s.Y, sEnd - end);
                    break;
                }

                _segments.RemoveAt(i);
            }

            _segments.Insert(index, (x, top, w));

            // Merge neighbours of equal height.
            for (int k = _segments.Count - 1; k > 0; k--)
            {
                if (_segments[k].Y == _segments[k - 1].Y)
                {
                    _segments[k - 1] = (_segments[k - 1].X, _segments[k - 1].Y, _segments[k - 1].Width + _segments[k].Width);
                    _segments.RemoveAt(k);
                }
            }
        }
    }
}

public sealed record PackResult(PackedRect[] Placements, (int UsedWidth, int UsedHeight)[] Pages)
{
    public long UsedArea => Pages.Sum(p => (long)p.UsedWidth * p.UsedHeight);
}
