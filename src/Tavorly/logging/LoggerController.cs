using System.Globalization;
using Engine;
using Engine.Input;
using Engine.Platform;

namespace Tavorly;

/// <summary>
/// Writes one run of an experiment into the scene's <see cref="Tavorly.Logger"/>: the header when the run starts,
/// typed values and timestamps while it runs, the end keys when it ends; and creates the run's log record, whose
/// fields take their values from the logger by key name. Keeps two timers on scaled game time (since the run started,
/// since the current event started), so both stand still while a pop-up has slowed game time.
/// Numbers, dates and times are always written in the invariant culture.
/// </summary>
/// <typeparam name="T">The experiment's configuration record.</typeparam>
public abstract class LoggerController<T> : Component where T : class
{
    public const string DateFormat = " yyyy-MM-dd";
    public const string TimeFormat = " HH:mm:ss.FFF";
    public const string NumberFormat = "0.000";

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    private Logger? logger;
    private SettingsManager? settingsManager;
    private GameProgress? gameProgress;

    private bool isLoggingEnabled;
    private bool experimentTimerEnabled;
    private float experimentTimer;
    private bool eventTimerEnabled;
    private float eventTimer;

    /// <summary>The scene's logger; unless set, the one on this object, else the first one in the scene.</summary>
    public Logger? Logger
    {
        get => logger ??= GameObject?.GetComponent<Logger>() ?? World.FindFirst<Logger>(includeInactive: true);
        set => logger = value;
    }

    /// <summary>The participant's settings; the process-wide ones unless set.</summary>
    public SettingsManager SettingsManager
    {
        get => settingsManager ??= DataAssets.Get<SettingsManager>();
        set => settingsManager = value;
    }

    /// <summary>The participant's progress; the process-wide one unless set.</summary>
    public GameProgress GameProgress
    {
        get => gameProgress ??= DataAssets.Get<GameProgress>();
        set => gameProgress = value;
    }

    private IAchievementsCount? achievementsManager;
    private IParticipantIdSource? networkData;
    private IDeviceRecord? deviceData;

    /// <summary>The badge store (unlocked badges for the header and the end keys); the app's own unless set.</summary>
    public IAchievementsCount? AchievementsManager
    {
        get => achievementsManager ??= AppLogSources.Badges;
        set => achievementsManager = value;
    }

    /// <summary>The stored credentials (the participant id of the header); the app's own unless set.</summary>
    public IParticipantIdSource? NetworkData
    {
        get => networkData ??= AppLogSources.Participant;
        set => networkData = value;
    }

    /// <summary>
    /// The device record (music and sound flags, app version, device model), refreshed at every run's start; the
    /// app's own unless set.
    /// </summary>
    public IDeviceRecord? DeviceData
    {
        get => deviceData ??= AppLogSources.Device;
        set => deviceData = value;
    }

    /// <summary>The experiment being logged; given when a run starts.</summary>
    public ILogHeaderSource? DataController { get; set; }

    /// <summary>The run's log record, made when the run starts.</summary>
    public JSONLogData? JSONLogData { get; protected set; }

    public bool IsLoggingEnabled => isLoggingEnabled;

    public bool ExperimentTimerEnabled => experimentTimerEnabled;

    public bool EventTimerEnabled => eventTimerEnabled;

    /// <summary>Scaled seconds since the run started (as of this frame).</summary>
    public float ExperimentTimer { get { CatchUp(); return experimentTimer; } }

    /// <summary>Scaled seconds since the current event started (as of this frame).</summary>
    public float EventTimer { get { CatchUp(); return eventTimer; } }

    // ----- typed logging -----

    public void Log(string key, string value) => WriteLog(key, value);

    /// <summary>The integer in plain decimal.</summary>
    public void Log(string key, int value) => WriteLog(key, value.ToString(Invariant));

    /// <summary>The number with three decimals, "0.000".</summary>
    public void Log(string key, float value) => WriteLog(key, FormatNumber(value));

    /// <summary>The number with three decimals, "0.000".</summary>
    public void Log(string key, double value) => WriteLog(key, FormatNumber(value));

