/*
 * Routes events from the game progress, the settings, push messages and the guide's remote message
 * into the home page. The page calls Subscribe in OnCreate and Unsubscribe in OnDestroy. Handlers
 * hold no state of their own: they set flags on the page's model, which a later Show reads, or act
 * at once on the top area, the guide and the icons.
 */
using Core;

namespace Tavorly;

/// <summary>
/// What the home page follows while it exists: the points and the progress, the participant's character, enrolment and
/// taking part, the push messages (a message for the guide, ticks cleared, an icon unlocked, an experiment opened) and
/// the guide's remote message.
/// </summary>
public sealed class MenuMainListeners
{
    private readonly MenuMainUIPage page;
    private bool subscribed;

    public MenuMainListeners(MenuMainUIPage page) => this.page = page;

    public void Subscribe()
    {
        // Without this guard a second call would add each handler twice, so one event would run it
        // twice and a single Unsubscribe would leave one copy attached.
        if (subscribed) return;
        subscribed = true;
        page.GameProgress.OnPointsChanged += OnPointsChanged;
        page.GameProgress.OnUserProgressDataUpdated += OnUserProgressDataUpdated;
        SettingsManager.CharacterIdChanged += OnCharacterIdChanged;
        SettingsManager.EnrolNumberChanged += OnEnrolNumberChanged;
        SettingsManager.ParticipateStateChanged += OnParticipateStateChanged;
        NotificationsManager.NotificationReceived += OnNotificationReceived;
        NotificationsManager.OnUnlockNotificationReceived += OnUnlockNotificationReceived;
        NotificationsManager.OnOpenExperimentNotificationReceived += OnOpenExperimentNotificationReceived;
        MenuController.ProfessorRemoteMessageUpdated += OnProfessorRemoteMessageUpdated;
    }

    /// <summary>
    /// The static events would otherwise keep the page reachable and call into it after its
    /// destruction. The page's GameProgress must be the same object here as in Subscribe.
    /// </summary>
    public void Unsubscribe()
    {
        if (!subscribed) return;
        subscribed = false;
        page.GameProgress.OnPointsChanged -= OnPointsChanged;
        page.GameProgress.OnUserProgressDataUpdated -= OnUserProgressDataUpdated;
        SettingsManager.CharacterIdChanged -= OnCharacterIdChanged;
        SettingsManager.EnrolNumberChanged -= OnEnrolNumberChanged;
        SettingsManager.ParticipateStateChanged -= OnParticipateStateChanged;
        NotificationsManager.NotificationReceived -= OnNotificationReceived;
        NotificationsManager.OnUnlockNotificationReceived -= OnUnlockNotificationReceived;
        NotificationsManager.OnOpenExperimentNotificationReceived -= OnOpenExperimentNotificationReceived;
        MenuController.ProfessorRemoteMessageUpdated -= OnProfessorRemoteMessageUpdated;
    }

    /// <summary>
    /// Only marks the count-up as due; the next full showing plays it through AddPoints.
    /// </summary>
    private void OnPointsChanged(int oldPoints, int newPoints) => page.Model.PointsAchievementAnimNeed = true;

    private void OnUserProgressDataUpdated(UserProgress progress)
    {
        page.topArea?.SetPoints(progress.points);
        if (page.Settings.CharacterIdInitiated) page.LoadCharacterPicture();
        page.IconsHandler.UpdateItemTicks();
    }

    private void OnCharacterIdChanged(int id)
    {
        if (id != -1) page.LoadCharacterPicture();
    }

    /// <summary>
    /// The new value is not used, because SetGuideText reads the participation settings itself.
    /// </summary>
    private void OnParticipateStateChanged(bool value) => page.SetGuideText();

    private void OnEnrolNumberChanged(int value)
    {
        // Makes the next Show rebuild the icons instead of keeping the existing grid.
        page.Model.NeedRedrawMenuItems = true;
        var main = page.AppStateController?.MainUIController;
        if (main != null) main.CanChangeToSameState = true;
        page.Hub?.RequestHomeRecord();
        page.AchievementsManager.CanOpenNewAchievements = 1;
    }

    private void OnNotificationReceived(string text, ClearMarksType type)
    {
        // Stored even when empty, so it replaces an earlier message; a full showing uses it once
        // for the guide's text and then clears it.
        page.Model.ProfessorRemoteMessage = text ?? "";
        // An empty message from the server leaves the guide's words as they are (no empty speech bubble).
        if (page.Model.ProfessorRemoteMessage.Length > 0) page.professor?.SetMessageText(page.Model.ProfessorRemoteMessage);
        if (page.IconsHandler.ResetTicksData(type)) page.AchievementsManager.CanOpenNewAchievements = 1;
    }

    private void OnUnlockNotificationReceived(string id) => page.IconsHandler.UnlockItem(id ?? "");

    private void OnOpenExperimentNotificationReceived(string type, string id)
    {
        // Cleared first, whatever the icons handler does with the push, so the start-up routine no
        // longer opens the achievements pop-up.
        page.CanOpenAchievementsOnStart = false;
        page.IconsHandler.OpenExperimentFromNotification(new ConfigFingerprint(type ?? "", id ?? ""));
    }

    private void OnProfessorRemoteMessageUpdated(string message)
    {
        page.Model.ProfessorRemoteMessage = message ?? "";
        if (page.Model.ProfessorRemoteMessage.Length > 0) page.professor?.SetMessageText(page.Model.ProfessorRemoteMessage);
    }
}
