/*
 * Plays the test game from the home screen's Play button through instructions, mood, question and
 * confidence to the return home, and checks what was logged and how the run ended. Each test sets
 * the mood trial on Home, starts with a JSON game record, then clicks through the pages that the
 * fixture's App, Game, World and Ui expose. After a page change the tests step the world until
 * App.IsBusy is false before touching the new page. Besides the full run they cover the ways out:
 * the pop-up, the back key, and a run that ends while a rating's delay or animation is pending,
 * which must then add nothing to the record.
 */
using Engine;
using Engine.UI;

namespace Tavorly.Tests.Trials;

/// <summary>Whole runs of the test game over the shared pages, from the home click to the return home.</summary>
public sealed class TrialGameRunTests : TrialGameFixture
{

    /// <summary>
    /// Builds the game's JSON by joining text. The confirm argument goes between the array's
    /// brackets as it is, so callers pass quoted items: message, leave, stay, or an empty string
    /// for an empty array. An empty returnHome leaves that record without a message, which makes
    /// the run fall back on the end-game items. The mood trial appears only in eventOrder; its data
    /// comes from UseMood.
    /// </summary>
    private static string GameRecord(string returnHome = "", string confirm = "\"Leave the game?\",\"Leave\",\"Stay\"") =>
        "{\"fileName\":\"trialgame.json\",\"fileDescription\":\"Trials\",\"rootName\":\"TrialData\",\"date\":\"2026-12-01\"," +
        "\"eventOrder\":[\"GameInstruction\",\"HappyTrial\",\"QuestionTrial\",\"ConfidenceTrial\",\"ReturnHome\"]," +
        "\"gameInstruction\":[{\"title\":\"How to play\",\"text\":\"Spin the wheel.\",\"image\":\"wheel\",\"button\":\"Skip\"}," +
        "{\"title\":\"Ready?\",\"text\":\"Off you go.\",\"image\":\"coin\",\"button\":\"Start\"}]," +
        "\"endGame\":[{\"bodyText\":\"Your score\"},{\"bodyText\":\"Thank you!\",\"continueText\":\"Back home\",\"image\":\"FinalPic.png\"}]," +
        "\"returnHome\":{\"bodyText\":\"" + returnHome + "\",\"continueText\":\"Home now\"}," +
        "\"questionTrial\":{\"question\":\"Did you enjoy it?\",\"leftLabel\":\"No\",\"rightLabel\":\"Yes\",\"beforeDuration\":400," +
        "\"afterDuration\":300,\"initialLocation\":0.5,\"buttonText\":\"Continue\",\"buttonInitialOn\":0,\"smileyFacesOn\":1}," +
        "\"confidenceTrial\":{\"question\":\"How sure are you?\",\"leftLabel\":\"Guess\",\"rightLabel\":\"Sure\",\"beforeDuration\":0," +
        "\"afterDuration\":100,\"initialLocation\":0.75,\"buttonText\":\"Done\",\"buttonInitialOn\":1}," +
        "\"confirmPopupText\":[" + confirm + "]}";

    /// <summary>
    /// Sets the mood data on Home, and is called before Start in every test here. It asks for a
    /// continue button although the mood page shows none, so a button that does appear is caught.
    /// With the default the board is due 0.5 - 0.2 = 0.3 s after the showing.
    /// </summary>
    private void UseMood(int before = 500) => Home.HappyTrial = new HappyTrial
    {
        question = "How happy are you?", leftLabel = "Unhappy", rightLabel = "Happy", beforeDuration = before, afterDuration = 400,
        initialLocation = 0.5, buttonText = "", buttonInitialOn = 1,
    };

