using Mercavia.Desktop.Notifications;

namespace Mercavia.Desktop.Tests;

/// <summary>Takes the commands it is given instead of running them, answering with <see cref="ExitCode"/>.</summary>
internal sealed class RecordingRunner : ICommandRunner
{
    public List<ProcessCommand> Commands { get; } = [];

    public int ExitCode { get; set; }

    public int Run(ProcessCommand command, out string error)
    {
        lock (Commands)
        {
            Commands.Add(command);
        }

        error = ExitCode == 0 ? string.Empty : "Failed to connect to bus: No medium found";
        return ExitCode;
    }
}
