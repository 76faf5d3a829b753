using Engine;
using Engine.Json;
using Engine.Storage;
using Core;
using Interfaces;

namespace Tavorly;

/// <summary>
/// Owner of the participant's settings. Every setter does nothing for an unchanged value; otherwise it stores the
/// value, raises its static event and saves. <see cref="IsSavingAllowed"/> decides whether research data are kept
/// on the phone.
/// </summary>
public class SettingsManager : ProgressListenerScriptableObject, IInitializable
{
    public const string SettingsKey = "settingsKey";

    private UserSettings settings = new();

    public static event Action<bool>? OnMusicStateChanged;
    public static event Action<bool>? OnSoundStateChanged;
    public static event Action<bool>? OnNotificationsStateChanged;
    public static event Action<bool>? ParticipateStateChanged;
    public static event Action<int>? EnrolNumberChanged;
    public static event Action<int>? CharacterIdChanged;
    public static event Action<bool>? OnAllowedSavingLogs;
    public static event Action? OnResetAfterWithdraw;

    /// <summary>The live settings record.</summary>
    public UserSettings Settings
    {
        get => settings;
        set => settings = value ?? new UserSettings();
    }

    /// <summary>Clears the stored credentials when the participant starts over; the home hub sets itself here.</summary>
    public IUserRecreator? UserRecreator { get; set; }

    public bool Sound
    {
        get => settings.sound;
        set
        {
            if (settings.sound == value) return;
            settings.sound = value;
            Raise(OnSoundStateChanged, value, nameof(OnSoundStateChanged));
            Save();
        }
    }

    public bool Music
    {
        get => settings.music;
        set
        {
            if (settings.music == value) return;
            settings.music = value;
            Raise(OnMusicStateChanged, value, nameof(OnMusicStateChanged));
            Save();
        }
    }

    public bool Notifications
    {
        get => settings.notifications;
        set
        {
            if (settings.notifications == value) return;
            settings.notifications = value;
            Raise(OnNotificationsStateChanged, value, nameof(OnNotificationsStateChanged));
            Save();
        }
    }

    public int CharacterId
    {
        get => settings.characterId;
        set
        {
            if (settings.characterId == value) return;
            settings.characterId = value;
            Raise(CharacterIdChanged, value, nameof(CharacterIdChanged));
            Save();
        }
    }

    public bool Withdrawn
    {
        get => settings.withdrawn;
        set
        {
            if (settings.withdrawn == value) return;
            settings.withdrawn = value;
            if (!value) Raise(OnAllowedSavingLogs, true, nameof(OnAllowedSavingLogs));
            Save();
        }
    }

    /// <summary>
    /// Taking part in the research. Turning it on while withdrawn starts the participant over
    /// (<see cref="ProcessWithdraw"/>).
    /// </summary>
    public bool Participate
    {
        get => settings.participateInResearch;
        set
        {
            if (settings.participateInResearch == value) return;
            Raise(OnAllowedSavingLogs, value && !settings.withdrawn, nameof(OnAllowedSavingLogs));
            if (value && settings.withdrawn)
            {
                ProcessWithdraw(true);
                return;
            }
            settings.participateInResearch = value;
            Raise(ParticipateStateChanged, value, nameof(ParticipateStateChanged));
            Save();
        }
    }

    /// <summary>
    /// The enrolment number. A change clears the completed-experiment ticks (not while a server copy is being
    /// applied: that copy's ticks are its own); a change while withdrawn starts the participant over and drops the
    /// number.
    /// </summary>
    public int EnrolNumber
    {
        get => settings.enrolNumber;
        set
        {
            if (settings.enrolNumber == value) return;
            Raise(OnAllowedSavingLogs, !settings.withdrawn && settings.participateInResearch, nameof(OnAllowedSavingLogs));
            if (settings.withdrawn)
            {
                ProcessWithdraw(true);
                return;
            }
            settings.enrolNumber = value;
            if (!SavingLocally) GameProgress.ClearCheckmarks();
            Raise(EnrolNumberChanged, value, nameof(EnrolNumberChanged));
            Save();
        }
    }

