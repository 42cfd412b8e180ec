/*
 * Takes the game from its command line to an exit code. Main parses the options, prepares the data
 * folder and the log sinks, then either delivers one pending notification or calls Run, which
 * loads the settings, picks a backend, builds the engine and stays in the window loop until it
 * quits. Device.Current, GameRandom and the notification service are static state, so Run sets
 * them before the scenes are installed. Bad arguments lead to Refuse and code 2, while an unusable
 * settings file opens a small window instead and ends with that scene's own code.
 */
using System.Globalization;
using Mercavia.Desktop.Backend;
using Mercavia.Desktop.Notifications;
using Mercavia.Engine;
using Mercavia.Engine.Desktop;
using Mercavia.Engine.Testing;

namespace Mercavia.Desktop;

internal static class Program
{
    private const int BadArguments = 2;

    private static int Main(string[] args)
    {
        LaunchOptions options;
        IReadOnlyList<ScriptStep>? script = null;
        try
        {
            options = CommandLine.Parse(args);
            // Parse has read the whole line by now, so an unknown option beside --help is still
            // refused. Help itself returns before any folder or log is made.
            if (options.ShowHelp)
            {
                Console.Out.WriteLine(CommandLine.Usage);
                return 0;
            }

            if (options.ScriptPath is { } scriptPath)
            {
                // Loaded before the data folder and the log are touched, so a bad script is
                // refused with nothing written to disk.
                script = LoadScript(scriptPath);
            }
        }
        catch (CommandLineException ex)
        {
            return Refuse(ex.Message);
        }

        // The service manager starts the deliver-only mode with the data folder in its environment.
        string dataPath = Path.GetFullPath(options.DataPath
            ?? (options.DeliverNotification is not null ? Environment.GetEnvironmentVariable(UserTimers.DataFolderVariable) : null)
            ?? DataFolder.Default());
        try
        {
            Directory.CreateDirectory(dataPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse($"The data folder {dataPath} cannot be made: {ex.Message}");
        }

        using var console = new TextLogSink(Console.Out);
        Log.AddSink(console);
        // Stays null when the log file cannot be opened; the game then goes on with the console
        // sink alone, and the finally block checks for that.
        TextLogSink? file = null;
        try
        {
            file = TextLogSink.ToFile(Path.Combine(dataPath, "logs", "mercavia.log"));
            Log.AddSink(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log file cannot be written: {ex.Message}");
        }

        try
        {
            // Deliver-only mode loads no settings and starts no backend or window; the exit code
            // is the delivery's own.
            if (options.DeliverNotification is { } notification)
            {
                using var bus = new FreedesktopNotifications();
                return NotificationDelivery.Run(notification, dataPath, bus);
            }

            return Run(options, script, dataPath);
        }
        catch (CommandLineException ex)
        {
            return Refuse(ex.Message);
        }
        finally
        {
            // Sinks leave the log before they are disposed, so no later message reaches a closed
            // one. The console sink's using ends only after this block.
            Log.RemoveSink(console);
            if (file is not null)
            {
                Log.RemoveSink(file);
                file.Dispose();
            }
        }
    }

    private static int Run(LaunchOptions options, IReadOnlyList<ScriptStep>? script, string dataPath)
    {
        DeploymentSettings settings;
        try
        {
            settings = DeploymentSettings.Load(dataPath);
        }
        catch (CommandLineException ex)
        {
            return ShowSettingsError(options, script, dataPath, ex.Message);
        }

        // --server outranks the address in the settings; with neither, remote is null and the
        // embedded backend is chosen below.
        Uri? remote = options.Server ?? settings.LoginAddress;
        Log.Info($"Mercavia {typeof(Program).Assembly.GetName().Version?.ToString(3)} with data in {dataPath}.");

        if (options.Seed is { } seed)
        {
            // Set before the backend and the scenes are created, so that nothing they draw from
            // GameRandom comes ahead of the seed.
            GameRandom.Current = new SeededRandom(seed);
            GameRandom.SceneSeed = seed;
            Log.Info($"Random seed {seed.ToString(CultureInfo.InvariantCulture)}.");
        }

        // The embedded backend starts once the splash is on screen: its start (a second of CPU on a busy machine)
        // would otherwise compete with the window's first frames. A scene started directly shows no splash.
        var splashShown = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (options.Scene is not null)
        {
            // Completed at once, or the embedded backend would be handed a task that waits for a
            // splash that is not coming.
            splashShown.SetResult();
        }

        var backend = remote is null ? BackendLauncher.StartEmbedded(dataPath, settings, splashShown.Task) : BackendLauncher.UseRemote(remote, settings);
        var device = new DesktopDevice(
            dataPath,
            Path.Combine(AppContext.BaseDirectory, "assets"),
            remote ?? new Uri("http://127.0.0.1/"),
            options.Offline);
        Device.Current = device;

        Activities.ActivityTimer.MinutesForHours = options.ActivityMinutes;
        using var notifications = new DesktopNotificationService(dataPath, new FreedesktopNotifications(), new UserTimers(dataPath, new ProcessRunner(), UserTimers.GameCommand()));
        notifications.Start();
        Activities.NotificationSystem.Service = notifications;

        var engine = new GameEngine();
        // The event may come more than once, or after the task was completed above, where
        // SetResult would throw; TrySetResult only returns false. Continuations of the task run
        // asynchronously, so they do not hold up the code that raises the event.
        Device.PictureShown += _ => splashShown.TrySetResult();
        try
        {
            GameComposition.Install(engine, new GameStart(
                dataPath,
                options.Scene,
                options.Target,
                options.Offline,
                backend.Connection));
        }
        catch (ArgumentException ex)
        {
            // The backend is in no using, so this early way out has to dispose it by hand;
            // notifications has its using.
            backend.Dispose();
            return Refuse(ex.Message);
        }

        // With no --fullscreen or --windowed the window opens as the player last chose in the settings.
        var hostOptions = HostOptions(options, script, options.FrameStats, UI.Preferences.PlayerPreferences.FullScreen);

        // The signals stay held until the end, so one that comes while the server stops cannot end the process.
        int code;
        QuitSignals? signals = null;
        try
        {
            // The host is disposed at the end of this block, so its exit code is copied out first.
            // The order after it matters: the saves finish and the notifications are handed off
            // while the backend is still there, and the backend stops last.
            using (var host = new DesktopHost(engine, hostOptions))
            {
                engine.SetService<UI.Preferences.IScreenMode>(new HostScreenMode(host));
                device.QuitRequested += host.Quit;
                // Created here because it needs the host's Quit, but declared outside so that it
                // outlives the window: a second Ctrl+C during the saves is then only logged.
                signals = new QuitSignals(host.Quit);
                host.Run();
                code = host.ExitCode;
            }

            GameComposition.FinishSaves();
            notifications.HandOff();
            backend.Dispose();
        }
        finally
        {
            signals?.Dispose();
        }

        Log.Info($"Mercavia closed (exit code {code.ToString(CultureInfo.InvariantCulture)}).");
        return code;
    }

    /// <summary>The window's options from the command line: full screen, the screenshot, the quit timer, the script, the frame figures.</summary>
    private static DesktopHostOptions HostOptions(LaunchOptions options, IReadOnlyList<ScriptStep>? script, int? frameStats = null, bool? chosenFullScreen = null) => new()
    {
        FrameStatsWindow = frameStats,
        FullScreen = options.FullScreen ?? chosenFullScreen ?? false,
        ScreenshotPath = options.ScreenshotPath is { } shot ? Path.GetFullPath(shot) : null,
        ScreenshotAfter = options.ScreenshotAfter,
        QuitAfter = options.QuitAfter,
        Script = script,
    };

    /// <summary>The settings file cannot be used: says so on standard error and in the log, then in a window of its
    /// own (the file is read before the game's window exists) until Escape or Enter; the game does not start.</summary>
    private static int ShowSettingsError(LaunchOptions options, IReadOnlyList<ScriptStep>? script, string dataPath, string message)
    {
        Console.Error.WriteLine($"Mercavia: {message}");
        Log.Error($"The settings file cannot be used, the game does not start: {message}");
        try
        {
            var device = new DesktopDevice(dataPath, Path.Combine(AppContext.BaseDirectory, "assets"), null, offline: true);
            Device.Current = device;
            Content.ArtFontNames.Install(device.StreamingAssetsPath);
            var engine = new GameEngine();
            SettingsErrorScene.Register(engine.Catalog, message);
            // The scene is loaded by name, so it has to be registered in the engine's catalog
            // first.
            SceneManager.LoadSceneAsync(SettingsErrorScene.SceneName);
            // Without the two optional arguments there are no frame figures, and full screen
            // depends on the command line alone: the player's preference is not consulted.
            using var host = new DesktopHost(engine, HostOptions(options, script));
            device.QuitRequested += host.Quit;
            // Locals are disposed in reverse order, so the signal handlers are gone before the
            // host they call.
            using var signals = new QuitSignals(host.Quit);
            host.Run();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // No window (no display): the message is on standard error and in the log already.
            Log.Warning($"The settings error window could not be shown: {ex.Message}");
        }

        // Returned whether or not the window could be shown, so a caller can tell an unusable
        // settings file (3) from bad arguments (2).
        return SettingsErrorScene.ExitCode;
    }

    private static IReadOnlyList<ScriptStep> LoadScript(string path)
    {
        // Read and format failures become CommandLineException, the type Main catches around
        // parsing, so they end in Refuse with a message that names the script.
        try
        {
            return SceneScript.Load(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"The script {path} cannot be read: {ex.Message}");
        }
        catch (FormatException ex)
        {
            throw new CommandLineException($"The script {path} is not valid: {ex.Message}");
        }
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"Mercavia: {message}");
        Console.Error.WriteLine("Run 'Mercavia --help' for the options.");
        return BadArguments;
    }
}

/// <summary>The settings window's full-screen switch: the window's own.</summary>
internal sealed class HostScreenMode(DesktopHost host) : UI.Preferences.IScreenMode
{
    public bool IsFullScreen => host.IsFullScreen;

    public void SetFullScreen(bool full) => host.SetFullScreen(full);
}
