/*
 * Gives typed access to values kept in the key-value store, each property reading and writing one
 * key directly. Nothing is cached here, so a get reflects the last set, and only QuizChangedEnrol
 * lives in memory. Flags, texts and their defaults go through the private helpers at the end,
 * while the medication list is kept as JSON and the survey time as text that the getter parses.
 * Setters raise no events and do not touch the progress or settings records;
 * SettingsManager.ProcessWithdraw resets some of these values itself when a participant starts
 * over.
 */
using System.Globalization;
using Engine;
using Engine.Json;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// The small saved flags, dates and lists outside the settings record, each under its own key of the settings store.
/// Flags are stored as 0 and 1; a date or time never set reads "0".
/// </summary>
public static class SaveData
{
    /// <summary>
    /// The key texts name data already stored on phones: changing one makes the old value
    /// unreachable, and its property falls back to the default. Two properties must not share a
    /// key, or they would overwrite each other.
    /// </summary>
    private const string TermsAgreedKey = "Terms_Agreed_Key";
    private const string InitQuizShownKey = "Init_Quiz_Shown_Key";
    private const string FirstLoadingKey = "First_Loading_Key";
    private const string NeedShowNotificationsPopupKey = "Need_Show_Notifications_Popup_Key";
    private const string NeedToSendProgressDataKey = "Need_To_Send_Progress_Data_Key";
    private const string MedicationSurveyFirstTimeOverKey = "Medication_Survey_First_Time_Over_Key";
    private const string JoinedDateGmtKey = "Joined_Date_GMT_Key";
    private const string JoinedTimeGmtKey = "Joined_Time_GMT_Key";
    private const string JoinedDateLocalKey = "Joined_Date_Local_Key";
    private const string JoinedTimeLocalKey = "Joined_Time_Local_Key";
    private const string EnrolDateGmtKey = "Enrol_Date_GMT_Key";
    private const string EnrolTimeGmtKey = "Enrol_Time_GMT_Key";
    private const string EnrolDateLocalKey = "Enrol_Date_Local_Key";
    private const string EnrolTimeLocalKey = "Enrol_Time_Local_Key";
    private const string EnrolFirstIdKey = "Enrol_First_Id_Key";
    private const string EnrolFirstDateLocalKey = "Enrol_First_Date_Local_Key";
    private const string EnrolFirstTimeLocalKey = "Enrol_First_Time_Local_Key";
    private const string SendingDataKey = "Sending_Data_Key";
    private const string DeletingDataKey = "Deleting_Data_Key";
    private const string DeleteDataDateGmtKey = "Delete_Data_Date_GMT_Key";
    private const string DeleteDataTimeGmtKey = "Delete_Data_Time_GMT_Key";
    private const string DeleteDataDateLocalKey = "Delete_Data_Date_Local_Key";
    private const string DeleteDataTimeLocalKey = "Delete_Data_Time_Local_Key";
    private const string WithdrawnKey = "Withdrawn_Key";
    private const string WithdrawnDateGmtKey = "Withdrawn_Date_GMT_Key";
    private const string WithdrawnTimeGmtKey = "Withdrawn_Time_GMT_Key";
    private const string WithdrawnDateLocalKey = "Withdrawn_Date_Local_Key";
    private const string WithdrawnTimeLocalKey = "Withdrawn_Time_Local_Key";
    private const string UserMedicationsKey = "User_Medications_Key";
    private const string UserMedicationsSurveyLastTimeStampKey = "User_Medications_Survey_Last_TimeStamp_Key";

    /// <summary>
    /// Callers that need to know whether a date, time or id was set must compare with "0"; null or
    /// empty is not the marker.
    /// </summary>
    private const string NotSet = "0";

    /// <summary>Set by the initial quiz when its birth-year answer changed the enrolment; kept in memory only.</summary>
    public static bool QuizChangedEnrol { get; set; }

    public static bool IsTermsAgreed { get => GetFlag(TermsAgreedKey, 0); set => SetFlag(TermsAgreedKey, value); }
    /// <summary>
    /// A read-only second name for the terms flag with no key of its own, so it changes only
    /// through IsTermsAgreed.
    /// </summary>
    public static bool Consent => IsTermsAgreed;
    /// <summary>
    /// SettingsManager.ProcessWithdraw sets this back to false, so a participant who starts over
    /// counts as not having seen the quiz.
    /// </summary>
    public static bool InitQuizShown { get => GetFlag(InitQuizShownKey, 0); set => SetFlag(InitQuizShownKey, value); }
    /// <summary>
    /// The default is 1, so this reads true until false is stored; reading it does not clear it.
    /// </summary>
    public static bool IsFirstLoading { get => GetFlag(FirstLoadingKey, 1); set => SetFlag(FirstLoadingKey, value); }