    public void LogCurrentTimeStamp(string key) => WriteLog(key, GetTimeStamp(TimeStampFormat.CurrentTime));

    public void LogElapsedTimeStamp(string key, TimeStampFormat format) => WriteLog(key, GetTimeStamp(format));

    /// <summary>Logs a timestamp taken earlier.</summary>
    public void LogElapsedTimeStamp(string key, string timeStamp, TimeStampFormat format) => WriteLog(key, timeStamp);

    public void LogTouchScreenPosition(string key) => WriteLog(key, GetTouchScreenPosition());

    /// <summary>"eventType" = the type's name, for example "GameEnd".</summary>
    public void SetEventType(EventType eventType) => WriteLog("eventType", eventType.ToString());

    public void SetEventNumber(int number) => Log("eventNumber", number);

    /// <summary>Starts the event timer and logs "eventStartTime" (seconds since the run started).</summary>
    public void SetEventStartTime()
    {
        StartEventTimer();
        LogElapsedTimeStamp("eventStartTime", TimeStampFormat.ElapsedTimeFromExperimentStart);
    }

    /// <summary>Logs "eventEndTime" (seconds since the run started), then stops and zeroes the event timer.</summary>
    public virtual void SetEventEndTime()
    {
        LogElapsedTimeStamp("eventEndTime", TimeStampFormat.ElapsedTimeFromExperimentStart);
        EndEventTimer();
    }

    /// <summary>"enrolNumber" = the settings' enrolment number; -1 (none) is logged as 0.</summary>
    public void SetEnrolNumber()
    {
        int number = SettingsManager.EnrolNumber;
        Log("enrolNumber", number == -1 ? 0 : number);
    }

    // ----- timestamps and values -----

    /// <summary>Today's date, " yyyy-MM-dd": UTC for GMT, else local.</summary>
    public static string GetCurrentDate(TimeLocationFormat location) => Now(location).ToString(DateFormat, Invariant);

    /// <summary>The time of day, " HH:mm:ss.FFF" (up to three fraction digits; none, and no point, for a whole second).</summary>
    public static string GetCurrentTime(TimeLocationFormat location) => Now(location).ToString(TimeFormat, Invariant);

    /// <summary>The experiment or the event timer as "0.000"; any other format gives the local time of day.</summary>
    public string GetTimeStamp(TimeStampFormat format) => format switch
    {
        TimeStampFormat.ElapsedTimeFromExperimentStart => GetElapsedTimeFromExperimentStart(),
        TimeStampFormat.ElapsedTimeFromEventStart => GetElapsedTimeFromEventStart(),
        _ => GetCurrentTime(TimeLocationFormat.Local),
    };

    public string GetElapsedTimeFromExperimentStart() => FormatNumber(ExperimentTimer);

    public string GetElapsedTimeFromEventStart() => FormatNumber(EventTimer);

    /// <summary>
    /// The pointer's screen position, "[x y]", each coordinate truncated toward zero: design pixels with the origin at
    /// the bottom-left corner and y up, as the phones log it.
    /// </summary>
    public static string GetTouchScreenPosition()
    {
        var position = Input.PointerPosition;
        return string.Format(Invariant, "[{0} {1}]", (int)position.X, (int)position.Y);
    }

    /// <summary>Science points of a completed run by experiment kind: 12 for the four point-earning games, 5 for the survey.</summary>
    public int GetCompletionSciencePoints() => DataController?.ExperimentType switch
    {
        "fishing" or "wof" or "reward" or "digging" => 12,
        "survey" => 5,
        _ => 0,
    };

    private static DateTime Now(TimeLocationFormat location) => location == TimeLocationFormat.GMT ? Device.UtcNow : Device.Now;

    public static string FormatNumber(float value) => value.ToString(NumberFormat, Invariant);

    public static string FormatNumber(double value) => value.ToString(NumberFormat, Invariant);

    // ----- timers -----

    public void StartExperimentTimer() => experimentTimerEnabled = true;

