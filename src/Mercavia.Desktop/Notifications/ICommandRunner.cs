namespace Mercavia.Desktop.Notifications;

/// <summary>Runs a command to its end.</summary>
internal interface ICommandRunner
{
    /// <summary>The command's exit code; <paramref name="error"/> says what went wrong (its error output, or why it
    /// could not start, then the code is -1).</summary>
    int Run(ProcessCommand command, out string error);
}
