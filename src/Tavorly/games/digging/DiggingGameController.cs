using Engine;
using UI.Pages.Games.Digging;

namespace Tavorly.Digging;

/// <summary>
/// The digging game (experiment type "digging"): one dig event per island, each fired with its island's block in
/// order; a run draws which of the two characters guides it; the run's record goes through the shared game exit to
/// "/api/events/digging".
/// </summary>
public sealed class DiggingGameController : GameController<DiggingData>, IQuestionTrialController
{
    public const string PlaysStarted = "DiggingPlaysStartedKey";
    public const string PlaysFinished = "DiggingPlaysFinishedKey";

    private readonly List<DiggingDigTrialEvent> digEvents = new();
    private GameExitUpload<JsonDiggingLogData>? exitUpload;

    public override string ExperimentType => DiggingData.DataLabel;

    public override string PlaysStartedKey => PlaysStarted;

    public override string PlaysFinishedKey => PlaysFinished;

    /// <summary>Which character the dig page shows this run: 0 or 1, drawn at each start.</summary>
    public int CharacterIconIndex { get; private set; }

    /// <summary>The record's general values, set when a run is set up.</summary>
    public DiggingGeneral GeneralData { get; private set; } = new();

    /// <summary>The run's dig events, in order.</summary>
    public IReadOnlyList<DiggingDigTrialEvent> DigEvents => digEvents;

    public DiggingLoggerController? Logging => LogController as DiggingLoggerController;

    public override GameExitUpload ExitUpload => exitUpload ??= new GameExitUpload<JsonDiggingLogData>("Digging",
        (record, saving) => new JsonDiggingLogDataArray(record, saving),
        (network, queue, ok, error) => network.SendDiggingExperimentData(queue, ok, error));

    /// <summary>An event error ends the run early and the home pages come back after the upload.</summary>
    protected override bool HomeWaitsAfterEventError => true;

    /// <summary>"playScore" is the score in the general number format (a whole score without decimals), as it stands.</summary>
    protected override IReadOnlyList<string> EndLogValues() => new[] { Score.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    public override void StartExperiment()
    {
        if (!IsExperimentGoing) CharacterIconIndex = Rng.Range(0, 2);
        base.StartExperiment();
    }

    protected override void Init()
    {
        base.Init();
        GeneralData = Data?.General ?? new DiggingGeneral();
        AppState?.SetExperimentGeneralData(GeneralData);
        digEvents.Clear();
        digEvents.AddRange(Events.OfType<DiggingDigTrialEvent>());
    }

    protected override List<BaseEvent>? CreateEvents(List<string> eventOrder) => DiggingGameEventsCreator.Create(eventOrder);

    protected override void IncrementCompletedGamesCounter() => GameProgress.DiggingGamesPlayed++;

    /// <summary>
    /// A dig event is fired with the island at its place among the run's dig events. An island beyond the record's
    /// list, or one the ground cannot show, fails here, inside the guarded step, and so ends the run early.
    /// </summary>
    protected override void HandleExperimentEvent(BaseEvent current)
    {
        if (current.Type != EventType.DiggingDigTrial) return;
        var islands = Data?.DigTrial ?? new List<DiggingBlock>();
        int index = EventCounter.IndexOfType;
        if (index < 0 || index >= islands.Count)
            throw new InvalidOperationException($"dig event {index + 1} has no island: the record lists {islands.Count}.");
        var block = islands[index];
        if (DiggingData.BlockProblem(block) is { } problem) throw new InvalidOperationException($"island {index + 1}: {problem}");
        LogIslandData(block.diggingBlockTypes);
        ExecuteCurrentEvent(block);
    }

    /// <summary>The kinds of the next island and the one after it, the latest values of every attempt record of the island.</summary>
    public void LogIslandData(DiggingBlockTypes types)
    {
        Log("nextIsland", types.next);
        Log("lastIsland", types.last);
    }

    protected override void LogProcessEventError(EventType type, Exception e) => LogProcessEventWarning(type, e);

    public override void Exit(bool autoSwitchState, bool endedEarly)
    {
        if (!CanExit) return;
        base.Exit(autoSwitchState, endedEarly);
        digEvents.Clear();
    }

    public override void AddGameInstruction() => Logging?.Record?.AddGameInstruction();
    public override void AddReturnHome() => Logging?.Record?.AddReturnHome();
    public override void AddHappinessMeterData() => Logging?.Record?.AddHappinessMeterData();
    public override void AddConfidenceTrialData() => Logging?.Record?.AddConfidenceTrialData();

    /// <summary>The question trial's record, added to the current event.</summary>
    public void AddQuestionTrialData() => Logging?.Record?.AddQuestionTrialData();

    /// <summary>The attempt just ended, added to the current event.</summary>
    public void AddDigAttemptData() => Logging?.Record?.AddDigAttemptData();
}
