namespace Mercavia.Engine.Desktop;

/// <summary>Button edges from the window's events, handed to the frames in the order they came. A frame takes at
/// most one edge per button: a press and its release that came between two frames become a press in one frame and a
/// release in the next, so that whatever reads the frame's state sees the whole click (a double click takes four
/// frames). Everything after an edge that has to wait waits with it, so the order is kept. A press of a button
/// already down (a key's auto-repeat) and a release of one already up are not edges; a pointer press while the
/// pointer is down means its release was missed, and it is let go first, at the new press's place.
/// Edges may come from another thread than the one that takes them.</summary>
public sealed class InputEdgeQueue
{
    private readonly Queue<InputEdge> _pending = new();
    private readonly HashSet<Key> _keysDown = [];
    private readonly HashSet<Key> _keysTaken = [];
    private readonly Lock _gate = new();
    private bool _pointerDown;

    public void Add(InputEdge edge)
    {
        lock (_gate)
        {
            _pending.Enqueue(edge);
        }
    }

    /// <summary>Whether the pointer is down after the edges taken so far.</summary>
    public bool PointerDown
    {
        get
        {
            lock (_gate)
            {
                return _pointerDown;
            }
        }
    }

    /// <summary>Appends this frame's edges to <paramref name="frame"/>, oldest first.</summary>
    public void TakeFrame(List<InputEdge> frame)
    {
        lock (_gate)
        {
            bool pointerTaken = false;
            _keysTaken.Clear();
            while (_pending.TryPeek(out var e))
            {
                if (e.IsPointer)
                {
                    if (e.IsDown == _pointerDown && !e.IsDown)
                    {
                        _pending.Dequeue();
                        continue;
                    }

                    if (pointerTaken)
                    {
                        return;
                    }

                    pointerTaken = true;
                    if (e.IsDown && _pointerDown)
                    {
                        // The press stays queued for the next frame.
                        frame.Add(InputEdge.PointerUp(e.Position));
                        _pointerDown = false;
                        continue;
                    }

                    _pending.Dequeue();
                    _pointerDown = e.IsDown;
                    frame.Add(e);
                }
                else
                {
                    if (e.IsDown == _keysDown.Contains(e.Key))
                    {
                        _pending.Dequeue();
                        continue;
                    }

                    if (!_keysTaken.Add(e.Key))
                    {
                        return;
                    }

                    _pending.Dequeue();
                    if (e.IsDown)
                    {
                        _keysDown.Add(e.Key);
                    }
                    else
                    {
                        _keysDown.Remove(e.Key);
                    }

                    frame.Add(e);
                }
            }
        }
    }

    /// <summary>The keys were let go without their releases (the window lost the focus): a release still queued is
    /// then no edge, and the next press is.</summary>
    public void ForgetKeys()
    {
        lock (_gate)
        {
            _keysDown.Clear();
        }
    }

    /// <summary>Drops the pointer's queued edges and starts it up (another source drove the pointer meanwhile).</summary>
    public void ResetPointer()
    {
        lock (_gate)
        {
            int n = _pending.Count;
            for (int i = 0; i < n; i++)
            {
                var e = _pending.Dequeue();
                if (!e.IsPointer)
                {
                    _pending.Enqueue(e);
                }
            }

            _pointerDown = false;
        }
    }
}
