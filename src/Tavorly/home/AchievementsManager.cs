using Engine;
using Engine.Json;
using Engine.Storage;
using Interfaces;

namespace Tavorly;

/// <summary>
/// The badge store: the badge count, the map's size and the flags of the badge sequence, saved as one record under
/// "achievementsKey" and mirrored into the progress (count and "may earn a new badge") on every save unless a server
/// copy is being applied. A server copy sets the count (the area is recomputed and the event raised) without sending
/// the progress back. The run-time flags <see cref="BadgeUnlocked"/> and <see cref="AchievementUnlocked"/> are not saved.
/// </summary>
public class AchievementsManager : ProgressListenerScriptableObject, IBadgeStore, IAchievementsStore
{
    public const string AchievementsKey = "achievementsKey";

    private AchievementSettings settings = new();

    /// <summary>Raised with the new count whenever the badge count is set.</summary>
    public static event Action<int>? OnAchievementsUnlockedCountIncreased = _ => { };

    public AchievementSettings AchievementSettings => settings;

    public int AchievementsUnlockedCount
    {
        get => settings.achievementsUnlockedCount;
        set
        {
            settings.achievementsUnlockedCount = value;
            CalculateUnlockedArea();
            Safe.Invoke(OnAchievementsUnlockedCountIncreased, value, nameof(OnAchievementsUnlockedCountIncreased));
            Save();
        }
    }

    public int MaxAchievementsCount
    {
        get => settings.maxAchievementsCount;
        set { if (settings.maxAchievementsCount != value) { settings.maxAchievementsCount = value; Save(); } }
    }

    public int CanOpenNewAchievements
    {
        get => settings.canOpenNewAchievements;
        set { if (settings.canOpenNewAchievements != value) { settings.canOpenNewAchievements = value; Save(); } }
    }

    public bool UnlockAnimationNeed
    {
        get => settings.unlockAnimationNeed;
        set { if (settings.unlockAnimationNeed != value) { settings.unlockAnimationNeed = value; Save(); } }
    }

    public bool PolaroidPulseAnimNeed
    {
        get => settings.polaroidPulseAnimNeed;
        set { if (settings.polaroidPulseAnimNeed != value) { settings.polaroidPulseAnimNeed = value; Save(); } }
    }

    public int AreaUnlocked => settings.areaUnlocked;

    /// <summary>More badges than the map holds.</summary>
    public bool AhievementsOnMapIaUnlocked => settings.maxAchievementsCount < settings.achievementsUnlockedCount;

    public bool BadgeUnlocked { get; set; }
    public bool AchievementUnlocked { get; set; }

    public void CalculateUnlockedArea() =>
        settings.areaUnlocked = Math.Max(0, Math.Min(settings.achievementsUnlockedCount, settings.maxAchievementsCount));

    /// <summary>
    /// Start-up: the stored record when there is one; else a new one is saved. A progress stored before the record
    /// existed gives the new record its count, and that first record is written without touching the progress.
    /// </summary>
    public override void InitScriptableObject()
    {
        base.InitScriptableObject();
        if (!GameProgress.Listeners.Contains(this)) GameProgress.Listeners.Add(this);
        GameProgress.AchievementsManager = this;
        if (Prefs.HasKey(AchievementsKey))
        {
            Load();
            return;
        }
        if (GameProgress.Exist)
        {
            GameProgress.Load();
            var stored = GameProgress.Achievements;
            settings.achievementsUnlockedCount = stored.unlockedCount;
            settings.canOpenNewAchievements = stored.canOpenNewAchievements;
            CalculateUnlockedArea();
            Prefs.SetString(AchievementsKey, settings.ToString());
            return;
        }
        Save();
    }

    public void Load()
    {
        string text = Prefs.GetString(AchievementsKey);
        if (string.IsNullOrEmpty(text)) return;
        try { settings.OverwriteFromString(text); }
        catch (JsonParseException e) { DebugLog.Error($"Badges: the stored record cannot be read and is ignored. {e.Message}"); }
    }

    /// <summary>Writes the record and, unless a server copy is being applied, mirrors it into the progress (which saves and uploads it).</summary>
    public void Save()
    {
        Prefs.SetString(AchievementsKey, settings.ToString());
        if (SavingLocally) return;
        GameProgress.Achievements = new Progress.Achievements(settings.achievementsUnlockedCount, settings.canOpenNewAchievements);
    }

    /// <summary>A server copy replaced the progress: its badge count is taken (its "may earn" flag is not), saved here only.</summary>
    public override void ReadProgressData(UserProgress progress)
    {
        base.ReadProgressData(progress);
        SavingLocally = true;
        try { AchievementsUnlockedCount = progress.achievements?.unlockedCount ?? 0; }
        finally { SavingLocally = false; }
    }

    /// <summary>The progress reset after withdrawal: a record with the defaults; nothing saved or raised.</summary>
    public void ResetAchievementsSetting() => settings = new AchievementSettings();
}
