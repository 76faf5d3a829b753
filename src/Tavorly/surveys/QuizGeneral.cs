namespace Tavorly;

/// <summary>
/// The questionnaire's texts: the continue labels, the number of question pages and the pop-up shown when a page is
/// left with questions unanswered. The questionnaire has no exit pop-up, so <see cref="ConfirmPopupText"/> is empty.
/// </summary>
[Serializable]
public class QuizGeneral : IGeneralData
{
    /// <summary>Read from the record, not used: the questionnaire cannot be left.</summary>
    public List<string> confirmHomeText = new();
    public string screenButton = "";
    public string submitButton = "";
    public int questionPagesCount;
    /// <summary>Message, button.</summary>
    public List<string> incompletePopUp = new();

    public List<string> ConfirmPopupText => new();
}
