using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Mercavia.Desktop.Notifications;

/// <summary>The user's service manager (systemd's user instance) keeps a notification due after the game closes: a
/// transient timer that starts the game's own executable in its deliver-only mode with the notification's id. The
/// data folder goes to it in the environment; the text stays in the folder's file.</summary>
internal sealed class UserTimers(string dataPath, ICommandRunner runner, ProcessCommand game)
{
    public const string DataFolderVariable = "MERCAVIA_DATA_DIR";
    public const string DeliverOption = "--deliver-notification";

    private readonly string _unitPrefix = "mercavia-notification-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(dataPath)))[..8] + "-";

    /// <summary>The timer's unit for a notification of this data folder.</summary>
    public string UnitName(int id) => _unitPrefix + id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The command that hands the notification to the service manager, due at <paramref name="due"/>.</summary>
    public ProcessCommand StartCommand(int id, DateTimeOffset due)
    {
        string calendar = due.ToUniversalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";
        var arguments = new List<string>
        {
            "--user",
            "--unit=" + UnitName(id),
            "--on-calendar=" + calendar,
            "--timer-property=AccuracySec=1s",
            "--collect",
            "--quiet",
            "--setenv=" + DataFolderVariable + "=" + dataPath,
            "--",
            game.FileName,
        };
        arguments.AddRange(game.Arguments);
        arguments.Add(DeliverOption);
        arguments.Add(id.ToString(CultureInfo.InvariantCulture));
        return new ProcessCommand("systemd-run", arguments);
    }

    /// <summary>The command that stops the timer (and what it started) again.</summary>
    public ProcessCommand StopCommand(int id) => new("systemctl", ["--user", "stop", UnitName(id) + ".timer", UnitName(id) + ".service"]);

    /// <summary>Hands the notification over; false (with why) when there is no user service manager to take it.</summary>
    public bool Start(int id, DateTimeOffset due, out string error) => runner.Run(StartCommand(id, due), out error) == 0;

    /// <summary>Stops a timer handed over before; one that is not there is no error.</summary>
    public void Stop(int id) => runner.Run(StopCommand(id), out _);

    /// <summary>How this very game is started again: its executable, or the runtime with its assembly.</summary>
    public static ProcessCommand GameCommand()
    {
        string process = Environment.ProcessPath ?? "Mercavia";
        string assembly = typeof(UserTimers).Assembly.Location;
        return Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase) && assembly.Length > 0
            ? new ProcessCommand(process, [assembly])
            : new ProcessCommand(process, []);
    }
}
