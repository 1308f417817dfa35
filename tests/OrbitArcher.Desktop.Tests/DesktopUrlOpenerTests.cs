using System.Diagnostics;
using OrbitArcher.Desktop.Platform;
using OrbitArcher.Engine;

namespace OrbitArcher.Desktop.Tests;

[Collection(LogSinkCollection.Name)]
public class DesktopUrlOpenerTests
{
    private readonly List<ProcessStartInfo> started = new();
    private readonly DesktopUrlOpener opener;

    public DesktopUrlOpenerTests() =>
        opener = new DesktopUrlOpener(new[] { "instagram" }, info => { started.Add(info); return true; });

    [Theory]
    [InlineData("https://www.instagram.com/orbitarcher/")]
    [InlineData("http://example.com/a?b=c&d=e#f")]
    [InlineData("  https://www.tiktok.com/@orbitarcher  ")] // labels carry stray spaces
    [InlineData("HTTPS://EXAMPLE.COM")]
    [InlineData("instagram://user?username=orbitarcher")]
    public void Web_and_registered_app_links_are_allowed(string url) =>
        Assert.True(opener.IsAllowed(url, out var reason), reason);

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("; rm -rf ~")]
    [InlineData("https://example.com/; rm -rf ~")]
    [InlineData("https://example.com/$(rm -rf ~)")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("-e https://example.com")]
    [InlineData("--help")]
    [InlineData("tiktok://user")]                     // an app scheme the game did not register
    [InlineData("data:text/html,<script>x</script>")]
    [InlineData("smb://server/share")]
    [InlineData("https:example.com")]                 // no host
    [InlineData("https://user:secret@example.com/")]  // disguised destination
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void Everything_else_is_refused(string url) =>
        Assert.False(opener.IsAllowed(url, out _));

    [Fact]
    public void A_refused_address_starts_nothing_and_says_why_in_one_line()
    {
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (_, line) => lines.Add(line);
        try { opener.Open("file:///etc/passwd"); }
        finally { Log.Sink = sink; }

        Assert.Empty(started);
        var line = Assert.Single(lines);
        Assert.Contains("file", line);
    }

    [Fact]
    public void The_address_goes_to_the_opener_as_one_argument_without_a_shell()
    {
        const string url = "https://example.com/a?b=c&d=$HOME|x";
        opener.Open("  " + url + " ");

        var info = Assert.Single(started);
        if (OperatingSystem.IsWindows())
        {
            Assert.True(info.UseShellExecute);
            Assert.Equal(url, info.FileName);
        }
        else
        {
            Assert.False(info.UseShellExecute);
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            Assert.Equal(new[] { url }, info.ArgumentList);
            Assert.Equal("", info.Arguments);
        }
    }

    [Theory]
    [InlineData("instagram", true)]
    [InlineData("x-my.app+1", true)]
    [InlineData("1abc", false)]
    [InlineData("in stagram", false)]
    [InlineData("../x", false)]
    [InlineData("", false)]
    public void Scheme_names_follow_the_address_rules(string scheme, bool valid) =>
        Assert.Equal(valid, DesktopUrlOpener.IsSchemeName(scheme));

    [Fact]
    public void A_scheme_that_cannot_be_asked_about_has_no_handler()
    {
        Assert.False(DesktopUrlOpener.HasSchemeHandler("no handler; rm -rf ~"));
        Assert.False(DesktopUrlOpener.HasSchemeHandler("orbitarcher-test-scheme-nobody-claims"));
    }
}
