using Engine;
using Engine.Storage;
using Tavorly.Progress;

namespace Tavorly;

/// <summary>
/// Runs one play of the wheel-of-fortune game (experiment type "wof"): which picture icon stands for which stimulus
/// in which play, the scripted outcomes, the blocks, the test bonus added at the end, and the upload of the play's
/// record to "/api/events/wheel-of-fortune" through the shared game exit. Its companions on the same object are
/// <see cref="WofGameDataController"/> and <see cref="WofLoggerController"/>.
/// </summary>
public class WofGameController : GameController<WoFData>, IQuestionTrialController
{
    public const string StartedKey = "WofPlaysStartedKey";
    public const string FinishedKey = "WofPlaysFinishedKey";

    /// <summary>The stored seed of the participant's icon order, fixed at the first play and kept until the wheel's progress is reset.</summary>
    public const string IconSeedKey = "WofIconSeed";

    /// <summary>The number of picture icons, named "01@2x.png" to "52@2x.png".</summary>
    public const int IconCount = 52;

    private readonly Dictionary<int, int> outcomeIds = new();
    private readonly List<string> stimuliIconIds = new();
    private readonly GameExitUpload<JSONWofLogData> exitUpload = new("Wof", (r, s) => new JSONWofLogDataArray(r, s),
        (n, q, ok, err) => n.SendWofExperimentData(q, ok, err));

    public WofGameController()
    {
        PlaysStartedKey = StartedKey;
        PlaysFinishedKey = FinishedKey;
    }

    public override string ExperimentType => WoFData.DataLabel;

    public override bool IsGame => true;

    public override GameExitUpload ExitUpload => exitUpload;

    /// <summary>The queue made at the last exit; none before the first.</summary>
    public JSONWofLogDataArray? Array => exitUpload.LastQueue as JSONWofLogDataArray;

    /// <summary>The current block, from 0; raised by each block end.</summary>
    public int BlockId { get; set; }

    /// <summary>Bonus points collected on test trials in this play.</summary>
    public int BonusCount { get; set; }

    /// <summary>Whether the test trial about to show has its stimuli (read by the test pages while they show).</summary>
    public bool IsPageAvailable { get; set; } = true;

    /// <summary>The 52 icon names in this participant's order.</summary>
    public IReadOnlyList<string> StimuliIconIds => stimuliIconIds;

    /// <summary>The participant's wheel progress: completed plays over all time.</summary>
    public WofProgressData ProgressData
    {
        get
        {
            var progress = GameProgress.UserProgress;
            progress.InitWofProgressData();
            return progress.WofProgressData;
        }
    }

    /// <summary>The record's general settings.</summary>
    public WofGeneral? GeneralData => Data?.wofGeneral;

    public WofLoggerController? WoFLoggerController => LogController as WofLoggerController;

    /// <summary>The number of the play going now, or of the last one; grows at each play's start.</summary>
    public int RunNumber { get; private set; }

    /// <summary>
    /// Moves the play on for a page of play <paramref name="run"/> only: nothing unless that play is the one going,
    /// so a page's late call (a routine of a page shown in an earlier play) cannot move a later play.
    /// </summary>
    public void ProcessEvent(int run)
    {
        if (!IsExperimentGoing || run != RunNumber) return;
        ProcessEvent();
    }

    /// <summary>The record of the play going now (none between plays).</summary>
    public WoFData? Record => Data;

    // ----- the play -----

    protected override List<BaseEvent>? CreateEvents(List<string> eventOrder) => WoFGameEventsCreator.Create(eventOrder);

    /// <summary>Events, score from the record, the general settings for the pages, bonus 0, the icon order, the trial lists, outcomes from entry 0.</summary>
    protected override void Init()
    {
        RunNumber++;
        base.Init();
        var data = Data ?? throw new InvalidOperationException("no wheel-of-fortune record is loaded");
        Score = data.iniTrialScore;
        AppState?.SetExperimentGeneralData(data.wofGeneral);
        BonusCount = 0;
        BlockId = 0;
        SetUpGame();
        InitDataListsIfNeed();
        outcomeIds.Clear();
        IsPageAvailable = true;
    }

