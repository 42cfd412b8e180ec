/*
 * Gives a test a private D-Bus daemon, so it neither needs nor disturbs the user's own session
 * bus. The constructor writes the configuration, starts the daemon and blocks until it prints its
 * address, so Address can be connected to as soon as the object exists. Dispose kills the daemon
 * before deleting the folder that holds its socket.
 */
using System.Diagnostics;

namespace Mercavia.Desktop.Tests;

/// <summary>A D-Bus session bus of the test's own: a dbus-daemon started with a configuration that listens on a
/// socket in a temporary folder, stopped when disposed.</summary>
internal sealed class SessionBus : IDisposable
{
    private readonly Process _daemon;
    private readonly string _folder;

    public SessionBus()
    {
        _folder = Directory.CreateTempSubdirectory("mercavia-bus-").FullName;
        string config = Path.Combine(_folder, "bus.conf");
        File.WriteAllText(config, $"""
            <!DOCTYPE busconfig PUBLIC "-//freedesktop//DTD D-Bus Bus Configuration 1.0//EN"
             "http://www.freedesktop.org/standards/dbus/1.0/busconfig.dtd">
            <busconfig>
              <type>session</type>
              <listen>unix:dir={_folder}</listen>
              <auth>EXTERNAL</auth>
              <policy context="default">
                <allow send_destination="*" eavesdrop="true"/>
                <allow eavesdrop="true"/>
                <allow own="*"/>
              </policy>
            </busconfig>
            """);
        var start = new ProcessStartInfo("dbus-daemon")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The daemon picks the socket's name inside the folder, so the address has to be printed
        // to be known. --nofork keeps it the child process that Kill reaches.
        foreach (string argument in new[] { "--config-file=" + config, "--print-address", "--nofork" })
        {
            start.ArgumentList.Add(argument);
        }

        _daemon = Process.Start(start) ?? throw new InvalidOperationException("dbus-daemon did not start");
        var line = _daemon.StandardOutput.ReadLineAsync();
        // A daemon that exits early closes its output, which gives a null line; one that hangs
        // runs into the ten seconds.
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            // Killed first, because ReadToEnd returns only once the error stream is closed.
            _daemon.Kill();
            throw new InvalidOperationException("dbus-daemon gave no address: " + _daemon.StandardError.ReadToEnd());
        }

        Address = line.Result.Trim();
    }

    public string Address { get; }

    public void Dispose()
    {
        try
        {
            _daemon.Kill();
            _daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        _daemon.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
