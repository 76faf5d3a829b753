using Engine;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// What the settings pop-up's confirmed choices do to the participant's data: withdrawing, unenrolling and clearing
/// the local data. Kept apart from the page so that each rule is one place.
/// </summary>
public sealed class MenuSettingsActions
{
    private readonly SettingsManager settings;
    private bool withdrawing;

    public MenuSettingsActions(SettingsManager? settings = null) => this.settings = settings ?? DataAssets.Get<SettingsManager>();

    /// <summary>The home log writer of the hub; none leaves the withdrawal without its records.</summary>
    public MenuLoggerController? LogWriter { get; set; }

    /// <summary>
    /// A confirmed withdrawal: sending on, the delete and withdrawal marks with their record, taking part off (with
    /// its record), withdrawn on. Both records are posted together; the other experiments' queues are deleted once
    /// they are queued, so nothing recorded before the withdrawal goes later under a new identity. A second
    /// confirmation while one runs, or when already withdrawn, does nothing.
    /// </summary>
    public void ConfirmWithdraw()
    {
        if (withdrawing || settings.Withdrawn) return;
        withdrawing = true;
        try
        {
            SaveData.UpdateSendingData(true);
            var writer = LogWriter;
            writer?.HoldPosts();
            if (writer != null)
            {
                writer.SaveDeleteData();
                writer.SaveWithdrawData();
            }
            settings.Participate = false;
            settings.Withdrawn = true;
            foreach (string key in LogQueueKeys.All)
                if (key != LogQueueKeys.Menu) LogQueueStore.Delete(key);
            writer?.PostHeld();
        }
        finally
        {
            withdrawing = false;
        }
    }

    /// <summary>A confirmed unenrolment: the enrolment number becomes 0.</summary>
    public void ConfirmUnenrol() => settings.Unenrol();

    /// <summary>How many log records are queued and not sent yet, over every kind's queue.</summary>
    public static int UnsentRecords() => LogQueueKeys.All.Sum(LogQueueStore.Count);

    /// <summary>The question asked before the local data is cleared, with the records that clearing would delete.</summary>
    public static string ClearLocalDataQuestion(int unsent) => unsent switch
    {
        0 => "Clear local data? Your settings and progress on this device will be deleted.",
        1 => "Clear local data? 1 record not sent yet will be deleted.",
        _ => $"Clear local data? {unsent.ToString(System.Globalization.CultureInfo.InvariantCulture)} records not sent yet will be deleted.",
    };

    /// <summary>
    /// Clears the local data (asked first by the settings pop-up, <see cref="ClearLocalDataQuestion"/>): every in-memory record goes back to its defaults (settings, progress with high scores
    /// and badges, lock table, credentials, rate-me counter), then every stored key is deleted, and scene "Loading"
    /// is loaded. Nothing written afterwards by what is still in memory can bring an old value back.
    /// </summary>
    public void ClearLocalData()
    {
        var credentials = DataAssets.Get<NetworkDynamicData>();
        credentials.Reset();
        settings.Settings = new UserSettings { enrolNumber = 0 };
        var progress = DataAssets.Get<GameProgress>();
        progress.Reset();
        var badges = DataAssets.Get<AchievementsManager>();
        badges.AchievementsUnlockedCount = 0;
        badges.ResetAchievementsSetting();
        Prefs.DeleteAll();
        Prefs.Save();
        Core.Utils.LoadLoadingScene();
    }
}