    [Fact]
    public void ARunThroughInstructionsMoodQuestionConfidenceAndReturnHomeLogsEveryStep()
    {
        UseMood();
        Start(GameRecord());
        Assert.True(Ui.Click("Play"));
        // The page change takes a while after the click; the limit makes a run that hangs fail
        // instead of stepping for ever.
        World.StepUntil(() => !App.IsBusy, 300);

        // Instruction slides: two dots, only the right arrow, the first slide's texts.
        var pager = Page<GameInstructionUIPage>(UIPageType.GameInstruction);
        Assert.True(Shown(UIPageType.GameInstruction));
        Assert.Equal(("How to play", "Skip"), (pager.titleTxt!.Content, pager.continueBtnTxt!.Content));
        Assert.Equal(2, pager.DotsHandler.Dots.Count);
        Assert.False(pager.moveLeftBtn!.GameObject.ActiveSelf);
        Assert.True(Ui.Click(pager.moveRightBtn!.GameObject));
        World.StepSeconds(0.4);
        Assert.Equal(("Ready?", "Start"), (pager.titleTxt.Content, pager.continueBtnTxt.Content));
        Assert.True(Ui.Click(pager.moveLeftBtn.GameObject));
        World.StepSeconds(0.4);
        // Reaching the last slide sets this to 1 and going back does not undo it; the same value
        // is expected in the log as "1".
        Assert.Equal(1, pager.Model.ViewedAllPages);
        Ui.Click(pager.continueBtn!.GameObject);
        // The second click falls into the page change and must not skip an event: the mood page
        // checked next is the very next in the order.
        Ui.Click(pager.continueBtn.GameObject);
        World.StepUntil(() => !App.IsBusy, 300);

        // Mood rating.
        var mood = Page<HappyTrialUIPage>(UIPageType.HappinessTrial);
        Assert.True(Shown(UIPageType.HappinessTrial));
        WaitForBoard(mood);
        Assert.False(UiVisible(mood.continueBtn));
        // Pressed at the initial 0.5 and released near 0.25, so start and end values can be told
        // apart in the record.
        Ui.Press(SliderPoint(mood, 0.5f));
        string moodPress = Now;
        Ui.MoveTo(SliderPoint(mood, 0.25f));
        Ui.Release();
        string moodRelease = Now;
        // Taken before the ignored press at 0.9, so a rating that was still open would show up as
        // a different logged value.
        string moodValue = LoggerController<TrialGameRecord>.FormatNumber(mood.slider!.Value);
        Ui.Press(SliderPoint(mood, 0.9f)); // ignored: the rating has ended
        Ui.Release();
        // 0.5 s, the 0.2 s board, then afterDuration - 0.2 s.
        World.StepSeconds(0.9 - 3 * 1.0 / 64);
        Assert.True(Shown(UIPageType.HappinessTrial));
        World.StepSeconds(3 * 1.0 / 64);
        World.StepUntil(() => !App.IsBusy, 300);

        // Question trial: the continue button shows once the slider is touched; a second press does not re-log the start.
        var question = Page<QuestionTrialUIPage>(UIPageType.QuestionTrial);
        Assert.True(Shown(UIPageType.QuestionTrial));
        Assert.All(question.smileFacesGos, f => Assert.True(f.ActiveSelf));
        WaitForBoard(question);
        Assert.False(UiVisible(question.continueBtn));
        Ui.Press(SliderPoint(question, 0.8f));
        string questionPress = Now;
        Ui.Release();
        // This pause lies between the first press and the last release, which is why the logged
        // rating time must come out above 0.25 s.
        World.StepSeconds(0.25);
        Ui.Press(SliderPoint(question, 0.6f));
        Ui.Release();
        string questionRelease = Now;
        Assert.True(UiVisible(question.continueBtn));
        Assert.True(Ui.Click(question.continueBtn!.GameObject));
        // The closing has to be stepped through first: 0.2 s for the board and 0.3 - 0.2 = 0.1 s
        // of waiting. Waiting for App.IsBusy alone could return before the next page has been
        // asked for.
        World.StepSeconds(0.5);
        World.StepUntil(() => !App.IsBusy, 300);

        // Confidence: continue without touching the slider.
        var confidence = Page<ConfidenceTrialUIPage>(UIPageType.ConfidenceTrial);
        Assert.True(Shown(UIPageType.ConfidenceTrial));
        // With beforeDuration 0 the board comes at the next frame and needs 0.2 s to grow, so the
        // button is ready by now.
        World.StepSeconds(0.3);
        Assert.True(Ui.Click(confidence.continueBtn!.GameObject));
        World.StepSeconds(0.5);
        World.StepUntil(() => !App.IsBusy, 300);

        // Return home: the record's return-home data has no message, so the second end-game item is shown.
        var end = Page<ReturnHomeUIPage>(UIPageType.ReturnHome);
        Assert.True(Shown(UIPageType.ReturnHome));
        Assert.Equal(("Thank you!", "Back home"), (end.messageTxt!.Content, end.returnHomeBtnTxt!.Content));
        Assert.Equal("FinalPic", end.finalImg!.Sprite!.Name);
        Ui.Press(UiCentre(end.returnHomeBtn!));
        // The release's frame (the run's timer stops with it): one frame after the press's.
        string homeAt = LoggerController<TrialGameRecord>.FormatNumber(Game.Logging!.ExperimentTimer + (float)Time.UnscaledDeltaTime);
        Ui.Release();
        // The run has ended by now, so this click must not end it again; the single entry in Exits
        // below would show a second ending.
        Ui.Click(end.returnHomeBtn!.GameObject);
        World.StepUntil(() => !App.IsBusy, 300);

        Assert.False(Game.IsExperimentGoing);
        Assert.True(App.IsMainController);
        // The entry finishes with True for a run played to its end; the tests that leave early
        // expect False.
        Assert.Equal(new[] { "trialgame (1) True" }, Exits);

        var log = Game.Logging!;
        var record = log.Record!;
        // Each event appears once and in the order given by the record, so neither of the doubled
        // clicks skipped or repeated one.
        Assert.Equal(new[] { "GameInstruction", "HappyTrial", "QuestionTrial", "ConfidenceTrial", "ReturnHome" }, record.events.Select(e => e.eventType));
        Assert.Equal(new[] { "gameInstruction" }, record.events[0].eventsOrder);
        Assert.Equal("1", Assert.Single(record.events[0].gameInstruction).instructionViewedAll);

        Assert.Equal(new[] { "happinessMeterData" }, record.events[1].eventsOrder);
        var m = Assert.Single(record.events[1].happinessMeterData);
        Assert.Equal(("0.500", moodPress, moodValue, moodRelease), (m.ratingStartValue, m.ratingStartTapTime, m.ratingEndValue, m.ratingEndTapTime));

        Assert.Equal(new[] { "questionTrialData" }, record.events[2].eventsOrder);
        var q = Assert.Single(record.events[2].questionTrialData);
        Assert.Equal(("Did you enjoy it?", "0.500", questionPress, questionRelease),
            (q.questionTrialText, q.ratingStartValue, q.ratingStartTapTime, q.ratingEndTapTime));
        // The value of the last release, not the 0.8 of the first press.
        Assert.Equal("0.600", q.ratingEndValue);
        Assert.Matches(@"^\d+\.\d{3}$", q.ratingTimeChange);
        Assert.True(float.Parse(q.ratingTimeChange!, System.Globalization.CultureInfo.InvariantCulture) > 0.25f);
        // The button was tapped after the last release, so its time must be the later of the two.
        Assert.True(string.CompareOrdinal(q.continueTapTime, q.ratingEndTapTime) > 0);

        Assert.Equal(new[] { "confidenceTrialData" }, record.events[3].eventsOrder);
        var c = Assert.Single(record.events[3].confidenceTrialData);
        // Continuing without a touch leaves the end value at the start value, both tap times empty
        // and no rating time.
        Assert.Equal(("0.750", "", "0.750", "", "0.000"), (c.ratingStartValue, c.ratingStartTapTime, c.ratingEndValue, c.ratingEndTapTime, c.ratingTimeChange));
        Assert.Matches(@"^\d+\.\d{3}$", c.continueTapTime);

        Assert.Equal(new[] { "returnHome" }, record.events[4].eventsOrder);
        Assert.Equal(homeAt, Assert.Single(record.events[4].returnHome).endGameMadeTime);
        Assert.Equal("0", record.endedEarly);
    }

