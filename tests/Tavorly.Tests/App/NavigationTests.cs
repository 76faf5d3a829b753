/*
 * Drives page navigation through the fixture's app object and checks which page is shown, which
 * takes input, and what the history holds. Two page sets take part, home and experiment, and only
 * one is active at a time. A test asks for a page with Show, or with SetState when it needs to
 * look at the moment right after the request, and then moves time on itself with Step or World.
 * The history and OnStateChanged are static on BaseUIController, so tests compare the history's
 * depth with one read earlier, and a handler has to be taken off again.
 */
using Engine;
using Tavorly;
using static Tavorly.Tests.App.NavigationFixture;

namespace Tavorly.Tests.App;

public class NavigationTests
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so no case sees the app or
    /// pages another one has changed.
    /// </summary>
    private readonly NavigationFixture f = new();

    [Theory]
    [InlineData(UIPageType.Undefined, 0)]
    [InlineData(UIPageType.MenuHighScore, 55)]
    [InlineData(UIPageType.SurveyEsmTime, 101)]
    [InlineData(UIPageType.MoreInfo, 151)]
    [InlineData(UIPageType.WofTestChoiceResults, 277)]
    [InlineData(UIPageType.FruitSessionStimuli, 352)]
    public void PageTypesKeepTheirNumbers(UIPageType type, int value)
    {
        Assert.Equal(value, (int)type);
        // GetValues gives one entry per declared name, so adding or removing a page type changes
        // this count and has to be matched here, next to the sampled numbers above.
        Assert.Equal(45, Enum.GetValues<UIPageType>().Length);
    }

    [Fact]
    public void NoPageShowsBeforeTheFirstPageChange()
    {
        Step();
        Assert.Equal(UIPageType.Undefined, f.App.State);
        // Assert.All also passes on an empty list, so this holds whether or not a page has been
        // built by now.
        Assert.All(f.App.MainUIController!.Pages, p => Assert.False(p.UIPage!.GameObject.ActiveSelf));
        Assert.Empty(BaseUIController.History);
    }

    [Theory]
    [InlineData(StateTransitionType.Instant, false)]
    [InlineData(StateTransitionType.InstantInteractable, true)]
    public void InstantKindsSwapAtOnceAndDifferOnlyInTheInteractableFlagOfTheHiddenPage(StateTransitionType kind, bool hiddenKeepsInteractable)
    {
        f.Show(UIPageType.MenuMain);
        f.App.SetState(UIPageType.MenuAbout, null, kind);
        // No frame is stepped after SetState, so the whole swap has to happen inside the call.
        Assert.False(f.App.IsBusy);
        var main = f.Page(UIPageType.MenuMain);
        var about = f.Page(UIPageType.MenuAbout);
        Assert.False(main.GameObject.ActiveSelf);
        // The hidden page is inactive in both cases; Instant also clears its flag, while
        // InstantInteractable leaves it set.
        Assert.Equal(hiddenKeepsInteractable, main.Group.Interactable);
        Assert.True(Shown(about) && about.Group.Interactable);
        Assert.Equal(UIPageType.MenuAbout, f.App.State);
        Assert.Equal(UIPageType.MenuMain, f.App.PrevState);
    }

    [Fact]
    public void AFadeKeepsNavigationBusyForItsDurationAndDropsRequestsMeanwhile()
    {
        f.Show(UIPageType.MenuMain);
        f.App.SetState(UIPageType.MenuAbout, null, StateTransitionType.Alpha);
        var main = f.Page(UIPageType.MenuMain);
        var about = f.Page(UIPageType.MenuAbout);
        Assert.True(f.App.IsBusy);
        // The outgoing page stops taking input as soon as the fade starts, not when it ends.
        Assert.False(main.Group.Interactable);

        // Six of the fade's twelve frames put alpha near 0.5; the wide range below leaves room for
        // easing or a frame's offset.
        Step(6);   // 0.1 s: half way
        Assert.True(f.App.IsBusy);
        Assert.InRange(about.Group.Alpha, 0.3f, 0.7f);
        // These three requests arrive while the fade runs. They must be dropped, not queued, which
        // is why MenuHighScore is checked again once the fade is over.
        f.App.SetState(UIPageType.MenuHighScore, null, StateTransitionType.Instant);
        f.App.ShowPopup("dropped", "OK", null);
        f.App.Back(StateTransitionType.Instant);
        Assert.Equal(UIPageType.MenuAbout, f.App.State);
        Assert.False(f.App.IsPopupActive);

        // 6 + 7 = 13 frames, about 0.217 s, one frame beyond the end of the fade.
        Step(7);   // past 0.2 s
        Assert.False(f.App.IsBusy);
        Assert.True(Shown(about));
        Assert.False(main.GameObject.ActiveSelf);
        Assert.False(f.Page(UIPageType.MenuHighScore).GameObject.ActiveSelf);
    }

    [Fact]
    public void BackWalksTwoLevelsShowingEachPageWithItsOwnData()
    {
        var a = new NamedData("A");
        var b = new NamedData("B");
        f.Show(UIPageType.MenuMain, a, StateTransitionType.Alpha);
        f.Show(UIPageType.MenuAbout, b, StateTransitionType.Alpha);
        f.Show(UIPageType.MenuHighScore, new NamedData("C"), StateTransitionType.Alpha);
        // A baseline, not a fixed number: each of the two Backs below must take exactly one entry
        // off, giving depth - 2.
        int depth = BaseUIController.History.Count;

        // Before this call State is MenuHighScore and PrevState is MenuAbout; afterwards both are
        // MenuAbout, because only State moves.
        f.App.Back(StateTransitionType.Alpha);
        World.StepUntil(() => !f.App.IsBusy, 100);
        Assert.Equal(UIPageType.MenuAbout, f.App.State);
        // Same compares references: the history must hand back the very object given to Show, not
        // an equal one or the data of the page being left.
        Assert.Same(b, f.Page(UIPageType.MenuAbout).PageData);
        Assert.Equal(UIPageType.MenuAbout, f.App.PrevState);   // back leaves the previous state alone

        f.App.Back(StateTransitionType.Alpha);
        World.StepUntil(() => !f.App.IsBusy, 100);
        Assert.Equal(UIPageType.MenuMain, f.App.State);
        Assert.Same(a, f.Page(UIPageType.MenuMain).PageData);
        Assert.True(Shown(f.Page(UIPageType.MenuMain)));
        Assert.False(f.Page(UIPageType.MenuHighScore).GameObject.ActiveSelf);
        Assert.Equal(depth - 2, BaseUIController.History.Count);

        f.App.Back(StateTransitionType.Alpha);   // only the empty entry is left
        Assert.False(f.App.IsBusy);
        Assert.Equal(UIPageType.MenuMain, f.App.State);
    }

    [Fact]
    public void APopupPageKeepsThePageBeneathVisibleButNotInteractableAndBackClosesIt()
    {
        f.Show(UIPageType.MenuMain);
        bool clicked = false;
        // The listener lets the end of the test prove that the uncovered page reacts to a real
        // click, beyond having its flag set.
        f.Page(UIPageType.MenuMain).GameObject.Find("MenuMainButton")!.GetComponent<Engine.UI.Button>()!.OnClick.AddListener(() => clicked = true);

        f.Show(UIPageType.MenuSettings, null, StateTransitionType.Popup);
        var main = f.Page(UIPageType.MenuMain);
        var popup = f.Page(UIPageType.MenuSettings);
        Assert.True(Shown(main));
        Assert.False(main.Group.Interactable);
        Assert.True(Shown(popup));
        Assert.True(f.App.IsCurrentStatePopup);

        f.App.Back(StateTransitionType.Popup);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(Shown(main) && main.Group.Interactable);
        new Engine.Testing.UiDriver().Click("MenuMainButton");
        Assert.True(clicked);
    }

    [Fact]
    public void ARunSwitchesToTheExperimentSetAndBackToTheHomePageWithAnEmptyHistory()
    {
        // The data is given so that the null check after the run means something: the home page
        // comes back without the data it had before.
        f.Show(UIPageType.MenuMain, new NamedData("home"));
        // The first argument picks the set: false for the experiment set, true for the home set.
        // The switch alone hides the home page, before any experiment page is asked for.
        f.App.SwitchController(false, true);
        Assert.True(f.App.IsExperimentController);
        Assert.False(f.Page(UIPageType.MenuMain).GameObject.ActiveSelf);

        var run = new FakeExperiment();
        f.Show(UIPageType.HappinessTrial, new TrialData { Controller = run });
        f.Show(UIPageType.QuestionTrial, new TrialData { Controller = run });
        var trial = (TrialPage)f.Page(UIPageType.QuestionTrial);
        Assert.Same(run, trial.ExperimentController);
        Assert.True(Shown(trial));

        f.App.SwitchController(true, true);
        World.StepUntil(() => !f.App.IsBusy, 100);
        Assert.True(f.App.IsMainController);
        Assert.Equal(UIPageType.MenuMain, f.App.State);
        Assert.True(Shown(f.Page(UIPageType.MenuMain)));
        Assert.Null(f.Page(UIPageType.MenuMain).PageData);
        Assert.False(trial.GameObject.ActiveSelf);
        Assert.Empty(BaseUIController.History);
        // The set being left is reset too, so the next run does not start from the last trial
        // page.
        Assert.Equal(UIPageType.Undefined, f.App.ExperimentUIController!.State);
    }

    [Fact]
    public void AskingForAnExperimentPageSwitchesSetsByItself()
    {
        f.Show(UIPageType.MenuMain);
        f.Show(UIPageType.HappinessTrial);
        Assert.True(f.App.IsExperimentController);
        // The previous state is the app's own and carries across the sets: it names a home page
        // while an experiment page is current.
        Assert.Equal(UIPageType.MenuMain, f.App.PrevState);
        Assert.False(f.Page(UIPageType.MenuMain).GameObject.ActiveSelf);
        Assert.True(Shown(f.Page(UIPageType.HappinessTrial)));
    }

    [Fact]
    public void SwitchingToTheSetThatIsAlreadyActiveDoesNothing()
    {
        f.Show(UIPageType.MenuMain);
        f.App.SwitchController(true, true);   // a run that ended before any of its pages showed
        Assert.True(f.App.IsMainController);
        Assert.True(Shown(f.Page(UIPageType.MenuMain)));
        Assert.Equal(UIPageType.MenuMain, f.App.State);

        f.App.SwitchController(false, true);
        f.Show(UIPageType.HappinessTrial);
        // A real switch hides the current page, so repeating it for the active set must return
        // early or the running trial would vanish.
        f.App.SwitchController(false, true);
        Assert.True(f.App.IsExperimentController);
        Assert.True(Shown(f.Page(UIPageType.HappinessTrial)));
    }

    [Fact]
    public void AnUnregisteredPageTypeLogsAnErrorAndKeepsTheCurrentPage()
    {
        f.Show(UIPageType.MenuMain);
        int depth = BaseUIController.History.Count;
        // WofScore is a valid enum value that neither set has registered. The refusal must come
        // within the call, with no fade begun and no history entry added, as the checks below run
        // without a step.
        f.App.SetState(UIPageType.WofScore, null, StateTransitionType.Alpha);
        Assert.True(DebugLog.Contains(LogLevel.Error, "WofScore"));
        Assert.False(f.App.IsBusy);
        Assert.Equal(UIPageType.MenuMain, f.App.State);
        Assert.True(Shown(f.Page(UIPageType.MenuMain)));
        Assert.Equal(depth, BaseUIController.History.Count);
        Assert.Null(f.App.FindPage(UIPageType.WofScore));

        f.Show(UIPageType.MenuAbout);   // navigation goes on
        Assert.Equal(UIPageType.MenuAbout, f.App.State);
    }

    [Fact]
    public void AnExperimentPageThatCannotBeBuiltKeepsTheHomePageShownAndTheHomeSetActive()
    {
        // The factory throws only when the page is built, so the failure comes in the middle of a
        // change from one set to the other.
        f.Experiment.Register(UIPageType.ConfidenceTrial, _ => throw new InvalidOperationException("broken page"));
        f.Show(UIPageType.MenuMain);

        f.App.SetState(UIPageType.ConfidenceTrial, null, StateTransitionType.Alpha);
        // Thirty frames, about 0.5 s, outlast a 0.2 s fade, so a late switch or hide would show up
        // in the checks.
        Step(30);

        Assert.True(DebugLog.Contains(LogLevel.Error, "ConfidenceTrial"));
        Assert.False(f.App.IsBusy);
        Assert.True(f.App.IsMainController);
        Assert.Equal(UIPageType.MenuMain, f.App.State);
        Assert.True(Shown(f.Page(UIPageType.MenuMain)));
    }

    [Fact]
    public void AFirstPageChangeBuildsOnlyThePageItShowsTheHomeSetBuildsTheRestOneAFrameAfterAndExperimentPagesWhenFirstLookedFor()
    {
        int broken = 0;
        f.Experiment.Register(UIPageType.ConfidenceTrial, _ => { broken++; throw new InvalidOperationException("broken page"); });
        var home = f.App.MainUIController!;
        var experiment = f.App.ExperimentUIController!;
        f.App.SetState(UIPageType.MenuMain, null, StateTransitionType.Instant);
        // Checked before any step: the request itself builds the one page it needs and leaves the
        // others to later frames.
        Assert.Equal(new[] { UIPageType.MenuMain }, home.Pages.Select(p => p.PageType));
        Step();
        Assert.Equal(2, home.Pages.Count);
        // One step per registered page is more than enough, since two are built already. The
        // comparison that follows is by sequence, so the order of registration counts too.
        Step(f.Home.pageDataList.Count);
        Assert.Equal(f.Home.pageDataList.Select(d => d.PageType), home.Pages.Select(p => p.PageType));
        Assert.All(home.Pages.Skip(1), p => Assert.False(p.UIPage!.GameObject.ActiveSelf));
        Assert.True(Shown(f.Page(UIPageType.MenuMain)));

        f.Show(UIPageType.HappinessTrial);
        Assert.Equal(new[] { UIPageType.HappinessTrial }, experiment.Pages.Select(p => p.PageType));
        Assert.True(Shown(f.Page(UIPageType.HappinessTrial)));

        // Looking a page up builds it but leaves it hidden; the second lookup must return the same
        // object instead of building another.
        var question = experiment.FindPage(UIPageType.QuestionTrial);
        Assert.NotNull(question);
        Assert.False(question!.GameObject.ActiveSelf);
        Assert.Same(question, experiment.FindPage(UIPageType.QuestionTrial));
        f.Show(UIPageType.QuestionTrial);
        Assert.True(Shown(question));

        // A failed build is remembered: two lookups and one SetState ask for the page, yet the
        // factory runs once and the current page stays.
        Assert.Null(experiment.FindPage(UIPageType.ConfidenceTrial));
        Assert.Null(experiment.FindPage(UIPageType.ConfidenceTrial));
        f.App.SetState(UIPageType.ConfidenceTrial, null, StateTransitionType.Alpha);
        Step(5);
        Assert.Equal(1, broken);
        Assert.Equal(UIPageType.QuestionTrial, f.App.State);
    }

    [Fact]
    public void FadingToThePageAlreadyShownOnTheExperimentSetLeavesItShown()
    {
        f.App.SwitchController(false, true);
        f.Show(UIPageType.HappinessTrial, null, StateTransitionType.Alpha);
        var page = f.Page(UIPageType.HappinessTrial);
        // The outgoing and incoming page are the same object here, so hiding the outgoing one when
        // the fade ends would leave the screen empty. Unlike the home set, this set does not
        // ignore the request.
        f.App.SetState(UIPageType.HappinessTrial, new TrialData(), StateTransitionType.Alpha);
        Assert.True(f.App.IsBusy);
        Assert.True(page.GameObject.ActiveSelf);
        World.StepSeconds(0.5);
        Assert.False(f.App.IsBusy);
        Assert.True(Shown(page) && page.Group.Interactable);
    }

    [Fact]
    public void TheHomeSetIgnoresTheSamePageUnlessAskedOnce()
    {
        f.Show(UIPageType.MenuMain);
        int depth = BaseUIController.History.Count;
        f.App.SetState(UIPageType.MenuMain, null, StateTransitionType.Instant);
        Assert.Equal(depth, BaseUIController.History.Count);

        // The permission is used up by one change: the history grows by one entry and the flag
        // reads false again afterwards.
        f.App.MainUIController!.CanChangeToSameState = true;
        f.App.SetState(UIPageType.MenuMain, null, StateTransitionType.Instant);
        Assert.Equal(depth + 1, BaseUIController.History.Count);
        Assert.True(Shown(f.Page(UIPageType.MenuMain)));
        Assert.False(f.App.MainUIController.CanChangeToSameState);
    }

    [Fact]
    public void ExperimentPagesReceiveTheGeneralDataBeforeTheyShow()
    {
        var general = new GeneralRecord();
        // Set while the home set is active and before the trial page is asked for, so the record
        // has to be kept and handed over later.
        f.App.SetExperimentGeneralData(general);
        f.App.SwitchController(false, true);
        f.Show(UIPageType.QuestionTrial);
        Assert.Same(general, ((TrialPage)f.Page(UIPageType.QuestionTrial)).Received);
    }

    [Fact]
    public void TheChangeEventsFollowForwardChangesOnly()
    {
        var seen = new List<UIPageType>();
        int changed = 0;
        // The event is static, so the finally block must remove the handler or changes in later
        // tests would still reach this list. Removing with a second seen.Add works because
        // delegates with the same target and method are equal.
        BaseUIController.OnStateChanged += seen.Add;
        f.App.StateChanged += () => changed++;
        try
        {
            f.Show(UIPageType.MenuMain);
            f.Show(UIPageType.MenuAbout);
            // The third change of page, but both counts stay at two because Back raises neither
            // event.
            f.App.Back(StateTransitionType.Instant);
            Assert.Equal(new[] { UIPageType.MenuMain, UIPageType.MenuAbout }, seen);
            Assert.Equal(2, changed);
        }
        finally { BaseUIController.OnStateChanged -= seen.Add; }
    }
}
