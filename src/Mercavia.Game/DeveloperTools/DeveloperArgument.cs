namespace Mercavia.DeveloperTools;

/// <summary>One argument of an operation: its name, how it is edited, the type it is passed as, and the value the
/// screen starts it with (from what the screen knows: the session, the game bundle, ids made for this run).</summary>
public sealed record DeveloperArgument(string Name, DeveloperArgumentKind Kind, Type ValueType, Func<DeveloperContext, string> Prefill)
{
    public static DeveloperArgument Token() => new("token", DeveloperArgumentKind.Token, typeof(string), static _ => string.Empty);

    public static DeveloperArgument Text(string name, Func<DeveloperContext, string?> prefill) =>
        new(name, DeveloperArgumentKind.Text, typeof(string), c => prefill(c) ?? string.Empty);

    public static DeveloperArgument Body<T>(string name, Func<DeveloperContext, T> prefill) =>
        new(name, DeveloperArgumentKind.Body, typeof(T), c => DeveloperJson.Compact(prefill(c)));
}
