/*
 * Shows the test result with the current bonus count after it and moves the game on with one tap.
 * Show locks the button and adds the click handler only when the data is a WofTestChoiceResults;
 * the shown event unlocks it. OnContinue locks it again before asking for the next event, so a
 * second tap cannot ask twice, and Hide removes the handler.
 */
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>The test results: "{text} {bonus}" and a continue button that takes taps once the page has finished showing.</summary>
public class WofTestChoiceResultsUIPage : WoFGameUIPage
{
    public UiText? continueTxt;
    public UiText? resultTxt;
    public Button? continueBtn;

    protected override void OnCreate()
    {
        base.OnCreate();
        OnPageShown += _ => { if (continueBtn != null) continueBtn.Interactable = true; };
    }

    public override void Show(IPageData? data)
    {
        if (continueBtn != null) continueBtn.Interactable = false;
        base.Show(data);
        if (data is not WofTestChoiceResults results) return;
        if (resultTxt != null) resultTxt.Content = $"{results.resultsText} {WOF?.BonusCount ?? 0}";
        if (continueTxt != null) continueTxt.Content = results.continueBtnText;
        continueBtn?.OnClick.AddListener(OnContinue);
    }

    private void OnContinue()
    {
        if (continueBtn != null) continueBtn.Interactable = false;
        NextEvent();
    }

    public override void Hide()
    {
        base.Hide();
        continueBtn?.OnClick.RemoveAllListeners();
    }
}
