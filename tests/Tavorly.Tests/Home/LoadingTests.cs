/*
 * Runs the loading scene on the hand-stepped clock, from the splash through the notifications
 * question and the terms page to the main scene, and checks how long each step takes.
 * LaunchAndNoteTheRecord starts the tests that follow this road and stores in recordArrived the
 * moment the home record came, from which the later times are measured. Time limits allow for one
 * or two frames, because a delay can only end on a frame. The saved data decides which steps
 * appear, so tests set it before launching.
 */
using Engine;
using Engine.UI;

namespace Tavorly.Tests.Home;

public sealed class LoadingTests : HomeFixture
{
    /// <summary>
    /// NaN means that no record has come yet; LaunchAndNoteTheRecord waits for it to become a
    /// number.
    /// </summary>
    private double recordArrived = double.NaN;

    private void LaunchAndNoteTheRecord()
    {
        Launch();
        var loading = World.FindFirst<LoadingController>()!;
        // The controller exists only after Launch, so the handler is added here, while the splash
        // still waits for the record.
        loading.OnLoadingEnded += _ => recordArrived = Now;
        Assert.Equal(UIPageType.MenuLoading, State);
        Assert.True(Ui.IsVisible("MenuLoading/TavorlyLogo"));
        Assert.True(Ui.StepUntil(() => !double.IsNaN(recordArrived), 120), "the home record");
    }

    /// <summary>
    /// Btn1 refuses and Btn2 accepts. The setting is first put to the opposite value, so a button
    /// that changed nothing would fail.
    /// </summary>
    [Theory]
    [InlineData("Btn1", false)]
    [InlineData("Btn2", true)]
    public void FirstStartAsksTheQuestionThenShowsTheTermsAndTheTickLoadsMain(string button, bool notificationsAfter)
    {
        LaunchAndNoteTheRecord();
        Settings.Notifications = !notificationsAfter;

        // The question: 0.1 s of game time and one frame after the record.
        Assert.True(Ui.StepUntil(() => PopupOpen, 60));
        // The lower limit is 0.1 s plus one frame, the upper one 0.1 s plus two frames.
        double asked = Now - recordArrived;
        Assert.InRange(asked, 0.1 + Frame - 1e-6, 0.1 + 2 * Frame + 1e-6);
        Assert.Equal("Can we send you a reminder now and then to play or answer a few questions?", Ui.TextOf("ModalDialog/Body/Message"));

        // Game time stands still while it is open: the splash stays.
        Ui.StepSeconds(3);
        Assert.Equal(UIPageType.MenuLoading, State);
        Assert.True(SaveData.NeedShowNotificationsPopup);

        double answeredAt = Now;
        Assert.True(Ui.Click(button));
        Assert.Equal(notificationsAfter, Settings.Notifications);
        Assert.False(SaveData.NeedShowNotificationsPopup);

        // The terms page: the 0.4 s that began with the record go on after the answer.
        Assert.True(Ui.StepUntil(() => State == UIPageType.MenuTermsAndConditions, 60));
        // The 0.4 s run from the record and stop while the question is open. If it came after 0.1
        // s plus one frame, then 0.3 s less one frame is left after the answer.
        Assert.InRange(Now - answeredAt, 0.4 - asked - 1e-6, 0.4 - asked + 2 * Frame);
        Ui.StepSeconds(0.3);
        Assert.True(Ui.IsVisible("MenuTermsAndConditions/TermsCard"));
        Assert.StartsWith("<b>Taking part in the study</b>", Ui.TextOf("TermsText"));
        Assert.False(Ui.ToggleIsOn("TermsToggle"));

        Assert.True(Ui.Click("TermsToggle"));
        Assert.True(SaveData.IsTermsAgreed);
        double tickedAt = Now;
        Assert.True(Ui.StepUntil(() => Scenes.Current?.Name == MainScene.Name, 200));
        // The tick starts a countdown of 1.5 s before the main scene loads.
        Assert.InRange(Now - tickedAt, 1.5 - 1e-6, 1.5 + 2 * Frame);
    }

    [Fact]
    public void ASecondStartWithTheTermsAgreedGoesStraightToMain()
    {
        LaunchAndNoteTheRecord();
        Assert.True(Ui.StepUntil(() => PopupOpen, 60));
        Ui.Click("Btn2");
        Assert.True(Ui.StepUntil(() => State == UIPageType.MenuTermsAndConditions, 60));
        Ui.StepSeconds(0.3);
        Ui.Click("TermsToggle");
        Assert.True(Ui.StepUntil(() => Scenes.Current?.Name == MainScene.Name, 200));

        // Without this reset the second launch would find the old time, stop waiting at once and
        // measure from the first start.
        recordArrived = double.NaN;
        LaunchAndNoteTheRecord();
        var seen = new List<UIPageType>();
        Assert.True(Ui.StepUntil(() =>
        {
            // States are noted only in the loading scene; those of the main scene say nothing
            // about whether the terms page was skipped.
            if (Scenes.Current?.Name == LoadingScene.Name) seen.Add(State);
            return Scenes.Current?.Name == MainScene.Name;
        }, 120));
        Assert.InRange(Now - recordArrived, 0.4 - 1e-6, 0.4 + 2 * Frame);
        Assert.DoesNotContain(UIPageType.MenuTermsAndConditions, seen);
        Assert.False(PopupOpen);
    }

