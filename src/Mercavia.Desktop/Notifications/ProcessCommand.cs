namespace Mercavia.Desktop.Notifications;

/// <summary>A program and its arguments, started as they stand (no shell reads them).</summary>
internal sealed record ProcessCommand(string FileName, IReadOnlyList<string> Arguments)
{
    public override string ToString() => FileName + " " + string.Join(" ", Arguments);
}
