using System.Numerics;
using Engine;
using Engine.Text;
using UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>The mail pop-up (MenuMail): a title, a message and the close button; built with the others, opened by nothing.</summary>
public sealed class MenuMailUIPage : MenuPopupUIPage
{
    public UiText? messageTxt;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        if (data is not Mail mail) return;
        SetText(titleTxt, mail.Title);
        if (messageTxt != null) messageTxt.Content = mail.text ?? "";
        SetText(continueBtnTxt, mail.button);
    }

    public static BaseUIPage Create(GameObject root)
    {
        var page = root.AddComponent<MenuMailUIPage>();
        var content = BuildFrame(root, page, new Vector2(Theme.DialogWidth, 900), "Mail");
        var message = Widgets.Label(content, "MailMessage", "", Theme.BodySize, TextAlignment.MiddleCenter, Theme.Ink);
        message.LineSpacing = 1.15f;
        page.messageTxt = message;
        return page;
    }
}
