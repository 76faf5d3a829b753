/*
 * Fills the PHQ page from its data and the survey's score, and passes a tap on continue to the
 * survey until Hide drops the listeners.
 */
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>The PHQ result page: the message for the score (or the self-harm message) and a continue button.</summary>
public class SurveyPhqUIPage : SurveyUIPage
{
    public UiText? messageTxt;
    public UiText? submitBtnTxt;
    public Button? continueBtn;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        // Other data, or null, leaves the texts unchanged and attaches no listener.
        if (data is not PhqData phq) return;
        AppState?.SetLinkHandleAction(OpenLink);
        if (continueBtn != null)
        {
            // Removing first keeps a repeated Show from attaching the handler twice.
            continueBtn.OnClick.RemoveListener(OnContinueBtnPressed);
            continueBtn.OnClick.AddListener(OnContinueBtnPressed);
        }
        if (submitBtnTxt != null) submitBtnTxt.Content = phq.ContinueBtnText ?? "";
        var survey = Survey;
        if (messageTxt != null && survey != null)
            messageTxt.Content = phq.MessageFor(survey.PhqTotal, survey.SelfharmIsTriggered()) ?? "";
    }

    public void OnContinueBtnPressed()
    {
        // Taps are ignored while the app state is busy.
        if (AppState is { IsBusy: true }) return;
        Survey?.ProcessEvent();
    }

    public override void Hide()
    {
        base.Hide();
        continueBtn?.OnClick.RemoveAllListeners();
    }
}
