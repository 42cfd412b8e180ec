using System.Numerics;

namespace Mercavia.Engine.Testing;

public enum ScriptStepKind
{
    Tap,
    Drag,
    Key,

    /// <summary>Types the rest of the line into the focused text field.</summary>
    Type,
    Wait,
    WaitScene,
    WaitLog,
    WaitWindow,
    Screenshot,
    Quit,
}

/// <summary>One step of a script. Points are canvas coordinates (1920x1080, y down); times are game seconds.</summary>
public sealed record ScriptStep(ScriptStepKind Kind, int Line)
{
    public Vector2 From { get; init; }

    public Vector2 To { get; init; }

    public float Seconds { get; init; }

    /// <summary>How long a condition may take before the script fails.</summary>
    public float Timeout { get; init; } = 60f;

    public string Text { get; init; } = string.Empty;

    public Key Key { get; init; }
}
