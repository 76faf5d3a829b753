/*
 * Plays whole digging runs and compares what the page shows, what the game logs and what the
 * server gets. Each test edits the record on disk first and only then opens the home page, so that
 * the run starts from the edited islands. Most then call Play, wait for the treasures and dig; the
 * waiting matters because a tap counts only once both treasures are ready for a pick. Runs end
 * through the score page or by an early end, after which the tests look at the received requests
 * and at the stored queue. Expected scores are worked out from the prize each treasure drew.
 */
using System.Text.Json.Nodes;
using Engine;
using Modules.Common;
using ResearchServer;
using Engine.Storage;
using Tavorly.Digging.LocalEvents;

namespace Tavorly.Tests.Digging;

/// <summary>
/// Digging runs from the home icon through the real dig page on the fake clock, with a seeded random generator and
/// the research-server stand-in: the islands' animation events, the attempt records, the score, the sounds, the end
/// and the upload.
/// </summary>
public sealed class DiggingRunTests : DiggingFixture
{
    /// <summary>A gold island (a risky and a both-safe attempt) followed by a red island (one attempt).</summary>
    private void TwoIslands(params string[] order) => EditRecord(r =>
    {
        // Without arguments the order has two DigTrial names, one for each entry of digTrial; a
        // further DigTrial would find no island.
        r["eventOrder"] = Names(order.Length > 0 ? order : new[] { "DigTrial", "DigTrial", "GameEnd", "ReturnHome" });
        // The first four numbers are the previous, current, next and last block kinds. Gold is 2
        // and red is 1, so the gold island names 1 as its next and the red one names 2 as its
        // previous.
        r["digTrial"] = new JsonArray(
            Island(0, 2, 1, 0, Attempt(10, 40, 0.8, 0.2, 2, "Pick a chest"), Attempt(20, 0, 0.5, 0.5, 0, "Both are safe")),
            Island(2, 1, 0, 0, Attempt(-10, -40, 0.8, 0.2, 1, "Avoid the losses")));
        // A start other than 0 shows that prizes are added to the initial score: every total below
        // begins at 5.
        r["initialScore"] = 5;
    });

