using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The submit page: its text, a full progress bar, the back button (when a question comes before it) and the submit
/// button, which logs the tap, uploads the record so far when the self-harm item fired, and goes on.
/// </summary>
public class SurveySubmitUIPage : SurveyUIPage
{
    public UI.ProgressBar? progressBar;
    public UiText? messageTxt;
    public UiText? submitBtnTxt;
    public Button? moveBack;
    public Button? submitBtn;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        if (data == null) throw new ArgumentException("Incorrect data input", nameof(data));
        if (data is SurveyEnd end)
        {
            if (messageTxt != null) messageTxt.Content = end.bodyText ?? "";
            if (submitBtnTxt != null) submitBtnTxt.Content = end.button ?? "";
        }
        InitProgressBarColor(progressBar);
        progressBar?.SetFillValue(1f, 0f);
        var survey = Survey;
        if (moveBack != null)
        {
            bool shown = survey is { SurveyItemsCount: > 0 } && !survey.ShouldDisableBackButton();
            moveBack.GameObject.SetActive(shown);
            moveBack.OnClick.RemoveListener(OnBackBtnPressed);
            moveBack.OnClick.AddListener(OnBackBtnPressed);
        }
        if (submitBtn != null)
        {
            submitBtn.Interactable = true;
            submitBtn.OnClick.RemoveListener(OnSubmitBtnPressed);
            submitBtn.OnClick.AddListener(OnSubmitBtnPressed);
        }
        AppState?.SetLinkHandleAction(OpenLink);
    }

    public void OnSubmitBtnPressed()
    {
        if (AppState is { IsBusy: true } || Survey is not { } survey) return;
        if (submitBtn != null) submitBtn.Interactable = false;
        survey.LogSubmitData();
        survey.Record?.AddSubmit();
        if (survey.SelfharmIsTriggered()) survey.SendLogDataPartly();
        survey.ProcessEvent();
    }

    public void OnBackBtnPressed()
    {
        if (AppState is { IsBusy: true } || Survey is not { } survey || !survey.CanUndo()) return;
        // The question shown by the step back slides in from the left.
        SurveyItemUIPage.MoveDirection = -1;
        survey.Undo();
    }

    public void AddBackBtnClickListener(Action action) => moveBack?.OnClick.AddListener(action);

    public void RemoveAllBackBtnClickListeners() => moveBack?.OnClick.RemoveAllListeners();

    public override void Hide()
    {
        base.Hide();
        submitBtn?.OnClick.RemoveAllListeners();
        moveBack?.OnClick.RemoveAllListeners();
    }
}
