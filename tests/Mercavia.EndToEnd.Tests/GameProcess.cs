using System.Diagnostics;
using System.Text;

namespace Mercavia.EndToEnd.Tests;

/// <summary>Runs the built game executable as a separate process (one MonoGame game per process).</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>The executable built next to this test assembly's configuration.</summary>
    public static string Executable
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Mercavia.slnx")))
            {
                dir = dir.Parent;
            }

            if (dir is null)
            {
                throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
            }

#if DEBUG
            const string configuration = "Debug";
#else
            const string configuration = "Release";
#endif
            string bin = Path.Combine(dir.FullName, "src", "Mercavia.Desktop", "bin", configuration, "net10.0");
            string exe = Path.Combine(bin, OperatingSystem.IsWindows() ? "Mercavia.exe" : "Mercavia");
            return File.Exists(exe) ? exe : throw new FileNotFoundException("The game is not built.", exe);
        }
    }

    /// <summary>A file of the repository (scripts/, assets/...), by its path from the root.</summary>
    public static string RepositoryFile(string relative)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Mercavia.slnx")))
        {
            dir = dir.Parent;
        }

        return dir is null
            ? throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory)
            : Path.Combine(dir.FullName, relative);
    }

    /// <summary>Runs the game to its end; <paramref name="workingDirectory"/> is where a script's relative screenshot
    /// paths land (the test's own folder rather than the test assembly's).</summary>
    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null, string? workingDirectory = null)
    {
        var info = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null)
        {
            info.WorkingDirectory = workingDirectory;
        }

        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        // No sound card on test machines: OpenAL's null device lets the game play silently.
        info.Environment.TryAdd("ALSOFT_DRIVERS", "null");
        using var display = PrivateDisplay.Start();
        display?.Use(info);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        var output = new StringBuilder();
        var errors = new StringBuilder();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (output)
                {
                    output.AppendLine(e.Data);
                }
            }
        };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromSeconds(90)))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            throw new TimeoutException($"The game did not quit in time. Output:\n{output}\nErrors:\n{errors}");
        }

        p.WaitForExit();
        return new Result(p.ExitCode, output.ToString(), errors.ToString());
    }
}

/// <summary>A game running in the background while a test drives it; its output is read as it comes.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly PrivateDisplay? _display;
    private readonly StringBuilder _output = new();

    public RunningGame(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(GameProcess.Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        info.Environment.TryAdd("ALSOFT_DRIVERS", "null");
        _display = PrivateDisplay.Start();
        _display?.Use(info);
        _process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        _process.OutputDataReceived += (_, e) => Append(e.Data);
        _process.ErrorDataReceived += (_, e) => Append(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    /// <summary>Runs xdotool against this game's display.</summary>
    public string XDo(params string[] args) => global::Mercavia.EndToEnd.Tests.XDo.Run(_display, args);

    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>Waits until the output holds <paramref name="text"/>; false when it did not in time or the game ended.</summary>
    public bool WaitFor(string text, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (Output.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }

            if (_process.HasExited)
            {
                _process.WaitForExit();
                return Output.Contains(text, StringComparison.Ordinal);
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>Sends the game a signal, as a terminal's Ctrl+C (SIGINT) or a service manager (SIGTERM) does.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })
            ?? throw new InvalidOperationException("kill did not start.");
        kill.WaitForExit();
        if (kill.ExitCode != 0)
        {
            throw new InvalidOperationException($"kill -s {name} failed.");
        }
    }

    /// <summary>The exit code once the game has ended; none when it is still running after <paramref name="timeout"/>.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return null;
        }

        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
        }

        _process.WaitForExit();
        _process.Dispose();
        _display?.Dispose();
    }

    private void Append(string? line)
    {
        if (line is not null)
        {
            lock (_output)
            {
                _output.AppendLine(line);
            }
        }
    }
}

/// <summary>Runs xdotool (real X input events) against the display.</summary>
internal static class XDo
{
    public static bool IsInstalled => File.Exists("/usr/bin/xdotool") || File.Exists("/usr/local/bin/xdotool");

    public static string Run(PrivateDisplay? display, params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        display?.Use(info);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info) ?? throw new InvalidOperationException("xdotool did not start.");
        string output = p.StandardOutput.ReadToEnd();
        string errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            throw new TimeoutException("xdotool hung.");
        }

        return p.ExitCode == 0 ? output.Trim() : throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {errors}");
    }
}

/// <summary>A test that needs a display (xvfb-run sets DISPLAY in CI), and for real input events xdotool; skipped
/// with the reason where they are missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    private string? _skip;

    /// <summary>The test sends real X input events with xdotool.</summary>
    public bool NeedsXdotool { get; set; }

    public override string? Skip
    {
        get
        {
            if (_skip is not null)
            {
                return _skip;
            }

            if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                return "No DISPLAY: window tests run under Xvfb (xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet test).";
            }

            return NeedsXdotool && !XDo.IsInstalled ? "xdotool is not installed (apt-get install xdotool)." : null;
        }

        set => _skip = value;
    }
}

