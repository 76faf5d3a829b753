using Engine;
using Engine.Json;
using Engine.Storage;
using Interfaces;
using Tavorly.Progress;

namespace Tavorly;

/// <summary>
/// Owner of the participant's progress and of the high scores. Saves both on every change and announces each save
/// so that the home hub uploads the progress; a server copy replaces the local record and its listeners (settings,
/// badges) take their values from it.
/// </summary>
public class GameProgress : BaseScriptableObject, IInitializable
{
    public const string ProgressKey = "gameProgessKey";
    public const string ExperimentHighScoresKey = "ExperimentHighScoresKey";

    private UserProgress userProgress = new();
    private ExperimentHighScores? experimentHighScores;
    private int lastPoints;
    private int tempCharacterId = -1;

    /// <summary>A local save was announced and its upload has not answered yet; server copies are ignored meanwhile.</summary>
    public static bool WaitingForSaveOnline { get; set; }

    /// <summary>While set, saves are not announced.</summary>
    public bool SavingLocally { get; set; }

    /// <summary>The badge store, reset together with the progress.</summary>
    public IAchievementsStore? AchievementsManager { get; set; }

    /// <summary>The assets that follow a server copy of the progress, in call order: the settings owner, then the badge owner.</summary>
    public List<ProgressListenerScriptableObject> Listeners { get; } = new();

    /// <summary>(old points, new points).</summary>
    public event Action<int, int>? OnPointsChanged;
    public event Action<UserProgress>? OnSavedLocally;
    public event Action<UserProgress>? OnUserProgressDataUpdated;
    /// <summary>The key of the experiment item just ticked.</summary>
    public event Action<string>? OnExperimentItemSaved;

    public UserProgress UserProgress => userProgress;

    /// <summary>The high scores; the process-wide asset unless another was set.</summary>
    public ExperimentHighScores ExperimentHighScores
    {
        get => experimentHighScores ??= DataAssets.Get<ExperimentHighScores>();
        set => experimentHighScores = value;
    }

    public int Points => userProgress.points;
    public int LastPoints => lastPoints;

    /// <summary>The character id chosen by the last server copy.</summary>
    public int TempCharacterId => tempCharacterId;

    public bool Exist => Prefs.HasKey(ProgressKey);

    public Progress.Settings Settings
    {
        get => userProgress.settings ??= new Progress.Settings();
        set { userProgress.settings = value; Save(); }
    }

    public Achievements Achievements
    {
        get => userProgress.achievements ??= new Achievements();
        set { if (Equals(value, userProgress.achievements)) return; userProgress.achievements = value; Save(); }
    }

    public int RewardGamesPlayed
    {
        get => userProgress.rewardGamesPlayed;
        set { if (userProgress.rewardGamesPlayed == value) return; userProgress.rewardGamesPlayed = value; Save(); }
    }

    public int FruitGamesPlayed
    {
        get => userProgress.fruitGamesPlayed;
        set { if (userProgress.fruitGamesPlayed == value) return; userProgress.fruitGamesPlayed = value; Save(); }
    }

    public int FishermanGamesPlayed
    {
        get => userProgress.fishermanGamesPlayed;
        set { if (userProgress.fishermanGamesPlayed == value) return; userProgress.fishermanGamesPlayed = value; Save(); }
    }

    public int WofGamesPlayed
    {
        get => userProgress.wofGamesPlayed;
        set { if (userProgress.wofGamesPlayed == value) return; userProgress.wofGamesPlayed = value; Save(); }
    }

    public int DiggingGamesPlayed
    {
        get => userProgress.diggingGamesPlayed;
        set { if (userProgress.diggingGamesPlayed == value) return; userProgress.diggingGamesPlayed = value; Save(); }
    }

