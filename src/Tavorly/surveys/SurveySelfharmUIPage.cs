/*
 * Shows the support message picked by `SurveySelfHarm.MessageFor` and ends the run when the
 * participant taps the return button. `Show` fills the texts and connects the button, and `Hide`
 * disconnects it.
 */
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>The self-harm support page: the message for the participant's enrolment number and a return-home button.</summary>
public class SurveySelfharmUIPage : SurveyUIPage
{
    public UiText? messageTxt;
    public UiText? returnHomeBtnTxt;
    public Button? returnHomeBtn;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        if (data is not SurveySelfHarm selfHarm) return;
        // Without a survey the number is 0, looked up like any other; a number not in the list
        // gets the first message.
        int enrol = Survey?.EnrolNumber() ?? 0;
        if (messageTxt != null) messageTxt.Content = selfHarm.MessageFor(enrol);
        if (returnHomeBtnTxt != null) returnHomeBtnTxt.Content = selfHarm.button ?? "";
        if (returnHomeBtn != null)
        {
            returnHomeBtn.OnClick.RemoveListener(OnReturnHomeBtnPressed);
            returnHomeBtn.OnClick.AddListener(OnReturnHomeBtnPressed);
        }
    }

    public void OnReturnHomeBtnPressed() => Survey?.Exit(true, false);

    public override void Hide()
    {
        base.Hide();
        returnHomeBtn?.OnClick.RemoveAllListeners();
    }
}
