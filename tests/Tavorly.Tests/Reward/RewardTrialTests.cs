/*
 * Plays the reward trial pages from the tap on the reward icon to the score page, and checks what
 * they show, sound, score and log. A test first writes its trials into the built-in record,
 * because the launch that follows works from that record. It then waits for the trial page, waits
 * again until the arrow accepts input, and only then drags the arrow or taps the safe disk. Pages
 * and run records are held in locals so that they can still be checked after the run has moved on
 * or ended. The last class plays one short run with dates and random numbers fixed, and compares
 * the posted text with a stored file.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Audio;
using Engine.Tweens;

namespace Tavorly.Tests.Reward;

/// <summary>The trial pages on the fake clock, played with scripted pointer events.</summary>
public sealed class RewardTrialTests : RewardFixture
{
    /// <summary>
    /// The sound checks read the list of played clips from this backend, so it is put in place
    /// before a test body launches the app.
    /// </summary>
    public RewardTrialTests() => AudioOutput.UseBackend(new SilentAudioBackend());

    private static SilentAudioBackend Silent => AudioOutput.Silent!;

    /// <summary>
    /// Builds one forced trial. An outcome of 1 rests the arrow in the best half and 2 in the worst
    /// half; 0 leaves it unscripted, and the page draws 1 or 2 when it shows the trial.
    /// </summary>
    private static JsonObject Forced(int best, int worst, int outcome) => new()
    {
        ["optionRiskBestMag"] = best, ["optionRiskWorstMag"] = worst, ["optionRiskOutcome"] = outcome, ["riskSide"] = 1, ["bubbleMessage"] = "Spin it!",
    };

    /// <summary>
    /// Builds one choice trial. With side 2 the risk option stands on the right and the safe disk
    /// is shown first; with side 1 the risk disk is shown first. A negative safe amount makes the
    /// safe option a sure loss.
    /// </summary>
    private static JsonObject Choice(int best, int worst, int safe, int outcome, int side) => new()
    {
        ["optionRiskBestMag"] = best, ["optionRiskWorstMag"] = worst, ["optionSafeMag"] = safe, ["optionRiskOutcome"] = outcome, ["riskSide"] = side,
    };

    /// <summary>
    /// Edits the record, launches the app and starts the run, in that order; an edit after the
    /// launch would come too late. The order array names the run's pages, and the general callback
    /// changes settings shared by the trials, such as durations in milliseconds.
    /// </summary>
    private void Start(string[] order, JsonObject[]? forced = null, JsonObject[]? choice = null, Action<JsonObject>? general = null)
    {
        EditRecord(r =>
        {
            r["eventOrder"] = Names(order);
            // A null argument keeps the built-in trials. A JsonNode can have only one parent, so
            // the same object must not be passed twice; call the helper once per trial.
            if (forced != null) r["rewardForcedTrial"] = new JsonArray(forced.Select(f => (JsonNode?)f).ToArray());
            if (choice != null) r["rewardChoiceTrial"] = new JsonArray(choice.Select(c => (JsonNode?)c).ToArray());
            general?.Invoke(r["rewardGeneral"]!.AsObject());
        });
        HomeAndAuthorized();
        // Returns when the navigation is idle on the first page. The trial's own content has not
        // slid in by then, so a test still has to call WaitForChoice before it touches the arrow.
        Play();
    }

    private static RewardForcedTrialUIPage ForcedPage => (RewardForcedTrialUIPage)Page(UIPageType.RewardForcedTrial)!;
    private static RewardChoiceTrialUIPage ChoicePage => (RewardChoiceTrialUIPage)Page(UIPageType.RewardChoiceTrial)!;
    private JSONRewardEvent CurrentEvent => Reward.JSONRewardLogData!.CurEvent!;

    /// <summary>
    /// The limit is in seconds of stepped game time, and the text names what was missing when the
    /// limit is reached.
    /// </summary>
    private void WaitUntil(Func<bool> condition, double seconds, string what) => Assert.True(StepGameUntil(condition, seconds), what);

    /// <summary>
    /// The risk area takes input only between the end of the slide-in and the release of the arrow,
    /// so this wait marks the start of the time in which a drag counts.
    /// </summary>
    private void WaitForChoice(RewardTrialUIPage page) => WaitUntil(() => page.riskArea!.Interactable, 3, "the trial waiting for a choice");

    /// <summary>
    /// The world position the arrow turns around. Drag angles are measured from here and not from
    /// the centre of the arrow's rectangle, which need not be the same point.
    /// </summary>
    private static Vector2 Pivot(RewardTrialUIPage page)
    {
        var arrow = page.riskArea!.spinner!.Rect;
        return arrow.NormalizedToWorld(arrow.Pivot);
    }

    /// <summary>Presses the arrow, turns it through the given angles (counter-clockwise from up) and, when asked, lets go.</summary>
    private void TurnArrow(RewardTrialUIPage page, bool release, params float[] angles)
    {
        var pivot = Pivot(page);
        Ui.Press(Engine.Testing.UiDriver.CenterOf(page.riskArea!.spinner!.GameObject));
        // The press gets a frame of its own, so that the page has seen it before the pointer
        // moves.
        Ui.Step();
        foreach (float a in angles)
        {
            float rad = a * MathF.PI / 180f;
            // Angle 0 is straight up and the minus sign makes angles grow counter-clockwise: 90
            // gives (-200, 0), left of the pivot, and 340 gives about (68, 188), up and to the
            // right.
            Ui.MoveTo(pivot + 200 * new Vector2(-MathF.Sin(rad), MathF.Cos(rad)));
            // One frame per angle, so each move is a separate drag step with its own direction;
            // without it only the last position would be seen.
            Ui.Step();
        }
        // Without a release the pointer stays down when the method returns, and the caller has to
        // let go later, by Ui.Release or by another call that releases.
        if (release)
        {
            Ui.Release();
            Ui.Step();
        }
    }

    [Fact]
    public void AForcedTrialSlidesInPopsTheInstructionSpinsOnReleaseAndCountsTheOutcomeIn()
    {
        Start(new[] { "RewardForcedTrial", "GameEnd" }, forced: new[] { Forced(30, -10, 1) });
        WaitFor(UIPageType.RewardForcedTrial);
        var page = ForcedPage;
        var content = page.dynamicRectTransform!;
        Assert.True(content.AnchoredPosition.X > 500, "the content starts one width to the right");
        Assert.Equal("Spin the arrow", page.instructionTxt!.Content);
        Assert.Equal("+30", page.riskBestValueTxt!.Content);
        Assert.Equal("-10", page.riskWorstValueTxt!.Content);
        Assert.Equal("0000", page.scoreBgValueTxt!.Content);
        Assert.Equal((2, 1), (page.spinnerCanvas!.SortOrder, page.valuesCanvas!.SortOrder));

        // While sliding in, the arrow is blocked: a touch does nothing.
        Ui.StepSeconds(0.35);
        // 0.35 seconds falls inside the slide, so these two checks would fail if the slide became
        // much shorter.
        Assert.True(page.riskArea!.spinner!.IsBlocked);
        Assert.True(page.Model.IsMoving);

        WaitForChoice(page);
        Assert.Equal(0f, content.AnchoredPosition.X, 1f);
        Assert.True(page.riskDiskGo!.ActiveSelf);
        Assert.True(page.instructionTxt.GameObject.ActiveSelf);
        Ui.StepSeconds(0.15);
        Assert.True(page.instructionTxt.Rect.LocalScale.X > 1.05f, "the instruction pops");
        Assert.Equal("Spin it!", page.speechBubble!.ShownText);
        Ui.StepSeconds(2.3);
        Assert.True(page.instructionTxt.Rect.LocalScale.X < 0.3f && page.instructionTxt.Color.A < 0.05f, "the instruction shrinks away");

        // Dragging sets the direction of the last move, also across the upward line (along the shorter arc).
        TurnArrow(page, release: false, 20, 40);
        Assert.Equal(1, page.riskArea.MoveDir);
        // From 10 to 350 the shorter arc is 20 degrees clockwise, hence -1; a plain subtraction
        // would give +340 and the wrong direction.
        TurnArrow(page, release: false, 10, 350);
        Assert.Equal(-1, page.riskArea.MoveDir);
        // The last move, from 355 to 10, is 15 degrees counter-clockwise across the upward line,
        // so the direction is 1 again when the arrow is let go.
        TurnArrow(page, release: true, 340, 355, 10);
        Assert.Equal(1, page.riskArea.MoveDir);
        Assert.True(page.riskArea.spinner.IsBlocked);
        Assert.False(page.riskArea.Interactable);
        Assert.Single(CurrentEvent.forcedArrowReleaseData);
        // The log counts clockwise: a release at 10 degrees counter-clockwise is stored as 360 -
        // 10 = 350. Only the first five characters are compared, which leaves out digits that
        // float rounding may change.
        Assert.Equal("350.0", CurrentEvent.forcedArrowReleaseData[0].forcedArrowAngleRelease![..5]);

        // The arrow spins, then rests in the best half; the outcome picture, sound and the count-up follow.
        int before = Silent.Played.Count;
        WaitUntil(() => page.outcomeImg!.GameObject.ActiveSelf, 6, "the outcome");
        float rest = page.riskArea.SpinnerAngle;
        // The best half is the left one, 0 to 180 counter-clockwise from up, and the arrow keeps 5
        // degrees away from both borders.
        Assert.InRange(rest, 5f, 175f);
        Assert.Same(page.bestOutcomeSpr, page.outcomeImg!.Sprite);
        var sounds = Silent.Played.Skip(before).Select(p => p.Name).ToList();
        Assert.Contains("tick", sounds);
        Assert.Contains("winsound", sounds);
        var spinPitches = Silent.Played.Where(p => p.Name == "tick").Select(p => p.LastPitch).ToList();
        // The first tick already has the lowered pitch, 1 - 0.11 = 0.89; later ticks go down to
        // 0.3 and stay there.
        Assert.Contains(spinPitches, p => Math.Abs(p - 0.89f) < 1e-3);
        Assert.All(spinPitches, p => Assert.True(p >= 0.3f - 1e-4f));
        Assert.False(page.riskWorstValueTxt.GameObject.ActiveSelf);
        // The orders swap with the outcome: the spinner was on top while the arrow was in use, and
        // now the values are drawn above it.
        Assert.Equal((1, 2), (page.spinnerCanvas.SortOrder, page.valuesCanvas.SortOrder));
        Ui.StepSeconds(0.3);
        Assert.Equal(30, Reward.Score);
        Assert.Equal("30", page.scoreValueTxt!.Content);
        Assert.Equal("0030", page.scoreBgValueTxt.Content);
        // The count-up sounds once per step and not once per point, so a win of 30 gives five
        // sounds.
        Assert.Equal(5, Silent.Played.Skip(before).Count(p => p.Name == "pointsound"));
        Assert.True(page.riskBestValueTxt.Rect.LocalScale.X > 1.25f);

        WaitFor(UIPageType.RewardScore);
        var ev = Reward.JSONRewardLogData!.events[0];
        // One press held through three turns: one tap record.
        Assert.Equal(new[] { "forcedShowData", "forcedRiskOptionTapData", "forcedArrowReleaseData", "forcedAfterOutcomeData" }, ev.eventsOrder);
        Assert.Equal("30", ev.forcedAfterOutcomeData[0].forcedOutcome);
        Assert.Equal("0.500", ev.forcedShowData[0].forcedOptionRiskBestProb);
        Assert.Equal("30", ev.forcedShowData[0].forcedOptionRiskBestMag);
        float outcomeAngle = float.Parse(ev.forcedAfterOutcomeData[0].forcedArrowAngleOutcome!, System.Globalization.CultureInfo.InvariantCulture);
        // The outcome angle is logged as a negative clockwise angle, unlike the release angle: a
        // rest at 100 is stored as -(360 - 100) = -260.
        Assert.Equal(-(360f - rest), outcomeAngle, 1f);
        Assert.Equal("30", Ui.TextOf("RewardScoreValue"));
    }

    /// <summary>
    /// The rows pair both directions with both outcomes, because the arrow has to reach the
    /// scripted half whichever way it was thrown.
    /// </summary>
    [Theory]
    [InlineData(1000, 1, 1)]
    [InlineData(2000, -1, 2)]
    [InlineData(2500, 1, 2)]
    [InlineData(2500, -1, 1)]
    [InlineData(3000, -1, 1)]
    [InlineData(3000, 1, 2)]
    public void TheArrowRestsInTheScriptedHalfAtLeastFiveDegreesFromTheBorder(int spinMs, int dir, int outcome)
    {
        Start(new[] { "RewardForcedTrial", "GameEnd" }, forced: new[] { Forced(30, -10, outcome) }, general: g =>
        {
            g["spinDuration"] = spinMs;
            g["spinInitialDuration"] = 500;
        });
        WaitFor(UIPageType.RewardForcedTrial);
        var page = ForcedPage;
        WaitForChoice(page);
        if (dir > 0) TurnArrow(page, true, 15, 30);
        else TurnArrow(page, true, 345, 330);
        Assert.Equal(dir, page.riskArea!.MoveDir);
        // Read after the release, so it is the angle the spin starts from; the raw rotation is
        // kept because it also counts whole turns, which SpinnerAngle does not show.
        float start = page.riskArea.spinner!.Rect.Rotation;
        WaitUntil(() => page.outcomeImg!.GameObject.ActiveSelf, 8, "the outcome");
        float rest = page.riskArea.SpinnerAngle;
        if (outcome == 1) Assert.InRange(rest, 5f - 0.01f, 175f + 0.01f);
        else Assert.InRange(rest, 185f - 0.01f, 355f + 0.01f);
        // The spin went the way of the last move, with round(D²) whole turns or more.
        float turns = (page.riskArea.spinner.Rect.Rotation - Core.Utils.Clamp0360(start)) / 360f * dir;
        // The turns grow with the square of the seconds: 2500 ms gives 2.5² = 6.25, rounded to 6.
        // The check asks for more than 5, since the rest angle can lie a part of a turn short of
        // the start angle.
        float d = spinMs / 1000f;
        Assert.True(turns > MathF.Round(d * d) - 1, $"turns {turns}");
    }

    [Fact]
    public void AChoiceTrialWithTheRiskOnTheRightShowsTheSafeDiskFirstAndASureLossCountsDown()
    {
        Start(new[] { "RewardChoiceTrial", "GameEnd" }, choice: new[] { Choice(40, 0, -5, 1, 2) },
            general: g => g["optionCircleDuration"] = 1000);
        WaitFor(UIPageType.RewardChoiceTrial);
        var page = ChoicePage;
        Assert.True(page.riskRectTransform!.AnchoredPosition.X > 0);
        Assert.True(page.safeRectTransform!.AnchoredPosition.X < 0);
        Assert.Equal("Sure loss", page.safeTxt!.Content);
        Assert.Equal("-5", page.safeValueTxt!.Content);
        WaitForChoice(page);
        Assert.True(page.safeDiskGo!.ActiveSelf);
        Assert.False(page.riskDiskGo!.ActiveSelf);
        // Just past the 1000 ms each disk is shown, so the first swap has happened; one more
        // second brings the safe disk back, and it can be tapped.
        Ui.StepSeconds(1.02);
        Assert.True(page.riskDiskGo.ActiveSelf);
        Assert.False(page.safeDiskGo.ActiveSelf);
        Ui.StepSeconds(1.0);
        Assert.True(page.safeDiskGo.ActiveSelf);

        var shown = new List<double>();
        Assert.True(Ui.Click(page.safeDiskGo));
        Assert.True(page.riskArea!.spinner!.IsBlocked);
        for (int i = 0; i < 12; i++)
        {
            Ui.Step();
            // Notes the score text only when it changes, so frames that repeat a value do not
            // count. The first frame after the tap already shows -1, which is why no 0 is
            // expected.
            if (shown.Count == 0 || shown[^1] != double.Parse(page.scoreValueTxt!.Content)) shown.Add(double.Parse(page.scoreValueTxt!.Content));
        }
        Assert.Equal(new double[] { -1, -2, -3, -4, -5 }, shown);
        Ui.Step(3);
        Assert.Equal(-5, Reward.Score);
        Assert.Equal("-5", page.scoreBgValueTxt!.Content);
        Assert.False(page.outcomeImg!.GameObject.ActiveSelf);
        Ui.StepSeconds(1.5);
        Assert.Equal(UIPageType.RewardChoiceTrial, State);
        WaitFor(UIPageType.RewardScore);

        var ev = Reward.JSONRewardLogData!.events[0];
        // A safe choice logs two entries: with no arrow to release, the outcome goes into the tap
        // entry itself and both arrow angles are "0".
        Assert.Equal(new[] { "choicedShowData", "choiceSafeOptionTapData" }, ev.eventsOrder);
        var safe = ev.choiceSafeOptionTapData.Single();
        Assert.Equal("1", safe.choiceOptionMade);
        Assert.Equal(("0", "0"), (safe.choiceArrowAngleOutcome, safe.choiceArrowAngleRelease));
        Assert.Equal("-5", safe.choiceOutcome);
        Assert.Equal("2", ev.choicedShowData[0].choiceOptionRiskSide);
        Assert.Equal("100", ev.choicedShowData[0].choiceOptionSafeBestProb);
    }

    [Fact]
    public void APressHeldOnTheArrowKeepsTheRiskDiskAcrossTheSwapAndItsReleaseTakesTheRiskyOption()
    {
        Start(new[] { "RewardChoiceTrial", "GameEnd" }, choice: new[] { Choice(0, -40, -20, 2, 1) },
            general: g => g["optionCircleDuration"] = 800);
        WaitFor(UIPageType.RewardChoiceTrial);
        var page = ChoicePage;
        WaitForChoice(page);
        Assert.True(page.riskDiskGo!.ActiveSelf);
        TurnArrow(page, release: false, 350, 330);
        // 1.2 seconds is well past the 800 ms of one showing, so without the held press the safe
        // disk would be up by now.
        Ui.StepSeconds(1.2);
        Assert.True(page.riskDiskGo.ActiveSelf, "the swap waits while the arrow is held");
        Assert.False(page.safeDiskGo!.ActiveSelf);
        Ui.Release();
        Ui.Step();
        Assert.Equal(-1, page.riskArea!.MoveDir);
        WaitUntil(() => page.outcomeImg!.GameObject.ActiveSelf, 8, "the outcome");
        Assert.InRange(page.riskArea.SpinnerAngle, 185f, 355f);
        Assert.Same(page.worstOutcomeSpr, page.outcomeImg!.Sprite);
        Ui.StepSeconds(3.5);
        WaitFor(UIPageType.RewardScore);
        Assert.Equal(-40, Reward.Score);
        var ev = Reward.JSONRewardLogData!.events[0];
        Assert.Equal(new[] { "choicedShowData", "choiceRiskOptionTapData", "choiceArrowReleaseData", "choiceAfterOutcomeData" }, ev.eventsOrder);
        // The option made is "2" for the risky one and "1" for the safe one.
        Assert.Equal("2", ev.choiceRiskOptionTapData[0].choiceOptionMade);
        Assert.Equal("-40", ev.choiceAfterOutcomeData[0].choiceOutcome);
    }

    [Fact]
    public void TheExitPopUpPutsTheOrdersAndTheBubbleAsideAndCancellingRestoresThem()
    {
        Start(new[] { "RewardForcedTrial", "GameEnd" }, forced: new[] { Forced(30, -10, 1) });
        WaitFor(UIPageType.RewardForcedTrial);
        var page = ForcedPage;
        WaitForChoice(page);
        Ui.StepSeconds(0.6);
        Assert.Equal("Spin it!", page.speechBubble!.ShownText);

        Ui.PressBack();
        Ui.Step();
        Assert.True(PopupOpen);
        // Both raised orders go to 0 while the pop-up is open; the (2, 1) checked after the cancel
        // shows that the earlier values come back and not some default.
        Assert.Equal((0, 0), (page.spinnerCanvas!.SortOrder, page.valuesCanvas!.SortOrder));
        Assert.Equal("", page.speechBubble.ShownText);
        Assert.True(Ui.Click("Btn2"));
        Ui.Step();
        Assert.False(PopupOpen);
        Assert.Equal((2, 1), (page.spinnerCanvas.SortOrder, page.valuesCanvas.SortOrder));
        Assert.Equal("Spin it!", page.speechBubble.ShownText);
        Assert.True(Reward.IsExperimentGoing);
    }

    [Fact]
    public void LeavingMidSpinStopsEverythingThePageStarted()
    {
        Start(new[] { "RewardForcedTrial", "GameEnd" }, forced: new[] { Forced(30, -10, 1) });
        WaitFor(UIPageType.RewardForcedTrial);
        var page = ForcedPage;
        WaitForChoice(page);
        TurnArrow(page, true, 20, 40);
        Ui.StepSeconds(0.5);
        Assert.True(page.riskArea!.spinner!.IsSpinning);
        // Taken before leaving, so the later checks read this run's record whatever the controller
        // holds once the run has ended.
        var record = Reward.JSONRewardLogData!;

        Assert.True(Ui.Click("ForcedHome"));
        Ui.Step();
        Assert.True(PopupOpen);
        Assert.True(Ui.Click("Btn1"));
        WaitForHome();
        Assert.False(page.Model.CanTransit);
        Assert.False(page.riskArea.spinner.IsSpinning);
        DebugLog.ClearRecent();
        // Eight seconds outlast the spin and the outcome that would have followed, so a tween or
        // timer still alive would have added an outcome entry or logged an error by then.
        Ui.StepSeconds(8);
        Assert.Empty(record.events[0].forcedAfterOutcomeData);
        Assert.Equal(new[] { "forcedShowData", "forcedRiskOptionTapData", "forcedArrowReleaseData" }, record.events[0].eventsOrder);
        Assert.DoesNotContain(DebugLog.Recent, e => e.Level >= LogLevel.Error);
        Assert.Equal(UIPageType.MenuMain, State);
        Assert.Equal("1", record.endedEarly);
    }

    [Fact]
    public void AnUnscriptedOutcomeIsDrawnAtTheShowingWrittenBackAndDecidesTheHalfAndAZeroAmountCountsNothing()
    {
        Start(new[] { "RewardForcedTrial", "GameEnd" }, forced: new[] { Forced(0, 0, 0) }, general: g => g["character"] = "no_such_picture.png");
        WaitFor(UIPageType.RewardForcedTrial);
        var page = ForcedPage;
        Assert.False(page.characterImg!.Enabled, "a character with no sprite leaves the picture empty");
        var trial = page.Trial!;
        Assert.Contains(trial.optionRiskOutcome, new[] { 1, 2 });
        // The page works on the record's own trial object, so the drawn outcome is also what the
        // run's data now holds.
        Assert.Same(Reward.RewardData!.rewardForcedTrial[0], trial);
        WaitForChoice(page);
        int before = Silent.Played.Count;
        TurnArrow(page, true, 20, 40);
        WaitUntil(() => page.outcomeImg!.GameObject.ActiveSelf, 8, "the outcome");
        // The draw is not seeded here, so the test accepts either outcome and only asks that the
        // arrow's half agrees with it.
        if (trial.optionRiskOutcome == 1) Assert.InRange(page.riskArea!.SpinnerAngle, 5f, 175f);
        else Assert.InRange(page.riskArea!.SpinnerAngle, 185f, 355f);
        Ui.StepSeconds(0.5);
        Assert.Equal(0, Reward.Score);
        Assert.DoesNotContain(Silent.Played.Skip(before), p => p.Name == "pointsound");
        Assert.False(page.IsCounting);
    }

    [Fact]
    public void TheSpinSoundStepsDownByElevenHundredthsAndNeverBelowThreeTenths()
    {
        var model = new RewardTrialModel();
        var pitches = Enumerable.Range(0, 10).Select(_ => model.NextSpinSoundPitch()).ToList();
        // Index 4 is the fifth call: 1 - 5 × 0.11 = 0.45. The tenth would reach -0.1 and is held
        // at 0.3.
        Assert.Equal(0.45f, pitches[4], 3);
        Assert.Equal(0.3f, pitches[9], 3);
        // Turns are the rounded square of the seconds, but at least one: 0.5 gives 0.25, which
        // would round to 0 and becomes 1. The repeated 3 shows that earlier calls do not change
        // the result.
        Assert.Equal(new[] { 9, 1, 1, 4, 6, 9 }, new[] { 3f, 0.5f, 1f, 2f, 2.5f, 3f }.Select(d => model.Turns(d)).ToArray());
    }
}

/// <summary>
/// The text the research server receives for a small reward run: one forced and one choice trial of an edited
/// built-in record, the arrow turned by a drag and the sure disk tapped, for a fixed participant on a fixed date.
/// </summary>
public sealed class RewardGoldenRunTests : RewardFixture
{
    [Fact]
    public void ASmallRunLogsTheGoldenRecord()
    {
        EditRecord(r =>
        {
            r["eventOrder"] = Names("RewardForcedTrial", "RewardChoiceTrial", "GameEnd");
            // The outcome is scripted, so the logged text does not depend on a random draw for it.
            r["rewardForcedTrial"] = new JsonArray(new JsonObject { ["optionRiskBestMag"] = 30, ["optionRiskWorstMag"] = -10, ["optionRiskOutcome"] = 2, ["riskSide"] = 1 });
            r["rewardChoiceTrial"] = new JsonArray(new JsonObject { ["optionRiskBestMag"] = 40, ["optionRiskWorstMag"] = 0, ["optionSafeMag"] = 20, ["optionRiskOutcome"] = 1, ["riskSide"] = 1 });
        });
        FixedDates();
        HomeAsKnownParticipant();
        // Seeded after the launch and just before the run, so that random numbers used while the
        // app starts cannot shift those the run gets.
        Rng.InitState(20261227);
        Play();
        WaitFor(UIPageType.RewardForcedTrial);
        var forced = (RewardForcedTrialUIPage)Page(UIPageType.RewardForcedTrial)!;
        Assert.True(StepGameUntil(() => forced.riskArea!.Interactable, 3));
        var arrow = forced.riskArea!.spinner!.Rect;
        var pivot = arrow.NormalizedToWorld(arrow.Pivot);
        Ui.Press(Engine.Testing.UiDriver.CenterOf(arrow.GameObject));
        Ui.Step(3);
        // Up and to the left is 45 degrees counter-clockwise, and the next move, straight left, is
        // 90. The fixed number of frames between the moves keeps the run's timing the same each
        // time.
        Ui.MoveTo(pivot + new System.Numerics.Vector2(-150, 150));
        Ui.Step(3);
        Ui.MoveTo(pivot + new System.Numerics.Vector2(-200, 0));
        Ui.Step(3);
        Ui.Release();
        WaitFor(UIPageType.RewardChoiceTrial);
        var choice = (RewardChoiceTrialUIPage)Page(UIPageType.RewardChoiceTrial)!;
        // Side 1 shows the risk disk first, so the wait lasts until the swap has brought up the
        // safe disk; before that there is nothing to tap.
        Assert.True(StepGameUntil(() => choice.riskArea!.Interactable && choice.safeDiskGo!.ActiveSelf, 5));
        Assert.True(Ui.Click(choice.safeDiskGo!));
        WaitFor(UIPageType.RewardScore);
        Assert.True(Ui.Click("RewardScoreContinue"));
        WaitForHome();
        Settle(() => Received.Count == 1, "the record");

        // Single also fails the test if the run was posted more than once.
        Tavorly.Tests.Logging.GoldenFile.Check(Stand.RequestsTo(NetworkStaticData.RewardExperiment).Single().BodyText, "small-run.golden.json");
    }
}
