using System.Numerics;

namespace Mercavia.Engine;

/// <summary>Shortest paths on a <see cref="NavFloor"/>: a visibility graph over the floor's corners (inset from
/// the walls and obstacles) searched with A*. The graph is built once per floor shape.</summary>
public sealed class PathFinder
{
    private readonly NavFloor _floor;
    private readonly List<Vector2> _nodes = [];
    private readonly List<List<int>> _edges = [];
    private int _builtVersion = -1;

    // Search buffers, reused between queries.
    private float[] _g = [];
    private float[] _f = [];
    private int[] _from = [];
    private bool[] _closed = [];
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _startLinks = [];
    private readonly List<int> _endLinks = [];

    public PathFinder(NavFloor floor) => _floor = floor ?? throw new ArgumentNullException(nameof(floor));

    public NavFloor Floor => _floor;

    /// <summary>The graph's corners (for debugging and drawing).</summary>
    public IReadOnlyList<Vector2> Nodes
    {
        get
        {
            EnsureGraph();
            return _nodes;
        }
    }

    /// <summary>Fills <paramref name="corners"/> with the path from <paramref name="start"/> to
    /// <paramref name="end"/>: the start, the turning corners, the end. Points off the floor are first moved to
    /// the nearest floor point. Returns false (and no corners) when the end cannot be reached.</summary>
    public bool FindPath(Vector2 start, Vector2 end, List<Vector2> corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        if (!_floor.TryClamp(start, out var s) || !_floor.TryClamp(end, out var e))
        {
            return false;
        }

        if (_floor.IsVisible(s, e) || Vector2.DistanceSquared(s, e) < 1e-6f)
        {
            corners.Add(s);
            corners.Add(e);
            return true;
        }

        EnsureGraph();
        int n = _nodes.Count;
        _startLinks.Clear();
        _endLinks.Clear();
        for (int i = 0; i < n; i++)
        {
            if (_floor.IsVisible(s, _nodes[i]))
            {
                _startLinks.Add(i);
            }

            if (_floor.IsVisible(_nodes[i], e))
            {
                _endLinks.Add(i);
            }
        }

        if (_startLinks.Count == 0 || _endLinks.Count == 0)
        {
            return false;
        }

        // Indices n (start) and n + 1 (end) join the graph for this query.
        int total = n + 2;
        if (_g.Length < total)
        {
            _g = new float[total];
            _f = new float[total];
            _from = new int[total];
            _closed = new bool[total];
        }

        Array.Fill(_g, float.PositiveInfinity, 0, total);
        Array.Fill(_from, -1, 0, total);
        Array.Clear(_closed, 0, total);
        _open.Clear();
        int startId = n, endId = n + 1;
        _g[startId] = 0f;
        _open.Enqueue(startId, Vector2.Distance(s, e));
        while (_open.TryDequeue(out int current, out _))
        {
            if (_closed[current])
            {
                continue;
            }

            if (current == endId)
            {
                break;
            }

            _closed[current] = true;
            var p = Point(current, s, e);
            if (current == startId)
            {
                foreach (int next in _startLinks)
                {
                    Relax(current, next, p, s, e);
                }

                continue;
            }

            foreach (int next in _edges[current])
            {
                Relax(current, next, p, s, e);
            }

            if (_endLinks.Contains(current))
            {
                Relax(current, endId, p, s, e);
            }
        }

        if (_from[endId] < 0)
        {
            return false;
        }

        for (int at = endId; at >= 0; at = at == startId ? -1 : _from[at])
        {
            corners.Add(Point(at, s, e));
        }

        corners.Reverse();
        return true;
    }

    private void Relax(int current, int next, Vector2 p, Vector2 s, Vector2 e)
    {
        if (_closed[next])
        {
            return;
        }

        var q = Point(next, s, e);
        float g = _g[current] + Vector2.Distance(p, q);
        if (g < _g[next])
        {
            _g[next] = g;
            _from[next] = current;
            _open.Enqueue(next, g + Vector2.Distance(q, e));
        }
    }

    private Vector2 Point(int id, Vector2 s, Vector2 e) => id < _nodes.Count ? _nodes[id] : id == _nodes.Count ? s : e;

    private void EnsureGraph()
    {
        if (_builtVersion == _floor.Version)
        {
            return;
        }

        _builtVersion = _floor.Version;
        _nodes.Clear();
        _edges.Clear();
        AddCorners(_floor.Outline.ToArray(), walkableInside: true);
        foreach (var o in _floor.Obstacles)
        {
            AddCorners(o, walkableInside: false);
        }

        for (int i = 0; i < _nodes.Count; i++)
        {
            _edges.Add([]);
        }

        for (int i = 0; i < _nodes.Count; i++)
        {
            for (int j = i + 1; j < _nodes.Count; j++)
            {
                if (_floor.IsVisible(_nodes[i], _nodes[j]))
                {
                    _edges[i].Add(j);
                    _edges[j].Add(i);
                }
            }
        }
    }

    /// <summary>Adds the corners a shortest path can bend around: the outline's inward-pointing corners and the
    /// obstacles' outward-pointing ones, each moved off the border onto the walkable side.</summary>
    private void AddCorners(Vector2[] poly, bool walkableInside)
    {
        float area = Geometry2D.SignedArea2(poly);
        if (area == 0f)
        {
            return;
        }

        bool ccw = area > 0f;
        int count = poly.Length;
        for (int i = 0; i < count; i++)
        {
            var prev = poly[(i + count - 1) % count];
            var v = poly[i];
            var next = poly[(i + 1) % count];
            float turn = Geometry2D.Cross(v - prev, next - v);
            bool convex = ccw ? turn > 0f : turn < 0f;

            // A path bends around corners that stick out into the walkable area.
            if (walkableInside == convex)
            {
                continue;
            }

            var n1 = WalkableNormal(prev, v, ccw, walkableInside);
            var n2 = WalkableNormal(v, next, ccw, walkableInside);
            var bisector = n1 + n2;
            if (bisector.LengthSquared() < 1e-10f)
            {
                continue;
            }

            bisector = Vector2.Normalize(bisector);
            float cos = MathF.Max(0.25f, Vector2.Dot(bisector, n1));
            var node = v + (bisector * (_floor.Inset / cos));
            if (_floor.Contains(node))
            {
                _nodes.Add(node);
            }
        }
    }

    private static Vector2 WalkableNormal(Vector2 a, Vector2 b, bool ccw, bool walkableInside)
    {
        var d = b - a;
        var left = new Vector2(-d.Y, d.X);
        var inward = ccw ? left : -left;
        var n = walkableInside ? inward : -inward;
        return n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.Zero;
    }
}
