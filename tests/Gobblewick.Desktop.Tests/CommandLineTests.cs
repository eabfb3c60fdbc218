/*
 * Checks how command-line options are read and refused. Parse returns the options and adds its
 * complaints to the list passed in, so most tests look at both, while others call Program.Main in
 * this process for its exit code: 0 when the request succeeds, 64 when the options are bad.
 */
using Gobblewick.Desktop.Cli;
using Gobblewick.Platform.Logging;

namespace Gobblewick.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Check_content_passes_on_the_shipped_content()
    {
        Assert.Equal(0, Program.Main(["--check-content"]));
    }

    [Fact]
    public void Every_option_is_read()
    {
        var errors = new List<string>();
        // The values include awkward ones: names with spaces, and -7, which must count as a value
        // although it starts with a dash.
        var o = CommandLine.Parse(
            ["--scene", "Lunch", "--camera", "Gallery Camera", "--channel", "HuaWei", "--no-ads", "--video-fails", "--frames", "12", "--screenshot", "a b.png",
             "--headless", "--seed", "-7", "--data-dir", "d", "--log-level", "Warning", "--vsync", "off", "--fps-cap", "0", "--fullscreen", "--hidden", "--trip", "gift", "--render-scale", "0.5"],
            errors);
        Assert.Empty(errors);
        Assert.Equal("Lunch", o.Scene);
        Assert.Equal("Gallery Camera", o.Camera);
        Assert.Equal("HuaWei", o.ReportedChannel);
        Assert.True(o.NoAds && o.VideoFails && o.Headless && o.FullScreen && o.HiddenWindow);
        Assert.False(o.VSync);
        Assert.Equal(12, o.Frames);
        Assert.Equal("a b.png", o.ScreenshotPath);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("d", o.DataDirectory);
        Assert.Equal(LogLevel.Warning, o.LogLevel);
        // Zero has to stay distinct from null, which is what the cap holds when the option is not
        // given.
        Assert.Equal(0, o.FrameCap);
        Assert.Equal("gift", o.Trip);
        Assert.Equal(0.5f, o.RenderScale);
    }

    [Fact]
    public void Defaults_start_at_index_zero_with_no_channel()
    {
        // Null stands for "not given", which keeps an absent option apart from one set to zero or
        // off.
        var o = CommandLine.Parse([], []);
        Assert.Null(o.Scene);
        Assert.Equal("", o.ReportedChannel);
        Assert.Null(o.Frames);
        Assert.Null(o.VSync);
        Assert.Null(o.FrameCap);
        Assert.Null(o.RenderScale);
        Assert.False(o.Headless || o.NoAds);
    }

    /// <summary>
    /// Several rows guard against lenient parsing. Enum parsing would take "1" as a log level, and
    /// NaN slips through a check for too low or too high because both comparisons are false.
    /// "--scene" followed by "--headless" must count as a missing value, not as a scene of that
    /// name. A trip and a route are each accepted alone with --autoplay, but not together.
    /// </summary>
    [Theory]
    [InlineData("--channel", "vivo")]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "ten")]
    [InlineData("--seed", "1.5")]
    [InlineData("--log-level", "debug")]
    [InlineData("--log-level", "1")]
    [InlineData("--vsync", "maybe")]
    [InlineData("--render-scale", "0.2")]
    [InlineData("--render-scale", "1.5")]
    [InlineData("--render-scale", "half")]
    [InlineData("--render-scale", "NaN")]
    [InlineData("--render-scale", "0,5")]
    [InlineData("--frames")]
    [InlineData("--scene", "--headless")]
    [InlineData("--bogus")]
    [InlineData("--trip", "holiday")]
    [InlineData("--route", "scenic")]
    [InlineData("--route", "video-passage", "--trip", "gift", "--autoplay")]
    [InlineData("--data-dir", "")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--camera")]
    public void Bad_options_are_named_and_the_run_refused(params string[] args)
    {
        var errors = new List<string>();
        CommandLine.Parse(args, errors);
        // The first argument is the option at fault in each row, so the complaint must name it;
        // other complaints may stand beside it.
        Assert.Contains(errors, e => e.Contains(args[0], StringComparison.Ordinal));
        Assert.Equal(64, Program.Main(args));
    }

    [Theory]
    [InlineData("--frames", "-1", "--frames: -1 is out of range (0 to 2147483647)")]
    [InlineData("--frames", "99999999999", "--frames: 99999999999 is out of range (0 to 2147483647)")]
    [InlineData("--seed", "-99999999999", "--seed: -99999999999 is out of range (-2147483648 to 2147483647)")]
    [InlineData("--fps-cap", "1e3", "--fps-cap: '1e3' is not a whole number")]
    [InlineData("--data-dir", "", "--data-dir: the value is empty")]
    [InlineData("--screenshot", "shot.bmp", "--screenshot: 'shot.bmp' must end in .png (the picture is saved as a PNG file)")]
    public void Problems_with_a_value_say_what_is_wrong_with_it(string option, string value, string message)
    {
        var errors = new List<string>();
        CommandLine.Parse([option, value], errors);
        // The whole list is compared, so exactly one complaint is allowed, in these words. A whole
        // number too big for an int, such as 99999999999, is reported as out of range, while 1e3
        // is not accepted as a whole number at all.
        Assert.Equal([message], errors);
    }

    [Fact]
    public void An_autoplay_screenshot_names_a_folder()
    {
        var errors = new List<string>();
        // With --autoplay the path needs no .png ending, which a single screenshot must have.
        var o = CommandLine.Parse(["--autoplay", "--screenshot", "pictures"], errors);
        Assert.Empty(errors);
        Assert.Equal("pictures", o.ScreenshotPath);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        Assert.Equal(0, Program.Main(["--help"]));
        // These names are written out by hand, so a new option is checked only once it is added
        // here; the channels below come from the parser's own list.
        foreach (var option in new[] { "--scene", "--camera", "--channel", "--no-ads", "--frames", "--screenshot", "--headless", "--seed", "--data-dir", "--log-level", "--check-content", "--trip", "--route", "--render-scale", "--help" })
        {
            Assert.Contains(option, CommandLine.HelpText, StringComparison.Ordinal);
        }

        foreach (var channel in CommandLine.Channels)
        {
            Assert.Contains(channel, CommandLine.HelpText, StringComparison.Ordinal);
        }
    }
}
