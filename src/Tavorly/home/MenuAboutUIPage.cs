using System.Numerics;
using System.Text;
using Engine;
using Engine.Platform;
using Engine.Text;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The about pop-up (MenuAbout, record <c>about</c>): the study's rich text with its links (only http and https links
/// open), a button that reveals the participant's id (in groups of four) and enrolment number in a dialog, and the
/// close button. The id is never written to the debug log.
/// </summary>
public sealed class MenuAboutUIPage : MenuPopupUIPage
{
    public const string Unregistered = "Unregistered";

    public UiText? gotoMessageTxt;
    public UiText? showUserIdTxt;
    public SettingsManager? settings;
    public NetworkDynamicData? networkDynamicData;
    public ScrollToTop? scrollToTop;

    private About? record;

    public SettingsManager Settings => settings ??= DataAssets.Get<SettingsManager>();
    public NetworkDynamicData Network => networkDynamicData ??= DataAssets.Get<NetworkDynamicData>();

    public override void Show(IPageData? data)
    {
        base.Show(data);
        record = data as About;
        if (record != null)
        {
            SetText(titleTxt, record.Title);
            if (record.text is { Count: > 0 } && gotoMessageTxt != null) gotoMessageTxt.Content = record.text[0] ?? "";
            SetText(showUserIdTxt, record.revealButton);
            SetText(continueBtnTxt, record.button);
            scrollToTop?.ResetPostition();
        }
        AppState?.SetLinkHandleAction(OpenLink);
    }

    /// <summary>Opens a tapped link with the platform's link opener when it is an http or https address; anything else is refused.</summary>
    public static void OpenLink(string link)
    {
        if (Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            LinkOpener.Open(uri.AbsoluteUri);
            return;
        }
        DebugLog.Warning("about page: a link that is not an http or https address was not opened");
    }

    /// <summary>The reveal button: the participant information in a dialog with one button and no action.</summary>
    public void OnShowUserIdPressed()
    {
        var texts = record?.revealButtonTextPopUp;
        if (texts == null) return;
        string button = texts.Count >= 2 && !string.IsNullOrEmpty(texts[1]) ? texts[1] : "Ok";
        AppState?.ShowPopup(ParticipantInfo(texts, Network.HashId, Settings.EnrolNumber), button, null);
    }

    /// <summary>
    /// "{label}:\n{id in groups of four} ({enrolment})", "Unregistered" without an id, enrolment −1 shown as 0; a label
    /// that ends in a colon of its own gets no second one.
    /// </summary>
    public static string ParticipantInfo(IReadOnlyList<string>? texts, string? hashId, int enrolNumber)
    {
        string label = texts is { Count: > 0 } && !string.IsNullOrEmpty(texts[0]) ? texts[0] : "ID";
        string id = string.IsNullOrEmpty(hashId) ? Unregistered : GroupId(hashId);
        int enrolment = enrolNumber == -1 ? 0 : enrolNumber;
        string colon = label.EndsWith(':') ? "" : ":";
        return $"{label}{colon}\n{id} ({enrolment})";
    }

    /// <summary>The id in groups of four joined by "-"; the last group keeps what is left (it may be shorter).</summary>
    public static string GroupId(string id)
    {
        var b = new StringBuilder(id.Length + id.Length / 4);
        for (int i = 0; i < id.Length; i += 4)
        {
            if (i > 0) b.Append('-');
            b.Append(id, i, Math.Min(4, id.Length - i));
        }
        return b.ToString();
    }

    /// <summary>The card as tall as the text and the reveal button need (a long text scrolls inside the tallest card).</summary>
    private void FitText(float textHeight) => FitBody(textHeight + Theme.SmallButtonHeight + Theme.SpaceM, 800, 1500);

    /// <summary>The card: title, the scrolling rich text with links, the reveal button, and the close button.</summary>
    public static BaseUIPage Create(GameObject root)
    {
        var page = root.AddComponent<MenuAboutUIPage>();
        var content = BuildFrame(root, page, new Vector2(Theme.DialogWidth, 1400), "About");

        var scroll = EngineUi.ScrollView(content, "AboutTextScroll", Vector2.Zero, vertical: true, horizontal: false, background: Color.Clear);
        scroll.Rect.Stretch(0, Theme.ButtonHeight + Theme.SpaceM, 0, 0);
        scroll.MovementType = MovementType.Clamped;
        var text = Widgets.Label(scroll.Content!.GameObject, "AboutText", "", Theme.BodySize, TextAlignment.UpperLeft);
        text.RichText = true;
        text.LineSpacing = 1.2f;
        text.Rect.Stretch();
        text.GameObject.AddComponent<TextLinksHandler>();
        var fit = text.GameObject.AddComponent<AboutTextFitter>();
        fit.text = text;
        fit.scroll = scroll;
        fit.page = page;
        page.gotoMessageTxt = text;
        page.scrollToTop = scroll.GameObject.AddComponent<ScrollToTop>();
        page.scrollToTop.scrollrect = scroll;
        ScrollCue.Add(content, scroll, Theme.Surface, -DialogTemplates.TextInset / 2 - ScrollCue.ThumbWidth / 2);

        const float revealWidth = Theme.DialogWidth - 2 * DialogTemplates.TextInset;
        var reveal = Widgets.CardSecondaryButton(content, "AboutRevealButton", "Show my participant number",
            new Vector2(revealWidth, Theme.SmallButtonHeight));
        reveal.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(revealWidth, Theme.SmallButtonHeight));
        reveal.Rect.Pivot = new Vector2(0.5f, 0);
        reveal.OnClick.AddListener(page.OnShowUserIdPressed);
        page.showUserIdTxt = reveal.GameObject.Find("Label")!.GetComponent<UiText>();
        page.showUserIdTxt!.FontSize = 0; // the record's label fits on one line
        page.showUserIdTxt.MinSize = Theme.CaptionSize;
        page.showUserIdTxt.MaxSize = Theme.BodySize;
        page.showUserIdTxt.WordWrap = false;
        return page;
    }

    /// <summary>Keeps the scrolling content as tall as the text.</summary>
    private sealed class AboutTextFitter : Component
    {
        public UiText? text;
        public ScrollView? scroll;
        public MenuAboutUIPage? page;
        private string? fitted;

        protected override void OnLateUpdate()
        {
            if (text == null || scroll?.Content is not { } content || ReferenceEquals(fitted, text.Content)) return;
            fitted = text.Content;
            float height = TextLayout.PreferredHeight(text.Content, text.Style, content.Width);
            page?.FitText(height + Theme.SpaceS);
            content.SizeDelta = new Vector2(content.SizeDelta.X, MathF.Max(scroll.ViewRect.Height, height + Theme.SpaceS));
        }
    }
}
