using Mercavia.Engine.UI;

namespace Mercavia.DeveloperTools;

/// <summary>The control of one argument on the screen: a text field, or for the token a button that chooses between
/// the session's token and none (a token is never typed or shown in full).</summary>
public sealed class DeveloperArgumentInput
{
    public required DeveloperArgument Argument { get; init; }

    public TextField? Field { get; init; }

    /// <summary>The token's button caption.</summary>
    public Label? TokenCaption { get; init; }

    public bool UseSessionToken { get; set; } = true;

    /// <summary>Whether the developer typed in the field: a field that was typed in keeps its text when the session changes.</summary>
    public bool Edited { get; set; }
}