    public static bool NeedShowNotificationsPopup
    {
        // A missing key counts as true here too, unlike the flags whose default is 0.
        get => GetFlag(NeedShowNotificationsPopupKey, 1);
        set => SetFlag(NeedShowNotificationsPopupKey, value);
    }

    public static bool NeedToSendProgressData
    {
        get => GetFlag(NeedToSendProgressDataKey, 0);
        set => SetFlag(NeedToSendProgressDataKey, value);
    }

    public static bool MedicationSurveyFirstTimeOver
    {
        get => GetFlag(MedicationSurveyFirstTimeOverKey, 0);
        set => SetFlag(MedicationSurveyFirstTimeOverKey, value);
    }

    /// <summary>
    /// Each moment is stored as four separate texts, date and time in GMT and in local time. The
    /// setters neither check the format nor update the other three, so the caller must write all
    /// four from the same instant to keep them consistent.
    /// </summary>
    public static string JoinedDateGMT { get => GetText(JoinedDateGmtKey); set => Prefs.SetString(JoinedDateGmtKey, value); }
    public static string JoinedTimeGMT { get => GetText(JoinedTimeGmtKey); set => Prefs.SetString(JoinedTimeGmtKey, value); }
    public static string JoinedDateLocal { get => GetText(JoinedDateLocalKey); set => Prefs.SetString(JoinedDateLocalKey, value); }
    public static string JoinedTimeLocal { get => GetText(JoinedTimeLocalKey); set => Prefs.SetString(JoinedTimeLocalKey, value); }

    public static string EnrolDateGMT { get => GetText(EnrolDateGmtKey); set => Prefs.SetString(EnrolDateGmtKey, value); }
    public static string EnrolTimeGMT { get => GetText(EnrolTimeGmtKey); set => Prefs.SetString(EnrolTimeGmtKey, value); }
    public static string EnrolDateLocal { get => GetText(EnrolDateLocalKey); set => Prefs.SetString(EnrolDateLocalKey, value); }
    public static string EnrolTimeLocal { get => GetText(EnrolTimeLocalKey); set => Prefs.SetString(EnrolTimeLocalKey, value); }

    /// <summary>
    /// The first enrolment has its own keys, so later writes to the EnrolDate and EnrolTime values
    /// leave it unchanged.
    /// </summary>
    public static string EnrolFirstId { get => GetText(EnrolFirstIdKey); set => Prefs.SetString(EnrolFirstIdKey, value); }
    public static string EnrolFirstDateLocal { get => GetText(EnrolFirstDateLocalKey); set => Prefs.SetString(EnrolFirstDateLocalKey, value); }
    public static string EnrolFirstTimeLocal { get => GetText(EnrolFirstTimeLocalKey); set => Prefs.SetString(EnrolFirstTimeLocalKey, value); }

    /// <summary>Non-zero allows the upload of log queues.</summary>
    public static int SendingData { get => Prefs.GetInt(SendingDataKey, 1); set => Prefs.SetInt(SendingDataKey, value); }

    /// <summary>
    /// Stored as a plain integer, so values other than 0 and 1 survive, which SetFlag would not
    /// allow. SettingsManager.ProcessWithdraw puts it back to 0.
    /// </summary>
    public static int DeletingData { get => Prefs.GetInt(DeletingDataKey, 0); set => Prefs.SetInt(DeletingDataKey, value); }
    public static string DeleteDataDateGMT { get => GetText(DeleteDataDateGmtKey); set => Prefs.SetString(DeleteDataDateGmtKey, value); }
    public static string DeleteDataTimeGMT { get => GetText(DeleteDataTimeGmtKey); set => Prefs.SetString(DeleteDataTimeGmtKey, value); }
    public static string DeleteDataDateLocal { get => GetText(DeleteDataDateLocalKey); set => Prefs.SetString(DeleteDataDateLocalKey, value); }
    public static string DeleteDataTimeLocal { get => GetText(DeleteDataTimeLocalKey); set => Prefs.SetString(DeleteDataTimeLocalKey, value); }

