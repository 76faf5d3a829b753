/*
 * Checks the platform facade: the language name, the desktop defaults, replacing clock and device
 * info with fakes, one-time launch extras and push callbacks. The facade classes hold static
 * state, so a test puts its fakes into Device or Screenshot and then reads the results back
 * through the same static members. Dispose returns that state to the desktop setup after each
 * test. The push test works on client instances instead and awaits their callbacks, because these
 * arrive on pool threads.
 */
using System.Globalization;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class DeviceTests : IDisposable
{
    public void Dispose() => Device.ResetToDesktop();

    /// <summary>
    /// The region part plays no role: de-AT gives plain "German". The empty name yields the
    /// invariant culture, which belongs to no language and so must come out as "Unknown".
    /// </summary>
    [Theory]
    [InlineData("en-GB", "English")]
    [InlineData("de-AT", "German")]
    [InlineData("zh-CN", "Chinese")]
    [InlineData("pt", "Portuguese")]
    [InlineData("", "Unknown")]
    public void System_language_is_the_english_name_of_the_language(string culture, string expected) =>
        Assert.Equal(expected, DesktopDeviceInfo.LanguageName(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void Desktop_defaults_and_fakes_through_the_facade()
    {
        // These defaults hold only while no fake is installed, so they have to be checked before
        // the assignments below.
        Assert.Equal(30, Device.AndroidSdkLevel);
        Assert.False(string.IsNullOrWhiteSpace(Device.Model));
        Assert.False(string.IsNullOrWhiteSpace(Device.AppVersion));
        Assert.False(IconBadge.IsSupported);
        Assert.False(IconBadge.SetCount(3));
        Assert.Equal((1080, 1920), (Device.ScreenWidth, Device.ScreenHeight));
        Assert.False(Screenshot.Take("/tmp/none.png"));

        // 330 minutes is an offset of +5:30, and the late start makes local time cross midnight:
        // 23:30 UTC on 1 March is 05:00 on 2 March.
        var clock = new FakeDateTimeSource(new DateTime(2026, 3, 1, 23, 30, 0, DateTimeKind.Utc), TimeSpan.FromMinutes(330));
        Device.Clock = clock;
        Device.Info = new FakeDeviceInfo { DeviceModel = "Pixel 7 (panther)", AndroidSdkLevel = 25 };
        Device.SetScreenSize(720, 1280);
        Assert.Equal(new DateTime(2026, 3, 2, 5, 0, 0), Device.Now);
        Assert.Equal(TimeSpan.FromHours(5.5), Device.LocalOffset);
        clock.Advance(TimeSpan.FromSeconds(90));
        Assert.Equal(new DateTime(2026, 3, 1, 23, 31, 30, DateTimeKind.Utc), Device.UtcNow);
        Assert.Equal("Pixel 7 (panther)", Device.Model);
        Assert.Equal(25, Device.AndroidSdkLevel);
        Assert.Equal((720, 1280), (Device.ScreenWidth, Device.ScreenHeight));
        // Zero is outside the accepted range for a width, even with a valid height beside it.
        Assert.Throws<ArgumentOutOfRangeException>(() => Device.SetScreenSize(0, 10));

        string? asked = null;
        // The delegate's return value becomes the result of Take, and the path reaches it
        // unchanged.
        Screenshot.Capture = path => { asked = path; return true; };
        Assert.True(Screenshot.Take("/tmp/shot.png"));
        Assert.Equal("/tmp/shot.png", asked);

        Device.ResetToDesktop();
        Assert.IsType<DesktopDeviceInfo>(Device.Info);
        Assert.Null(Screenshot.Capture);
    }

    [Fact]
    public void Launch_extras_are_delivered_once()
    {
        Assert.Empty(LaunchExtras.Take());
        LaunchExtras.Deliver(new Dictionary<string, string> { ["UnlockExperiment"] = "7" });
        Assert.True(LaunchExtras.HasExtras);
        // Take hands over the extras and empties the store, which is why the next call finds
        // nothing.
        Assert.Equal("7", LaunchExtras.Take()["UnlockExperiment"]);
        Assert.Empty(LaunchExtras.Take());
    }

    [Fact]
    public async Task Push_clients_answer_and_deliver_off_the_main_thread()
    {
        var desktopAnswer = new TaskCompletionSource<(PushDependencyStatus, bool)>();
        new DesktopPushClient().CheckDependencies(s => desktopAnswer.SetResult((s, Thread.CurrentThread.IsThreadPoolThread)));
        // The time limit turns a callback that never comes into a failure rather than a hanging
        // run.
        var (status, onWorker) = await desktopAnswer.Task.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(PushDependencyStatus.Unavailable, status);
        Assert.True(onWorker);

        var fake = new FakePushClient { AnswerAtOnce = false };
        var answers = new List<PushDependencyStatus>();
        fake.CheckDependencies(answers.Add);
        Assert.Empty(answers);
        // Awaiting here makes sure the held-back answer has reached the list before it is read.
        await fake.AnswerPendingChecks(PushDependencyStatus.Available);
        Assert.Equal([PushDependencyStatus.Available], answers);

        var received = new List<(string, bool)>();
        // The handler runs on a pool thread, hence the lock around the list.
        fake.MessageReceived += data => { lock (received) received.Add((data["text"], Thread.CurrentThread.IsThreadPoolThread)); };
        fake.Subscribe("abc");
        fake.Unsubscribe("abc");
        await fake.DeliverMessage(new Dictionary<string, string> { ["text"] = "hello" });
        var (text, deliveredOnWorker) = Assert.Single(received);
        Assert.Equal("hello", text);
        Assert.True(deliveredOnWorker);
        Assert.Equal(["subscribe abc", "unsubscribe abc"], fake.Calls);
        Assert.Empty(fake.Topics);
    }
}
