/*
 * Checks how a run closes: the return-home page, the more-information page, and a rating page
 * hidden part-way. A test queues page records on the run of a TrialScene, starts it, presses
 * buttons while simulated time is stepped, then compares the page, the logged event and the run's
 * ProcessCount. That count is how "once" is measured: starting the run makes it 1, and a press
 * that moves on adds 1. The link opener is static state, so the constructor swaps in a fake and
 * Dispose must put the earlier one back.
 */
using Engine;
using Engine.Platform;
using Engine.Testing;

namespace Tavorly.Tests.Trials;

public class EndPageTests : IDisposable
{
    private readonly TrialScene s = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener that was in
    /// place before the fake replaced it.
    /// </summary>
    private readonly ILinkOpener previousOpener = LinkOpener.Implementation;
    private readonly FakeLinkOpener links = new();

    public EndPageTests() => LinkOpener.Implementation = links;

    public void Dispose()
    {
        // Without this, tests that run later in the same process would still open links through
        // this test's fake.
        LinkOpener.Implementation = previousOpener;
        s.Dispose();
    }

    [Fact]
    public void TheReturnHomePageShowsItsRecordAndItsButtonWorksOnce()
    {
        // The page takes its texts and picture from either record type: EndGame for the first
        // showing, ReturnHomeData for the second.
        s.Run.Add(UIPageType.ReturnHome, new EndGame { bodyText = "Thanks!", continueText = "Home", image = "FinalPic.png" }, StateTransitionType.InstantInteractable)
            .Add(UIPageType.ReturnHome, new ReturnHomeData { bodyText = "Again", continueText = "Go", image = "noSuchPicture" }, StateTransitionType.InstantInteractable);
        s.Run.Start();
        var page = s.Page<ReturnHomeUIPage>(UIPageType.ReturnHome);
        // The record names the picture with its extension, "FinalPic.png", while the sprite found
        // for it is called "FinalPic".
        Assert.Equal(("Thanks!", "Home", "FinalPic"), (page.messageTxt!.Content, page.returnHomeBtnTxt!.Content, page.finalImg!.Sprite!.Name));
        s.StepSeconds(0.5);

        s.Ui.Press(UiDriver.CenterOf(page.returnHomeBtn!.GameObject));
        s.Ui.Release();
        // Read after the release, because the time logged is that of the completed click and not
        // of the press.
        string at = s.Now;
        // One for the start and one for the press.
        Assert.Equal(2, s.Run.ProcessCount);
        Assert.Equal(at, Assert.Single(s.Event(0).returnHome).endGameMadeTime);
        Assert.Equal(new[] { "returnHome" }, s.Event(0).eventsOrder);

        // Shown again with a picture name nobody has: the earlier picture stays; the button works again.
        Assert.Equal(("Again", "Go", "FinalPic"), (page.messageTxt.Content, page.returnHomeBtnTxt.Content, page.finalImg.Sprite!.Name));
        Assert.True(page.returnHomeBtn.Interactable);
        // Two showings must leave one listener; if each showing added its own, a single press
        // would end the page twice.
        Assert.Equal(1, page.returnHomeBtn.OnClick.ListenerCount);
        // A second press of one showing does nothing.
        page.OnBackHomeBtnPressed();
        page.OnBackHomeBtnPressed();
        Assert.Equal(3, s.Run.ProcessCount);
        Assert.Single(s.Event(1).returnHome);
        page.Hide();
        Assert.Equal(0, page.returnHomeBtn.OnClick.ListenerCount);
    }

    [Fact]
    public void TheReturnHomePageShownWithOtherDataOnlyShows()
    {
        // MoreInfoData is not a record this page reads, so the page becomes active but gets no
        // message and no button listener.
        s.Run.Add(UIPageType.ReturnHome, new MoreInfoData { titleText = "x" }, StateTransitionType.InstantInteractable);
        s.Run.Start();
        var page = s.Page<ReturnHomeUIPage>(UIPageType.ReturnHome);
        Assert.True(page.GameObject.ActiveSelf);
        Assert.Equal("", page.messageTxt!.Content);
        Assert.Equal(0, page.returnHomeBtn!.OnClick.ListenerCount);
    }

