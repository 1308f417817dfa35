/*
 * Checks how HostOptions.Parse turns a command line into either settings or a refusal. Each test
 * passes an argument array and reads two results together: the returned options and the out error.
 * Accepted input gives options and a null error, while refused input gives null options and a
 * reason. The tests share no state, so they can run in any order.
 */
using OrbitArcher.Desktop;

namespace OrbitArcher.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // Both spellings are covered: a value as the next argument, and a value joined by an
        // equals sign, as in --log=run.log.
        var o = HostOptions.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--frames", "12", "--screenshot", "s.png", "--fixed-dt", "--development",
            "--scene", "engine-test", "--safe-area-top", "80", "--ads-config", "ads.json", "--size", "720x1280",
            "--log=run.log",
        }, out var error);

        Assert.Null(error);
        // No command word was passed, so "play" is the default; typed as a word, it is refused as
        // stray.
        Assert.Equal("play", o.Command);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.Equal(12, o.Frames);
        Assert.Equal("s.png", o.ScreenshotPath);
        Assert.True(o.FixedDt);
        Assert.True(o.Development);
        Assert.Equal("engine-test", o.SceneName);
        Assert.Equal(80, o.SafeAreaTop);
        Assert.Equal("ads.json", o.AdsConfigPath);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.Equal("run.log", o.LogPath);
    }

    [Fact]
    public void No_arguments_play_in_the_portrait_window()
    {
        var o = HostOptions.Parse(Array.Empty<string>(), out var error);
        Assert.Null(error);
        // Zero frames can only mean that no count was given, because an explicit "--frames 0" is
        // refused.
        Assert.Equal((540, 960, 0, false), (o.Width, o.Height, o.Frames, o.FixedDt));
        // SizeGiven separates the default 540x960 from a size the player asked for.
        Assert.Equal((false, false), (o.SizeGiven, o.Fullscreen));
        Assert.Null(o.DataDir);
        Assert.Null(o.IconExportDir);
    }

    [Fact]
    public void The_window_options_are_read()
    {
        var o = HostOptions.Parse(new[] { "--fullscreen", "--size=800x600", "--icon-export", "icons" }, out var error);
        Assert.Null(error);
        Assert.Equal((true, true, 800, 600, "icons"), (o.Fullscreen, o.SizeGiven, o.Width, o.Height, o.IconExportDir));

        // --bogus alone is refused, yet after --version it raises no error.
        o = HostOptions.Parse(new[] { "--data-dir", "d", "--version", "--bogus" }, out error);
        Assert.Null(error);
        Assert.Equal("version", o.Command);
    }

    [Fact]
    public void Report_takes_only_the_data_folder_the_log_and_a_plot()
    {
        var o = HostOptions.Parse(new[] { "report", "--data-dir", "d" }, out var error);
        Assert.Null(error);
        Assert.Equal(("report", "d"), (o.Command, o.DataDir));

        // --frames is valid for a plain run, so this refusal depends on the report command.
        Assert.Null(HostOptions.Parse(new[] { "report", "--frames", "3" }, out error));
        Assert.Contains("--frames", error);

        // The report can also draw its plot; a plain run cannot.
        o = HostOptions.Parse(new[] { "report", "--plot", "levels.png", "--data-dir", "d" }, out error);
        Assert.Null(error);
        Assert.Equal(("report", "d", "levels.png"), (o.Command, o.DataDir, o.PlotPath));
        Assert.Null(HostOptions.Parse(new[] { "report", "--plot" }, out error));
        Assert.Contains("--plot needs a value", error);
        Assert.Null(HostOptions.Parse(new[] { "--plot", "levels.png" }, out error));
        Assert.Contains("report", error);
    }

    /// <summary>
    /// Each row's strings are gathered into args. The size 10x10 is well formed but still refused,
    /// whereas 800x600 passes above, so the numbers are checked as well as the format.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]                 // value missing
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-5")]
    [InlineData("--frames", "ten")]
    [InlineData("--size", "540")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "540x960x2")]
    [InlineData("--safe-area-top", "-1")]
    [InlineData("--icon-export")]
    [InlineData("--data-dir=")]
    [InlineData("--screenshot", "a.png")]    // a shot needs a last frame
    [InlineData("play")]                     // stray word
    public void Unusable_arguments_are_refused_with_a_reason(params string[] args)
    {
        // Null options alone do not prove a refusal, since --help returns null too; the reason
        // must also be there.
        Assert.Null(HostOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Help_is_not_an_error()
    {
        Assert.Null(HostOptions.Parse(new[] { "--help" }, out var error));
        Assert.Equal("", error);
    }
}
