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

    public static Result Run(IEnumerable<string> args, TimeSpan? timeout = null)
    {
        var info = new ProcessStartInfo(Executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        // No sound card on test machines: OpenAL's null device lets the game play silently.
        info.Environment.TryAdd("ALSOFT_DRIVERS", "null");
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

/// <summary>A test that needs a display (xvfb-run sets DISPLAY in CI); skipped with a reason where there is none.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "No DISPLAY: window tests run under Xvfb (xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet test).";
        }
    }
}

/// <summary>Window tests run one game at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Game window";
}