    [Fact]
    public void TwoIslandsPlayWithTheirAnimationEventsAttemptRecordsScoreAndSoundsAndTheRecordReachesTheServer()
    {
        TwoIslands();
        HomeAndAuthorized();
        // Seeded before the run so that the draws repeat. The checks still read Prize from the
        // treasure, so they hold for a hit and for an empty treasure.
        Rng.InitState(20261227);
        Play();
        var page = DigPage;
        var (left, right) = (page.leftTreasure!, page.rightTreasure!);

        // Island 1, attempt 1: risky on the right. The left shows the safe +10 at the 80 % layer.
        WaitForTreasures();
        // The first island has nothing to leave, so its entrance raises four events and no
        // DisappearAnimationEnd.
        Assert.Equal(new[] { "AppearAnimationStarted", "ArriveToIsland", "AfterArrive", "AppearAnimationEnd" }, PageEvents);
        Assert.Equal("Pick a chest", page.character!.ShownText);
        Assert.Equal(("+10", "+40"), (left.teaserLabel!.Content, right.teaserLabel!.Content));
        // Each treasure lies at the layer named by its chance in percent: the safe 0.8 puts the
        // left one at layer 80, the risky 0.2 puts the right one at layer 20.
        Assert.Equal(page.currentGround!.LayersByPercent[80].leftTreasureTarget!.Position, left.Rect.Position);
        Assert.Equal(page.currentGround.LayersByPercent[20].rightTreasureTarget!.Position, right.Rect.Position);
        Dig(right);

        var first = Attempts()[0];
        // The log holds strings: chances with three decimals, amounts as plain whole numbers.
        Assert.Equal(("0.800", "10", "0.200", "40", "2"), (first.choiceSafeProb, first.choiceSafeMag, first.choiceRiskProb, first.choiceRiskMag, first.choiceRiskSide));
        Assert.Equal("2", first.choiceChosen);
        Assert.Equal(right.Prize.ToString(), first.choiceOutcome);
        // A treasure with a prize logs the fixed depth 2; an empty one logs how deep the dig went,
        // from 0 to 1.1.
        if (right.Prize != 0) Assert.Equal("2.000", first.revealDepth);
        else Assert.InRange(float.Parse(first.revealDepth!, System.Globalization.CultureInfo.InvariantCulture), 0f, 1.1f);
        // These two repeat the next and last kinds of the island's block types, here 1 and 0, and
        // do not count islands.
        Assert.Equal(("1", "0"), (first.nextIsland, first.lastIsland));
        Assert.Equal(right.Prize != 0 ? GameUIPage.WinSound : GameUIPage.LoseSound, right.LastDropSound);
        Assert.Equal(5 + right.Prize, Game.Score);

        // Attempt 2: both safe, both +20 at 50 %.
        WaitForTreasures();
        Assert.Equal(("+20", "+20"), (left.teaserLabel!.Content, right.teaserLabel!.Content));
        Dig(left);
        var second = Attempts()[1];
        // A choice of 1 is the left treasure and 2 the right. The risk side 0 stands for an
        // attempt where both are safe.
        Assert.Equal(("1", "0"), (second.choiceChosen, second.choiceRiskSide));
        int afterGold = 5 + right.Prize + left.Prize;
        // The label needs game time to reach the new score, so the test steps until it does. With
        // prizes of 40 and 20 it would show 5 + 40 + 20 = 65 and its shadow "0065".
        Assert.True(StepGameUntil(() => Ui.TextOf("DigScore") == afterGold.ToString(), 2));
        Assert.Equal(afterGold.ToString("0000"), Ui.TextOf("DigScoreShadow"));

        // Island 2 follows island 1: the old island is shown and switched away from before the first attempt.
        WaitForTreasures();
        // PageEvents keeps growing over the run. The second attempt on the gold island added
        // nothing; the switch adds seven names: the old island's disappearance, its four entrance
        // events again, then a second arrival for the new island.
        Assert.Equal(new[]
        {
            "AppearAnimationStarted", "ArriveToIsland", "AfterArrive", "AppearAnimationEnd", "DisappearAnimationEnd",
            "AppearAnimationStarted", "ArriveToIsland", "AfterArrive", "AppearAnimationEnd", "ArriveToIsland", "AfterArrive",
        }, PageEvents);
        // With riskySide 1 the sides swap: the left treasure is the risky -40 at layer 20 and the
        // right one the safe -10.
        Assert.Equal("-10", right.teaserLabel!.Content);
        Assert.Equal(page.currentGround.LayersByPercent[20].leftTreasureTarget!.Position, left.Rect.Position);
        // Each treasure must stay in its own half of the 1080 units of width, also after the
        // switch of islands.
        Assert.InRange(left.Rect.Position.X, 0, 540);
        Assert.InRange(right.Rect.Position.X, 540, 1080);
        Dig(left);
        // On a red island a drawn loss plays the fail sound, nothing the success sound.
        Assert.Equal(left.Prize != 0 ? GameUIPage.LoseSound : GameUIPage.WinSound, left.LastDropSound);
        // The last island has no follower, so both kinds are 0.
        Assert.Equal(("0", "0"), (Attempts()[2].nextIsland, Attempts()[2].lastIsland));
        int total = afterGold + left.Prize;
        Assert.Equal(total, Game.Score);

        WaitFor(UIPageType.DiggingScore);
        Assert.Equal(total.ToString(), Ui.TextOf("DigScoreValue"));
        Assert.Equal("Well dug!", Ui.TextOf("DigScoreTitle"));
        // The page's texts are in the theme's ink, not in plain black.
        Assert.All(new[] { "DigScoreTitle", "DigScoreLabel", "DigScoreBestLabel" },
            name => Assert.Equal(UI.Theme.Ink, Ui.Find(name).GetComponent<Engine.UI.Text>()!.Color));
        // SetScore is called on the page alone and changes only its labels: the record sent later
        // still carries the run's total. A negative score is not padded in the shadow, and 7.9
        // loses its fraction.
        page.SetScore(-3);
        Assert.Equal(("-3", "-3"), (Ui.TextOf("DigScore"), Ui.TextOf("DigScoreShadow")));
        page.SetScore(7.9);
        Assert.Equal(("7", "0007"), (Ui.TextOf("DigScore"), Ui.TextOf("DigScoreShadow")));
        ContinueToHome();

        var sent = JsonNode.Parse(Assert.Single(Received))!.AsObject();
        Assert.Equal(("0", total.ToString(), "1"), ((string?)sent["endedEarly"], (string?)sent["playScore"], (string?)sent["serverAttempt"]));
        var events = sent["events"]!.AsArray();
        Assert.Equal(new[] { "DiggingDigTrial", "DiggingDigTrial", "GameEnd", "ReturnHome" }, events.Select(e => (string?)e!["eventType"]));
        // Attempts are logged under the event that was running: two for the gold island, one for
        // the red, none for the end pages.
        Assert.Equal(new[] { 2, 1, 0, 0 }, events.Select(e => e!["diggingDigAttemptData"]!.AsArray().Count));
        Assert.All(events, e => Assert.Empty(e!["diggingAttemptNextIslandData"]!.AsArray()));
        // The order list has one entry per attempt, so the same name stands twice.
        Assert.Equal(new[] { "diggingDigAttemptData", "diggingDigAttemptData" }, events[0]!["eventsOrder"]!.AsArray().Select(n => (string?)n));
        // The attempt record's keys, in the log's order.
        Assert.Equal(new[]
        {
            "diggingAttemptStartTime", "choiceSafeProb", "choiceSafeMag", "choiceRiskProb", "choiceRiskMag", "choiceRiskSide",
            "choiceChosen", "choiceTapTime", "choiceResponse", "choiceOutcomeTime", "choiceOutcome", "revealDepth", "nextIsland",
            "lastIsland", "diggingAttemptEndTime",
        }, events[0]!["diggingDigAttemptData"]![0]!.AsObject().Select(p => p.Key));
        // The server's answer has taken the record out of the stored queue, so it would not be
        // sent again.
        Assert.Empty(StoredRecords);
        Assert.Equal(1, Progress.DiggingGamesPlayed);
    }

