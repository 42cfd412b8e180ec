using Mercavia.Engine.Desktop;

namespace Mercavia.Engine.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_start_the_game_windowed_with_the_embedded_backend()
    {
        var o = CommandLine.Parse([]);
        Assert.Equal(new LaunchOptions(), o);
        Assert.Null(o.Server);
        Assert.Null(o.FullScreen);
        Assert.Null(o.Scene);
    }

    [Fact]
    public void Every_option_is_read_in_both_forms()
    {
        var o = CommandLine.Parse([
            "--server", "https://mercavia.example/api/", "--data=/tmp/m", "--offline", "--scene", "Loading",
            "--target=Trading", "--seed", "-42", "--screenshot", "shot.png", "--after", "2.5", "--script=play.txt",
            "--quit-after", "10", "--fullscreen", "--activity-minutes", "--deliver-notification=2",
        ]);
        Assert.Equal(new Uri("https://mercavia.example/api/"), o.Server);
        Assert.Equal("/tmp/m", o.DataPath);
        Assert.True(o.Offline);
        Assert.Equal("Loading", o.Scene);
        Assert.Equal("Trading", o.Target);
        Assert.Equal(-42, o.Seed);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal(2.5, o.ScreenshotAfter);
        Assert.Equal("play.txt", o.ScriptPath);
        Assert.Equal(10.0, o.QuitAfter);
        Assert.True(o.FullScreen);
        Assert.True(o.ActivityMinutes);
        Assert.Equal(2, o.DeliverNotification);
    }

    [Fact]
    public void A_screenshot_without_after_waits_the_default_time()
        => Assert.Equal(CommandLine.DefaultScreenshotAfter, CommandLine.Parse(["--screenshot", "a.png"]).ScreenshotAfter);

    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --offline", "--scene needs a value")]
    [InlineData("--data=", "--data needs a value")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--quit-after -1", "0 or more")]
    [InlineData("--quit-after NaN", "number of seconds")]
    [InlineData("--screenshot a.png --after soon", "number of seconds")]
    [InlineData("--after 2", "--after needs --screenshot")]
    [InlineData("--windowed --fullscreen", "cannot be used together")]
    [InlineData("--offline=yes", "--offline takes no value")]
    [InlineData("--frame-stats 0", "--frame-stats needs a number of frames")]
    [InlineData("--frame-stats 1.5", "--frame-stats needs a number of frames")]
    [InlineData("--frame-stats many", "--frame-stats needs a number of frames")]
    [InlineData("--frame-stats 100001", "--frame-stats needs a number of frames")]
    [InlineData("--frame-stats=", "--frame-stats needs a value")]
    [InlineData("--deliver-notification 0", "--deliver-notification needs a notification's id")]
    [InlineData("--deliver-notification two", "--deliver-notification needs a notification's id")]
    [InlineData("--server ftp://host/api/", "not an http or https address")]
    [InlineData("--server /api/", "not an http or https address")]
    [InlineData("--server http://10.0.0.5/api/", "plain http to another machine")]
    [InlineData("--server https://user:secret@host/api/", "must not carry a user name")]
    public void Bad_arguments_are_refused_with_a_clear_message(string args, string message)
    {
        var ex = Assert.Throws<CommandLineException>(() => CommandLine.Parse(args.Split(' ')));
        Assert.Contains(message, ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("", null, false)]
    [InlineData("--frame-stats", CommandLine.DefaultFrameStatsWindow, false)]
    [InlineData("--frame-stats --offline", CommandLine.DefaultFrameStatsWindow, true)]
    [InlineData("--offline --frame-stats 120", 120, true)]
    [InlineData("--frame-stats=60 --offline", 60, true)]
    public void Frame_stats_are_off_unless_asked_for_and_take_an_optional_window(string args, int? window, bool offline)
    {
        var o = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(window, o.FrameStats);
        Assert.Equal(offline, o.Offline);
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/api/")]
    [InlineData("http://localhost/api/")]
    [InlineData("http://[::1]:8080/api/")]
    [InlineData("https://mercavia.example/api/")]
    public void Plain_http_is_accepted_only_on_this_machine(string address)
        => Assert.Equal(new Uri(address), CommandLine.ParseServer(address));

    [Fact]
    public void Help_is_asked_for_and_the_usage_names_every_option()
    {
        Assert.True(CommandLine.Parse(["--help"]).ShowHelp);
        foreach (string option in new[] { "--server", "--data", "--offline", "--scene", "--target", "--seed", "--screenshot", "--after", "--script", "--quit-after", "--frame-stats", "--windowed", "--fullscreen", "--help" })
        {
            Assert.Contains(option, CommandLine.Usage, StringComparison.Ordinal);
        }
    }
}
