using Engine;

namespace Tavorly;

/// <summary>
/// A question trial: the smiley faces show when the page asks for them, and the question is logged under
/// "questionTrialText" before the rating starts. Adds a question record to the log of the game or survey.
/// </summary>
public sealed class QuestionTrialUIPage : QuizUIPage
{
    /// <summary>The page's smiley faces.</summary>
    public readonly List<GameObject> smileFacesGos = new();

    public override void Show(IPageData? data)
    {
        if (data is DynamicPageData { Controller: { } controller }) ExperimentController = controller;
        if (data is QuestionTrialPageData page)
        {
            Log("questionTrialText", page.question ?? "");
            foreach (var face in smileFacesGos) face.SetActive(page.smileyFacesOn == 1);
        }
        else
        {
            // No question of an earlier trial may reach this record.
            Log("questionTrialText", "");
        }
        base.Show(data);
    }

    public override void AddLogData() => GetQuestionTrialController()?.AddQuestionTrialData();
}
