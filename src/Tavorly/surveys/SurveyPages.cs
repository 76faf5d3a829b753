/*
 * Builds the widget trees of the survey pages. Register ties each page type to a builder; a
 * builder receives the page's root object, adds the page component, creates the widgets through
 * the shared helpers and stores them in the component's public fields. Captions and messages start
 * empty, because the page components fill them when they have data. Rows that depend on the data
 * are not built here: the question page and the time picker are handed templates for them. Apart
 * from the home button, no tap handlers are attached here, so the page components must wire their
 * own buttons.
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
/// The layouts of the six survey pages, built in code in the app's theme, and their registration in the experiment
/// page set. All sizes are design pixels of the 1080 x 1920 portrait layout.
/// </summary>
public static class SurveyPages
{
    private const float Width = 1080f;
    /// <summary>
    /// The page width less one margin on each side; cards, answer rows and text boxes take their
    /// widths from it.
    /// </summary>
    private const float ContentWidth = Width - 2 * Theme.PageMargin;
    private const float AnswerHeight = 150f;
    private const float AnswerSpacing = 28f;
    private const float InstructionHeight = 230f;
    private const float QuestionHeight = 260f;
    /// <summary>
    /// Height of the arrow buttons' centres above the bottom edge. The answers' lower edge is
    /// derived from it too, so moving the arrows moves that edge as well.
    /// </summary>
    private const float ArrowsY = 150f;
    private const float CellHeight = 150f;
    /// <summary>
    /// White with zero alpha, for images that have to exist (a scroll background, a mask's
    /// viewport) but must not be seen.
    /// </summary>
    private static readonly Color Clear = new(1, 1, 1, 0);

    /// <summary>Inner margin of the free-text answer's card.</summary>
    public const float CustomAnswerInset = 36f;

    /// <summary>Room around the lines of the free-text field.</summary>
    public const float CustomFieldPadding = 24f;

    /// <summary>Width of the free-text answer's continue button beside the field.</summary>
    public const float CustomButtonWidth = 300f;

    /// <summary>
    /// Passes the builders as method references and returns what the last Register call gives back,
    /// so the caller can go on chaining.
    /// </summary>
    public static PageManager Register(PageManager pages)
    {
        // A missing page set fails here with its parameter name, before any page is registered.
        ArgumentNullException.ThrowIfNull(pages);
        return pages
            .Register(UIPageType.SurveyInstructions, InstructionsPage)
            .Register(UIPageType.SurveyItem, ItemPage)
            .Register(UIPageType.SurveySubmit, SubmitPage)
            .Register(UIPageType.SurveyEsmTime, TimePage)
            .Register(UIPageType.SurveyPhq, PhqPage)
            .Register(UIPageType.SurveySelfharm, SelfHarmPage);
    }

    // ---- shared pieces ---------------------------------------------------------------------------------------------

    private static Button HomeButton(GameObject root, SurveyUIPage page)
    {
        // The page component must already be on the root, since its handler and its object's name
        // are used here.
        var bar = Widgets.TopStrip(root, "TopBar");
        var home = Widgets.IconButton(bar, page.GameObject.Name + "HomeButton", "icon_home");
        home.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.PageMargin / 2, 0), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        home.OnClick.AddListener(page.OnHomeBtnPressed);
        return home;
    }

    /// <summary>
    /// Turns a slider without a handle, running from 0 to 1, into a progress bar: the track and the
    /// fill are restyled, then a ProgressBar component is given the slider and the fill image.
    /// </summary>
    private static ProgressBar ProgressBarIn(GameObject parent, string name, Vector2 anchor, Vector2 offset, float width)
    {
        var slider = EngineUi.Slider(parent, name, new Vector2(width, 34), 0, 1, 0, withHandle: false);
        slider.Rect.Place(anchor, offset, new Vector2(width, 34));
        // The bar only displays a value, so the user must not be able to drag it.
        slider.Interactable = false;
        var track = slider.GameObject.Find("Background")?.GetComponent<Image>();
        // The track is looked up by its child name. If it isn't found, the slider keeps its own
        // look and the bar is still built.
        if (track != null)
        {
            track.Sprite = Theme.Sprite(Theme.SmallPillSprite);
            track.Fill = ImageFill.Sliced;
            track.Color = Theme.Track;
        }
        var fill = slider.FillRect?.GameObject.GetComponent<Image>();
        if (fill != null)
        {
            fill.Sprite = Theme.Sprite(Theme.SmallPillSprite);
            fill.Fill = ImageFill.Sliced;
            fill.Color = Theme.Accent;
            // The fill starts disabled, matching the start value 0. This builder hands it over
            // through fillImage and does not enable it again.
            fill.Enabled = false;
        }
        var bar = slider.GameObject.AddComponent<ProgressBar>();
        bar.slider = slider;
        bar.fillImage = fill;
        return bar;
    }

    /// <summary>A white card with a message that fills it (links open through the survey's link rule).</summary>
    private static UiText MessageCard(GameObject root, float height, float y, bool links)
    {
        // The card is 20 wider than the content, 10 on each side.
        var card = Widgets.Card(root, "Card", new Vector2(ContentWidth + 20, height));
        card.Rect.AnchoredPosition = new Vector2(0, y);
        var message = Widgets.Label(card.GameObject, "Message", "", Theme.BodySize, TextAlignment.MiddleCenter, Theme.Ink);
        message.LineSpacing = 1.2f;
        message.Rect.Stretch(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.SpaceL);
        // Links react only on pages that ask for it: the submit and PHQ pages pass true, the
        // information and self-harm pages false.
        if (links) message.GameObject.AddComponent<TextLinksHandler>().Text = message;
        return message;
    }

    /// <summary>
    /// The page's large button near the bottom edge. Its caption stays empty and comes back through
    /// the out parameter, so that the page can keep both parts.
    /// </summary>
    private static Button MainButton(GameObject root, string name, out UiText label)
    {
        var button = Widgets.PrimaryButton(root, name, "");
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
        // Relies on the primary button having a child named "Label" with a text component; if that
        // name changed, this line would throw while the page is being built.
        label = button.GameObject.Find("Label")!.GetComponent<UiText>()!;
        return button;
    }

    // ---- information page ------------------------------------------------------------------------------------------

    public static BaseUIPage InstructionsPage(GameObject root)
    {
        // Added before the widgets because HomeButton needs the component.
        var page = root.AddComponent<SurveyInstructionsUIPage>();
        // The background takes taps, so one that misses the widgets ends here and not on something
        // behind the page.
        Widgets.PageBackground(root).RaycastTarget = true;
        HomeButton(root, page);
        var badge = EngineUi.Image(root, "Picture", new Vector2(300, 300), Color.White, SpriteRegistry.Get("icon_survey"));
        badge.RaycastTarget = false;
        badge.PreserveAspect = true;
        badge.Rect.AnchoredPosition = new Vector2(0, 520);
        page.messageTxt = MessageCard(root, 700, -80, links: false);
        // MessageCard sets body style; this page and the submit page replace it with the bold
        // heading style.
        page.messageTxt.Font = Theme.BoldFont;
        page.messageTxt.FontSize = Theme.HeadingSize;
        page.continueBtn = MainButton(root, "InfoContinueButton", out var label);
        page.continueBtnTxt = label;
        return page;
    }

    // ---- question page ---------------------------------------------------------------------------------------------

    public static BaseUIPage ItemPage(GameObject root)
    {
        // Three zones share the page: the instruction under the top bar, the question with its
        // answers in the middle, and the arrows at the bottom. Their edges come from the same
        // constants, so a height changed in one place moves its neighbour too.
        var page = root.AddComponent<SurveyItemUIPage>();
        Widgets.PageBackground(root).RaycastTarget = true;
        HomeButton(root, page);
        // The bar shares the top strip with the home button, so it is narrower and shifted right.
        // Its left edge falls at PageMargin + IconButtonSize + 30, past the button's right edge at
        // PageMargin / 2 + IconButtonSize, and its right edge ends 10 inside the right margin.
        page.progressBar = ProgressBarIn(root, "ProgressBar", new Vector2(0.5f, 1), new Vector2(Theme.IconButtonSize / 2 + 10, -(Theme.TopBarHeight - 34) / 2),
            Width - 2 * Theme.PageMargin - Theme.IconButtonSize - 40);

        // The instruction line, under the top bar.
        var instruction = new GameObject("InstructionBlock", root);
        // The block hangs from the top edge over the full width and includes the height of the top
        // bar.
        instruction.Rect.AnchorMin = new Vector2(0, 1);
        instruction.Rect.AnchorMax = new Vector2(1, 1);
        instruction.Rect.Pivot = new Vector2(0.5f, 1);
        instruction.Rect.SizeDelta = new Vector2(0, Theme.TopBarHeight + InstructionHeight);
        instruction.Rect.AnchoredPosition = Vector2.Zero;
        var holder = new GameObject("InstructionHolder", instruction);
        // The top inset equals the bar's height, which keeps the text below the home button and
        // the progress bar.
        holder.Rect.Stretch(Theme.PageMargin, Theme.SpaceXS, Theme.PageMargin, Theme.TopBarHeight);
        var instructionText = Widgets.Label(holder, "Instruction", "", Theme.BodySize, TextAlignment.MiddleCenter, Theme.InkMuted);
        instructionText.LineSpacing = 1.15f;

        // The question and its answers, between the instruction and the arrows. The block slides sideways by its
        // anchored position, so it spans the page and its body carries the margins: at position zero the body sits
        // in its place.
        var answersBlock = EngineUi.Stretched(root, "AnswersBlock");
        var answers = new GameObject("AnswersBody", answersBlock);
        answers.Rect.AnchorMin = Vector2.Zero;
        answers.Rect.AnchorMax = Vector2.One;
        // The lower edge lies SpaceM above the top of the arrows, which is ArrowsY plus half a
        // button.
        answers.Rect.OffsetMin = new Vector2(0, ArrowsY + Theme.IconButtonSize / 2 + Theme.SpaceM);
        // The upper edge meets the bottom of the instruction block; both use the same sum and must
        // change together.
        answers.Rect.OffsetMax = new Vector2(0, -(Theme.TopBarHeight + InstructionHeight));
        answers.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // A long question shrinks to fit its box (three lines at most at the heading size), clear of the instruction.
        var question = Widgets.Label(answers, "Question", "", Theme.TitleSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        question.LineSpacing = 1.15f;
        // The fixed size is cleared and a range is given instead, from TitleSize down to
        // HeadingSize - 8.
        question.FontSize = 0;
        question.MinSize = Theme.HeadingSize - 8;
        question.MaxSize = Theme.TitleSize;
        question.Rect.AnchorMin = new Vector2(0, 1);
        question.Rect.AnchorMax = new Vector2(1, 1);
        question.Rect.Pivot = new Vector2(0.5f, 1);
        // The box runs from SpaceS to QuestionHeight below the top of the body; the scroll area
        // starts another SpaceS lower.
        question.Rect.OffsetMin = new Vector2(Theme.PageMargin, -QuestionHeight);
        question.Rect.OffsetMax = new Vector2(-Theme.PageMargin, -Theme.SpaceS);

        // The size given here is only a start value: the anchors and offsets below stretch the
        // view over the rest of the body.
        var scroll = EngineUi.ScrollView(answers, "AnswersScroll", new Vector2(ContentWidth + 40, 800), vertical: true, background: Clear);
        scroll.Rect.AnchorMin = Vector2.Zero;
        scroll.Rect.AnchorMax = Vector2.One;
        // The view reaches 20 past the content on each side and the layout's side padding of 20
        // takes it back: ContentWidth + 40 - 20 - 20 leaves rows of exactly ContentWidth.
        scroll.Rect.OffsetMin = new Vector2(Theme.PageMargin - 20, 0);
        scroll.Rect.OffsetMax = new Vector2(-(Theme.PageMargin - 20), -(QuestionHeight + Theme.SpaceS));
        scroll.MovementType = MovementType.Clamped;
        var content = scroll.Content!;
        var layout = content.GameObject.AddComponent<VerticalLayout>();
        layout.Spacing = AnswerSpacing;
        layout.Padding = new Padding(20, 20, 14, 14);

        // The area gets the scroll's content as container, so rows put there are stacked by the
        // vertical layout, and the two templates for predefined and free-text answers.
        var area = answers.AddComponent<SurveyAnswersArea>();
        area.itemContainer = content;
        area.SurveyAnswerPredefinedString = AnswerTemplate;
        area.SurveyAnswerCustomString = CustomAnswerTemplate;

        var back = Widgets.IconButton(root, "BackArrow", "icon_back");
        back.Rect.Place(new Vector2(0, 0), new Vector2(Theme.PageMargin, ArrowsY - Theme.IconButtonSize / 2), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        var forward = Widgets.IconButton(root, "ForwardArrow", "icon_back");
        forward.Rect.Place(new Vector2(1, 0), new Vector2(-Theme.PageMargin, ArrowsY - Theme.IconButtonSize / 2), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        // The forward arrow is the back icon turned by 180 degrees. The pivot moves to the centre
        // first, so that it turns in place and does not swing around its corner.
        forward.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // The position refers to the pivot, so it is set again for the centre: half a button
        // further in than the margin, at height ArrowsY.
        forward.Rect.AnchoredPosition = new Vector2(-(Theme.PageMargin + Theme.IconButtonSize / 2), ArrowsY);
        forward.Rect.Rotation = 180f;

        page.instructionTxt = instructionText;
        page.itemTxt = question;
        page.moveBackBtn = back;
        page.moveForwardBtn = forward;
        // The page gets the rects of the two outer blocks, not of the text and body inside them,
        // so moving a block leaves the inner margins alone.
        page.instructionBlock = instruction.Rect;
        page.answersBlock = answersBlock.Rect;
        page.answersScroll = scroll;
        page.answersArea = area;
        return page;
    }

    /// <summary>A predefined answer: a white pill row with its text; selected, it turns sky blue with a tick.</summary>
    public static Template AnswerTemplate { get; } = new("Answer", root =>
    {
        root.Rect.SizeDelta = new Vector2(ContentWidth, AnswerHeight);
        var bg = root.AddComponent<Image>();
        bg.Sprite = Theme.Sprite(Theme.PillSprite);
        bg.Fill = ImageFill.Sliced;
        bg.Color = Theme.Surface;
        // The button covers the whole row. The overlay, tick and label are no raycast targets, so
        // a tap on them still counts for the row.
        var button = root.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.PressedTint = new Color(0.9f, 0.9f, 0.9f);
        // White leaves the colours unchanged, so a disabled answer looks the same as an enabled
        // one.
        button.DisabledTint = Color.White;
        // The overlay covers the row in an opaque colour, so it is created before the label, which
        // must stay readable on top of it.
        var selected = EngineUi.Image(root, "Selected", new Vector2(ContentWidth, AnswerHeight), Theme.Accent, Theme.Sprite(Theme.PillSprite));
        selected.Fill = ImageFill.Sliced;
        selected.RaycastTarget = false;
        selected.Rect.Stretch();
        // As a child of the overlay, the tick appears and disappears with it and needs no switch
        // of its own.
        var tick = EngineUi.Image(selected.GameObject, "Tick", new Vector2(76, 76), Color.White, SpriteRegistry.Get("tick"));
        tick.RaycastTarget = false;
        tick.PreserveAspect = true;
        tick.Rect.Place(new Vector2(1, 0.5f), new Vector2(-Theme.SpaceM, 0), new Vector2(76, 76));
        var label = Widgets.Label(root, "Label", "", Theme.BodySize, TextAlignment.MiddleLeft, Theme.Ink);
        // The extra 90 on the right keeps long answers clear of the tick, which is 76 wide.
        label.Rect.Stretch(Theme.SpaceL, 0, Theme.SpaceL + 90, 0);
        label.RaycastTarget = false;
        // Both label colours go along because the text must change with its ground: Ink on the
        // white row, OnPrimary on the accent overlay.
        root.AddComponent(new SurveyAnswer
        {
            button = button, background = bg, selected = selected.GameObject, answerLabel = label,
            labelColor = Theme.Ink, selectedLabelColor = Theme.OnPrimary,
        });
    });

    /// <summary>The free-text answer: a card with an optional title, a muted field and a continue button.</summary>
    public static Template CustomAnswerTemplate { get; } = new("CustomAnswer", root =>
    {
        // The height of 300 is a start value; the measures handed to SurveyCustomAnswer below
        // describe the parts a card's height is made of.
        root.Rect.SizeDelta = new Vector2(ContentWidth, 300);
        var bg = root.AddComponent<Image>();
        bg.Sprite = Theme.Sprite(Theme.CardSprite);
        bg.Fill = ImageFill.Sliced;
        bg.Color = Theme.Surface;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.DisabledTint = Color.White;
        // At alpha 0.18 the overlay only tints the card, so title and field stay readable when it
        // is selected.
        var selected = EngineUi.Image(root, "Selected", new Vector2(ContentWidth, 300), Theme.Accent.WithAlpha(0.18f), Theme.Sprite(Theme.CardSprite));
        selected.Fill = ImageFill.Sliced;
        selected.RaycastTarget = false;
        selected.Rect.Stretch();
        var title = Widgets.Label(root, "Title", "", Theme.BodySize, TextAlignment.MiddleLeft, Theme.Ink, bold: true);
        title.RaycastTarget = false;
        title.Rect.AnchorMin = new Vector2(0, 1);
        title.Rect.AnchorMax = new Vector2(1, 1);
        title.Rect.Pivot = new Vector2(0.5f, 1);
        // The title box spans 36 to 112 below the card's top edge, which is CustomTitleHeight, and
        // stands 56 in from each side.
        title.Rect.OffsetMin = new Vector2(CustomAnswerInset + 20, -(CustomAnswerInset + CustomTitleHeight));
        title.Rect.OffsetMax = new Vector2(-(CustomAnswerInset + 20), -CustomAnswerInset);
        var field = EngineUi.InputField(root, "CustomField", new Vector2(ContentWidth - 2 * CustomAnswerInset, 120), "", Theme.BodySize);
        var fieldBg = field.GameObject.GetComponent<Image>()!;
        fieldBg.Sprite = Theme.Sprite(Theme.SmallPillSprite);
        fieldBg.Fill = ImageFill.Sliced;
        fieldBg.Color = Theme.SurfaceMuted;
        field.TextComponent!.Color = Theme.Ink;
        // The placeholder is recoloured only if it is a text; any other kind, or none, is left as
        // it is.
        if (field.Placeholder is UiText placeholder) placeholder.Color = Theme.InkMuted;
        var go = Widgets.PrimaryButton(root, "CustomContinue", "", new Vector2(CustomButtonWidth, Theme.SmallButtonHeight));
        // With the present constants baseHeight is 2 * 36 + 24 + 20 = 116. The title, the text
        // lines and the continue button are passed as separate heights, since the title is
        // optional and the number of lines varies.
        root.AddComponent(new SurveyCustomAnswer
        {
            button = button, background = bg, selected = selected.GameObject, titleLabel = title, inputField = field, continueButton = go,
            baseHeight = 2 * CustomAnswerInset + CustomFieldPadding + 20, titleHeight = CustomTitleHeight, lineHeight = 62f,
            continueButtonHeight = Theme.ButtonHeight + CustomAnswerInset,
        });
    });

    /// <summary>
    /// A compile-time constant, so the template above can use it although it is declared later.
    /// </summary>
    private const float CustomTitleHeight = 76f;

    // ---- submit, PHQ and self-harm pages ----------------------------------------------------------------------------

    public static BaseUIPage SubmitPage(GameObject root)
    {
        var page = root.AddComponent<SurveySubmitUIPage>();
        Widgets.PageBackground(root).RaycastTarget = true;
        // There is no home button on this page, so the bar is centred and takes the full content
        // width.
        page.progressBar = ProgressBarIn(root, "SubmitProgressBar", new Vector2(0.5f, 1), new Vector2(0, -(Theme.TopBarHeight - 34) / 2),
            Width - 2 * Theme.PageMargin);
        Badge(root, "icon_survey", 560);
        page.messageTxt = MessageCard(root, 560, 40, links: true);
        page.messageTxt.Font = Theme.BoldFont;
        page.messageTxt.FontSize = Theme.HeadingSize;
        page.submitBtn = MainButton(root, "SubmitButton", out var label);
        page.submitBtnTxt = label;
        var back = Widgets.IconButton(root, "SubmitBackButton", "icon_back");
        // The arrow sits 20 lower than on the question page.
        back.Rect.Place(new Vector2(0, 0), new Vector2(Theme.PageMargin, ArrowsY - Theme.IconButtonSize / 2 - 20),
            new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        page.moveBack = back;
        return page;
    }

    /// <summary>A picture of the painter above a page's card.</summary>
    private static Image Badge(GameObject root, string sprite, float y, float size = 280)
    {
        // The box is square and the aspect is preserved, so a picture that isn't square is fitted
        // and not distorted.
        var badge = EngineUi.Image(root, "Picture", new Vector2(size, size), Color.White, SpriteRegistry.Get(sprite));
        badge.RaycastTarget = false;
        badge.PreserveAspect = true;
        badge.Rect.AnchoredPosition = new Vector2(0, y);
        return badge;
    }

    /// <summary>
    /// Has no home or back button: the continue button is the one control built here, besides links
    /// in the message.
    /// </summary>
    public static BaseUIPage PhqPage(GameObject root)
    {
        var page = root.AddComponent<SurveyPhqUIPage>();
        Widgets.PageBackground(root).RaycastTarget = true;
        Badge(root, "professor", 600, 300);
        page.messageTxt = MessageCard(root, 760, 0, links: true);
        page.continueBtn = MainButton(root, "PhqContinueButton", out var label);
        // The caption of the continue button is kept in submitBtnTxt, despite the different name.
        page.submitBtnTxt = label;
        return page;
    }

    /// <summary>
    /// Built like the PHQ page, but with a button for returning home and a message without links.
    /// </summary>
    public static BaseUIPage SelfHarmPage(GameObject root)
    {
        var page = root.AddComponent<SurveySelfharmUIPage>();
        Widgets.PageBackground(root).RaycastTarget = true;
        Badge(root, "professor", 600, 300);
        page.messageTxt = MessageCard(root, 760, 0, links: false);
        page.returnHomeBtn = MainButton(root, "SelfHarmHomeButton", out var label);
        page.returnHomeBtnTxt = label;
        return page;
    }

    // ---- time picker -----------------------------------------------------------------------------------------------

    public static BaseUIPage TimePage(GameObject root)
    {
        var page = root.AddComponent<SurveyScheduleItemUIPage>();
        Widgets.PageBackground(root).RaycastTarget = true;
        HomeButton(root, page);
        var instructions = Widgets.Label(root, "TimeInstruction", "", Theme.TitleSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        instructions.LineSpacing = 1.15f;
        // The instruction ends at TopBarHeight + 20 + 330 = 350 below the bar's top offset, and
        // the activity line starts at 370, which leaves a gap of 20.
        instructions.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -(Theme.TopBarHeight + 20)), new Vector2(ContentWidth, 330));
        var activity = Widgets.Label(root, "Activity", "", Theme.BodySize, TextAlignment.MiddleCenter, Theme.InkMuted);
        activity.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -(Theme.TopBarHeight + 370)), new Vector2(ContentWidth, 90));

        // Three rows of 150 plus 80 give a height of 530, so 40 stay free above and below the
        // wheels.
        var card = Widgets.Card(root, "WheelsCard", new Vector2(760, CellHeight * 3 + 80));
        card.Rect.AnchoredPosition = new Vector2(0, -60);
        // The band is one cell high and sits in the middle of the card, marking the middle one of
        // the three visible rows.
        var band = EngineUi.Image(card.GameObject, "Selection", new Vector2(680, CellHeight), Theme.Highlight.WithAlpha(0.35f), Theme.Sprite(Theme.SmallPillSprite));
        band.Fill = ImageFill.Sliced;
        band.RaycastTarget = false;
        var colon = Widgets.Label(card.GameObject, "Colon", ":", Theme.DisplaySize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        colon.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(60, CellHeight));
        colon.RaycastTarget = false;
        // Each wheel is 260 wide. With centres at -165 and 165 the hours end at -35 and the
        // minutes begin at 35, so the colon, 60 wide, fits in the gap of 70.
        page.hoursScrollController = Wheel(card.GameObject, "HoursWheel", -165);
        page.minutesScrollController = Wheel(card.GameObject, "MinutesWheel", 165);
        page.scrollItemTemplate = CellTemplate;
        page.emptyScrollItemTemplate = EmptyCellTemplate;

        page.continueBtn = MainButton(root, "TimeContinueButton", out var label);
        page.continueBtnText = label;
        page.instructionsText = instructions;
        page.activityNameText = activity;
        return page;
    }

    /// <summary>
    /// Builds one wheel as a root with a masked viewport and a content strip. The window is three
    /// cells high, and the strip holds no cells yet.
    /// </summary>
    private static FocusedScrollController Wheel(GameObject parent, string name, float x)
    {
        var root = new GameObject(name, parent);
        root.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(260, CellHeight * 3));
        root.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var viewport = new GameObject("Viewport", root);
        viewport.Rect.Stretch();
        viewport.AddComponent<Image>().Color = Clear;
        // The mask cuts off cells outside the three rows; its own image is transparent and not
        // drawn.
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = new GameObject("Content", viewport);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        // Anchors and pivot lie on the top edge, so the strip grows downwards as it gets taller.
        content.Rect.Pivot = new Vector2(0.5f, 1);
        var scroll = new FocusedScroll { Content = content.Rect, Viewport = viewport.Rect, Horizontal = false, Vertical = true, MovementType = MovementType.Clamped };
        // The scroll goes onto the object before the controller, which is given only the cell size
        // and no reference to the scroll.
        root.AddComponent(scroll);
        return root.AddComponent(new FocusedScrollController { cellSize = new Vector2(260, CellHeight) });
    }

    /// <summary>
    /// One row of a wheel; the label is handed over as optionTxt so that the hour or minute can be
    /// written into it.
    /// </summary>
    public static Template CellTemplate { get; } = new("Cell", root =>
    {
        var label = Widgets.Label(root, "Label", "", Theme.DisplaySize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        label.RaycastTarget = false;
        root.AddComponent(new SurveyScheduleScrollItem { optionTxt = label });
    });

    /// <summary>
    /// Carries the same component as a normal cell but sets no optionTxt, so code that handles
    /// cells must allow for one without a label.
    /// </summary>
    public static Template EmptyCellTemplate { get; } = new("EmptyCell", root => root.AddComponent(new SurveyScheduleScrollItem()));
}
