/*
 * Supplies what the event tests fire against: an experiment and an event that write down their
 * calls, bare pages, and a scene without graphics. A test builds an EventScene, passes its event
 * through Wire, fires it and calls Settle before looking at the state or a page. The scene resets
 * the shared World and clears the recent log, so state from an earlier test does not leak in.
 */
using Engine;

namespace Tavorly.Tests.Experiments;

/// <summary>An experiment that notes what the events ask of it.</summary>
internal sealed class RecordingExperiment : NullExperiment
{
    public readonly List<string> Calls = new();
    public override void ProcessEvent() => Calls.Add("ProcessEvent");
    /// <summary>
    /// The switch flag is read at the moment of the call, which shows whether an event set it
    /// before exiting.
    /// </summary>
    public override void Exit(bool autoSwitchState, bool endedEarly) =>
        Calls.Add($"Exit {autoSwitchState} {endedEarly} switch {SwitchControllerOnExit}");
}

/// <summary>An event that notes every page data it is fired with.</summary>
internal sealed class RecordingEvent(string name, List<string> journal) : BaseEvent(EventType.SurveyItem)
{
    /// <summary>
    /// Data that is not a NamedPage leaves the part after the event's name empty.
    /// </summary>
    public override void Fire(IPageData? data)
    {
        base.Fire(data);
        journal.Add($"{name} {(data as NamedPage)?.Name}");
    }
}

/// <summary>
/// Being dynamic page data, it is handed the experiment when an event fires it; the name tells
/// instances apart.
/// </summary>
internal sealed class NamedPage(string name) : DynamicPageData
{
    public string Name { get; } = name;
}

internal sealed class ExperimentTrialPage : DynamicUIPage { }

/// <summary>
/// Holds no data and serves as the type argument of the generic events.
/// </summary>
internal sealed record GameRecord;

/// <summary>A headless scene whose experiment page set has the shared trial and instruction pages.</summary>
internal sealed class EventScene
{
    public readonly ApplicationStateController App;
    public readonly RecordingExperiment Experiment = new();

    public EventScene()
    {
        World.Reset(new FakeClock());
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        var pages = new PageManager();
        foreach (var type in new[] { UIPageType.HappinessTrial, UIPageType.QuestionTrial, UIPageType.ConfidenceTrial, UIPageType.GameInstruction, UIPageType.MoreInfo })
            pages.Register(type, root => root.AddComponent<ExperimentTrialPage>());
        App = NavigationScene.Build(new PageManager().Register(UIPageType.MenuMain, root => root.AddComponent<ExperimentTrialPage>()), pages);
        World.Step();
    }

    /// <summary>
    /// Both references must be set before firing: the first changes pages, the second moves the run
    /// on.
    /// </summary>
    public T Wire<T>(T e) where T : BaseEvent
    {
        e.AppStateController = App;
        e.ExperimentController = Experiment;
        return e;
    }

    public void Settle() => World.StepUntil(() => !App.IsBusy, 200);

    public ExperimentTrialPage Page(UIPageType type) => (ExperimentTrialPage)App.ExperimentUIController!.FindPage(type)!;
}
