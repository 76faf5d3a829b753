using Engine.Platform;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// More information after a game: a title, a message whose links open in the system browser (only through the
/// engine's link opener, which refuses anything but web and mail links), and a return button.
/// </summary>
public sealed class MoreInfoUIPage : GameUIPage
{
    public UiText? titleTxt;
    public UiText? messageTxt;
    public UiText? returnHomeBtnTxt;
    public Button? returnHomeBtn;

    private bool pressed;

    public override void Show(IPageData? data)
    {
        pressed = false;
        if (returnHomeBtn != null) returnHomeBtn.Interactable = true;
        base.Show(data);
        if (data is not MoreInfoData info) return;
        if (titleTxt != null) titleTxt.Content = info.titleText ?? "";
        if (messageTxt != null) messageTxt.Content = info.messageText ?? "";
        if (returnHomeBtnTxt != null) returnHomeBtnTxt.Content = info.continueBtnText ?? "";
        if (returnHomeBtn != null)
        {
            returnHomeBtn.OnClick.RemoveListener(OnReturnBtnPressed);
            returnHomeBtn.OnClick.AddListener(OnReturnBtnPressed);
        }
        if (AppState is { } app) app.SetLinkHandleAction(SetLinkHandleAction);
        else TextLinksHandler.OpenLink = SetLinkHandleAction;
    }

    /// <summary>Opens a tapped link of the message through the engine's link opener.</summary>
    public void SetLinkHandleAction(string link) => LinkOpener.Open(link);

    public void OnReturnBtnPressed()
    {
        if (pressed) return;
        pressed = true;
        if (returnHomeBtn != null) returnHomeBtn.Interactable = false;
        ExperimentController?.ProcessEvent();
    }

    public override void Hide()
    {
        base.Hide();
        returnHomeBtn?.OnClick.RemoveAllListeners();
        ExperimentController = null;
    }
}
