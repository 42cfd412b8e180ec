namespace Mercavia.Engine;

/// <summary>When a system of the engine runs within a frame.</summary>
public enum FramePhase
{
    /// <summary>Before components' Update (input dispatch).</summary>
    EarlyUpdate,

    /// <summary>After Update and routines (tweens, animators).</summary>
    PostUpdate,

    /// <summary>After LateUpdate (audio, video).</summary>
    EndOfFrame,
}