    [Fact]
    public void ADigEventBeyondTheIslandsEndsTheRunEarlyWithTheWarningAndTheRecordIsStillSent()
    {
        EditRecord(r =>
        {
            // Two DigTrial names but a single island: the record still loads, and the run fails
            // only when the second event is processed.
            r["eventOrder"] = Names("DigTrial", "DigTrial", "GameEnd");
            r["digTrial"] = new JsonArray(Island(0, 2, 0, 0, Attempt(10, 40, 0.8, 0.2, 1)));
        });
        HomeAndAuthorized();
        Play();
        WaitForTreasures();
        Dig(DigPage.leftTreasure!);
        WaitForHome();

        Assert.True(DebugLog.Contains(LogLevel.Warning, "<b><color red>ProcessEvent error.</color></b> EventType: DiggingDigTrial"));
        Assert.False(Game.IsExperimentGoing);
        var sent = JsonNode.Parse(Assert.Single(Received))!.AsObject();
        Assert.Equal("1", (string?)sent["endedEarly"]);
    }

    [Fact]
    public void AfterAnEventErrorASilentServerKeepsTheHomePagesAwayOnlyUntilTheRequestTimeOut()
    {
        // The limit is cut to one second, so that the checks just before and just after it stay
        // quick.
        AppSettings.Override(AppSettings.RequestTimeoutSecondsKey, "1");
        EditRecord(r =>
        {
            r["eventOrder"] = Names("DigTrial", "DigTrial", "GameEnd");
            r["digTrial"] = new JsonArray(Island(0, 2, 0, 0, Attempt(10, 40, 0.8, 0.2, 1)));
        });
        HomeAndAuthorized();
        // The fault must be in place before the run ends, because the upload starts with the early
        // end.
        Stand.Inject("POST", NetworkStaticData.DiggingExperiment, ResearchFault.Hang());
        Play();
        WaitForTreasures();
        Dig(DigPage.leftTreasure!);
        Assert.True(StepGameUntil(() => !Game.IsExperimentGoing, 20), "the run's early end");
        // The home pages wait for the upload's answer, which never comes: they come back with the time-out.
        SettleFor(0.3);
        // After 0.3 seconds the one-second limit has not passed, so the run's pages must still be
        // up.
        Assert.True(App.IsExperimentController);
        Assert.True(StepGameUntil(() => App.IsMainController && State == UIPageType.MenuMain && !App.IsBusy, 1.5), "the home pages after the time-out");
        Assert.Empty(Received);
        // No answer came, so the record stays in the queue.
        Assert.Single(StoredRecords);
        // The condition never holds, so this only lets a second of game time pass, to show that
        // nothing moves the app off the home page afterwards.
        StepGameUntil(() => false, 1);
        Assert.True(App.IsMainController);
        Assert.Equal(UIPageType.MenuMain, State);
    }

