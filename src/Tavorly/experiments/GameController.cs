using Engine;

namespace Tavorly;

/// <summary>
/// Base of the games: score and high score, the events built from the record's event order, the shared game events
/// (instructions, end, return home, mood, question and confidence trials) and the game's music.
/// </summary>
public abstract class GameController<T> : RewardableExperimentController<T>, IGameController
    where T : class, IGameData, new()
{
    public const int GameRewardPoints = 12;

    protected int gameInstructionInd = -1;

    /// <summary>The run's score; -1 between runs.</summary>
    public double Score { get; set; } = -1.0;

    /// <summary>The best score of this run's experiment after the last <see cref="SetHighScore"/>; -1 before.</summary>
    public int HighScore { get; protected set; } = -1;

    /// <summary>The icon of the run's experiment.</summary>
    public string IconName => Fingerprint?.Icon ?? "";

    public override bool IsGame => true;

    public override int RewardPoints => GameRewardPoints;

    /// <summary>The record of the run.</summary>
    protected T? Data => DataController.Data;

    /// <summary>The events are built from the record's event order.</summary>
    protected override void Init()
    {
        base.Init();
        InitEvents(Data?.EventOrder ?? new List<string>());
    }

    /// <summary>The base start; then, unless the run is already over, the record's music.</summary>
    public override void StartExperiment()
    {
        bool wasGoing = IsExperimentGoing;
        base.StartExperiment();
        if (wasGoing || !IsExperimentGoing) return;
        string music = MusicName(Data?.Music);
        if (music.Length > 0) Controllers?.Music?.PlayMusic(music, null);
    }

    /// <summary>A file name cut at its last "."; empty for none.</summary>
    public static string MusicName(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName)) return "";
        int dot = fileName.LastIndexOf('.');
        return dot >= 0 ? fileName[..dot] : fileName;
    }

    protected override void HandleCommonEvents()
    {
        base.HandleCommonEvents();
        if (EventCounter.BeforeStart || CurrentEventCached == null) return;
        var data = Data;
        switch (CurrentEventCached.Type)
        {
            case EventType.GameInstruction:
                gameInstructionInd++;
                ExecuteCurrentEvent(data?.GameInstruction ?? new List<GameInstruction>());
                break;
            case EventType.GameEnd:
                SetHighScore(Score);
                IPageData? end = data?.ScoreEndData is { IsInitialized: true } score ? score : EndGameItem(0);
                if (data?.MoreInfoData != null) ExecuteCurrentEvent(new List<IPageData> { end ?? new DynamicPageData(), data.MoreInfoData });
                else ExecuteCurrentEvent(end);
                break;
            case EventType.ReturnHome:
                ExecuteCurrentEvent(data?.ReturnHomeData is { IsInitialized: true } home ? home : EndGameItem(1));
                break;
            case EventType.HappyTrial:
                ExecuteCurrentEvent(HomeData?.HappyTrial);
                break;
            case EventType.QuestionTrial:
                ExecuteCurrentEvent((data as IExperimentData)?.QuestionTrial);
                break;
            case EventType.ConfidenceTrial:
                ExecuteCurrentEvent(data?.ConfidenceTrial);
                break;
        }
    }

    private EndGame? EndGameItem(int index)
    {
        var list = Data?.EndGameData;
        return list != null && index < list.Count ? list[index] : null;
    }

    /// <summary>
    /// The run's score, rounded to the nearest integer (ties to even), becomes the high score of the run's
    /// experiment when higher; <see cref="HighScore"/> is the entry's best afterwards. Nothing without an entry.
    /// </summary>
    public virtual void SetHighScore(double score)
    {
        if (Fingerprint == null) return;
        if (GameProgress.ExperimentHighScores.SetHighScore(Fingerprint, score) is int best) HighScore = best;
    }

    protected override void Clear()
    {
        base.Clear();
        gameInstructionInd = -1;
    }

    public abstract void AddGameInstruction();

    public abstract void AddReturnHome();

    public abstract void AddHappinessMeterData();

    public abstract void AddConfidenceTrialData();
}
