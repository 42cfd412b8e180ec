using System.Numerics;

namespace Mercavia.Engine;

/// <summary>What a video clip draws with: objects built under the player, told which frame to show.</summary>
public interface IVideoClipView
{
    /// <summary>Shows frame <paramref name="frame"/> (0 to frame count - 1) at <paramref name="time"/> seconds of the
    /// clip. Called whenever the player's time moves, so a view may animate smoothly between frames.</summary>
    void ShowFrame(int frame, double time);
}

/// <summary>A video clip drawn in code: a frame count, a frame rate and a way to build the objects that show it.</summary>
public abstract class VideoClip
{
    protected VideoClip(string name, int frameCount, double frameRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (frameCount <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frameCount), frameCount, "A clip has at least one frame.");
        }

        if (!(frameRate > 0) || double.IsInfinity(frameRate))
        {
            throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "The frame rate must be positive.");
        }

        Name = name;
        FrameCount = frameCount;
        FrameRate = frameRate;
    }

    public string Name { get; }

    public int FrameCount { get; }

    public double FrameRate { get; }

    /// <summary>Seconds: frame count divided by frame rate.</summary>
    public double Length => FrameCount / FrameRate;

    /// <summary>Builds the clip's objects under <paramref name="root"/> (an object the player made for it, with a
    /// rect transform that fills the player's rectangle when the player is a UI object).</summary>
    public abstract IVideoClipView CreateView(SceneObject root);

    public override string ToString() => $"{Name} ({FrameCount} frames at {FrameRate:0.##} fps)";
}

/// <summary>A clip whose view is made by a function; handy for short procedural animations.</summary>
public sealed class ProceduralVideoClip(string name, int frameCount, double frameRate, Func<SceneObject, IVideoClipView> build)
    : VideoClip(name, frameCount, frameRate)
{
    public override IVideoClipView CreateView(SceneObject root) => build(root);
}

/// <summary>A view that forwards each frame to a callback.</summary>
public sealed class DelegateVideoView(Action<int, double> show) : IVideoClipView
{
    public void ShowFrame(int frame, double time) => show(frame, time);
}

internal static class VideoViewRoot
{
    public static SceneObject Create(SceneObject player)
    {
        if (player.Transform is RectTransform)
        {
            var root = SceneObject.CreateUi("Video", player.Transform);
            var rt = root.RectTransform;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
            return root;
        }

        return new SceneObject("Video", player.Transform);
    }
}