    [Fact]
    public void AParticipantIdArrivingDuringARunStampsOnlyTheSavedRecordsAndLeavesTheRunningOneOutOfTheQueue()
    {
        EditRecord(r =>
        {
            r["eventOrder"] = Names("DigTrial", "GameEnd", "ReturnHome");
            // Two attempts keep the run going after the first dig, when the id arrives.
            r["digTrial"] = new JsonArray(Island(0, 2, 0, 0, Attempt(10, 40, 0.8, 0.2, 1), Attempt(20, 0, 0.5, 0.5, 0)));
        });
        HomeAndAuthorized();
        // An earlier run's record without an id waits in the queue.
        LogQueueStore.Rows.AppendRows(LogQueueKeys.Digging, new[] { "{\"userKey\":\"\",\"endedEarly\":\"1\"}" });
        Play();
        WaitForTreasures();
        Dig(DigPage.leftTreasure!);
        // The id of a late authorisation reaches the game while the run goes on.
        Game.AddUserID(Credentials.HashId);
        // Only the earlier record is in the queue, now with the id; the running one must not be
        // there, or it could be sent unfinished.
        var stored = StoredRecords;
        Assert.Equal(Credentials.HashId, (string?)Assert.Single(stored)!["userKey"]);
        WaitForTreasures();
        Dig(DigPage.rightTreasure!);
        ContinueToHome();
        // The queue empties when the server's answer is taken, a while after the records arrived there.
        Settle(() => Received.Count == 2 && StoredRecords.Count == 0, "the queue at the server and its answer");
        // A little more time lets a repeated upload show itself before the requests are counted
        // again.
        SettleFor(0.1);
        Assert.Equal(2, Received.Count);
        // The run's own record has three events, for DigTrial, GameEnd and ReturnHome. The earlier
        // row has no events key and does not match, so the run must have been sent once.
        Assert.Single(Received, r => JsonNode.Parse(r)!["events"] is JsonArray { Count: 3 });
        Assert.Empty(StoredRecords);
    }

    [Fact]
    public void ARecordWhoseChanceNamesNoLayerIsRefusedAndTheHomePageStays()
    {
        // Only the risky chance of the first attempt is changed. The refusal depends on that
        // attempt having a risky side, since 0.25 is accepted where both are safe.
        EditRecord(r => r["digTrial"]![0]!["diggingAttempts"]![0]!["riskyProb"] = 0.25);
        HomeAndAuthorized();
        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        // Gives a run that should not start the time to show up before its absence is checked.
        SettleFor(0.1);
        Assert.False(Game.IsExperimentGoing);
        Assert.True(App.IsMainController);
        Assert.True(DebugLog.Contains(LogLevel.Error, "is refused: digTrial[0]: diggingAttempts[0] has the chance 0.25"));
    }

    [Fact]
    public void ThePrizeCountsAtOnceSoAnExitDuringTheCountLogsItAndNothingChangesTheScoreAfter()
    {
        EditRecord(r =>
        {
            r["eventOrder"] = Names("DigTrial", "GameEnd", "ReturnHome");
            // The test sets no initialScore, so comparing the score with the prize alone needs a
            // built-in record that starts from 0.
            r["digTrial"] = new JsonArray(Island(0, 2, 0, 0, Attempt(30, 0, 0.9, 0.9, 0)));
        });
        HomeAndAuthorized();
        Rng.InitState(7);
        Play();
        WaitForTreasures();
        var picked = DigPage.leftTreasure!;
        Assert.True(Ui.Click(picked.GameObject.Name));
        // The count starts with the picked treasure's disappearance; the score holds the prize from then on.
        Assert.True(StepGameUntil(() => picked.animator!.IsInState("PickedDisappear"), 10));
        // One more step after the state is entered lets the game take in the prize before the
        // score is read.
        World.Step();
        Assert.Equal(picked.Prize, Game.Score);
        // The home button only opens the question; the run is left with the tap on its button.
        Assert.True(Ui.Click("DigHomeButton"));
        Assert.True(Ui.Click("Btn1"));
        WaitForHome();
        // A count still running after the exit would change the score during this second.
        StepGameUntil(() => false, 1);
        Assert.Equal(picked.Prize, Game.Score);
        // The leave brings the home pages back before the exit's upload has reached the server.
        Settle(() => Received.Count > 0, "the exit's upload");
        var sent = JsonNode.Parse(Assert.Single(Received))!.AsObject();
        Assert.Equal((picked.Prize.ToString(), "1"), ((string?)sent["playScore"], (string?)sent["endedEarly"]));
    }

    [Fact]
    public void AShowAskedForWhileThePageHidesIsPlayedWhenTheHideIsOver()
    {
        TwoIslands();
        HomeAndAuthorized();
        Play();
        WaitForTreasures();
        var page = DigPage;
        var other = new DiggingBlock { diggingBlockTypes = new DiggingBlockTypes { current = 1 } };
        // This block is made by hand and not by the run, so the test gives it its controller
        // before the page shows it.
        other.Controller = Game;
        App.ExperimentUIController!.SetStateTransition(StateTransitionType.Alpha);
        page.Hide();
        page.Show(other);
        // The show does not cut the hide short: the state stays 2 while it waits and returns to 0
        // when both are done, with the new block on the page.
        Assert.Equal(2, page.HideShowState);
        Assert.True(StepGameUntil(() => page.HideShowState == 0, 2));
        Assert.True(page.IsShown);
        Assert.Same(other, page.Block);
    }
}