    [Fact]
    public void AReturnHomeRecordWithAMessageIsShownInsteadOfTheEndGameItem()
    {
        UseMood();
        Start(GameRecord(returnHome: "See you soon"));
        Ui.Click("Play");
        World.StepUntil(() => !App.IsBusy, 300);
        // Five events with the first already current, so four steps reach the return home.
        // ProcessEvent moves the run on without using the pages' own buttons, and the limit of 4
        // stops the loop if that page never comes.
        for (int i = 0; i < 4 && Game.CurrentEventCached?.Type != EventType.ReturnHome; i++)
        {
            Game.ProcessEvent();
            World.StepUntil(() => !App.IsBusy, 300);
        }
        Assert.True(Shown(UIPageType.ReturnHome));
        var end = Page<ReturnHomeUIPage>(UIPageType.ReturnHome);
        // Both texts come from the return-home record, so a message there replaces the end-game
        // item as a whole and not just its body.
        Assert.Equal(("See you soon", "Home now"), (end.messageTxt!.Content, end.returnHomeBtnTxt!.Content));
    }

    [Fact]
    public void TheExitPopUpOfARatingPageFreezesItsDelaysNoResumesThemAndYesEndsTheRunWithNoPageLeft()
    {
        // 1000 ms gives a 0.8 s wait for the board, long enough to open the pop-up in the middle
        // of it.
        UseMood(before: 1000);
        Start(GameRecord());
        Ui.Click("Play");
        World.StepUntil(() => !App.IsBusy, 300);
        Ui.Click(Page<GameInstructionUIPage>(UIPageType.GameInstruction).continueBtn!.GameObject);
        World.StepUntil(() => !App.IsBusy, 300);
        var mood = Page<HappyTrialUIPage>(UIPageType.HappinessTrial);

        // During the board's appearance delay (0.8 s from the showing): the home button opens the pop-up, and time stands still.
        World.StepSeconds(0.1);
        Assert.True(Ui.Click("HomeButton"));
        Assert.True(App.IsPopupActive);
        Assert.Equal("Leave the game?", Ui.TextOf("ModalDialog/Body/Message"));
        // Far longer than the whole wait, so a delay that ignored the pause would have brought the
        // board up.
        World.StepSeconds(5);
        Assert.False(mood.boardRectTransform!.GameObject.ActiveSelf);
        Assert.True(Ui.Click("Btn2")); // Stay
        Assert.False(App.IsPopupActive);
        // The wait goes on from where it stopped. The board is still hidden after 0.3 s but up by
        // 0.6 s, sooner than the 0.8 s that a fresh start of the delay would need.
        World.StepSeconds(0.3);
        Assert.False(mood.boardRectTransform.GameObject.ActiveSelf);
        World.StepSeconds(0.3);
        Assert.True(mood.boardRectTransform.GameObject.ActiveSelf);
        WaitForBoard(mood);

        // Released: the closing delay runs; the back key opens the pop-up and "Leave" ends the run.
        Ui.Press(SliderPoint(mood, 0.5f));
        Ui.Release();
        // Within the first 0.5 s after the release, so the board has not begun to close and the
        // rating is not yet logged.
        World.StepSeconds(0.25);
        Ui.PressBack();
        Assert.True(App.IsPopupActive);
        Assert.True(Ui.Click("Btn1"));
        // Past the 0.9 s that the closing would have taken, so a delay that outlived the exit
        // would have logged the rating or asked for another page by now.
        World.StepSeconds(3);
        World.StepUntil(() => !App.IsBusy, 300);

        Assert.False(Game.IsExperimentGoing);
        Assert.Equal(new[] { "trialgame (1) False" }, Exits);
        Assert.True(App.IsMainController);
        Assert.False(mood.GameObject.ActiveSelf);
        Assert.All(App.ExperimentUIController!.PageParent!.GameObject.Children, p => Assert.False(p.ActiveSelf));
        Assert.Equal("1", Game.Logging!.Record!.endedEarly);
        // Event 1 is the mood trial. It was begun, so it is in the record, but its rating was cut
        // off before being logged.
        Assert.Empty(Game.Logging.Record.events[1].happinessMeterData);
    }

