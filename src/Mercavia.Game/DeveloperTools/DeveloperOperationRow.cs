using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.DeveloperTools;

/// <summary>One operation's row on the screen: its background (lit while selected), its place in the list and the
/// controls of its arguments.</summary>
public sealed class DeveloperOperationRow
{
    public required DeveloperOperation Operation { get; init; }

    public required Image Background { get; init; }

    public required Button CallButton { get; init; }

    /// <summary>The row's top and height in the list's content.</summary>
    public float Top { get; init; }

    public float Height { get; init; }

    public List<DeveloperArgumentInput> Inputs { get; } = [];
}