    /// <summary>Stops the experiment timer and zeroes it.</summary>
    public void EndExperimentTimer()
    {
        experimentTimerEnabled = false;
        experimentTimer = 0f;
    }

    public void StartEventTimer() => eventTimerEnabled = true;

    /// <summary>Stops the event timer and zeroes it.</summary>
    public void EndEventTimer()
    {
        eventTimerEnabled = false;
        eventTimer = 0f;
    }

    // ----- the run -----

    /// <summary>
    /// Starts a run's log: refreshes the device record, starts the logger, logs the header, creates the run's log
    /// record and starts the experiment timer.
    /// </summary>
    public virtual void StartLogging(ILogHeaderSource dataController, int playStarted, int playFinished)
    {
        ArgumentNullException.ThrowIfNull(dataController);
        var log = RequireLogger();
        if (DeviceData is { } device) Safe.Run(device.Update, "device record refresh");
        else DebugLog.Error($"{GetType().Name}: no device record is set; the header's device values are left out.");
        isLoggingEnabled = true;
        DataController = dataController;
        log.StartLogging();
        SetStartData(playStarted, playFinished);
        CreateJSONLogData();
        StartExperimentTimer();
    }

    /// <summary>The header, in this order: participant, points, badges, enrolment, device, configuration, play count, start dates and times, screen size.</summary>
    protected virtual void SetStartData(int playStarted, int playFinished)
    {
        WriteLog("userKey", NetworkData?.HashId);
        Log("sciencePointsTotal", GameProgress.Points);
        LogUnlockedBadges("questsTotal", 0);
        SetEnrolNumber();
        WriteLog("enrolDate", SaveData.EnrolDateGMT);
        LogDeviceFlag("musicOn", d => d.PlayMusic);
        LogDeviceFlag("soundEffectsOn", d => d.PlaySoundEffects);
        WriteLog("appVersion", DeviceData?.AppVersion);
        WriteLog("deviceType", DeviceData?.Model);
        WriteLog("configFileName", DataController?.ConfigFileName);
        WriteLog("configFileDescription", DataController?.ConfigFileDescription);
        WriteLog("configRootName", DataController?.ConfigRootName);
        WriteLog("configDate", DataController?.ConfigDate);
        Log("playStarted", playStarted);
        WriteLog("startDateGMT", GetCurrentDate(TimeLocationFormat.GMT));
        WriteLog("startTimeGMT", GetCurrentTime(TimeLocationFormat.GMT));
        WriteLog("startDateLocal", GetCurrentDate(TimeLocationFormat.Local));
        WriteLog("startTimeLocal", GetCurrentTime(TimeLocationFormat.Local));
        Log("screenWidthInPixels", Device.ScreenWidth);
        Log("screenHeightInPixels", Device.ScreenHeight);
    }

    /// <summary>
    /// The questionnaires' shorter header, in this order: participant, enrolment, app and device with its system and
    /// language, configuration, start dates and times.
    /// </summary>
    protected void SetSystemHeader()
    {
        WriteLog("userKey", NetworkData?.HashId ?? "");
        SetEnrolNumber();
        WriteLog("enrolDate", SaveData.EnrolDateGMT ?? "");
        WriteLog("appVersion", DeviceData?.AppVersion ?? "");
        WriteLog("deviceType", DeviceData?.Model ?? "");
        WriteLog("operationSystem", DeviceData?.OperatingSystem ?? "");
        WriteLog("systemLanguage", DeviceData?.SystemLanguage ?? "");
        WriteLog("configFileName", DataController?.ConfigFileName ?? "");
        WriteLog("configFileDescription", DataController?.ConfigFileDescription ?? "");
        WriteLog("configRootName", DataController?.ConfigRootName ?? "");
        WriteLog("configDate", DataController?.ConfigDate ?? "");
        WriteLog("startDateGMT", GetCurrentDate(TimeLocationFormat.GMT));
        WriteLog("startTimeGMT", GetCurrentTime(TimeLocationFormat.GMT));
        WriteLog("startDateLocal", GetCurrentDate(TimeLocationFormat.Local));
        WriteLog("startTimeLocal", GetCurrentTime(TimeLocationFormat.Local));
    }

