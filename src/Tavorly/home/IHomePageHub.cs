namespace Tavorly;

/// <summary>What the home page asks of the home hub.</summary>
public interface IHomePageHub
{
    /// <summary>The current home record (null until the first one arrives).</summary>
    MenuData? Data { get; }

    MainMenuData CreateMainMenuData();
    void OpenSettingsUIPage(bool openCharacterView = false);
    void OpenHighScoreUIPage();
    void OpenAchievementsUIPage(Action? callback = null);
    void OpenAboutUIPage();
    void ShowRateMe(Action? rateAction, Action? laterAction, RateMeData data);
    void ShowExitPopup();
    void SubscribeToNotificationsIfNeeded();

    /// <summary>Asks for the home record again; the hub opens the home page when it arrives.</summary>
    void RequestHomeRecord();
}
