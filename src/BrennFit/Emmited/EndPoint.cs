namespace Emmited;

/// <summary>The backend's base address for the whole process; set after every login and after the local load.</summary>
public sealed class EndPoint
{
    private static readonly Lazy<EndPoint> Instance = new(() => new EndPoint());

    private EndPoint()
    {
    }

    public static EndPoint Singleton => Instance.Value;

    public string Path { get; set; } = string.Empty;
}
