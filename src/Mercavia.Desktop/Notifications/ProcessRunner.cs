/*
 * Starts a command's program directly and turns the outcome into an exit code plus an error text;
 * a program that cannot start or outlasts the wait gives -1 and a reason.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Mercavia.Desktop.Notifications;

/// <summary>Runs a program with its argument list, never through a shell, and waits a while for it.</summary>
internal sealed class ProcessRunner : ICommandRunner
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public int Run(ProcessCommand command, out string error)
    {
        ArgumentNullException.ThrowIfNull(command);
        var start = new ProcessStartInfo(command.FileName)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string argument in command.Arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                error = "it did not start";
                return -1;
            }

            // Both redirected pipes are drained while the program runs; one left unread could fill
            // up and block the program until the wait ran out.
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Patience))
            {
                process.Kill(entireProcessTree: true);
                error = "it did not end in time";
                return -1;
            }

            // The read ends only when the pipe closes, which a child process that inherited it can
            // delay past the exit, so this wait is bounded too.
            error = errors.Wait(Patience) ? errors.Result.Trim() : string.Empty;
            return process.ExitCode;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            error = ex.Message;
            return -1;
        }
    }
}