    /// <summary>Builds the runtime trial lists and outcome map when they are missing.</summary>
    public void InitDataListsIfNeed()
    {
        var data = Data;
        if (data == null) return;
        if (!data.wofChoiceTrial.IsInitialized) data.wofChoiceTrial.Init();
        if (!data.wofForcedTrial.IsInitialized) data.wofForcedTrial.Init();
        if (!data.wofStimOutcomes.IsInitialized) data.wofStimOutcomes.Init();
    }

    protected override void IncrementCompletedGamesCounter() => GameProgress.WofGamesPlayed++;

    /// <summary>One more completed play in the wheel's progress, unless the play ended early or data may not be kept.</summary>
    protected override void AddCompletedPlay(bool endedEarly) => ProgressData.EndGame(endedEarly);

    // ----- icons -----

    /// <summary>
    /// The participant's icon order: the 52 names shuffled with the participant seed. The seed is taken from the
    /// participant id at the first play (no completed play yet) and stored, then used from then on.
    /// </summary>
    public void SetUpGame()
    {
        stimuliIconIds.Clear();
        for (int i = 1; i <= IconCount; i++) stimuliIconIds.Add(StimulusIconName(i));
        stimuliIconIds.Shuffle(IconSeed());
    }

    /// <summary>The icon name of number 1..52, such as "01@2x.png".</summary>
    public static string StimulusIconName(int number) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}@2x.png", number);

    private int IconSeed()
    {
        if (ProgressData.playsFinished > 0 && Prefs.HasKey(IconSeedKey)) return Prefs.GetInt(IconSeedKey);
        int seed = IListExtensions.StableStringHash(NetworkDynamicData.HashIdStatic);
        Prefs.SetInt(IconSeedKey, seed);
        return seed;
    }

    /// <summary>The icon of a stimulus in the current play; always true.</summary>
    public bool GetStimuliId(int code, out string name) => GetStimuliIdByCurrentPlay(code, ProgressData.playsFinished, out name);

    /// <summary>The icon of a stimulus shown <paramref name="playsBack"/> plays ago; false with "" when fewer plays are completed.</summary>
    public bool GetStimuliId(int code, int playsBack, out string name)
    {
        int finished = ProgressData.playsFinished;
        if (finished < playsBack)
        {
            name = "";
            return false;
        }
        return GetStimuliIdByCurrentPlay(code, finished - playsBack, out name);
    }

    /// <summary>Play p uses the stimuli-in-game consecutive icons from p × that count on, wrapping around the list.</summary>
    public bool GetStimuliIdByCurrentPlay(int code, int play, out string name)
    {
        var general = GeneralData ?? new WofGeneral();
        int block = (int)Math.Round(code / 10.0, MidpointRounding.ToEven);
        int k = ((code - 1) % 10 + 10) % 10;
        int index = k + play * general.stimuliPerBlock * general.blocksPerPlay + (block - 1) * general.stimuliPerBlock;
        name = GetStimuliIdByUnsafeIndex(index);
        return true;
    }

    /// <summary>Entry (index modulo the list's count) of the icon order; "" before the order is made.</summary>
    public string GetStimuliIdByUnsafeIndex(int index)
    {
        int count = stimuliIconIds.Count;
        if (count == 0) return "";
        return stimuliIconIds[((index % count) + count) % count];
    }

    /// <summary>The current play's icons and their codes, block by block.</summary>
    public void GetCurrentStimuliData(out List<string> names, out List<int> codes)
    {
        names = new List<string>();
        codes = new List<int>();
        var general = GeneralData;
        if (general == null || general.blocksPerPlay < 1) return;
        for (int b = 1; b <= general.blocksPerPlay; b++)
        for (int s = 1; s <= general.stimuliPerBlock; s++)
        {
            int code = 10 * b + s;
            GetStimuliId(code, out var name);
            names.Add(name);
            codes.Add(code);
        }
    }

    /// <summary>Completed plays ≥ playsBack.</summary>
    public bool IsPlaybackAvailable(int playsBack) => ProgressData.playsFinished >= playsBack;

    // ----- scripted outcomes -----

    /// <summary>The stimulus's next scripted outcome in this play; an unknown code or a used-up list is an error.</summary>
    public int GetTrialOutcome(int code)
    {
        outcomeIds.TryAdd(code, 0);
        var outcomes = Data?.wofStimOutcomes.Stimuli ?? throw new InvalidOperationException("the outcomes are not set up");
        if (!outcomes.TryGetValue(code, out var list)) throw new KeyNotFoundException($"no outcomes for the stimulus {code}");
        int at = outcomeIds[code];
        if (at >= list.Count)
            throw new ArgumentOutOfRangeException(nameof(code), $"the outcomes of the stimulus {code} are used up after {list.Count}");
        return list[at];
    }

    /// <summary>A pick of the stimulus: its next showing in this play hands out the next outcome.</summary>
    public void IncrementOutcomeId(int code)
    {
        outcomeIds.TryAdd(code, 0);
        outcomeIds[code]++;
    }

    /// <summary>How many outcomes of the stimulus were handed out in this play.</summary>
    public int OutcomeId(int code) => outcomeIds.TryGetValue(code, out var n) ? n : 0;

    // ----- stepping -----

    protected override void DispatchCurrentEvent()
    {
        InitDataListsIfNeed();
        base.DispatchCurrentEvent();
    }

    /// <summary>Hands each of the game's events its part of the record, chosen by the block and the event's index of type.</summary>
    protected override void HandleExperimentEvent(BaseEvent current)
    {
        var data = Data ?? throw new InvalidOperationException("no wheel-of-fortune record is loaded");
        int n = EventCounter.IndexOfType;
        switch (current.Type)
        {
            case EventType.WofSpinWheel:
                ExecuteCurrentEvent(data.wofSpinWheel);
                break;
            case EventType.WofChoiceTrial:
            {
                var trial = data.wofChoiceTrial;
                if (trial.Count == 0) throw new InvalidOperationException("the choice trials' block1 has no entries");
                var block = trial.Blocks![BlockId];
                block.Index = n % trial.Count;
                ExecuteCurrentEvent(block);
                break;
            }
            case EventType.WofForceTrial:
            {
                var trial = data.wofForcedTrial;
                if (trial.Count == 0) throw new InvalidOperationException("the forced trials' block1 has no entries");
                var block = trial.blocks[BlockId];
                block.Index = n % trial.Count;
                ExecuteCurrentEvent(block);
                break;
            }
            case EventType.WofSessionStimuli:
            case EventType.BlockEnd:
                ExecuteCurrentEvent(null);
                break;
            case EventType.WofTestChoice:
                ExecuteTestTrial(data.wofTestChoiceTrial, data.wofTestChoiceTrial.leftSide, data.wofTestChoiceTrial.rightSide, n);
                break;
            case EventType.WofTestChoiceSlider:
                ExecuteTestTrial(data.wofTestSliderTrial, data.wofTestSliderTrial.leftSide, data.wofTestSliderTrial.rightSide, n);
                break;
            case EventType.TestInstructions:
                // A page that announces test trials which will all be skipped (their pictures lie further back
                // than the completed plays, as on a first play) is skipped with them: it would ask about plays
                // that never were. The event is still logged, started and ended at once.
                if (AnnouncedTestTrialsAreAllSkipped(data))
                {
                    ProcessEvent();
                    break;
                }
                ExecuteCurrentEvent(data.intructionsTest[n]);
                break;
            case EventType.WofTestChoiceResults:
                // After test trials that were all skipped (none was played, as on a first play) the results have
                // nothing to show: the page is skipped, the event still logged, started and ended at once.
                if (TestTrialsBeforeWereAllSkipped(data))
                {
                    ProcessEvent();
                    break;
                }
                ExecuteCurrentEvent(data.wofTestChoiceResults);
                break;
        }
    }

    /// <summary>
    /// The test trials right after the current event (up to the first event of another kind) are at least one, and
    /// every one of them will be skipped for want of completed plays. A trial whose entry is missing counts as shown
    /// (its own showing reports the fault).
    /// </summary>
    private bool AnnouncedTestTrialsAreAllSkipped(WoFData data)
    {
        var events = EventCounter.Events;
        int announced = 0;
        for (int i = EventCounter.Index + 1; i < events.Count; i++)
        {
            bool? skipped = TestTrialSkipped(data, i);
            if (skipped == null) break;
            if (skipped == false) return false;
            announced++;
        }
        return announced > 0;
    }

    /// <summary>
    /// The test trials before the current event (back to the previous test results, or the play's start) are at least
    /// one, and every one of them was skipped for want of completed plays. A trial whose entry is missing counts as shown.
    /// </summary>
    private bool TestTrialsBeforeWereAllSkipped(WoFData data)
    {
        var events = EventCounter.Events;
        int before = 0;
        for (int i = EventCounter.Index - 1; i >= 0 && events[i].Type != EventType.WofTestChoiceResults; i--)
        {
            bool? skipped = TestTrialSkipped(data, i);
            if (skipped == false) return false;
            if (skipped == true) before++;
        }
        return before > 0;
    }

    /// <summary>
    /// Whether the event at this place of the list is a test trial that is (or was) skipped for want of completed plays;
    /// null when it is no test trial. A trial whose entry is missing counts as shown (its own showing reports the fault).
    /// </summary>
    private bool? TestTrialSkipped(WoFData data, int at)
    {
        var events = EventCounter.Events;
        var type = events[at].Type;
        var (left, right) = type switch
        {
            EventType.WofTestChoice => (data.wofTestChoiceTrial.leftSide, data.wofTestChoiceTrial.rightSide),
            EventType.WofTestChoiceSlider => (data.wofTestSliderTrial.leftSide, data.wofTestSliderTrial.rightSide),
            _ => (null, null),
        };
        if (left == null || right == null) return null;
        int n = 0, finished = ProgressData.playsFinished;
        for (int j = 0; j < at; j++) if (events[j].Type == type) n++;
        if (n >= left.playsBack.Count || n >= right.playsBack.Count) return false;
        return !(left.GetPlayBackIndex(n) <= finished && right.GetPlayBackIndex(n) <= finished);
    }

    private void ExecuteTestTrial(IPageData trial, TestSide left, TestSide right, int n)
    {
        int finished = ProgressData.playsFinished;
        IsPageAvailable = left.GetPlayBackIndex(n) <= finished && right.GetPlayBackIndex(n) <= finished;
        try
        {
            ExecuteCurrentEvent(trial);
        }
        finally
        {
            IsPageAvailable = true;
        }
    }

    protected override void LogProcessEventError(EventType type, Exception e) => LogProcessEventWarning(type, e);

    // ----- the end -----

    /// <summary>The bonus joins the score (once per game end), then the high score is set with it.</summary>
    public override void SetHighScore(double score)
    {
        Score += BonusCount;
        base.SetHighScore(Score);
    }

    /// <summary>The end values: the score text ("playScore") and the bonus ("bonusCount").</summary>
    protected override IReadOnlyList<string> EndLogValues() =>
        new[] { ScoreText, BonusCount.ToString(System.Globalization.CultureInfo.InvariantCulture) };

    protected override void Clear()
    {
        base.Clear();
        Score = -1;
        BlockId = 0;
    }

    // ----- per-step records -----

    private JSONWofLogData? Rec => WoFLoggerController?.JSONWofLogData;

    public override void AddGameInstruction() => Rec?.AddGameInstruction();
    public override void AddReturnHome() => Rec?.AddReturnHome();
    public override void AddHappinessMeterData() => Rec?.AddHappinessMeterData();
    public override void AddConfidenceTrialData() => Rec?.AddConfidenceTrialData();
    public void AddQuestionTrialData() => Rec?.AddQuestionTrialData();
}
