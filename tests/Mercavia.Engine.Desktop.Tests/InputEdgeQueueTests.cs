using System.Globalization;
using System.Numerics;
using Mercavia.Engine.Desktop;

namespace Mercavia.Engine.Desktop.Tests;

/// <summary>Edges are written D3 / U3 (pointer down / up at x = 3) and K+Escape / K-Escape (key down / up);
/// "|" is a frame taking its edges. The frames' edges read the same way, one frame per "|"-separated part.</summary>
public class InputEdgeQueueTests
{
    [Theory]
    [InlineData("D1 U1", "D1|U1")] // a press and release between two frames: a click over two frames
    [InlineData("D1 U1 D1 U1", "D1|U1|D1|U1")] // a double click between two frames: two clicks
    [InlineData("D1 | U2 D3", "D1|U2|D3")] // a release and a new press between two frames
    [InlineData("D1 | | | U4", "D1|||U4")] // a press held across frames: down, nothing, up where it was let go
    [InlineData("D1 | D2", "D1|U2|D2")] // a press while down: its release was missed, let go at the new press first
    [InlineData("U1 D2", "D2")] // a release while up is no edge
    [InlineData("K+Escape K-Escape", "K+Escape|K-Escape")] // a key tapped between two frames is pressed once
    [InlineData("K+A K+A K+A | K-A", "K+A|K-A")] // auto-repeat is not a press
    [InlineData("K+A K+D K-A", "K+A K+D|K-A")] // different buttons share a frame
    [InlineData("K+A K-A D1 U1", "K+A|K-A D1|U1")] // what comes after a waiting edge waits too: the order is kept
    public void Each_frame_takes_at_most_one_edge_per_button(string events, string frames)
    {
        var queue = new InputEdgeQueue();
        var taken = new List<string>();
        var frame = new List<InputEdge>();
        var chunks = events.Split('|');
        for (int i = 0; i < chunks.Length + 4; i++)
        {
            if (i < chunks.Length)
            {
                foreach (string token in chunks[i].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    queue.Add(Parse(token));
                }
            }

            frame.Clear();
            queue.TakeFrame(frame);
            taken.Add(string.Join(' ', frame.Select(Write)));
        }

        while (taken.Count > 0 && taken[^1].Length == 0)
        {
            taken.RemoveAt(taken.Count - 1);
        }

        Assert.Equal(frames, string.Join('|', taken));
    }

    [Fact]
    public void Forgotten_keys_drop_their_late_release_and_take_the_next_press()
    {
        var queue = new InputEdgeQueue();
        var frame = new List<InputEdge>();
        queue.Add(InputEdge.KeyDown(Key.Escape));
        queue.TakeFrame(frame);

        queue.ForgetKeys();
        queue.Add(InputEdge.KeyUp(Key.Escape));
        queue.Add(InputEdge.KeyDown(Key.Escape));
        frame.Clear();
        queue.TakeFrame(frame);

        Assert.Equal([InputEdge.KeyDown(Key.Escape)], frame);
    }

    [Fact]
    public void Resetting_the_pointer_drops_its_edges_and_keeps_the_keys()
    {
        var queue = new InputEdgeQueue();
        var frame = new List<InputEdge>();
        queue.Add(InputEdge.PointerDown(Vector2.One));
        queue.TakeFrame(frame);
        queue.Add(InputEdge.KeyDown(Key.A));
        queue.Add(InputEdge.PointerUp(Vector2.One));
        queue.Add(InputEdge.PointerDown(Vector2.One));

        queue.ResetPointer();
        frame.Clear();
        queue.TakeFrame(frame);

        Assert.False(queue.PointerDown);
        Assert.Equal([InputEdge.KeyDown(Key.A)], frame);
    }

    private static InputEdge Parse(string token) => token[0] switch
    {
        'D' => InputEdge.PointerDown(new Vector2(float.Parse(token[1..], CultureInfo.InvariantCulture), 0)),
        'U' => InputEdge.PointerUp(new Vector2(float.Parse(token[1..], CultureInfo.InvariantCulture), 0)),
        _ => token[1] == '+' ? InputEdge.KeyDown(Enum.Parse<Key>(token[2..])) : InputEdge.KeyUp(Enum.Parse<Key>(token[2..])),
    };

    private static string Write(InputEdge e) => e.Kind switch
    {
        InputEdgeKind.PointerDown => string.Create(CultureInfo.InvariantCulture, $"D{e.Position.X}"),
        InputEdgeKind.PointerUp => string.Create(CultureInfo.InvariantCulture, $"U{e.Position.X}"),
        InputEdgeKind.KeyDown => $"K+{e.Key}",
        _ => $"K-{e.Key}",
    };
}
