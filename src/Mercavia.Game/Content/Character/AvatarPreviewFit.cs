using System.Numerics;
using Mercavia.Engine;

namespace Mercavia.Content;

/// <summary>Scales the preview figure so that it fits its area, feet at the bottom centre.</summary>
public sealed class AvatarPreviewFit : Component
{
    public RectTransform? area;
    public RectTransform? figure;

    protected override void LateUpdate()
    {
        if (area is null || figure is null)
        {
            return;
        }

        var size = area.Size;
        float scale = MathF.Max(0.01f, MathF.Min(size.Y / AvatarModels.FigureHeight, size.X / 320f));
        figure.LocalScale = new Vector2(scale);
    }

    protected override void Start() => LateUpdate();
}
