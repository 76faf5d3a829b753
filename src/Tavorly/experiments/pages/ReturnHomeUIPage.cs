using Engine;
using Engine.Rendering;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The last page of a game: a thank-you picture and message and the button that takes the participant home. The
/// button works once per showing: it logs "endGameMadeTime", adds the return-home record and asks for the next event.
/// While the run's results are being sent (the home pages wait for the upload, at most a few seconds), the dimmed
/// button says so (<see cref="SendingText"/>) from <see cref="SendingNoticeDelay"/> after the press.
/// </summary>
public sealed class ReturnHomeUIPage : GameUIPage
{
    public UiText? messageTxt;
    public UiText? returnHomeBtnTxt;
    public Image? finalImg;
    public Button? returnHomeBtn;

    /// <summary>Carried with the layout; this page does not use them.</summary>
    public Image? bgImg;
    public Sprite? bgImgSpr;

    private bool pressed;
    private RoutineHandle? notice;

    /// <summary>What the pressed button says while the page stays for the upload.</summary>
    public const string SendingText = "Sending your results…";

    /// <summary>Real seconds from the press to the notice (a prompt answer takes the page away before it shows).</summary>
    public const float SendingNoticeDelay = 0.3f;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        if (data is not IEndGamData end) return;
        pressed = false;
        if (returnHomeBtn != null) returnHomeBtn.Interactable = true;
        if (finalImg != null && Controllers?.ResourcesController?.FindSprite(end.Image, withoutExtension: true) is { } picture)
            finalImg.Sprite = picture;
        if (messageTxt != null) messageTxt.Content = end.ScoreText ?? "";
        if (returnHomeBtnTxt != null) returnHomeBtnTxt.Content = end.ContinueText ?? "";
        if (returnHomeBtn != null)
        {
            returnHomeBtn.OnClick.RemoveListener(OnBackHomeBtnPressed);
            returnHomeBtn.OnClick.AddListener(OnBackHomeBtnPressed);
        }
    }

    public void OnBackHomeBtnPressed()
    {
        if (pressed) return;
        pressed = true;
        if (returnHomeBtn != null) returnHomeBtn.Interactable = false;
        notice = StartRoutine(SendingNotice(), "returnHomeSendingNotice");
        var experiment = ExperimentController;
        experiment?.LogElapsedTimeStamp("endGameMadeTime", TimeStampFormat.ElapsedTimeFromExperimentStart);
        GetGameController()?.AddReturnHome();
        experiment?.ProcessEvent();
    }

    private System.Collections.IEnumerator SendingNotice()
    {
        yield return Wait.RealSeconds(SendingNoticeDelay);
        if (pressed && returnHomeBtnTxt != null) returnHomeBtnTxt.Content = SendingText;
    }

    public override void Hide()
    {
        if (notice != null) StopRoutine(notice);
        notice = null;
        returnHomeBtn?.OnClick.RemoveAllListeners();
        base.Hide();
    }
}
