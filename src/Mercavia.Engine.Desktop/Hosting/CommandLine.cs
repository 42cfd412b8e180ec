/*
 * Turns the argument list into a LaunchOptions record, or throws CommandLineException with a
 * message fit for the user. Parse walks the list once; for each argument it splits off an inline
 * value, then the switch picks the option and two local functions, Value and NoValue, enforce
 * whether it takes one. Value and --frame-stats move the loop's index on when they use up the next
 * argument. Numbers and addresses go through small parsers that check ranges, and rules that span
 * two options are checked when both are known. Numbers are read in the invariant culture, so the
 * user's locale does not change their meaning.
 */
using System.Globalization;

namespace Mercavia.Engine.Desktop;

/// <summary>Reads the executable's command line. Options take their value as the next argument or after '='.</summary>
public static class CommandLine
{
    public const double DefaultScreenshotAfter = 3.0;

    /// <summary>Frames per line of --frame-stats when no number follows it (five seconds at 60 Hz).</summary>
    public const int DefaultFrameStatsWindow = 300;

    public const string Usage = """
        Usage: Mercavia [options]

          --server URL          log in at this remote address (https; plain http only on this machine)
          --data DIR            keep saves, settings and logs in DIR
                                (default: the user's data folder, e.g. ~/.local/share/Mercavia)
          --offline             behave as if there were no internet
          --scene NAME          start this scene directly (for development)
          --target NAME         the scene "Loading" goes to
          --seed N              fix the random source
          --screenshot FILE     save a PNG of the window after --after seconds, then quit
          --after SECONDS       game time before the screenshot (default 3)
          --script FILE         replay the steps in FILE (tap, drag, key, wait, wait-scene, ...)
          --quit-after SECONDS  quit after this much game time
          --frame-stats [N]     log frame times every N frames and at each scene change
                                (default 300)
          --activity-minutes    outings last minutes instead of hours (for development)
          --deliver-notification ID
                                show the pending notification ID and exit (the user's
                                service manager starts the game so when it is closed)
          --windowed            open in a window (the default)
          --fullscreen          open in full screen (F11 toggles)
          --help                show this text
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new LaunchOptions();
        // Remembers that --after was given, which its value cannot show: an explicit --after 3
        // equals the default.
        bool afterGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first '=' only, so --data=a=b gives the name --data and the value a=b.
            // The test eq > 2 asks for at least one character between the dashes and the sign;
            // --=x stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string Value()
            {
                // An inline value wins and leaves the index alone, and an empty one, as in
                // --data=, is refused.
                if (inline is not null)
                {
                    return inline.Length > 0 ? inline : throw new CommandLineException($"{name} needs a value.");
                }

                // A following argument that starts with two dashes counts as the next option, so
                // --data --offline is refused rather than naming a folder --offline. One dash is
                // allowed, which lets --seed -5 through; a value that does start with two dashes
                // can still be given after '='.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new CommandLineException($"{name} needs a value.");
                }

                // Moves the loop's own index, so the value is not read again as an option. Call
                // this once per option, as a second call would take another argument.
                return args[++i];
            }

            void NoValue()
            {
                if (inline is not null)
                {
                    throw new CommandLineException($"{name} takes no value.");
                }
            }

            switch (name)
            {
                case "--server":
                    // Options are replaced on a copy of the record, so when one is repeated the
                    // last value stands: --seed 1 --seed 2 gives 2.
                    o = o with { Server = ParseServer(Value()) };
                    break;
                case "--data":
                    o = o with { DataPath = Value() };
                    break;
                case "--offline":
                    NoValue();
                    o = o with { Offline = true };
                    break;
                case "--scene":
                    o = o with { Scene = Value() };
                    break;
                case "--target":
                    o = o with { Target = Value() };
                    break;
                case "--seed":
                    {
                        string v = Value();
                        // A sign is accepted here, so negative seeds work; text or a number beyond
                        // the range of int is refused.
                        o = int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)
                            ? o with { Seed = seed }
                            : throw new CommandLineException($"--seed needs a whole number, not '{v}'.");
                        break;
                    }

                case "--screenshot":
                    o = o with { ScreenshotPath = Value() };
                    break;
                case "--after":
                    o = o with { ScreenshotAfter = Seconds(name, Value()) };
                    afterGiven = true;
                    break;
                case "--script":
                    o = o with { ScriptPath = Value() };
                    break;
                case "--quit-after":
                    o = o with { QuitAfter = Seconds(name, Value()) };
                    break;
                case "--frame-stats":
                    {
                        // The window length is optional: a following argument that is not an option is it.
                        string? v = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
                        // An empty inline value is not null, so it gets past the fallback above
                        // and has to be refused here. --frame-stats 120 uses up the 120, and
                        // --frame-stats followed by --offline leaves v null and takes the default
                        // of 300.
                        if (inline is { Length: 0 })
                        {
                            throw new CommandLineException("--frame-stats needs a value.");
                        }

                        o = o with { FrameStats = v is null ? DefaultFrameStatsWindow : Frames(v) };
                        break;
                    }

                case "--windowed":
                case "--fullscreen":
                    {
                        NoValue();
                        bool full = name == "--fullscreen";
                        // FullScreen has three states: null means neither option was given, which
                        // lets the start-up code fall back on the player's preference. Repeating
                        // the same option is accepted; only the opposite one is refused.
                        if (o.FullScreen is { } chosen && chosen != full)
                        {
                            throw new CommandLineException("--windowed and --fullscreen cannot be used together.");
                        }

                        o = o with { FullScreen = full };
                        break;
                    }

                case "--activity-minutes":
                    NoValue();
                    o = o with { ActivityMinutes = true };
                    break;
                case "--deliver-notification":
                    {
                        string v = Value();
                        // NumberStyles.None takes digits alone, so +5, -5 and 5 with a space are
                        // refused by the parse, and 0 by the id > 0 test.
                        o = int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id > 0
                            ? o with { DeliverNotification = id }
                            : throw new CommandLineException($"--deliver-notification needs a notification's id (1 or more), not '{v}'.");
                        break;
                    }

                case "--help":
                case "-h":
                case "-?":
                    // Parsing goes on after this, so later arguments are still checked.
                    o = o with { ShowHelp = true };
                    break;
                default:
                    throw new CommandLineException(arg.StartsWith('-')
                        ? $"Unknown option '{arg}'."
                        : $"Unexpected argument '{arg}' (options start with --).");
            }
        }

        // Checked after the loop so that --after may come before or after --screenshot.
        if (afterGiven && o.ScreenshotPath is null)
        {
            throw new CommandLineException("--after needs --screenshot FILE.");
        }

        return o;
    }

    /// <summary>A login address: absolute, https, or plain http to this machine only.</summary>
    public static Uri ParseServer(string text)
    {
        // The scheme is tested as well because other absolute addresses parse too, such as file or
        // ftp ones. Uri lower-cases the scheme, so HTTPS in capitals passes.
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            throw new CommandLineException($"'{text}' is not an http or https address.");
        }

        if (uri.Scheme == Uri.UriSchemeHttp && !DesktopDevice.IsLoopback(uri))
        {
            throw new CommandLineException($"'{text}' uses plain http to another machine; use https (plain http is only for this machine).");
        }

        // Uri keeps what stands before an @ in the host part as UserInfo. The message leaves the
        // address out, since quoting it would print the password.
        if (!string.IsNullOrEmpty(uri.UserInfo))
        {
            throw new CommandLineException("The server address must not carry a user name or password.");
        }

        return uri;
    }

    /// <summary>
    /// Takes digits only, from 1 to MaxWindow: 0, +60 and 1.5 are refused.
    /// </summary>
    private static int Frames(string text)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= Diagnostics.FrameStats.MaxWindow
            ? n
            : throw new CommandLineException($"--frame-stats needs a number of frames (1 to {Diagnostics.FrameStats.MaxWindow.ToString(CultureInfo.InvariantCulture)}), not '{text}'.");

    /// <summary>
    /// Accepts fractions and exponents, so 1.5 and 1e2 (100) work, while 1,5 is refused. NaN and
    /// Infinity can come out of the parse, hence the IsFinite test. A negative number such as -1
    /// gets through Value with its single dash and is stopped here. The option's name is passed in
    /// because --after and --quit-after share this method.
    /// </summary>
    private static double Seconds(string name, string text)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) && s >= 0
            ? s
            : throw new CommandLineException($"{name} needs a number of seconds (0 or more), not '{text}'.");
}
