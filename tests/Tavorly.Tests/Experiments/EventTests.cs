/*
 * Tests what the event types do when fired: record their page data, switch the application to
 * their page, or call back into the experiment. Tests that need no page use a recording experiment
 * alone, while the others build an EventScene, wire the event and settle the scene before reading
 * its state. The undo history is tested here too, because its commands work by firing events
 * again.
 */
using Core;

namespace Tavorly.Tests.Experiments;

public class EventTests
{
    /// <summary>
    /// Page data adds up over calls: one page and then a list of two make three entries. PageData
    /// still gives the first one until Clear empties both.
    /// </summary>
    [Fact]
    public void FiringRecordsThePageDataAndHandsDynamicDataTheExperiment()
    {
        var experiment = new RecordingExperiment();
        var e = new BaseEvent(EventType.FishTrial) { ExperimentController = experiment };
        var first = new NamedPage("first");
        e.Fire(first);
        e.Fire(new List<NamedPage> { new("second"), new("third") });

        Assert.Same(experiment, first.Controller);
        Assert.Same(first, e.PageData);
        Assert.Equal(3, e.PagesData.Count);
        Assert.Equal("FishTrial", e.ToString());

        e.Clear();
        Assert.Null(e.PageData);
        Assert.Empty(e.PagesData);
    }

    [Fact]
    public void UndoFiresTheUndoneCommandsPreviousEventAndRedoItsCurrentOne()
    {
        var journal = new List<string>();
        var a = new RecordingEvent("a", journal);
        var b = new RecordingEvent("b", journal);
        var c = new RecordingEvent("c", journal);
        var history = new UndoRedoHelper();

        // A command holds the previous event, the current event and the data for the current one.
        // The first command has no previous event, so there is nothing to go back to and Undo
        // leaves the journal alone.
        history.RegisterCommand(new EventCommand(null, a, new NamedPage("a1"))).ExecuteCommand();
        Assert.False(history.CanUndo);
        history.Undo();
        Assert.Equal(["a a1"], journal);

        history.RegisterCommand(new EventCommand(a, b, new NamedPage("b1"))).ExecuteCommand();
        history.RegisterCommand(new EventCommand(b, c, new NamedPage("c1"))).ExecuteCommand();
        journal.Clear();

        history.Undo();
        Assert.Equal(["b b1"], journal); // the undone command's previous event, with the data it was first fired with
        Assert.True(history.CanRedo);
        // This undoes the command from a to b, so a fires with a1. The command without a previous
        // event is the one left, which is why CanUndo turns false.
        history.Undo();
        Assert.Equal(["b b1", "a a1"], journal);
        Assert.False(history.CanUndo);

        // Redo fires b again. The commands for a and b are now on the undo side and the one for c
        // waits on the redo side, hence 2 and 1.
        history.Redo();
        Assert.Equal("b b1", journal[^1]);
        Assert.Equal((2, 1), (history.UndoCount, history.RedoCount));

        // Registering alone, without executing, already drops the command that waited for a redo.
        history.RegisterCommand(new EventCommand(b, a, new NamedPage("a2")));
        Assert.False(history.CanRedo);
        history.ClearAll();
        Assert.Equal((0, 0), (history.UndoCount, history.RedoCount));
    }

    /// <summary>
    /// With no slides there would be no button to press, so the event asks the experiment for the
    /// next step itself; otherwise the run would stand still.
    /// </summary>
    [Fact]
    public void AnEmptyInstructionListMovesOnAtOnce()
    {
        var scene = new EventScene();
        var e = scene.Wire(new GameInstructionEvent<GameRecord>());
        e.Fire(new List<GameInstruction>());

        Assert.Equal(["ProcessEvent"], scene.Experiment.Calls);
        Assert.NotEqual(UIPageType.GameInstruction, scene.App.State);
    }

