namespace Mercavia.Engine;

/// <summary>What a video clip draws with: objects built under the player, told which frame to show.</summary>
public interface IVideoClipView
{
    /// <summary>Shows frame <paramref name="frame"/> (0 to frame count - 1) at <paramref name="time"/> seconds of the
    /// clip. Called whenever the player's time moves, so a view may animate smoothly between frames.</summary>
    void ShowFrame(int frame, double time);
}
