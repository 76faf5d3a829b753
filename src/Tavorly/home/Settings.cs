using Engine.Json;

namespace Tavorly;

/// <summary>
/// The settings pop-up's texts in the home record (<c>settings</c>); also the first bottom-bar entry. Labels of
/// <see cref="text"/> by index: 0 music, 1 sound, 2 choose-character button, 5 terms button, 6 enrolment-number
/// label, 7 notifications, 8 taking part, 9 unenrol button, 10 withdraw button.
/// </summary>
[Serializable]
public class Settings : IBottomBarPageData
{
    [SerializeField] private string bottomBarImage = "";
    [SerializeField] private string bottomBarImageTitle = "";
    [SerializeField] private string title = "";
    public List<string> text = new();
    public string button = "";
    public string incorrectEnrolNumberPopUp = "";
    public List<string> confirmWithdrawTextPopUp = new();
    public List<string> confirmTurnOffReceiveNotificationsPopUp = new();
    public List<string> confirmTurnOffParticipateInResearchPopUp = new();
    public List<string> confirmUnenrolPopUp = new();
    public string termsAndConditionsButton = "";
    public string chooseCharacterText = "";
    public List<string> chooseCharacterIcons = new();
    public string chosenCharacterCircle = "";
    public string chooseCharacterButton = "";
    public string recoverAccountPopUpOne = "";
    public string recoverAccountPopUpTwo = "";
    public string recoverAccountEmailSubject = "";
    public string recoverAccountEmailTemplate = "";
    public string saveAccountPopUp = "";
    public string saveAccountEmailSubject = "";
    public string saveAccountEmailTemplate = "";

    public string BottomBarImage => bottomBarImage;
    public string BottomBarImageTitle => bottomBarImageTitle;
    public string Title => title;
}
