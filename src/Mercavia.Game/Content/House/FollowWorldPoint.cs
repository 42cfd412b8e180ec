using System.Numerics;
using Mercavia.Engine;

namespace Mercavia.Content;

/// <summary>Keeps a screen element over a point of the world as the camera moves, always whole on the screen: over
/// a piece near the screen's edge it slides in to keep <see cref="margin"/> pixels from that edge.</summary>
public sealed class FollowWorldPoint : Component
{
    public Transform? target;
    public Vector2 offset;
    public float margin = 16f;

    protected override void LateUpdate()
    {
        if (target is null || House.GameManager.singleton?.mainCamera is not { } camera)
        {
            return;
        }

        RectTransform.AnchoredPosition = KeepOnScreen(camera.WorldToScreen(target.Position + offset), RectTransform.Size, margin);
    }

    /// <summary>The centre of an element of <paramref name="size"/> placed at <paramref name="centre"/>, moved so the
    /// whole element stays inside the canvas with a margin (centred on an axis the element does not fit).</summary>
    public static Vector2 KeepOnScreen(Vector2 centre, Vector2 size, float margin)
    {
        static float Axis(float at, float half, float screen, float margin)
        {
            float min = half + margin;
            float max = screen - half - margin;
            return min > max ? screen / 2f : Math.Clamp(at, min, max);
        }

        var screen = Camera.ScreenSize;
        return new Vector2(Axis(centre.X, size.X / 2f, screen.X, margin), Axis(centre.Y, size.Y / 2f, screen.Y, margin));
    }

    protected override void Start()
    {
        RectTransform.Place(UiKit.TopLeft, Vector2.Zero, RectTransform.Size, UiKit.Middle);
        LateUpdate();
    }
}
