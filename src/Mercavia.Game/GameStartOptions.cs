namespace Mercavia;

/// <summary>How the game is started by a host.</summary>
public sealed record GameStartOptions
{
    /// <summary>The first scene: the boot unless a scene is started directly for development.</summary>
    public string? StartScene { get; init; }

    /// <summary>Where "Loading" goes when it is the scene started directly.</summary>
    public string? LoadingTarget { get; init; }

    /// <summary>The folder the art cache lives in (the data folder).</summary>
    public string? CacheFolder { get; init; }
}
