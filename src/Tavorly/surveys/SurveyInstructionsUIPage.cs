using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>The information page shown once before a question; its continue button is bound by the question's event.</summary>
public class SurveyInstructionsUIPage : SurveyUIPage
{
    public UiText? messageTxt;
    public Button? continueBtn;
    public UiText? continueBtnTxt;

    protected override bool ReadsBackKey => true;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        if (data is not SurveyItem item) return;
        if (messageTxt != null) messageTxt.Content = item.informationScreenText ?? "";
        if (continueBtnTxt != null) continueBtnTxt.Content = item.informationScreenButton ?? "";
    }

    /// <summary>Only while the page is fully shown.</summary>
    public override void OnHomeBtnPressed()
    {
        if (Group.Alpha < 1f) return;
        base.OnHomeBtnPressed();
    }

    public void AddContinueBtnClickListener(Action action) => continueBtn?.OnClick.AddListener(action);

    public void RemoveAllContinueBtnClickListners() => continueBtn?.OnClick.RemoveAllListeners();
}
