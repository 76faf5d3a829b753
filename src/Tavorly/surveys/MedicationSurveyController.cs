using Engine;
using Modules.Common.Abstract;

namespace Tavorly;

/// <summary>
/// The scene's medication survey. It has no home icon: an experiment whose event order reaches "MedicationSurvey"
/// ends its run there and, when the survey is due (medications exist and the delay since the last completed survey
/// has passed), hands over to it. The survey runs on the experiment pages from the home record's
/// <c>medicationSurvey</c>, logs one record, uploads it with the saved queue and returns to the home pages.
/// </summary>
public class MedicationSurveyController : ExperimentController<MenuData>, IMedicationSurveyController
{
    private bool going;
    private NetworkController? idSource;
    private MenuDataController? homeRecords;

    /// <summary>The survey's record goes through the shared exit upload (its queue and route).</summary>
    public readonly GameExitUpload<JSONMedicationSurveyLogData> ExitUpload = new("MedicationSurvey",
        (record, saving) => new JSONMedicationSurveyLogDataArray(record, saving),
        (network, queue, ok, error) => network.SendMedicationSurveyData(queue, ok, error));

    public override string ExperimentType => MenuData.DataLabel;

    public override bool IsGame => false;

    public bool IsRunning => going;

    public MedicationSurveyLoggerController? logController => LogController as MedicationSurveyLoggerController;

    /// <summary>The home hub's record header; the scene's hub unless set.</summary>
    public ILogHeaderSource? HomeHeader { get; set; }

    /// <summary>The scene's single medication survey.</summary>
    public static MedicationSurveyController? Current => Instance as MedicationSurveyController;

    // ---- creation ----

    /// <summary>Only the single instance is claimed: no home icon starts the medication survey.</summary>
    protected override void OnCreate()
    {
        if (!InitializeSingleton()) return;
        ListenForNewIds(NetworkController ?? World.FindFirst<NetworkController>());
    }

    /// <summary>Each home record's day and month words are checked when it loads.</summary>
    protected override void OnStart()
    {
        homeRecords = MenuController.Instance?.MenuDataController;
        if (homeRecords != null) homeRecords.OnDataReady += CheckHomeRecord;
        if (homeRecords?.Data is { } loaded) CheckHomeRecord(loaded);
    }

    private static void CheckHomeRecord(MenuData record) => record.MedicationSurvey.CheckDateWords();

    protected override void OnDestroy()
    {
        if (homeRecords != null) homeRecords.OnDataReady -= CheckHomeRecord;
        ListenForNewIds(null);
        base.OnDestroy();
    }

    private void ListenForNewIds(NetworkController? network)
    {
        if (ReferenceEquals(idSource, network)) return;
        if (idSource != null) idSource.OnRuntimeAuthorizationSucceed -= AddUserID;
        idSource = network;
        if (network != null) network.OnRuntimeAuthorizationSucceed += AddUserID;
    }

    /// <summary>A newly obtained participant id goes into the saved records that have none (when saving is allowed).</summary>
    public void AddUserID(string userId) => ExitUpload.StampUserId(userId, IsSavingAllowed);

    // ---- when the survey is due ----

    /// <summary>Medications exist: study medications, a non-empty saved list, or default medications.</summary>
    public static bool IsMedicationsExist(MedicationSurvey survey) =>
        survey.studyList is { Count: > 0 } || SaveData.UserMedications is { Count: > 0 } || survey.defaultList is { Count: > 0 };

    /// <summary>After a completed survey, fewer than <c>minHoursAfter</c> hours have passed.</summary>
    public static bool IsTimeDelayOngoing(MedicationSurvey survey)
    {
        if (!SaveData.MedicationSurveyFirstTimeOver) return false;
        double minutes = (Engine.Platform.Device.UtcNow - SaveData.UserMedicationsSurveyLastTimeStamp).TotalMinutes;
        return minutes < survey.minHoursAfter * 60.0;
    }

    /// <summary>The survey of the record runs now.</summary>
    public static bool IsDue(MedicationSurvey survey) => IsMedicationsExist(survey) && !IsTimeDelayOngoing(survey);

    // ---- the run ----

    public override void StartExperiment()
    {
        if (going) return;
        going = true;
        var log = logController;
        if (log != null)
        {
            log.networkController ??= NetworkController;
            log.StartLogData(HomeHeader ?? new ConfigLogHeader<MenuData>(MenuData.DataLabel,
                MenuController.Instance?.MenuDataController ?? (DataController<MenuData>)DataController));
        }
        else DebugLog.Error("MedicationSurveyController: no log controller; the survey is not logged.");
        ProcessEvent();
        Controllers?.Music?.Stop();
    }

    public override void ProcessEvent()
    {
        if (!going) return;
        OpenMedicationSurvey(HomeData?.MedicationSurvey as MedicationSurvey);
    }

    protected override void HandleExperimentEvent(BaseEvent current) { }

    public void OpenMedicationSurvey(MedicationSurvey? data)
    {
        if (data?.studyList == null)
        {
            Exit(true, false);
            return;
        }
        data.CheckDateWords();
        var app = AppState;
        if (app == null) return;
        if (app.FindPage(UIPageType.MedicationSurvey) is DynamicUIPage page) page.ExperimentController = this;
        app.SetState(UIPageType.MedicationSurvey, data, StateTransitionType.Alpha);
        if (app.FindPage(UIPageType.MedicationSurvey) is DynamicUIPage shown) shown.ExperimentController = this;
    }

    /// <summary>The end: the music back, the record ended and uploaded, the home pages shown.</summary>
    public override void Exit(bool autoSwitchState, bool endedEarly)
    {
        if (!going) return;
        going = false;
        Controllers?.Music?.Resume();
        Clear();
        var record = logController?.EndLogData();
        SaveData.InitQuizShown = true;
        AppState?.SwitchController(needClose: true, needOpen: true);
        if (record != null)
        {
            var network = NetworkController ?? World.FindFirst<NetworkController>();
            ListenForNewIds(network);
            ExitUpload.Upload(record, IsSavingAllowed, network, this, null);
        }
    }
}
