/*
 * Checks which links may leave the program and how they are passed on. Most tests call the static
 * LinkOpener with a recording fake behind it, so they can tell a refused link from one that was
 * handed over. The last test builds a DesktopLinkOpener directly and replaces the process start
 * with a delegate, so no browser opens.
 */
using System.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class LinkOpenerTests : IDisposable
{
    private readonly FakeLinkOpener fake = new();

    public LinkOpenerTests()
    {
        LinkOpener.Implementation = fake;
        // Clearing the log first means that a "link refused" entry found later comes from the test
        // itself.
        DebugLog.ClearRecent();
    }

    public void Dispose() => Device.ResetToDesktop();

    /// <summary>
    /// Besides foreign schemes, the cases cover blanks, quotes and line breaks inside an https
    /// link, a leading space, a missing scheme, and schemes with nothing after them.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(document.cookie)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("ftp://example.org/a")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\"; rm -rf ~; \"")]
    [InlineData("https://example.org/it's")]
    [InlineData("https://example.org/\nsecond line")]
    [InlineData(" https://example.org")]
    [InlineData("--help")]
    [InlineData("example.org")]
    [InlineData("https://")]
    [InlineData("mailto:")]
    [InlineData("")]
    [InlineData(null)]
    public void Refused_links_are_logged_and_never_handed_over(string? url)
    {
        Assert.False(LinkOpener.Open(url));
        Assert.Empty(fake.Opened);
        Assert.True(DebugLog.Contains(LogLevel.Error, "link refused"));
    }

    [Theory]
    [InlineData("https://example.org/study?id=1&lang=en#top")]
    [InlineData("http://localhost:8080/")]
    [InlineData("mailto:team@example.org?subject=Question")]
    public void Allowed_links_are_handed_over_unchanged(string url)
    {
        Assert.True(LinkOpener.Open(url));
        Assert.Equal([url], fake.Opened);
    }

    [Fact]
    public void The_desktop_opener_passes_the_link_as_one_argument_without_a_shell()
    {
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopLinkOpener(start => { started.Add(start); return true; });

        Assert.True(opener.Open("https://example.org/a?b=c&d=$(id)"));
        // The desktop opener applies the check itself, so the refused link adds no entry to the
        // started list.
        Assert.False(opener.Open("file:///etc/passwd"));

        var only = Assert.Single(started);
        Assert.False(only.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", only.FileName);
        // ArgumentList keeps the link as one argument, so & and $(id) stay plain text; Arguments
        // must remain empty because a process start accepts just one of the two.
        Assert.Equal(["https://example.org/a?b=c&d=$(id)"], only.ArgumentList);
        Assert.Equal("", only.Arguments);
    }
}