    [Fact]
    public void WithoutThePendingQuestionTheTermsFollowTheSplashAfterPointFourSeconds()
    {
        SaveData.NeedShowNotificationsPopup = false;
        LaunchAndNoteTheRecord();
        Assert.True(Ui.StepUntil(() => State == UIPageType.MenuTermsAndConditions, 60));
        Assert.InRange(Now - recordArrived, 0.4 - 1e-6, 0.4 + 2 * Frame);
        Assert.False(PopupOpen);
    }

    [Fact]
    public void TickingAndUntickingWithinTheCountdownNeverLoadsMainAndTheLastTickIsSaved()
    {
        SaveData.NeedShowNotificationsPopup = false;
        LaunchAndNoteTheRecord();
        Assert.True(Ui.StepUntil(() => State == UIPageType.MenuTermsAndConditions, 60));
        Ui.StepSeconds(0.3);

        for (int i = 0; i < 3; i++)
        {
            // "Tick the box to go on." shows only while the box is not ticked.
            Assert.True(Ui.IsVisible("MenuTermsAndConditions/Hint"));
            Ui.Click("TermsToggle");
            Assert.False(Ui.IsVisible("MenuTermsAndConditions/Hint"));
            // 1.2 s is less than the 1.5 s countdown, but ticked and unticked time together make
            // 2.4 s. A countdown that went on after the untick would therefore load the main scene
            // in this loop.
            Ui.StepSeconds(1.2);
            Ui.Click("TermsToggle");
            Assert.False(SaveData.IsTermsAgreed);
            Assert.True(Ui.IsVisible("MenuTermsAndConditions/Hint"));
            Ui.StepSeconds(1.2);
        }
        Assert.Equal(LoadingScene.Name, Scenes.Current?.Name);

        // Ticking again starts a fresh 1.5 s.
        Ui.Click("TermsToggle");
        // 1.4 s is just short of the countdown, so time left over from the earlier ticks would
        // show as a scene loaded too early.
        Ui.StepSeconds(1.4);
        Assert.Equal(LoadingScene.Name, Scenes.Current?.Name);
        Assert.True(SaveData.IsTermsAgreed);
        Assert.True(Ui.StepUntil(() => Scenes.Current?.Name == MainScene.Name, 20));
    }

    /// <summary>A first start with this link opener, to the terms page scrolled down to its links (near the end of the text).</summary>
    private Engine.Platform.FakeLinkOpener ToTheTermsLinks(Engine.Platform.FakeLinkOpener opener)
    {
        // Set before the launch, so the terms page finds this opener and no real browser is
        // started.
        Engine.Platform.LinkOpener.Implementation = opener;
        SaveData.NeedShowNotificationsPopup = false;
        LaunchAndNoteTheRecord();
        Assert.True(Ui.StepUntil(() => State == UIPageType.MenuTermsAndConditions, 60));
        Ui.StepSeconds(0.3);
        // 0 is the bottom of the text. The step after it lets the new scroll position take effect
        // before a link is clicked.
        Ui.Get<ScrollView>("TermsScroll").VerticalNormalizedPosition = 0;
        Ui.Step();
        return opener;
    }

    [Fact]
    public void TheTermsPageOpensLinksInTheBrowser()
    {
        var opener = ToTheTermsLinks(new Engine.Platform.FakeLinkOpener());
        Assert.True(Ui.ClickLink("TermsText", "mailto:study@example.org"));
        Assert.Equal(new[] { "mailto:study@example.org" }, opener.Opened);
    }

    [Fact]
    public void ALinkThatNoBrowserOpensShowsANoticeWithItsAddressAndPutsItOnTheClipboard()
    {
        // Keeps the copied address in memory, so the test can read it back and leaves the system
        // clipboard alone.
        Engine.Platform.Clipboard.Implementation = new Engine.Platform.MemoryClipboard();
        // Result = false makes the opener report failure; it still records the address, so the
        // attempt can be checked.
        var opener = ToTheTermsLinks(new Engine.Platform.FakeLinkOpener { Result = false });
        Assert.False(PopupOpen);

        Assert.True(Ui.ClickLink("TermsText", "mailto:study@example.org"));
        Ui.Step();
        Assert.Equal(new[] { "mailto:study@example.org" }, opener.Opened);
        Assert.True(PopupOpen);
        Assert.Equal(LinkFailureNotice.Message("mailto:study@example.org"), Ui.TextOf("ModalDialog/Body/Message"));
        Assert.Equal("mailto:study@example.org", Engine.Platform.Clipboard.GetText());

        // OK closes it and the terms page is as it was.
        Assert.True(Ui.Click("Btn1"));
        Ui.StepSeconds(0.5);
        Assert.False(PopupOpen);
        Assert.Equal(UIPageType.MenuTermsAndConditions, State);
        // Closing the notice must neither tick the box nor start the countdown.
        Assert.False(SaveData.IsTermsAgreed);
    }

    [Fact]
    public void WithoutASplashPageNothingIsShownAndNothingElseHappens()
    {
        World.Reset(Clock);
        // Both page managers are empty, so there is no splash page to show.
        var app = NavigationScene.Build(new PageManager(), new PageManager());
        var go = new GameObject("Loading");
        // The object stays inactive until AppStateController is assigned, so that the components
        // do not start without it.
        go.SetActive(false);
        go.AddComponent<LoadingDataController>();
        go.AddComponent<LoadingController>().AppStateController = app;
        go.SetActive(true);
        Ui.StepSeconds(1);
        // The state stays Undefined and no missing page is logged as an error: the loading step
        // must check for the page before it asks for it.
        Assert.Equal(UIPageType.Undefined, app.State);
        Assert.False(DebugLog.Contains(LogLevel.Error, "No page is registered"));
    }
}