    /// <summary>
    /// Kept under its own key, apart from the withdrawn field of the settings record; setting one
    /// does not change the other.
    /// </summary>
    public static int Withdrawn { get => Prefs.GetInt(WithdrawnKey, 0); set => Prefs.SetInt(WithdrawnKey, value); }
    public static string WithdrawnDateGMT { get => GetText(WithdrawnDateGmtKey); set => Prefs.SetString(WithdrawnDateGmtKey, value); }
    public static string WithdrawnTimeGMT { get => GetText(WithdrawnTimeGmtKey); set => Prefs.SetString(WithdrawnTimeGmtKey, value); }
    public static string WithdrawnDateLocal { get => GetText(WithdrawnDateLocalKey); set => Prefs.SetString(WithdrawnDateLocalKey, value); }
    public static string WithdrawnTimeLocal { get => GetText(WithdrawnTimeLocalKey); set => Prefs.SetString(WithdrawnTimeLocalKey, value); }

    /// <summary>The participant's own medication list, or null when none was saved (or the saved text cannot be read).</summary>
    public static UserMedications? UserMedications
    {
        get
        {
            // Each get parses the stored text again, so a change made to a returned list is kept
            // only once the list is assigned back to this property.
            if (!Prefs.HasKey(UserMedicationsKey)) return null;
            try { return JsonMapper.FromJson<UserMedications>(Prefs.GetString(UserMedicationsKey)); }
            catch (JsonParseException e)
            {
                // The unreadable text stays in the store until the next set, so every get until
                // then logs this error again.
                DebugLog.Error($"Saved medication list cannot be read and is ignored. {e.Message}");
                return null;
            }
        }
        set
        {
            // Removing the key makes the HasKey test in the getter fail, so a null that was set
            // reads back as null.
            if (value == null) Prefs.DeleteKey(UserMedicationsKey);
            else Prefs.SetString(UserMedicationsKey, JsonMapper.ToJson(value));
        }
    }

    /// <summary>
    /// The UTC time at which the last medication survey was completed; the current UTC time when none was stored or
    /// the stored text is not a time. Written as ISO 8601 round-trip text; texts written by earlier versions in the
    /// current culture's general form are still read.
    /// </summary>
    public static DateTime UserMedicationsSurveyLastTimeStamp
    {
        get
        {
            string text = Prefs.GetString(UserMedicationsSurveyLastTimeStampKey);
            // This fallback is not stored, so it moves with the clock: with nothing saved, the
            // time elapsed since the survey always comes out near zero.
            if (string.IsNullOrEmpty(text)) return DateTime.UtcNow;
            // RoundtripKind keeps the zone written in the text: a trailing Z gives a UTC time,
            // while an offset gives a local one that must be converted, so 10:00 with +02:00
            // becomes 08:00 UTC. A text without a zone is only labelled UTC, its clock time
            // unchanged.
            if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exact))
                return exact.Kind == DateTimeKind.Local ? exact.ToUniversalTime() : DateTime.SpecifyKind(exact, DateTimeKind.Utc);
            // Tried second because its result depends on the phone's culture, for example in the
            // order of day and month. SpecifyKind shifts nothing: a stored 10:00 is taken as 10:00
            // UTC.
            if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var general))
                return DateTime.SpecifyKind(general, DateTimeKind.Utc);
            return DateTime.UtcNow;
        }
        set
        {
            // Only a Local value is shifted; an Unspecified one is taken to be UTC already, so
            // callers must not pass local clock time without its kind.
            var utc = value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : DateTime.SpecifyKind(value, DateTimeKind.Utc);
            // The "o" form keeps the full precision and ends in Z for a UTC time, so the getter's
            // first parse returns exactly this value in any culture.
            Prefs.SetString(UserMedicationsSurveyLastTimeStampKey, utc.ToString("o", CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Stores whether log queues may be uploaded, as 1 or 0.</summary>
    public static void UpdateSendingData(bool value) => Prefs.SetInt(SendingDataKey, value ? 1 : 0);

    /// <summary>
    /// The default counts only while the key is missing. With default 1, a missing key reads true
    /// and a stored 0 false; a stored number other than 1 is false whatever the default.
    /// </summary>
    private static bool GetFlag(string key, int defaultValue) => Prefs.GetInt(key, defaultValue) == 1;
    private static void SetFlag(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);
    private static string GetText(string key) => Prefs.GetString(key, NotSet);
}
