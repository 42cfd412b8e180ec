namespace Mercavia.DeveloperTools;

/// <summary>Where an operation's argument goes, which decides how the screen edits it.</summary>
public enum DeveloperArgumentKind
{
    /// <summary>The Authorization header: the session's token or none, never typed or shown.</summary>
    Token,

    /// <summary>A path placeholder or a query parameter: plain text.</summary>
    Text,

    /// <summary>A text that the screen hides as it is typed (a password).</summary>
    Secret,

    /// <summary>"true" or "false".</summary>
    Flag,

    /// <summary>A request body: the record's JSON text.</summary>
    Body,
}
