using System.Numerics;
using Core;
using Engine;
using Engine.Text;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The terms page (MenuTermsAndConditions): the home record's terms text with its links, and a tick box. The tick
/// is saved at once; 1.5 s of game time after ticking, scene "Main" loads (unticking first cancels).
/// </summary>
public sealed class MenuTermsUIPage : LoadingUIPage
{
    private MenuTermsModel? model;
    private bool listening;

    public UiText? TermsText { get; set; }
    public Graphic? CheckmarkImg { get; set; }
    public Toggle? TermsToggle { get; set; }

    /// <summary>"Tick the box to go on.": shown only while the box is not ticked.</summary>
    public UiText? TickHint { get; set; }

    /// <summary>The scroll view around the terms text, sized to the text when it is set.</summary>
    public ScrollView? TermsScroll { get; set; }

    /// <summary>The cues that the terms scroll (thumb and bottom fade).</summary>
    public ScrollCue? TermsScrollCue { get; set; }

    public MenuTermsModel Model => model ??= new MenuTermsModel();

    public override void Show(IPageData? data)
    {
        base.Show(data);
        Model.Reset();
        if (TermsToggle != null)
        {
            TermsToggle.SetIsOnWithoutNotify(SaveData.IsTermsAgreed);
            if (CheckmarkImg != null) CheckmarkImg.Enabled = TermsToggle.IsOn;
            TickHint?.GameObject.SetActive(!TermsToggle.IsOn);
        }
        SetTermsText(generalData?.termsAndConditionsText ?? "");
        AppState?.SetLinkHandleAction(TextLinksHandler.OpenWithLinkOpener);
        if (TermsToggle != null && !listening)
        {
            TermsToggle.OnValueChanged.AddListener(OnTermsToggleValueChanged);
            listening = true;
        }
    }

    public override void Hide()
    {
        if (TermsToggle != null && listening) TermsToggle.OnValueChanged.RemoveListener(OnTermsToggleValueChanged);
        listening = false;
        base.Hide();
    }

    /// <summary>The tick is saved at once; ticking starts the countdown, unticking stops it and sets it back.</summary>
    public void OnTermsToggleValueChanged(bool value)
    {
        if (CheckmarkImg != null) CheckmarkImg.Enabled = value;
        TickHint?.GameObject.SetActive(!value);
        SaveData.IsTermsAgreed = value;
        if (value) Model.OpenNextPageTimerEnabled = true;
        else Model.Reset();
    }

    protected override void OnUpdate()
    {
        var m = Model;
        if (!m.OpenNextPageTimerEnabled) return;
        m.OpenNextPageTimer -= Time.DeltaTime;
        if (m.OpenNextPageTimer >= 0) return;
        m.Reset();
        OpenNextPage();
    }

    /// <summary>Loads scene "Main".</summary>
    public void OpenNextPage() => Utils.LoadMainScene();

    private void SetTermsText(string text)
    {
        if (TermsText == null) return;
        TermsText.Content = text;
        if (TermsScroll?.Content is { } content)
        {
            float height = TermsText.PreferredHeight;
            var viewport = TermsScroll.Viewport;
            float min = viewport != null ? viewport.Height : 0;
            content.SizeDelta = new Vector2(content.SizeDelta.X, MathF.Max(min, height + 2 * Theme.SpaceM));
            TermsScroll.VerticalNormalizedPosition = 1;
        }
    }

    // ---- layout ------------------------------------------------------------------------------------------------------

    /// <summary>
    /// The terms page: the title along the top, a white card filling most of the page with the scrolling terms text,
    /// and under it the agreement tick box.
    /// </summary>
    public static BaseUIPage Create(GameObject root)
    {
        var page = root.AddComponent<MenuTermsUIPage>();
        Widgets.PageBackground(root).RaycastTarget = true;

        var bar = Widgets.TopStrip(root, "TopBar");
        Widgets.Title(bar, "Title", "Before we start");

        var card = Widgets.Card(root, "TermsCard", Vector2.Zero);
        card.Rect.Stretch(Theme.PageMargin - 10, 420, Theme.PageMargin - 10, Theme.TopBarHeight + Theme.SpaceS);
        var scroll = EngineUi.ScrollView(card.GameObject, "TermsScroll", new Vector2(800, 1200), background: Color.Clear);
        scroll.Rect.Stretch(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.SpaceL);
        scroll.MovementType = MovementType.Clamped;
        var text = Widgets.Label(scroll.Content!.GameObject, "TermsText", "", Theme.BodySize, TextAlignment.UpperLeft);
        text.LineSpacing = 1.2f;
        text.RichText = true;
        text.Rect.Stretch(0, Theme.SpaceM, 0, Theme.SpaceM);
        text.GameObject.AddComponent<TextLinksHandler>();
        page.TermsText = text;
        page.TermsScroll = scroll;
        // A thumb on the right and a fade at the bottom show that the terms go on below.
        page.TermsScrollCue = ScrollCue.Add(card.GameObject, scroll, Theme.Surface, (Theme.SpaceL - ScrollCue.ThumbWidth) / 2);

        // The toggle row lines up with the card's drawn edges (inside its shadow margin).
        const float rowWidth = 1080f - 2 * (Theme.PageMargin - 10 + DialogTemplates.ShadowMargin);
        var toggle = Widgets.Toggle(root, "TermsToggle", "I have read and agree to the terms", new Vector2(rowWidth, 110));
        toggle.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(rowWidth, 110));
        page.TermsToggle = toggle;
        page.CheckmarkImg = toggle.Checkmark;

        var hint = Widgets.Label(root, "Hint", "Tick the box to go on.", Theme.CaptionSize, TextAlignment.MiddleCenter, Theme.InkMuted);
        hint.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(Theme.DialogWidth, 60));
        page.TickHint = hint;
        return page;
    }
}
