using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// Base of the questionnaire's pages: the continue button and the questionnaire's texts. Continue moves the
/// questionnaire on when the page allows it, else the page says why not.
/// </summary>
public abstract class InitQuizUIPage : DynamicUIPage
{
    public UiText? continueBtnTxt;
    public Button? continueBtn;
    public QuizGeneral? quizGeneralData;

    /// <summary>The questionnaire (handed to the page by the step that shows it).</summary>
    public InitQuizController? Quiz => ExperimentController as InitQuizController;

    protected override void OnCreate()
    {
        base.OnCreate();
        continueBtn?.OnClick.AddListener(OnContinueBtnPressed);
    }

    public override void SetGeneralData(IGeneralData? generalData)
    {
        base.SetGeneralData(generalData);
        if (generalData is QuizGeneral general) quizGeneralData = general;
    }

    public void OnContinueBtnPressed()
    {
        if (CanPressContinueBtn()) OnContinuePressed();
        else CantPressPopupHandle();
    }

    protected virtual void OnContinuePressed()
    {
        if (AppState is { IsBusy: true }) return;
        ExperimentController?.ProcessEvent();
    }

    protected virtual bool CanPressContinueBtn() => true;

    protected virtual void CantPressPopupHandle() { }

    protected void SetContinueLabel(string? text)
    {
        if (continueBtnTxt != null) continueBtnTxt.Content = text ?? "";
    }
}
