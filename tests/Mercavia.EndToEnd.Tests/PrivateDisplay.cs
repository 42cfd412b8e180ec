using System.Diagnostics;

namespace Mercavia.EndToEnd.Tests;

/// <summary>An X server of one game's own (Xvfb, 1920x1080x24), so that window tests can run side by side without
/// sharing a screen, a focus or a pointer. Xvfb picks a free display number itself (-displayfd) and writes it when it
/// is ready. Where Xvfb is missing, or MERCAVIA_TEST_SHARED_DISPLAY is set (to watch the games on a desktop), the
/// games use the DISPLAY the tests were started with.</summary>
internal sealed class PrivateDisplay : IDisposable
{
    private readonly Process _server;

    private PrivateDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display's name, such as ":7".</summary>
    public string Name { get; }

    private static string? Xvfb => new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);

    /// <summary>A display of its own when the machine can make one; none otherwise (the shared one is used).</summary>
    public static PrivateDisplay? Start()
    {
        if (OperatingSystem.IsWindows() || Xvfb is not { } xvfb || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("MERCAVIA_TEST_SHARED_DISPLAY")))
        {
            return null;
        }

        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            ArgumentList = { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" },
        };
        var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            Stop(server);
            throw new InvalidOperationException("Xvfb did not report its display in time.");
        }

        return new PrivateDisplay(server, ":" + line.Result.Trim());
    }

    /// <summary>Points a game (or a tool) at this display.</summary>
    public void Use(ProcessStartInfo info) => info.Environment["DISPLAY"] = Name;

    public void Dispose() => Stop(_server);

    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
            }

            server.WaitForExit(5_000);
        }
        catch (InvalidOperationException)
        {
        }

        server.Dispose();
    }
}
