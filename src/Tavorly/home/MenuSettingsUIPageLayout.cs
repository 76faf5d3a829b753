/*
 * Builds the object tree of the settings pop-up in code and wires it to its page component. Create
 * makes the page and the framed card, then has one method per view build it inside the shared
 * body; each stores the controls the page works with in the page's fields. The row helpers give
 * the settings list a uniform grid of switches, one number field and buttons. Button clicks go
 * straight to methods of the page, so the page component has to exist before any view is built.
 * The class keeps no state of its own beyond measurements.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The settings pop-up as it is on screen: a scrim, one white card with the title, the three views in its body
/// (settings list, terms text, character choice) and the continue button at the bottom.
/// </summary>
public static class MenuSettingsUIPageLayout
{
    public const float CardHeight = 1640f;
    public const float RowHeight = 132f;
    /// <summary>
    /// Width left between the card's two text insets. Rows, their buttons and both "Back" buttons
    /// use it, so they share the same edges.
    /// </summary>
    private static readonly float Inner = Theme.DialogWidth - 2 * DialogTemplates.TextInset;
    /// <summary>Top of the terms and character views' "Back" button, half its height above the body's bottom.</summary>
    private const float BackRowTop = Theme.SmallButtonHeight / 2 + Theme.SmallButtonHeight;
    /// <summary>The gap between the settings list's bottom and the close button's row.</summary>
    public const float ListBottomGap = Theme.SpaceM;
    /// <summary>
    /// Worked out here rather than read from the built body, so it has to agree with the frame
    /// BuildFrame makes. The character view relies on it: if the real body were 50 shorter, its
    /// 200-high message strip would shrink to 150.
    /// </summary>
    private static readonly float BodyHeight = CardHeight - MenuPopupUIPage.TitleRowHeight - MenuPopupUIPage.ButtonRowHeight - 2 * DialogTemplates.ShadowMargin;

    public static BaseUIPage Create(GameObject root)
    {
        var page = root.AddComponent<MenuSettingsUIPage>();
        var body = MenuPopupUIPage.BuildFrame(root, page, new Vector2(Theme.DialogWidth, CardHeight), "Settings");
        if (page.titleTxt != null) page.titleTxt.Content = "Settings";
        if (page.continueBtnTxt != null) page.continueBtnTxt.Content = "Continue";
        // The three views are stretched over the same body and none is switched off here. Which
        // one shows is left to the page, through these references.
        page.settingsGo = SettingsView(page, body);
        page.termsGo = TermsView(page, body);
        page.chooseCharacterGo = CharacterView(page, body);
        return page;
    }

    private static GameObject SettingsView(MenuSettingsUIPage page, GameObject body)
    {
        var view = EngineUi.Stretched(body, "SettingsView");
        var scroll = EngineUi.ScrollView(view, "SettingsScroll", new Vector2(Inner, BodyHeight - ListBottomGap), background: Color.White);
        // The list ends a clear gap above the close button, so its last row never seems to touch it.
        scroll.Rect.Stretch(0, ListBottomGap, 0, 0);
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        page.settingsScrollContent = scroll;
        // Rows go into the scroll view's content, not into the view itself, so that they move with
        // scrolling and count towards its height.
        var content = scroll.Content!.GameObject;
        var list = content.AddComponent<VerticalLayout>();
        list.Spacing = Theme.SpaceXS;
        list.ResizeToFit = true;
        list.ControlChildWidth = true;

        // The order of these calls is the order of the rows on screen. Ten rows of 132 make 1320,
        // plus nine gaps of SpaceXS.
        page.musicSldr = SwitchRow(content, "Music", "Music", out page.musicTxt);
        page.soundSldr = SwitchRow(content, "Sound", "Sound effects", out page.soundTxt);
        page.notificationsSldr = SwitchRow(content, "Notifications", "Notifications", out page.notificationsTxt);
        // SwitchRow returns the handler on the track, so the track's parent is the whole row. With
        // it the page can address label and switch together.
        page.notificationsBlock = page.notificationsSldr.GameObject.Parent;
        page.participateSldr = SwitchRow(content, "Participate", "Taking part in research", out page.participateTxt);
        IdRow(page, content);
        page.chooseTxt = ButtonRow(content, "SettingsChooseCharacterButton", "Choose your guide", Theme.SurfaceMuted, Theme.Ink, page.SwitchToChooseCharacter);
        page.termsBtnTxt = ButtonRow(content, "SettingsTermsButton", "Terms and conditions", Theme.SurfaceMuted, Theme.Ink, page.SwitchToTerms);
        page.unenrolBtnlTxt = ButtonRow(content, "SettingsUnenrolButton", "Unenrol", Theme.SurfaceMuted, Theme.Negative, page.OnUnenrolBtnPressed);
        page.withdrawBtnTxt = ButtonRow(content, "SettingsWithdrawButton", "Withdraw from the study", Theme.Negative, Theme.OnPrimary, page.OnWithdrawBtnPressed);
        // The returned label is dropped here, unlike those of the four buttons above, so the page
        // gets no reference to this text.
        ButtonRow(content, "SettingsClearLocalDataButton", "Clear local data", Theme.SurfaceMuted, Theme.Negative, page.OnClearLocalDataPressed);
        // The list is taller than the card: a thumb in the card's margin and a fade over the list's bottom say so.
        ScrollCue.Add(view, scroll, Theme.Surface, -(DialogTemplates.TextInset - ScrollCue.ThumbWidth) / 2);
        return view;
    }

    private static GameObject Row(GameObject parent, string name)
    {
        // "Music" becomes "SettingsMusicRow", while a button row passes its full name, so
        // "SettingsTermsButton" becomes "SettingsSettingsTermsButtonRow". Lookups by name depend
        // on this.
        var row = EngineUi.Object(parent, "Settings" + name + "Row", new Vector2(Inner, RowHeight));
        row.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        return row;
    }

    private static SettingsSliderHandler SwitchRow(GameObject parent, string name, string label, out UiText? text)
    {
        var row = Row(parent, name);
        text = Widgets.Label(row, "Settings" + name + "Label", label, Theme.BodySize, TextAlignment.MiddleLeft);
        // The insets run left, bottom, right, top. The label stops 240 short of the right edge,
        // which leaves room for the 180-wide switch and a gap.
        text.Rect.Stretch(0, 0, 240, 0);

        var size = new Vector2(180, 96);
        // The track starts in the disabled colour to match the slider's starting value of 0.
        var track = EngineUi.Image(row, "Settings" + name + "Switch", size, SettingsSliderHandler.DisabledBackBgColor, Theme.Sprite(Theme.PillSprite));
        track.Fill = ImageFill.Sliced;
        track.Rect.Place(new Vector2(1, 0.5f), new Vector2(-size.X / 2, 0), size);
        var slider = EngineUi.Slider(track.GameObject, "Settings" + name + "Slider", size, 0, 1, 0);
        slider.Rect.Stretch(8, 0, 8, 0);
        // Clears the slider's own bar and fill so that only the pill track and the knob are seen.
        // A part that is not found is skipped.
        foreach (var part in new[] { "Background", "Fill Area/Fill" })
            if (slider.GameObject.Find(part)?.GetComponent<Image>() is { } hidden) hidden.Color = Color.Clear;
        // The knob: a round disc 8 px inside the track all round (as tall as it is wide, not the slider's full height).
        var knob = slider.HandleRect!.GameObject.GetComponent<Image>()!;
        knob.Sprite = SpriteRegistry.Get(Theme.CircleSprite);
        knob.PreserveAspect = true;
        // The height is relative to the stretched parent: 96 - 16 = 80, the same as the width of
        // 80, which gives a round knob.
        knob.Rect.SizeDelta = new Vector2(size.Y - 16, -16);
        var tap = EngineUi.Stretched(track.GameObject, "Settings" + name + "TapArea");
        var tapImage = tap.AddComponent<Image>();
        // The clear image gives the button a graphic over the whole track, so a tap need not hit
        // the knob.
        tapImage.Color = Color.Clear;
        var area = tap.AddComponent<Button>();
        area.TargetGraphic = tapImage;

        var handler = track.GameObject.AddComponent<SettingsSliderHandler>();
        handler.slider = slider;
        handler.backBg = track;
        handler.bgImg = knob;
        handler.areaHandler = area;
        return handler;
    }

    private static void IdRow(MenuSettingsUIPage page, GameObject parent)
    {
        var row = Row(parent, "EnrolmentNumber");
        page.idTxt = Widgets.Label(row, "SettingsEnrolmentLabel", "Enrolment number", Theme.BodySize, TextAlignment.MiddleLeft);
        // Stops 210 short of the right edge, 30 more than the frame's width of 180.
        page.idTxt.Rect.Stretch(0, 0, 210, 0);
        var size = new Vector2(180, 96);
        var frame = EngineUi.Image(row, "SettingsIdFrame", size, Theme.SurfaceMuted, Theme.Sprite(Theme.PillSprite));
        frame.Fill = ImageFill.Sliced;
        frame.Rect.Place(new Vector2(1, 0.5f), new Vector2(-size.X / 2, 0), size);
        var field = EngineUi.InputField(frame.GameObject, "SettingsIdInput", size, "0", Theme.BodySize);
        field.Rect.Stretch(Theme.SpaceS, 0, Theme.SpaceS, 0);
        // Hides the field's own background so the pill frame behind it shows.
        if (field.TargetGraphic is Image fieldBg) fieldBg.Color = Color.Clear;
        if (field.TextComponent != null) field.TextComponent.Alignment = TextAlignment.MiddleCenter;
        if (field.Placeholder is UiText placeholder) placeholder.Alignment = TextAlignment.MiddleCenter;
        page.idInputField = field;
        page.idFrame = frame;
        var handler = frame.GameObject.AddComponent<SettingsIdInputHandler>();
        handler.enrollIDInpt = field;
        page.idInptHandler = handler;
    }

    /// <summary>
    /// Returns the button's label so the page can change its text, or null when the button has no
    /// child named "Label".
    /// </summary>
    private static UiText? ButtonRow(GameObject parent, string name, string label, Color fill, Color ink, Action onClick)
    {
        var row = Row(parent, name);
        var button = Widgets.PillButton(row, name, label, new Vector2(Inner, Theme.SmallButtonHeight), fill, ink);
        // Equal insets above and below centre the button in its row: a height of 100 would leave
        // (132 - 100) / 2 = 16 on each side. A button taller than RowHeight would make them
        // negative and spill over its neighbours.
        button.Rect.Stretch(0, (RowHeight - Theme.SmallButtonHeight) / 2, 0, (RowHeight - Theme.SmallButtonHeight) / 2);
        button.OnClick.AddListener(onClick);
        return button.GameObject.Find("Label")?.GetComponent<UiText>();
    }

    private static GameObject TermsView(MenuSettingsUIPage page, GameObject body)
    {
        var view = EngineUi.Stretched(body, "SettingsTermsView");
        var scroll = EngineUi.ScrollView(view, "SettingsTermsScroll", new Vector2(Inner, 1000), background: Theme.SurfaceMuted);
        // Replaces the height of 1000 given above: the text area now follows the body and ends
        // SpaceS above the room kept for "Back".
        scroll.Rect.Stretch(0, BackRowTop + Theme.SpaceS, 0, 0);
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        page.termsScrollContent = scroll;
        var content = scroll.Content!.GameObject;
        var layout = content.AddComponent<VerticalLayout>();
        // The content grows with the text, so the scroll range follows whatever the page puts into
        // termsTxt, which starts empty.
        layout.ResizeToFit = true;
        layout.ControlChildWidth = true;
        layout.Padding = new Padding(Theme.SpaceS, Theme.SpaceS, Theme.SpaceS, Theme.SpaceS);
        var text = Widgets.Label(content, "SettingsTermsText", "", Theme.BodySize * 0.8f, TextAlignment.UpperLeft);
        text.GameObject.AddComponent<LayoutElement>();
        text.GameObject.AddComponent<TextLinksHandler>();
        page.termsTxt = text;
        var back = Widgets.CardSecondaryButton(view, "SettingsTermsBackButton", "Back", new Vector2(Inner, Theme.SmallButtonHeight));
        back.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, Theme.SmallButtonHeight / 2), new Vector2(Inner, Theme.SmallButtonHeight));
        back.OnClick.AddListener(page.SwitchToSettings);
        return view;
    }

    private static GameObject CharacterView(MenuSettingsUIPage page, GameObject body)
    {
        var view = EngineUi.Stretched(body, "SettingsCharacterView");
        var chooser = view.AddComponent<SettingsChooseCharacter>();
        var message = Widgets.Label(view, "SettingsCharacterMessage", "", Theme.BodySize, TextAlignment.MiddleCenter);
        // A bottom inset of BodyHeight - 200 leaves a strip 200 high at the top of the body.
        message.Rect.Stretch(0, BodyHeight - 200, 0, 0);
        chooser.messageTxt = message;
        var grid = EngineUi.Stretched(view, "SettingsCharacters");
        // The top inset of 240 clears the 200-high message strip by 40; the bottom one keeps the
        // cells off "Back".
        grid.Rect.Stretch(0, BackRowTop + Theme.SpaceS, 0, 240);
        var layout = grid.AddComponent<GridLayout>();
        layout.Columns = 2;
        layout.CellSize = new Vector2(SettingsChooseCharacter.CharacterSize, SettingsChooseCharacter.CharacterSize);
        layout.Spacing = new Vector2(Theme.SpaceL, Theme.SpaceL);
        layout.Alignment = LayoutAlignment.Center;
        // The grid is handed over empty; no character is created here.
        chooser.characterParent = grid;
        var back = Widgets.CardSecondaryButton(view, "SettingsCharacterBackButton", "Back", new Vector2(Inner, Theme.SmallButtonHeight));
        back.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, Theme.SmallButtonHeight / 2), new Vector2(Inner, Theme.SmallButtonHeight));
        back.OnClick.AddListener(page.SwitchToSettings);
        chooser.backTxt = back.GameObject.Find("Label")?.GetComponent<UiText>();
        page.chooseCharacter = chooser;
        return view;
    }
}