    /// <summary>
    /// Start-up: loads the stored progress and high scores, or, when none are stored (first start, or after the local
    /// data were cleared), starts from a new default progress and empty high scores and saves them.
    /// </summary>
    public virtual void Initialize()
    {
        if (Exist)
        {
            Load();
            return;
        }
        userProgress = new UserProgress();
        ExperimentHighScores.ResetHighScores();
        lastPoints = 0;
        Save();
    }

    /// <summary>A stored high-score text that cannot be read is kept under this key before the next save replaces it.</summary>
    public const string UnreadableHighScoresKey = ExperimentHighScoresKey + "_unreadable";

    public void Load()
    {
        string scores = Prefs.GetString(ExperimentHighScoresKey);
        if (!ExperimentHighScores.FromStringJson(scores))
        {
            Prefs.SetString(UnreadableHighScoresKey, scores);
            DebugLog.Error($"High scores: the unreadable text was kept under \"{UnreadableHighScoresKey}\".");
        }
        string text = Prefs.GetString(ProgressKey);
        if (string.IsNullOrEmpty(text)) return;
        try { userProgress.OverwriteFromString(text); }
        catch (JsonParseException e) { DebugLog.Error($"Progress: the stored text cannot be read and is ignored. {e.Message}"); }
    }

    public void Save()
    {
        Prefs.SetString(ProgressKey, userProgress.ToString());
        Prefs.SetString(ExperimentHighScoresKey, ExperimentHighScores.ToString());
        if (SavingLocally) return;
        WaitingForSaveOnline = true;
        Safe.Invoke(OnSavedLocally, userProgress, "GameProgress.OnSavedLocally");
    }

    /// <summary>Adds science points and announces the change; the experiment's exit saves.</summary>
    public void AddPoints(int n)
    {
        lastPoints = userProgress.points;
        userProgress.points += n;
        var handlers = OnPointsChanged;
        if (handlers == null) return;
        int oldPoints = lastPoints, newPoints = userProgress.points;
        foreach (var d in handlers.GetInvocationList())
            Safe.Run(() => ((Action<int, int>)d)(oldPoints, newPoints), "GameProgress.OnPointsChanged");
    }

    /// <summary>Whether the item is ticked; an item never asked about gets an entry, not completed.</summary>
    public bool IsExperimentItemSaved(string name) => userProgress.GetOrCreateGame(name).isCompleted == 1;

    /// <summary>Ticks the item (no save).</summary>
    public void SaveExperimentItem(string key)
    {
        userProgress.SetGameData(key, true);
        Safe.Invoke(OnExperimentItemSaved, key, "GameProgress.OnExperimentItemSaved");
    }

    /// <summary>Unticks the item (no save).</summary>
    public void ClearExperimentItem(string key) => userProgress.SetGameData(key, false);

    /// <summary>Forgets every item (no save).</summary>
    public void ClearCheckmarks() => userProgress.ClearCheckMarks();

    /// <summary>After a withdrawal: a new participant's progress, no high scores, default badges. No save here.</summary>
    public void Reset()
    {
        userProgress.ResetUserProgress();
        ExperimentHighScores.ResetHighScores();
        AchievementsManager?.ResetAchievementsSetting();
        lastPoints = 0;
    }

    /// <summary>
    /// A server copy of the progress. It is ignored while a local save waits for its upload and when it equals the
    /// local record; otherwise it replaces the local record (keeping "no character" when none was chosen here), the
    /// listeners read it in order and <see cref="OnUserProgressDataUpdated"/> is raised. It is written at the next save.
    /// </summary>
    public void UpdateUserProgress(UserProgress progress)
    {
        if (WaitingForSaveOnline || progress.Equals(userProgress)) return;
        if (userProgress.characterId == -1) progress.characterId = -1;
        tempCharacterId = progress.characterId;
        userProgress = progress;
        foreach (var listener in Listeners.ToArray())
            Safe.Run(() => listener.ReadProgressData(progress), $"{listener.GetType().Name}.ReadProgressData");
        Safe.Invoke(OnUserProgressDataUpdated, progress, "GameProgress.OnUserProgressDataUpdated");
    }
}
