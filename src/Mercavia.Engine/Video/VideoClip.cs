namespace Mercavia.Engine;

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