    /// <summary>
    /// The slides are wrapped in one GameInstructionData for the page, while the event records each
    /// slide, so PagesData has two entries. The experiment is not called, since the run waits on
    /// the page.
    /// </summary>
    [Fact]
    public void InstructionSlidesShowTheInstructionPageWithTheRunsExperiment()
    {
        var scene = new EventScene();
        var e = scene.Wire(new GameInstructionEvent<GameRecord>());
        var slides = new List<GameInstruction> { new(), new() };
        e.Fire(slides);
        scene.Settle();

        Assert.Equal(UIPageType.GameInstruction, scene.App.State);
        var data = Assert.IsType<GameInstructionData>(scene.Page(UIPageType.GameInstruction).PageData);
        Assert.Equal(slides, data.gameInstruction);
        Assert.Same(scene.Experiment, data.Controller);
        Assert.Equal(2, e.PagesData.Count);
        Assert.Empty(scene.Experiment.Calls);
    }

    /// <summary>
    /// The transition depends on the page now shown. Coming from the mood page it is Alpha; once
    /// the event's own page is up, it is InstantInteractable, so a repeated trial does not fade
    /// again.
    /// </summary>
    [Theory]
    [InlineData(UIPageType.QuestionTrial)]
    [InlineData(UIPageType.ConfidenceTrial)]
    public void TrialEventsShowTheirPageWithTheRunsExperiment(UIPageType page)
    {
        var scene = new EventScene();
        scene.App.SetState(UIPageType.HappinessTrial, new NamedPage("mood"), StateTransitionType.Instant);
        scene.Settle();
        BaseEvent e = page == UIPageType.QuestionTrial
            ? scene.Wire(new QuestionTrialEvent<GameRecord>())
            : scene.Wire(new ConfidenceTrialEvent<GameRecord>());
        Assert.Equal(StateTransitionType.Alpha, ((GameEvent<GameRecord>)e).GetStateTransitionType());

        e.Fire(new NamedPage("trial"));
        scene.Settle();

        Assert.Equal(page, scene.App.State);
        Assert.Same(scene.Experiment, scene.Page(page).ExperimentController);
        Assert.Equal(StateTransitionType.InstantInteractable, ((GameEvent<GameRecord>)e).GetStateTransitionType());
    }

    /// <summary>
    /// Data of another type is dropped before it is recorded or any page changes, so the state
    /// remains Undefined until real MoreInfoData is fired.
    /// </summary>
    [Fact]
    public void MoreInformationIgnoresOtherDataAndTheMoodRatingShowsItsPage()
    {
        var scene = new EventScene();
        var more = scene.Wire(new MoreInfoEvent());
        more.Fire(new NamedPage("other"));
        Assert.Empty(more.PagesData);
        Assert.Equal(UIPageType.Undefined, scene.App.State);
        more.Fire(new MoreInfoData());
        scene.Settle();
        Assert.Equal(UIPageType.MoreInfo, scene.App.State);

        scene.Wire(new HappyTrialEvent<GameRecord>()).Fire(new NamedPage("mood"));
        scene.Settle();
        Assert.Equal(UIPageType.HappinessTrial, scene.App.State);
    }

    [Fact]
    public void TheMedicationSurveyEventEndsTheHostRunAsNotEndedEarly()
    {
        // The flag starts as false to prove that the event turns it on, and does so before calling
        // Exit: the recorded call already contains "switch True".
        var experiment = new RecordingExperiment { SwitchControllerOnExit = false };
        new MedicationSurveyEvent { ExperimentController = experiment }.Fire(null);

        Assert.Equal(["Exit True False switch True"], experiment.Calls);
        Assert.True(experiment.SwitchControllerOnExit);
    }

    /// <summary>
    /// The comparison respects case, so "gameEnd" is no end, and a null name is accepted and gives
    /// false.
    /// </summary>
    [Theory]
    [InlineData("GameEnd", true)]
    [InlineData("EndGame", true)]
    [InlineData("gameEnd", false)]
    [InlineData(null, false)]
    public void BothEndNamesAreTheGameEnd(string? name, bool isEnd) => Assert.Equal(isEnd, EventNames.IsGameEnd(name));
}
