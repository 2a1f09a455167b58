/*
 * Checks which links LinkOpener accepts and how it passes them on. The opener receives its launch
 * step as a delegate, so the tests capture the ProcessStartInfo and start no program.
 */
using System.Diagnostics;
using Otoyol.Engine.Services;

namespace Otoyol.Engine.Tests.Services;

public class LinkOpenerTests
{
    /// <summary>
    /// The refused cases cover other schemes, a missing scheme or host, spaces and line breaks, a
    /// leading dash and empty text; the scheme's letter case does not matter.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/app?id=com.otoyol.game", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("HTTPS://EXAMPLE.ORG/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://", false)]
    [InlineData("https://exa mple.org/", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("-https://example.org/", false)]
    [InlineData("", false)]
    public void Only_http_and_https_links_are_allowed(string url, bool allowed)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new LinkOpener(psi => { started.Add(psi); return true; });
        Assert.Equal(allowed, LinkOpener.IsAllowed(url));
        Assert.Equal(allowed, opener.Open(url));
        // A refused link must not even reach the launch step.
        Assert.Equal(allowed ? 1 : 0, started.Count);
    }

    [Fact]
    public void The_link_goes_to_xdg_open_as_one_argument_without_a_shell()
    {
        ProcessStartInfo? psi = null;
        var opener = new LinkOpener(p => { psi = p; return true; });
        // Holds characters a shell would act on; they must arrive unchanged.
        const string url = "https://example.org/a?b=1&c=$(id);d`uname`";
        Assert.True(opener.Open(url));
        Assert.NotNull(psi);
        Assert.Equal("xdg-open", psi!.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { url }, psi.ArgumentList);
        // Process.Start rejects a start info that fills both Arguments and ArgumentList.
        Assert.Equal("", psi.Arguments);
    }

    [Fact]
    public void A_failing_opener_reports_false()
    {
        // Process.Start throws this type when the program cannot be started; Open must turn it
        // into false.
        var opener = new LinkOpener(_ => throw new System.ComponentModel.Win32Exception("no such file"));
        Assert.False(opener.Open("https://example.org/"));
    }
}
