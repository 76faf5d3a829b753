using Engine.Json;

namespace Tavorly;

/// <summary>
/// One information page of the questionnaire: a heading and a text (<see cref="IsNewDisplaying"/>), or one text
/// alone.
/// </summary>
[Serializable]
public class QuizInfo : DynamicPageData
{
    [SerializeField] private string informationTxtTop = "";
    [SerializeField] private string informationTxtBottom = "";
    [SerializeField] private string informationScreenText = "";

    public QuizInfo() { }

    public QuizInfo(string top, string bottom, string screenText)
    {
        informationTxtTop = top;
        informationTxtBottom = bottom;
        informationScreenText = screenText;
    }

    public string InformationTxtTop => informationTxtTop ?? "";
    public string InformationTxtBottom => informationTxtBottom ?? "";
    public string InformationScreenText => informationScreenText ?? "";

    /// <summary>Both the heading and the text are given.</summary>
    public bool IsNewDisplaying => !string.IsNullOrEmpty(InformationTxtTop) && !string.IsNullOrEmpty(InformationTxtBottom);
}