    [Fact]
    public void TheBackKeyClosesAnOpenPopUpInsteadOfLeaving()
    {
        UseMood();
        Start(GameRecord());
        Ui.Click("Play");
        World.StepUntil(() => !App.IsBusy, 300);
        Ui.Click(Page<GameInstructionUIPage>(UIPageType.GameInstruction).continueBtn!.GameObject);
        World.StepUntil(() => !App.IsBusy, 300);
        Ui.PressBack();
        Assert.True(App.IsPopupActive);
        // The same key has two meanings: with no pop-up it asks whether to leave, with one open it
        // only closes it, as "Stay" does.
        Ui.PressBack();
        World.Step();
        Assert.False(App.IsPopupActive);
        // The open pop-up holds time still, so closing it must bring the scale back to 1, or the
        // page's delays would never go on.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Game.IsExperimentGoing);
    }

    /// <summary>
    /// No texts and two texts both fall short of the three that the pop-up needs: message, leave
    /// and stay.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\"Leave?\",\"Yes\"")]
    public void WithoutThreeExitTextsTheHomeButtonEndsTheRunAtOnceAndThePageDoesNothingMore(string confirm)
    {
        UseMood();
        Start(GameRecord(confirm: confirm));
        Ui.Click("Play");
        World.StepUntil(() => !App.IsBusy, 300);
        Ui.Click(Page<GameInstructionUIPage>(UIPageType.GameInstruction).continueBtn!.GameObject);
        World.StepUntil(() => !App.IsBusy, 300);
        var mood = Page<HappyTrialUIPage>(UIPageType.HappinessTrial);
        WaitForBoard(mood);
        Ui.Press(SliderPoint(mood, 0.5f));
        Ui.Release();
        // The exit then comes 0.1 s into the 0.9 s closing, while the rating is still waiting to
        // be logged.
        World.StepSeconds(0.1);
        Assert.True(Ui.Click("HomeButton"));
        Assert.False(App.IsPopupActive);
        Assert.False(Game.IsExperimentGoing);
        Assert.Equal(new[] { "trialgame (1) False" }, Exits);
        // Counted after the exit, so that whatever the stopped page might still add would show as
        // a difference.
        var events = Game.Logging!.Record!.events.Count;
        World.StepSeconds(3);
        // The closing delay was stopped: no record is added and no later page is asked for.
        Assert.Equal(events, Game.Logging.Record.events.Count);
        // The mood trial was the current event at the exit, so it is the last in the record, and
        // its rating must be missing.
        Assert.Empty(Game.Logging.Record.events[^1].happinessMeterData);
        Assert.False(Game.IsExperimentGoing);
        // The home pages are back: no dead page is left on screen.
        World.StepUntil(() => !App.IsBusy, 300);
        Assert.True(App.IsMainController);
        Assert.False(mood.GameObject.ActiveSelf);
        Assert.All(App.ExperimentUIController!.PageParent!.GameObject.Children, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void ARatingsPendingAnimationAddsNothingToARunThatEndedMeanwhile()
    {
        UseMood();
        Start(GameRecord());
        Ui.Click("Play");
        World.StepUntil(() => !App.IsBusy, 300);
        Ui.Click(Page<GameInstructionUIPage>(UIPageType.GameInstruction).continueBtn!.GameObject);
        World.StepUntil(() => !App.IsBusy, 300);
        var mood = Page<HappyTrialUIPage>(UIPageType.HappinessTrial);
        WaitForBoard(mood);
        Ui.Press(SliderPoint(mood, 0.5f));
        Ui.Release();
        // Half a second after the release the board starts shrinking away; the run ends while it does, and the page
        // stays on screen (as while an exit's upload is on its way).
        World.StepSeconds(0.55);
        // Kept in a local variable, so the checks after the exit look at the very record that the
        // rating would have been added to.
        var record = Game.Logging!.Record!;
        int events = record.events.Count;
        // Together with autoSwitchState: false this keeps the page on screen. It is therefore not
        // hidden, which would stop its delays, and the animation really runs on to its end after
        // the run is over.
        Game.SwitchControllerOnExit = false;
        Game.Exit(autoSwitchState: false, endedEarly: true);
        Assert.True(mood.GameObject.ActiveSelf);
        Assert.False(Game.IsExperimentGoing);

        // Long enough for the shrinking and the last 0.2 s of waiting to finish, so the steps that
        // would log and move on have had their turn.
        World.StepSeconds(3);

        Assert.Equal(events, record.events.Count);
        Assert.Empty(record.events[^1].happinessMeterData);
        Assert.False(Game.IsExperimentGoing);
    }

    private static System.Numerics.Vector2 UiCentre(Component c) => Engine.Testing.UiDriver.CenterOf(c.GameObject);

    /// <summary>
    /// A component that is missing counts as not visible, so a page without a continue button
    /// passes the same checks as one that hides it.
    /// </summary>
    private static bool UiVisible(Component? c) => c != null && Engine.Testing.UiDriver.IsVisible(c.GameObject);
}