    /// <summary>Research data may be kept on the phone: taking part and not withdrawn.</summary>
    public bool IsSavingAllowed => !settings.withdrawn && settings.participateInResearch;

    public bool IsDefaultEnrolId => settings.enrolNumber == -1 || settings.enrolNumber == 0;

    public bool CharacterIdInitiated => settings.characterId != -1;

    public void Unenrol() => EnrolNumber = 0;

    /// <summary>Picks a guide character at random from 0 to count − 2.</summary>
    public void InitCharacterId(int count) => CharacterId = Rng.Range(0, count - 1);

    /// <summary>
    /// Start-up: loads the stored settings, or, when none are stored (first start, or after the local data were
    /// cleared), starts from a new default record and saves it.
    /// </summary>
    public virtual void Initialize()
    {
        if (Prefs.HasKey(SettingsKey))
        {
            Load();
            return;
        }
        settings = new UserSettings { enrolNumber = 0 };
        if (GameProgress.Exist)
        {
            // Saving mirrors the settings into the progress and writes the progress: read the stored one first, so
            // the record still in memory (not yet loaded at start-up) never replaces it.
            GameProgress.Load();
            Save();
            return;
        }
        // No stored progress either: the progress owner starts from its own defaults (which match these) when it is
        // initialised next, so the record still in memory is not written back here.
        Prefs.SetString(SettingsKey, settings.ToString());
    }

    public void Load()
    {
        string text = Prefs.GetString(SettingsKey);
        if (string.IsNullOrEmpty(text)) return;
        try { settings.OverwriteFromString(text); }
        catch (JsonParseException e) { DebugLog.Error($"Settings: the stored text cannot be read and is ignored. {e.Message}"); }
    }

    /// <summary>Writes the settings and, unless a server copy is being applied, mirrors them into the progress.</summary>
    public void Save()
    {
        Prefs.SetString(SettingsKey, settings.ToString());
        if (SavingLocally) return;
        GameProgress.UserProgress.characterId = settings.characterId;
        GameProgress.Settings = new Progress.Settings(settings.enrolNumber, settings.participateInResearch ? 1 : 0);
    }

    /// <summary>
    /// Leaves the withdrawn state: resets the experiments, the settings, the progress and the credentials and starts
    /// the app over from the loading scene.
    /// </summary>
    public void ProcessWithdraw(bool sendingData)
    {
        Safe.Invoke(OnResetAfterWithdraw, nameof(OnResetAfterWithdraw));
        Withdrawn = false;
        if (UserRecreator != null) Safe.Run(UserRecreator.ReCreateUser, "ReCreateUser");
        else DebugLog.Error("Withdrawal reset: no home hub to clear the stored credentials.");
        SaveData.DeletingData = 0;
        SaveData.UpdateSendingData(sendingData);
        SaveData.InitQuizShown = false;
        settings.enrolNumber = 0;
        settings.participateInResearch = true;
        settings.characterId = -1;
        GameProgress.Reset();
        // The ticks went with the progress: the badge of their grid is no longer counted.
        ExperimentIconsHandler.BadgeCountedForGrid = false;
        Save();
        Utils.LoadLoadingScene();
    }

    /// <summary>A server copy replaced the progress: take character, enrolment number and participation from it.</summary>
    public override void ReadProgressData(UserProgress progress)
    {
        base.ReadProgressData(progress);
        SavingLocally = true;
        try
        {
            CharacterId = progress.characterId;
            var copy = progress.settings ?? new Progress.Settings();
            EnrolNumber = copy.enrolNumber;
            Participate = copy.participateInResearch == 1;
        }
        finally
        {
            SavingLocally = false;
        }
    }

    private static void Raise<T>(Action<T>? handlers, T value, string what) => Safe.Invoke(handlers, value, what);
}
