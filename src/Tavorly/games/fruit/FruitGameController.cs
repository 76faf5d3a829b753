using Engine;
using InputApi = Engine.Input.Input;

namespace Tavorly;

/// <summary>
/// The fruit game (experiment type "fruit"): a run uses one pair of the 24 fruit pictures, picked from the participant's
/// own picture order by the number of runs finished; each choice event shows its trial; the run's record goes through
/// the shared game exit to "/api/events/fruit".
/// </summary>
public sealed class FruitGameController : GameController<FruitData>, IQuestionTrialController
{
    public const string StartedKey = "FruitPlaysStartedKey";
    public const string FinishedKey = "FruitPlaysFinishedKey";
    public const int ImagesCount = 24;
    public const int PairsCount = ImagesCount / 2;

    private readonly List<List<int>> fruitSessionStimuli = new();
    private readonly List<string> images = new();
    private readonly List<string> sessionImages = new();
    private GameExitUpload<JSONFruitLogData>? exitUpload;

    public FruitGameController()
    {
        PlaysStartedKey = StartedKey;
        PlaysFinishedKey = FinishedKey;
    }

    /// <summary>Raised when the participant cancels the exit pop-up.</summary>
    public event Action? ExitPopupCanceled;

    public override string ExperimentType => FruitData.DataLabel;

    public int LeftImageIndex { get; private set; }
    public int RightImageIndex { get; private set; }

    /// <summary>The 24 picture names in this participant's order.</summary>
    public IReadOnlyList<string> Images => images;

    /// <summary>The run's two pictures: stimulus 1's, then stimulus 2's.</summary>
    public IReadOnlyList<string> SessionStimuliImageNames => sessionImages;

    public FruitLoggerController? FruitLoggerController => LogController as FruitLoggerController;

    public FruitGeneral GeneralData => Data?.FruitGeneral ?? new FruitGeneral();

    public override GameExitUpload ExitUpload => exitUpload ??= new GameExitUpload<JSONFruitLogData>("Fruit",
        (record, saving) => new JSONFruitLogDataArray(record, saving),
        (network, queue, ok, error) => network.SendFruitExperimentData(queue, ok, error));

    protected override void Init()
    {
        base.Init();
        AppState?.SetExperimentGeneralData(Data?.FruitGeneral);
    }

    protected override List<BaseEvent>? CreateEvents(List<string> eventOrder) => FruitEventsCreator.Create(eventOrder);

    protected override void IncrementCompletedGamesCounter() => GameProgress.FruitGamesPlayed++;

    /// <summary>
    /// Before the first event: this run's pictures are ready (so a fruit event or the picture step may come first) and
    /// multi-touch is off for the run. (The finger trail is a graphic of the choice page's own canvas here, so the
    /// pages need no other drawing mode for it.)
    /// </summary>
    protected override void BeforeFirstEvent()
    {
        PrepareImagesData();
        ProcessSessionStimuli();
        InputApi.MultiTouchEnabled = false;
    }

    /// <summary>
    /// The 12 pairs [1, -1, 2] … [23, -1, 24] and the 24 picture names "01@2x.png" … "24@2x.png", put in the
    /// participant's order by the shuffle seeded with the participant id's hash (the random generator is left as it was).
    /// </summary>
    public void PrepareImagesData()
    {
        fruitSessionStimuli.Clear();
        for (int i = 0; i < PairsCount; i++) fruitSessionStimuli.Add(new List<int> { 2 * i + 1, -1, 2 * i + 2 });
        images.Clear();
        for (int i = 1; i <= ImagesCount; i++) images.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}@2x.png", i));
        images.Shuffle(IListExtensions.StableStringHash(NetworkDynamicData.HashIdStatic ?? ""));
    }

    /// <summary>The run's pair: the finished-plays count modulo 12.</summary>
    public void ProcessSessionStimuli()
    {
        var pair = fruitSessionStimuli[PlayFinished % PairsCount];
        SetSidesImageIndexes(pair[0], pair[2]);
        sessionImages.Clear();
        sessionImages.Add(images[LeftImageIndex]);
        sessionImages.Add(images[RightImageIndex]);
    }

    public void SetSidesImageIndexes(int left, int right)
    {
        LeftImageIndex = left - 1;
        RightImageIndex = right - 1;
    }

    /// <summary>The picture of a stimulus: stimulus 1's for 1, stimulus 2's for any other.</summary>
    public string GetImageName(int side) => images[side == 1 ? LeftImageIndex : RightImageIndex];

    public string GetLeftImageName() => GetImageName(1);

    public string GetRightImageName() => GetImageName(2);

    /// <summary>
    /// The run's own events: a choice event shows the trial at its place among the run's choice events (the trial's
    /// data are read here, so a trial beyond the lists fails inside the guarded step); the picture step shows at once.
    /// </summary>
    protected override void DispatchCurrentEvent()
    {
        var current = CurrentEventCached;
        if (current == null) return;
        switch (current.Type)
        {
            case EventType.FruitChoiceTrial:
                var trials = Data?.FruitChoiceTrial ?? throw new InvalidOperationException("the record has no fruit choice trials.");
                trials.Index = EventCounter.IndexOfType;
                _ = trials.GetLeftData();
                _ = trials.GetRightData();
                ExecuteCurrentEvent(trials);
                break;
            case EventType.FruitSessionStimuli:
                ExecuteCurrentEvent(null);
                break;
            default:
                if (IsCommonEventType(current.Type)) HandleCommonEvents();
                break;
        }
    }

    protected override void HandleExperimentEvent(BaseEvent current) { }

    protected override void LogProcessEventError(EventType type, Exception e) => LogProcessEventWarning(type, e);

    protected override void OnExitPopupCanceled()
    {
        Safe.Invoke(ExitPopupCanceled, nameof(ExitPopupCanceled));
        base.OnExitPopupCanceled();
    }

    public override void Exit(bool autoSwitchState, bool endedEarly)
    {
        if (!CanExit) return;
        base.Exit(autoSwitchState, endedEarly);
        InputApi.MultiTouchEnabled = true;
    }

    public override void AddGameInstruction() => FruitLoggerController?.Record?.AddGameInstruction();
    public override void AddReturnHome() => FruitLoggerController?.Record?.AddReturnHome();
    public override void AddHappinessMeterData() => FruitLoggerController?.Record?.AddHappinessMeterData();
    public override void AddConfidenceTrialData() => FruitLoggerController?.Record?.AddConfidenceTrialData();
    public void AddQuestionTrialData() => FruitLoggerController?.Record?.AddQuestionTrialData();

    public void AddChoiceTrialData() => FruitLoggerController?.Record?.AddChoiceTrialData();
    public void AddSessionStimuliData() => FruitLoggerController?.Record?.AddSessionStimuliData();
}
