using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.CandleAnalyze.Level3;

/// <summary>The line the player draws: an ordered list of vertices in canvas space, drawn as one rounded stroke
/// (with a soft glow under it) from each vertex to the next.</summary>
public class Line : Component
{
    public Sprite? strokeSprite;
    public Color color = Color.White;
    public Color glowColor = new(1f, 1f, 1f, 0.25f);
    public float thickness = 12f;
    public float glowThickness = 30f;

    private readonly List<Vector2> _vertices = [];
    private readonly List<(Image Glow, Image Stroke)> _segments = [];

    public int VertexCount => _vertices.Count;

    public IReadOnlyList<Vector2> Vertices => _vertices;

    public void AddVertex(Vector2 position)
    {
        _vertices.Add(position);
        Redraw();
    }

    public void SetVertex(int index, Vector2 position)
    {
        _vertices[index] = position;
        Redraw();
    }

    /// <summary>Moves the last vertex (nothing on an empty line).</summary>
    public void SetLastVertex(Vector2 position)
    {
        if (_vertices.Count > 0) SetVertex(_vertices.Count - 1, position);
    }

    /// <summary>Removes the last vertex (nothing on an empty line).</summary>
    public void RemoveLastVertex()
    {
        if (_vertices.Count == 0) return;
        _vertices.RemoveAt(_vertices.Count - 1);
        Redraw();
    }

    public void Clear()
    {
        _vertices.Clear();
        Redraw();
    }

    private void Redraw()
    {
        int needed = Math.Max(0, _vertices.Count - 1);
        while (_segments.Count < needed) _segments.Add((Piece("Glow", glowColor), Piece("Stroke", color)));
        for (int i = 0; i < _segments.Count; i++)
        {
            var (glow, stroke) = _segments[i];
            bool on = i < needed;
            glow.SceneObject.SetActive(on);
            stroke.SceneObject.SetActive(on);
            if (!on) continue;
            Lay(glow, _vertices[i], _vertices[i + 1], glowThickness);
            Lay(stroke, _vertices[i], _vertices[i + 1], thickness);
        }

        // Every glow under every stroke, so the joints show no seams.
        for (int i = 0; i < needed; i++) _segments[i].Glow.Transform.SetSiblingIndex(i);
    }

    private Image Piece(string name, Color tint)
    {
        var obj = SceneObject.CreateUi(name, Transform);
        var image = obj.AddComponent<Image>();
        image.Sprite = strokeSprite;
        image.Type = ImageType.Sliced;
        image.Color = tint;
        image.RaycastTarget = false;
        var rect = image.RectTransform;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        return image;
    }

    /// <summary>A stroke from <paramref name="from"/> to <paramref name="to"/>: as long as the gap plus its round
    /// ends, turned along it.</summary>
    private static void Lay(Image piece, Vector2 from, Vector2 to, float width)
    {
        var d = to - from;
        float length = d.Length();
        var rect = piece.RectTransform;
        rect.SizeDelta = new Vector2(length + width, width);
        rect.LocalRotation = length > 0f ? MathF.Atan2(d.Y, d.X) * 180f / MathF.PI : 0f;
        rect.Position = (from + to) / 2f;
    }
}
