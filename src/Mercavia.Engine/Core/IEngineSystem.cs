namespace Mercavia.Engine;

/// <summary>A part of the engine that runs once per frame (tweens, animators, physics, audio, ...).</summary>
public interface IEngineSystem
{
    FramePhase Phase { get; }

    /// <summary>Systems of the same phase run in ascending order.</summary>
    int Order => 0;

    void Step(float deltaTime, float unscaledDeltaTime);
}
