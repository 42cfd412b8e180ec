namespace Mercavia.Data;

/// <summary>Whether a save was written, and if not, why (the message of what stopped it).</summary>
public sealed record SaveResult(bool Written, string? Reason);
