namespace Tavorly;

/// <summary>
/// The home log record: a snapshot of the participant's enrolment, consent, participation, notifications, withdrawal
/// and progress, posted to "/api/events/home". Every field takes the logger's latest value under its name.
/// </summary>
[Serializable]
public class JSONMenuLogData : JSONLogData
{
    public string? userKey;
    public string? appVersion;
    public string? deviceModel;
    public string? operationSystem;
    public string? systemLanguage;
    public string? configFileName;
    public string? configFileDescription;
    public string? configRootName;
    public string? configDate;
    public string? joinedDateGMT;
    public string? joinedTimeGMT;
    public string? joinedDateLocal;
    public string? joinedTimeLocal;
    public string? consent;
    public string? enrolNumber;
    public string? enrolDateGMT;
    public string? enrolTimeGMT;
    public string? enrolFirstID;
    public string? enrolDateLocal;
    public string? enrolTimeLocal;
    public string? enrolFirstDateLocal;
    public string? enrolFirstTimeLocal;
    public string? sendingData;
    public string? deletingData;
    public string? withdrawn;
    public string? withdrawnDateGMT;
    public string? withdrawnTimeGMT;
    public string? withdrawnDateLocal;
    public string? withdrawnTimeLocal;
    public string? playMusic;
    public string? playSoundEffects;
    public string? currentCharacterSelected;
    public string? notifications;
    public string? participate;
    public string? currentCheckMarks;
    public string? availableCheckMarks;
    public string? mailbox;
    public string? speechBubble;
    public string? sciencePointsTotal;
    public string? questsCompletedTotal;

    /// <summary>A record read back from the saved queue.</summary>
    public JSONMenuLogData() { }

    /// <summary>A new record from the logger's values.</summary>
    public JSONMenuLogData(Logger logger) : base(logger) { }
}
