namespace Mercavia.Engine.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    /// <summary>A remote login address; null runs the embedded backend (unless the settings file names one).</summary>
    public Uri? Server { get; init; }

    /// <summary>The data folder; null for the user's default.</summary>
    public string? DataPath { get; init; }

    public bool Offline { get; init; }

    public string? Scene { get; init; }

    public string? Target { get; init; }

    public int? Seed { get; init; }

    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfter { get; init; } = CommandLine.DefaultScreenshotAfter;

    public string? ScriptPath { get; init; }

    public double? QuitAfter { get; init; }

    /// <summary>True for --fullscreen, false for --windowed, null when neither was given (windowed).</summary>
    public bool? FullScreen { get; init; }

    /// <summary>Frames per line of frame figures for --frame-stats; null when it was not given.</summary>
    public int? FrameStats { get; init; }

    /// <summary>Outings count minutes instead of hours (development and screenshots).</summary>
    public bool ActivityMinutes { get; init; }

    /// <summary>The notification to show before exiting, without opening the window; null to play.</summary>
    public int? DeliverNotification { get; init; }

    public bool ShowHelp { get; init; }
}