    /// <summary>Creates the run's log record from the logger (right after the header is logged) and keeps it in <see cref="JSONLogData"/>.</summary>
    public abstract void CreateJSONLogData();

    /// <summary>An experiment event starts: its type, its number and its start time.</summary>
    public virtual void SaveStartEventData(EventType eventType, int eventNumber)
    {
        SetEventType(eventType);
        SetEventNumber(eventNumber);
        SetEventStartTime();
    }

    /// <summary>
    /// Ends the run's log: logs the end keys, copies them into the log record and, when asked, stops logging.
    /// </summary>
    public void EndLogging(bool endedEarly, int playFinished, IReadOnlyList<string>? additionalParams, bool stopLogging)
    {
        LogEndData(endedEarly, playFinished, additionalParams);
        JSONLogData?.EndLogging(playFinished);
        if (stopLogging) StopLogging();
    }

    /// <summary>The end keys, in this order: finished plays, run time, the current event's end, ended early, points and badges at the end, end date and time, server attempt.</summary>
    protected virtual void LogEndData(bool endedEarly, int playFinished, IReadOnlyList<string>? additionalParams)
    {
        Log("playFinished", playFinished);
        Log("homeTapTime", ExperimentTimer);
        SetEventEndTime();
        Log("endedEarly", endedEarly ? 1 : 0);
        Log("sciencePointsTotalResult", GameProgress.Points);
        bool lastUndoneDone = !endedEarly && DataController is { IsLastUndoneExperiment: true };
        LogUnlockedBadges("questsTotalResult", lastUndoneDone ? 1 : 0);
        WriteLog("endDateLocal", GetCurrentDate(TimeLocationFormat.Local));
        WriteLog("endTimeLocal", GetCurrentTime(TimeLocationFormat.Local));
        WriteLog("serverAttempt", "1");
    }

    /// <summary>
    /// Stops logging: ends the logger (saving counts as allowed when the participant takes part and has not
    /// withdrawn), stops and zeroes the experiment timer.
    /// </summary>
    public void StopLogging()
    {
        if (DataController is { } source) Logger?.EndLogging(source.SaveFileName, SettingsManager.IsSavingAllowed);
        EndExperimentTimer();
        isLoggingEnabled = false;
    }

    /// <summary>Each frame the running timers grow by the scaled frame time.</summary>
    protected override void OnUpdate() => CatchUp();

    private int timersFrame = -1;

    /// <summary>
    /// Counts this frame's time into the running timers once. A press is handled at the start of its frame, before
    /// this component's per-frame call: the time it logs is this frame's (the press's), not the frame before.
    /// </summary>
    private void CatchUp()
    {
        if (timersFrame == Time.FrameCount) return;
        timersFrame = Time.FrameCount;
        float delta = Time.DeltaTime;
        if (experimentTimerEnabled) experimentTimer += delta;
        if (eventTimerEnabled) eventTimer += delta;
    }

    protected override void OnApplicationQuit()
    {
        if (isLoggingEnabled) StopLogging();
    }

    // ----- helpers -----

    /// <summary>The logger; a missing one is a wiring fault of the scene.</summary>
    protected Logger RequireLogger() =>
        Logger ?? throw new InvalidOperationException($"{GetType().Name}: no Logger in the scene to log into.");

    private void WriteLog(string key, string? value)
    {
        if (Logger is { } log) log.Log(key, value!);
        else DebugLog.Error($"{GetType().Name}: no Logger in the scene; \"{key}\" is not logged.");
    }

    private void LogUnlockedBadges(string key, int extra)
    {
        if (AchievementsManager is { } badges) Log(key, badges.AchievementsUnlockedCount + extra);
        else WriteLog(key, null);
    }

    private void LogDeviceFlag(string key, Func<IDeviceRecord, int> flag)
    {
        if (DeviceData is { } device) Log(key, flag(device));
        else WriteLog(key, null);
    }
}
