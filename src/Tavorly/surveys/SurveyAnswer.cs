/*
 * Shows one fixed answer text and switches its button, marker and label colour between a selected
 * and an unselected state, each hook reversing the other.
 */
using UI.Survey;
using UiText = Engine.UI.Text;

namespace UI;

/// <summary>A predefined answer: one tap picks it.</summary>
public class SurveyAnswer : AbstractSurveyAnswer<string>
{
    public UiText? answerLabel;
    public Engine.Color labelColor = Engine.Color.Black;
    public Engine.Color selectedLabelColor = Engine.Color.White;

    public override SurveyAnswerType AnswerType => SurveyAnswerType.PredefinedString;

    public override void Init(string parametersObject)
    {
        base.Init(parametersObject);
        // A null text gives an empty label.
        if (answerLabel != null) answerLabel.Content = parametersObject ?? "";
    }

    protected override void SelectionProcess()
    {
        // A selected answer takes no further taps, so tapping it again cannot repeat the pick.
        if (button != null) button.Interactable = false;
        selected?.SetActive(true);
        if (answerLabel != null) answerLabel.Color = selectedLabelColor;
    }

    protected override void DeselectionProcess()
    {
        // Tappable again once another answer is selected.
        if (button != null) button.Interactable = true;
        selected?.SetActive(false);
        if (answerLabel != null) answerLabel.Color = labelColor;
    }
}
