namespace Mercavia.DeveloperTools;

/// <summary>What one call's answer was, as received.</summary>
public sealed class DeveloperExchange
{
    /// <summary>Whether the request reached the provider (a call without an endpoint fails before).</summary>
    public bool Sent { get; set; }

    /// <summary>The HTTP status; 0 without an answer.</summary>
    public int Status { get; set; }

    public string? Body { get; set; }

    public bool IsTransportFailure { get; set; }
}
