namespace Mercavia.Engine;

/// <summary>A view that forwards each frame to a callback.</summary>
public sealed class DelegateVideoView(Action<int, double> show) : IVideoClipView
{
    public void ShowFrame(int frame, double time) => show(frame, time);
}
