/*
 * Builds the object trees of the questionnaire's information page and question page. Register
 * hands the two builders to a PageManager; each builder takes a root, adds the page component,
 * lays out widgets under that root and stores them in the component's fields. ItemPage also calls
 * BuildAnswersPopup, which calls BuildWheel, and passes on the templates for rows, sideways pages,
 * wheel cells and dots. Texts start empty here and are filled through those fields. Shared
 * constants hold the parts together: the wheel, its band and its cells rely on CellHeight, the
 * view, strip and sideways pages on CardWidth.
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
/// The layouts of the initial questionnaire's pages, built in code in the app's theme: the information page (the
/// guide above a heading and its text) and the question page (a row of sideways pages of question rows, pager dots,
/// the answers pop-up with its wheel).
/// </summary>
public static class InitQuizPages
{
    /// <summary>
    /// The card reaches 10 units into the page margin on both sides: a margin of 60 would give 1080
    /// - 2 * 50 = 980.
    /// </summary>
    private const float CardWidth = 1080f - 2 * (Theme.PageMargin - 10);
    private const float ViewHeight = 1300f;
    /// <summary>
    /// Holds the answer field (128) at the bottom and the question above it, which gets the
    /// remaining 162 less the gap between them.
    /// </summary>
    private const float RowHeight = 290f;
    private const float FieldHeight = 128f;
    private const float CellHeight = 124f;
    /// <summary>
    /// Keep this odd, so that a whole cell lies in the middle under the band. Five cells make 620
    /// units, and the third spans 248 to 372, centred on 310; with four, the centre would fall on
    /// the border between two cells.
    /// </summary>
    private const int VisibleCells = 5;
    private const float WheelWidth = 760f;
    private const float DotCell = 44f;

    /// <summary>Registers both pages in the experiment page set.</summary>
    public static PageManager Register(PageManager pages)
    {
        // A null page set fails here with the parameter's name, before either page is registered.
        ArgumentNullException.ThrowIfNull(pages);
        return pages
            .Register(UIPageType.InitialQuizInstructions, InstructionsPage)
            .Register(UIPageType.InitialQuizItem, ItemPage);
    }

    // ---- information page ----------------------------------------------------------------------------------------

    public static BaseUIPage InstructionsPage(GameObject root)
    {
        var page = root.AddComponent<InitQuizInstructionsUIPage>();
        // The background takes raycasts, so a tap that misses the widgets ends on this page and
        // does not reach what lies behind it.
        Widgets.PageBackground(root).RaycastTarget = true;
        var card = Widgets.Card(root, "QuizInfoCard", new Vector2(CardWidth, 1120));
        card.Rect.AnchoredPosition = new Vector2(0, 140);
        var cardGo = card.GameObject;

        var guide = EngineUi.Image(cardGo, "Guide", new Vector2(300, 366), Color.White, SpriteRegistry.Get("professor"));
        guide.PreserveAspect = true;
        guide.RaycastTarget = false;
        guide.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -Theme.SpaceL), new Vector2(300, 366));

        var top = Widgets.Title(cardGo, "QuizInfoTop", "");
        top.Rect.AnchorMin = new Vector2(0, 1);
        top.Rect.AnchorMax = new Vector2(1, 1);
        top.Rect.Pivot = new Vector2(0.5f, 1);
        // With both anchors on the card's top edge, the offsets are distances from that edge: the
        // heading starts below the guide (SpaceL + 366 + SpaceM) and is 150 high. A change to the
        // guide's height of 366 must be repeated in both offsets.
        top.Rect.OffsetMin = new Vector2(Theme.SpaceL, -(Theme.SpaceL + 366 + Theme.SpaceM + 150));
        top.Rect.OffsetMax = new Vector2(-Theme.SpaceL, -(Theme.SpaceL + 366 + Theme.SpaceM));
        top.LineSpacing = 1.15f;

        // Anchored at the card's bottom: a text alone moves up into the heading's room.
        var bottom = Widgets.Label(cardGo, "QuizInfoBottom", "", Theme.BodySize, TextAlignment.UpperCenter, Theme.Ink);
        bottom.LineSpacing = 1.2f;
        // The box covers 130 to 470 units above the card's bottom edge, because the pivot set next
        // is the box's own bottom.
        bottom.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(CardWidth - 2 * Theme.SpaceL, 340));
        bottom.Rect.Pivot = new Vector2(0.5f, 0);

        // No listener is added here: InitQuizUIPage hooks continueBtn in its OnCreate, and a
        // second listener would run the handler twice for one tap.
        var button = Widgets.PrimaryButton(root, "QuizInfoContinueButton", "");
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));

        page.informationTxtTop = top;
        page.informationTxtBottom = bottom;
        page.continueBtn = button;
        // Without a child called "Label" this stays null, and SetContinueLabel then leaves the
        // button's text alone.
        page.continueBtnTxt = button.GameObject.Find("Label")?.GetComponent<UiText>();
        return page;
    }

    // ---- question page -------------------------------------------------------------------------------------------

    public static BaseUIPage ItemPage(GameObject root)
    {
        // The component comes first because the back button and the pop-up below bind their
        // listeners to its methods.
        var page = root.AddComponent<InitQuizItemUIPage>();
        Widgets.PageBackground(root).RaycastTarget = true;

        var bar = Widgets.TopStrip(root, "TopBar");
        var back = Widgets.IconButton(bar, "QuizBackButton", "icon_back");
        back.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.PageMargin / 2, 0), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        back.Rect.Pivot = new Vector2(0, 0.5f);
        back.OnClick.AddListener(page.OnBackBtnPressed);

        var view = Widgets.Card(root, "QuestionView", new Vector2(CardWidth, ViewHeight));
        view.Rect.AnchoredPosition = new Vector2(0, 50);
        // Clips the strip to the card, so the sideways pages next to the current one stay hidden.
        view.GameObject.AddComponent<Mask>();
        var area = view.GameObject.AddComponent<SwipeableScrollContainer>();
        var strip = new GameObject("QuestionPages", view.GameObject);
        // The strip hangs on the view's left edge at full height, with its pivot on that edge, so
        // x = 0 shows its start. Its width is that of one page only.
        strip.Rect.AnchorMin = new Vector2(0, 0);
        strip.Rect.AnchorMax = new Vector2(0, 1);
        strip.Rect.Pivot = new Vector2(0, 0.5f);
        strip.Rect.SizeDelta = new Vector2(CardWidth, 0);
        strip.Rect.AnchoredPosition = Vector2.Zero;
        // A child of the view and not of the strip, so it marks the view's middle and stays still
        // while the pages move past.
        var centre = new GameObject("CentrePoint", view.GameObject);
        centre.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2, 2));

        var dots = new GameObject("QuizDots", root);
        // The row is only one dot cell wide; the centred layout is what keeps the dots around the
        // page's middle whatever their number.
        dots.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(DotCell, DotCell));
        dots.Rect.Pivot = new Vector2(0.5f, 0.5f);
        dots.AddComponent<HorizontalLayout>().Alignment = LayoutAlignment.Center;

        var continueBtn = Widgets.PrimaryButton(root, "QuizContinueButton", "");
        continueBtn.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));

        // Built after the view, the dots and the continue button, so that the pop-up lies over
        // them.
        BuildAnswersPopup(root, page);

        page.questionItemTemplate = QuestionRowTemplate;
        page.questionScrollItemTemplate = QuestionPageTemplate;
        page.questionScrollItemsParent = strip;
        page.answerOptionTemplate = AnswerCellTemplate;
        page.emptyAnswerOptionTemplate = EmptyCellTemplate;
        page.dotTemplate = DotTemplate;
        page.dotsParent = dots;
        page.dotActiveColor = Theme.Primary;
        page.dotInactiveColor = Theme.Hex("#E3DCD2");
        page.backBtn = back.GameObject;
        page.container = area;
        page.centerPoint = centre.Rect;
        page.continueBtn = continueBtn;
        page.continueBtnTxt = continueBtn.GameObject.Find("Label")?.GetComponent<UiText>();
        page.scrollItemSelectionEffect = root.AddComponent<ScrollItemSelectionEffect>();
        return page;
    }

    /// <summary>The answers pop-up: the dimmed page (tapping it is the done button), a card with the question, the wheel and done.</summary>
    private static void BuildAnswersPopup(GameObject root, InitQuizItemUIPage page)
    {
        var popup = EngineUi.Panel(root, "AnswersPopup", Theme.Scrim);
        popup.RaycastTarget = true;
        // Invisible at alpha 0 but still a raycast target, so it catches taps around the card. It
        // must be created before the card, or it would cover the card's buttons.
        var close = EngineUi.Panel(popup.GameObject, "AnswersCloseArea", Color.White.WithAlpha(0f));
        close.RaycastTarget = true;
        // Tapping outside the card and tapping done go to separate page methods:
        // OnCloseAnswerPopupPressed here, OnDoneBtnPressed for the button.
        close.GameObject.AddComponent<Button>().OnClick.AddListener(page.OnCloseAnswerPopupPressed);

        // Title, arrows and wheel use SpaceL + 150 + SpaceS + 90 + 620 + 90 from the top, which
        // leaves 370 - SpaceL - SpaceS for the done button and its margin. More visible cells need
        // a taller card.
        const float cardHeight = 1320f;
        var card = Widgets.Card(popup.GameObject, "AnswersCard", new Vector2(Theme.DialogWidth, cardHeight));
        // Stops taps on the card's empty parts from falling through to the close area behind it.
        card.RaycastTarget = true;
        var title = Widgets.Label(card.GameObject, "AnswersTitle", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        title.Rect.AnchorMin = new Vector2(0, 1);
        title.Rect.AnchorMax = new Vector2(1, 1);
        title.Rect.Pivot = new Vector2(0.5f, 1);
        title.Rect.OffsetMin = new Vector2(Theme.SpaceL, -(Theme.SpaceL + 150));
        title.Rect.OffsetMax = new Vector2(-Theme.SpaceL, -Theme.SpaceL);
        // A long question shrinks to stay in its box (three lines at the heading size ran onto the up arrow).
        title.FontSize = 0;
        title.MinSize = Theme.CaptionSize;
        title.MaxSize = Theme.HeadingSize;

        float wheelHeight = CellHeight * VisibleCells;
        // Measured down from the card's top: margin, title box of 150, gap, then a strip of 90 for
        // the up arrow. The title's offsets above use the same 150.
        float wheelTop = Theme.SpaceL + 150 + Theme.SpaceS + 90;
        var up = Widgets.IconButton(card.GameObject, "AnswersUp", "icon_back", 84);
        // Centred in the 90-unit strip above the wheel, so the 84-unit button keeps 3 units free
        // above and below.
        up.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -(wheelTop - 90 / 2f)), new Vector2(84, 84));
        up.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // The back icon is reused for both arrows: -90 degrees turns it up, 90 turns it down. The
        // centred pivot makes it turn on the spot.
        up.Rect.Rotation = -90f;
        up.OnClick.AddListener(page.OnScrollTopAreaPressed);

        // BuildWheel returns a wheel without a size; its viewport stretches to the root, so the
        // Place call that follows sizes both.
        var wheel = BuildWheel(card.GameObject, out var content, out var controller);
        wheel.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -wheelTop), new Vector2(WheelWidth, wheelHeight));
        wheel.Rect.Pivot = new Vector2(0.5f, 1);

        var down = Widgets.IconButton(card.GameObject, "AnswersDown", "icon_back", 84);
        // Mirrors the up arrow below the wheel: its centre is 620 + 45 units under the wheel's
        // top.
        down.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -(wheelTop + wheelHeight + 90 / 2f)), new Vector2(84, 84));
        down.Rect.Pivot = new Vector2(0.5f, 0.5f);
        down.Rect.Rotation = 90f;
        down.OnClick.AddListener(page.OnScrollDownAreaPressed);

        var done = Widgets.PrimaryButton(card.GameObject, "AnswersDoneButton", "", new Vector2(360, Theme.ButtonHeight));
        done.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, Theme.SpaceL), new Vector2(360, Theme.ButtonHeight));
        var tick = EngineUi.Image(done.GameObject, "DoneTick", new Vector2(84, 84), Color.White, SpriteRegistry.Get("tick_plain"));
        tick.PreserveAspect = true;
        // The tick lies over the button and must let taps through to it.
        tick.RaycastTarget = false;
        done.OnClick.AddListener(page.OnDoneBtnPressed);

        page.answersPopup = popup.GameObject;
        page.closeControl = close.GameObject;
        page.answerOptionParent = content;
        page.answersScrollController = controller;
        page.questionTxt = title;
    }

    /// <summary>A vertical wheel of <see cref="VisibleCells"/> cells with the chosen cell's band in the middle.</summary>
    private static GameObject BuildWheel(GameObject parent, out GameObject content, out FocusedScrollController controller)
    {
        var root = new GameObject("AnswersWheel", parent);
        var viewport = new GameObject("Viewport", root);
        viewport.Rect.Stretch();
        viewport.AddComponent<Image>().Color = Theme.Surface;
        viewport.AddComponent<Mask>().ShowMaskGraphic = true;
        // The band belongs to the viewport, not the content, so it stays in the middle while the
        // cells slide. Being created before the content, it lies behind the answers.
        var band = EngineUi.Image(viewport, "Selection", new Vector2(WheelWidth, CellHeight), Theme.Accent.WithAlpha(0.16f), Theme.Sprite(Theme.SmallPillSprite));
        band.Fill = ImageFill.Sliced;
        band.RaycastTarget = false;

        content = new GameObject("Content", viewport);
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        // The top pivot keeps the first cell at the upper edge while the layout makes the content
        // taller, so growth goes downwards.
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = new Vector2(0, CellHeight * VisibleCells);
        var layout = content.AddComponent<VerticalLayout>();
        layout.ControlChildWidth = true;
        layout.ResizeToFit = true;

        // Clamped movement stops at the content's ends, so without filler cells the first and last
        // answers could not reach the band.
        var scroll = new FocusedScroll { Content = content.Rect, Viewport = viewport.Rect, Horizontal = false, Vertical = true, MovementType = MovementType.Clamped };
        root.AddComponent(scroll);
        // The cell size must equal the size of the answer and filler templates, or the
        // controller's steps and the cells drift apart. It is set before the controller is
        // attached.
        controller = root.AddComponent(new FocusedScrollController { cellSize = new Vector2(WheelWidth, CellHeight) });
        return root;
    }

    /// <summary>One sideways page: a scrolling column of question rows.</summary>
    public static Template QuestionPageTemplate { get; } = new("QuestionPage", root =>
    {
        root.Rect.AnchorMin = new Vector2(0, 0);
        root.Rect.AnchorMax = new Vector2(0, 1);
        root.Rect.Pivot = new Vector2(0, 0.5f);
        // As wide as the view, so one page fills it exactly; a height delta of 0 with anchors at 0
        // and 1 takes the strip's full height.
        root.Rect.SizeDelta = new Vector2(CardWidth, 0);
        root.AddComponent<CanvasGroup>();
        var scroll = EngineUi.ScrollView(root, "QuestionsScroll", new Vector2(CardWidth, ViewHeight), vertical: true, background: Color.White.WithAlpha(0f));
        scroll.Rect.Stretch(0, Theme.SpaceS, 0, Theme.SpaceS);
        // The transparent background still takes raycasts, so a drag that starts between two rows
        // scrolls too. The lookup relies on ScrollView having put an Image on its object.
        scroll.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        var content = scroll.Content!.GameObject;
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = Theme.SpaceM;
        // The side padding matches the row template's width, CardWidth - 2 * SpaceL.
        layout.Padding = new Padding(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.SpaceL);
        layout.ControlChildWidth = true;
        layout.ResizeToFit = true;
        var page = root.AddComponent<InitQuizQuestionScrollItem>();
        page.parent = content;
        page.scrll = scroll;
        page.group = root.GetComponent<CanvasGroup>();
    });

    /// <summary>One question: its text above a muted field that shows the answer and opens the answers when tapped.</summary>
    public static Template QuestionRowTemplate { get; } = new("QuestionRow", root =>
    {
        root.Rect.SizeDelta = new Vector2(CardWidth - 2 * Theme.SpaceL, RowHeight);
        var question = Widgets.Label(root, "QuestionText", "", Theme.HeadingSize, TextAlignment.LowerLeft, Theme.Ink, bold: true);
        // The second inset is the bottom one: it keeps the question above the field and the gap,
        // and lower-left alignment sets short questions close to their answer.
        question.Rect.Stretch(Theme.SpaceXS, FieldHeight + Theme.SpaceS, Theme.SpaceXS, 0);
        question.FontSize = 0;
        question.MaxSize = Theme.HeadingSize;
        question.MinSize = Theme.CaptionSize;
        question.RaycastTarget = false;

        var field = EngineUi.Image(root, "AnswerField", new Vector2(CardWidth - 2 * Theme.SpaceL, FieldHeight), Theme.SurfaceMuted, Theme.Sprite(Theme.PillSprite));
        field.Fill = ImageFill.Sliced;
        field.Rect.AnchorMin = new Vector2(0, 0);
        field.Rect.AnchorMax = new Vector2(1, 0);
        field.Rect.Pivot = new Vector2(0.5f, 0);
        // With anchors at 0 and 1 a width delta of 0 means the row's full width, so the field
        // follows the row when the layout resizes it.
        field.Rect.SizeDelta = new Vector2(0, FieldHeight);
        field.Rect.AnchoredPosition = Vector2.Zero;
        var button = field.GameObject.AddComponent<Button>();
        button.TargetGraphic = field;
        button.PressedTint = new Color(0.9f, 0.9f, 0.9f);
        var answer = Widgets.Label(field.GameObject, "AnswerText", "", Theme.BodySize, TextAlignment.MiddleLeft, Theme.Ink);
        // The right inset clears the chevron, which covers SpaceM to SpaceM + 64 from the right
        // edge; 80 leaves 16 units between them.
        answer.Rect.Stretch(Theme.SpaceM, 0, Theme.SpaceM + 80, 0);
        answer.FontSize = 0;
        answer.MaxSize = Theme.BodySize;
        answer.MinSize = Theme.CaptionSize;
        // Label and chevron ignore raycasts, so a tap anywhere on the field reaches its button.
        answer.RaycastTarget = false;
        var chevron = EngineUi.Image(field.GameObject, "Chevron", new Vector2(64, 64), Theme.InkMuted, SpriteRegistry.Get("icon_back"));
        chevron.PreserveAspect = true;
        chevron.RaycastTarget = false;
        chevron.Rect.Place(new Vector2(1, 0.5f), new Vector2(-(Theme.SpaceM + 32), 0), new Vector2(64, 64));
        chevron.Rect.Pivot = new Vector2(0.5f, 0.5f);
        chevron.Rect.Rotation = 90f;

        // InitQuizQuestionItem.Init later fills both texts and adds the tap listener to answerBtn,
        // so the template binds none itself.
        var row = root.AddComponent<InitQuizQuestionItem>();
        row.questionTxt = question;
        row.answerInpt = answer;
        row.answerBtn = button;
    });

    /// <summary>A wheel cell with an answer.</summary>
    public static Template AnswerCellTemplate { get; } = new("AnswerCell", root =>
    {
        root.Rect.SizeDelta = new Vector2(WheelWidth, CellHeight);
        // The cell's touch area: a tap on an answer chooses it.
        root.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        var text = Widgets.Label(root, "AnswerOption", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink);
        text.Rect.Stretch(Theme.SpaceM, 0, Theme.SpaceM, 0);
        text.FontSize = 0;
        text.MaxSize = Theme.HeadingSize;
        text.MinSize = Theme.CaptionSize;
        text.RaycastTarget = false;
        root.AddComponent<InitQuizAnswerOptionItem>().optionTxt = text;
    });

    /// <summary>A filler cell above or below the answers.</summary>
    public static Template EmptyCellTemplate { get; } = new("EmptyAnswerCell", root =>
    {
        // Same size as an answer cell, so fillers shift the answers by whole cells. With five
        // visible cells, two fillers above bring the first answer to the middle, and two below do
        // so for the last.
        root.Rect.SizeDelta = new Vector2(WheelWidth, CellHeight);
        root.AddComponent<InitQuizAnswerEmptyOptionItem>();
    });

    /// <summary>A pager dot.</summary>
    public static Template DotTemplate { get; } = new("QuizDot", root =>
    {
        root.Rect.SizeDelta = new Vector2(DotCell, DotCell);
        // The 24-unit circle leaves 10 units free on each side of its 44-unit cell, which spaces
        // the dots.
        var dot = EngineUi.Image(root, "DotImage", new Vector2(24, 24), Color.White, SpriteRegistry.Get(Theme.CircleSprite));
        dot.RaycastTarget = false;
        root.AddComponent<GameSliderDot>().dotImg = dot;
    });
}
