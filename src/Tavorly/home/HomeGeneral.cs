using Engine.Json;

namespace Tavorly;

/// <summary>
/// The general part of the home record: music, pop-up texts (message, then button texts), guide texts, terms, the
/// home icons and their variants by badge count, the guide's phrases and the completion rule of a run.
/// </summary>
[Serializable]
public class HomeGeneral : IGeneralData
{
    public string music = "";
    public string sponsorLogos = "";
    /// <summary>Message, first button (notifications off), second button (notifications on).</summary>
    public List<string> notificationPopUp = new();
    public string backgroundImage = "";
    public string sciencePointsImage = "";
    public string outcomeSoundUpdate = "";
    public string profTextWelcome = "";
    public string profTextQuestMain = "";
    public string profTextQuestGame = "";
    public string profTextQuestSurvey = "";
    public string profTextReminder = "";
    /// <summary>Rich text with links.</summary>
    public string termsAndConditionsText = "";
    public List<ConfigFingerprint> menuItems = new();
    public List<MenuStateGroup> menuStateGroups = new();
    /// <summary>Message, quit button, stay button.</summary>
    public List<string> androidExitPopUp = new();
    public string sciencePointsPopUpImage = "";
    public string sciencePointsPopUpText = "";
    public string jsonRootPath = "";
    public List<string> jsonLinks = new();
    public List<string> characterIcons = new();
    [SerializeField] private Sagewick sagewick = new();
    [SerializeField] private bool completeForCheckmark = false;

    public Sagewick Sagewick => sagewick ??= new Sagewick();

    /// <summary>True: only a run not ended early counts as completed; false: a run that reached the 60-second mark counts too.</summary>
    public bool CompleteForCheckmark => completeForCheckmark;

    /// <summary>The home has no exit pop-up of its own: an empty list.</summary>
    public List<string> ConfirmPopupText => new();
}
