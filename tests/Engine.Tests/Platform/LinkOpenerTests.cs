/*
 * Checks which links are accepted, that an accepted link reaches the opening program unchanged,
 * and how a failure to open is reported. The tests call the static LinkOpener, with its
 * Implementation set to a recording fake or to a DesktopLinkOpener that runs a small shell script.
 * A failure may be known at once or only when the program ends; in the second case frames must be
 * stepped before OpenFailed is raised.
 */
using System.Diagnostics;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class LinkOpenerTests : IDisposable
{
    private readonly FakeLinkOpener fake = new();

    /// <summary>
    /// Filled by the OpenFailed event. It is a field so that Dispose can remove the very same
    /// handler from the static event.
    /// </summary>
    private readonly List<string> failures = [];
    private readonly string folder = Directory.CreateTempSubdirectory("tavorly-links-").FullName;

    public LinkOpenerTests()
    {
        World.Reset(new FakeClock());
        LinkOpener.Implementation = fake;
        LinkOpener.OpenFailed += failures.Add;
        DebugLog.WriteToStandardError = false;
        // The log outlives a test, so it is emptied here; otherwise a message from an earlier case
        // could satisfy a Contains check.
        DebugLog.ClearRecent();
    }

    public void Dispose()
    {
        LinkOpener.OpenFailed -= failures.Add;
        Device.ResetToDesktop();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>An opener program that ends with this status (as xdg-open does, 3, when no browser is there).</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private string Opener(int status)
    {
        // The status is part of the name, so scripts with different results can exist side by side
        // in one test.
        string path = Path.Combine(folder, $"opener-{status}");
        File.WriteAllText(path, $"#!/bin/sh\nexit {status}\n");
        // A newly written file is not executable, and without this bit the script could not be
        // started at all.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>Steps frames until the condition holds (the opener's end arrives from another thread); false after 30 s.</summary>
    private static bool StepUntil(Func<bool> condition)
    {
        var end = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        // The condition is tested before the first frame, so one that already holds returns true
        // without stepping.
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            World.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    [SkippableFact, System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_link_that_no_program_opens_is_reported_with_its_address_on_the_main_thread()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "shell scripts as openers");
        const string url = "https://example.org/study?id=1&lang=en";

        // No opener on the machine: reported at once.
        LinkOpener.Implementation = new DesktopLinkOpener(Path.Combine(folder, "no-such-opener"));
        // A program that cannot be started is known to fail immediately, so Open returns false and
        // the event has been raised without any frame.
        Assert.False(LinkOpener.Open(url));
        Assert.Equal([url], failures);
        Assert.True(DebugLog.Contains(LogLevel.Error, "cannot start"));

        // An opener that starts but finds no browser: reported when it ends, on the main thread.
        failures.Clear();
        int thread = -1;
        LinkOpener.OpenFailed += _ => thread = Environment.CurrentManagedThreadId;
        LinkOpener.Implementation = new DesktopLinkOpener(Opener(3));
        // True means only that the program was started. Its exit status 3 is learned later, so the
        // failure comes through the event while frames are stepped.
        Assert.True(LinkOpener.Open(url));
        Assert.True(StepUntil(() => failures.Count > 0), "the opener's failure");
        Assert.Equal([url], failures);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
        Assert.True(DebugLog.Contains(LogLevel.Warning, "could not open a link (exit status 3)"));

        // An opener that starts is no failure when handed the link, and a refused link is never reported (it is no
        // address to give out); an opener that declines the link is.
        failures.Clear();
        LinkOpener.Implementation = new DesktopLinkOpener(Opener(0));
        Assert.True(LinkOpener.Open(url));
        Assert.False(LinkOpener.Open("javascript:alert(1)"));
        LinkOpener.Implementation = fake;
        // Makes the fake decline a link that passes the address check, which is the one case in
        // this part that must be reported.
        fake.Result = false;
        Assert.False(LinkOpener.Open("mailto:team@example.org"));
        Assert.True(StepUntil(() => failures.Count > 0));
        // The list was cleared before the successful and the refused link, so finding only the
        // mailto address proves that neither of them was reported.
        Assert.Equal(["mailto:team@example.org"], failures);
    }

    /// <summary>
    /// Covers foreign schemes in either letter case, spaces, quotes and line breaks inside an
    /// address, text that looks like a program option, a missing scheme, a scheme with nothing
    /// after it, and empty or null input.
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
        // The check has to come before the hand-over: returning false is not enough if the opener
        // has already seen the link.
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
        // The delegate takes the place of starting a process, so the start information can be
        // inspected and no browser opens.
        var opener = new DesktopLinkOpener(start => { started.Add(start); return true; });

        Assert.True(opener.Open("https://example.org/a?b=c&d=$(id)"));
        // Calls the desktop opener directly, so it has to refuse this address itself without help
        // from LinkOpener. The Single check below confirms that nothing was started for it.
        Assert.False(opener.Open("file:///etc/passwd"));

        var only = Assert.Single(started);
        Assert.False(only.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", only.FileName);
        // The $(id) stays literal text inside one list entry; no shell gets to expand it or to
        // split the line at the &.
        Assert.Equal(["https://example.org/a?b=c&d=$(id)"], only.ArgumentList);
        Assert.Equal("", only.Arguments);
    }
}