    [Fact]
    public void MoreInformationOpensItsLinksOnlyThroughTheLinkOpenerAndReturnsOnce()
    {
        // One link has a web address and the other a script scheme, so the same message exercises
        // both the accepted and the refused path.
        var info = new MoreInfoData
        {
            titleText = "About", continueBtnText = "Back",
            messageText = "Read <link=\"https://example.org/study\">the study page</link> or <link=\"javascript:alert(1)\">this</link>.",
        };
        s.Run.Add(UIPageType.MoreInfo, info, StateTransitionType.InstantInteractable).Add(UIPageType.ReturnHome, new EndGame(), StateTransitionType.InstantInteractable);
        s.Run.Start();
        var page = s.Page<MoreInfoUIPage>(UIPageType.MoreInfo);
        Assert.Equal(("About", "Back"), (page.titleTxt!.Content, page.returnHomeBtnTxt!.Content));
        s.Step();

        // ClickLink returns true for both links, so it only tells that the link was hit; whether
        // it was opened is read from the fake's list.
        Assert.True(s.Ui.ClickLink("MoreInfo/Card/Message", "https://example.org/study"));
        Assert.True(s.Ui.ClickLink("MoreInfo/Card/Message", "javascript:alert(1)"));
        Assert.Equal(new[] { "https://example.org/study" }, links.Opened);
        Assert.Contains(DebugLog.Recent, e => e.Message.Contains("link refused", StringComparison.Ordinal));

        s.Ui.Click(page.returnHomeBtn!.GameObject);
        // The click has already returned, so this direct call must change nothing: the count stays
        // at 2, the start plus one return.
        page.OnReturnBtnPressed();
        Assert.Equal(2, s.Run.ProcessCount);
        Assert.Null(page.ExperimentController);
        Assert.Equal(0, page.returnHomeBtn.OnClick.ListenerCount);
    }

    [Theory]
    [InlineData(true, "winsound")]
    [InlineData(false, "losesound")]
    public void TheOutcomeSoundIsTheWinOrTheLoseClip(bool best, string clip)
    {
        s.Run.Add(UIPageType.ReturnHome, new EndGame(), StateTransitionType.InstantInteractable);
        s.Run.Start();
        var page = s.Page<ReturnHomeUIPage>(UIPageType.ReturnHome);
        page.PlayOutcomeSound(best);
        Assert.Equal(clip, page.Controllers!.Sound!.CurClipName);
    }

    [Fact]
    public void ARatingPageThatHidesStopsTheDelaysOfItsShowing()
    {
        // With 1000 ms before, the board is due 1 s - 0.2 s = 0.8 s after the showing.
        var slow = new ConfidenceTrial { question = "Sure?", beforeDuration = 1000, afterDuration = 1000, buttonInitialOn = 1, buttonText = "OK" };
        s.Run.Add(UIPageType.ConfidenceTrial, slow).Add(UIPageType.ConfidenceTrial, slow).Add(UIPageType.ReturnHome, new EndGame(), StateTransitionType.InstantInteractable);
        s.Run.Start();
        var page = s.Page<ConfidenceTrialUIPage>(UIPageType.ConfidenceTrial);

        // Hidden before its board appeared: the board never appears for that showing.
        s.StepSeconds(0.3);
        // Hidden at 0.3 s, well before the 0.8 s; the 1.5 s that follow would have brought the
        // board up had the delay gone on.
        page.Hide();
        s.StepSeconds(1.5);
        Assert.False(page.boardRectTransform!.GameObject.ActiveSelf);

        // Shown again and continued; hidden during the closing delay: no next event comes from it.
        page.Show(slow);
        s.StepSeconds(1);
        s.WaitForBoard(page);
        s.Ui.Click(page.continueBtn!.GameObject);
        s.StepSeconds(0.4);
        // The rating is logged early in the closing while the next event still waits, so at 0.4 s
        // the data is in and the count taken below is the one before moving on. A single call also
        // shows that the first, hidden showing logged nothing.
        Assert.Single(s.Run.Calls, "AddConfidenceTrialData");
        int count = s.Run.ProcessCount;
        page.Hide();
        s.StepSeconds(2);
        Assert.Equal(count, s.Run.ProcessCount);
    }
}
