/*
 * Builds the medication survey page and the templates its strip is filled from. Register hands
 * Page to the page manager as the builder; Page creates the fixed frame, connects the buttons to a
 * MedicationSurveyUIPage and gives it the strip, the marker and three page templates. Those
 * templates build the plan list, the morning question and a medication's page, each sized by
 * PageRoot and each ending with the component that receives the parts just made. The plan list
 * takes its row templates from here, and both question pages share Wheel, Colon and the cell
 * templates.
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
/// The layout of the medication survey page, built in code in the app's theme: the instruction above a card that
/// holds the strip of pages (the plan list with its toggles and add field, the morning question's clock wheels, a
/// page per medication with its day and clock wheels), the back arrow, the down arrow and the continue button.
/// </summary>
public static class MedicationSurveyPages
{
    /// <summary>
    /// The card is 20 units wider than the space between the page margins, 10 on each side: a
    /// margin of 60 would give 1080 - 100 = 980. Each strip page has this same width, so exactly
    /// one page fills the card.
    /// </summary>
    private const float ViewWidth = 1080f - 2 * (Theme.PageMargin - 10);
    private const float ViewHeight = 1160f;
    private const float RowHeight = 128f;
    /// <summary>
    /// Shared by the wheels and their cells. A wheel is three cells high, 390 units, so changing
    /// this value also moves the time wheels, whose top is calculated from it.
    /// </summary>
    private const float CellHeight = 130f;
    /// <summary>
    /// Also the unit for the time wheels: 2.2 cells wide on the morning page, 1.4 on a medication
    /// page.
    /// </summary>
    private const float TimeCellWidth = 180f;
    private const float DayWheelWidth = 760f;
    /// <summary>Height of the instruction's box between the top bar and the card.</summary>
    private const float InstructionHeight = 210f;

    /// <summary>Registers the page in the experiment page set.</summary>
    public static PageManager Register(PageManager pages)
    {
        // A null manager throws here; otherwise the manager returned by its own Register is passed
        // on, so calls can be chained.
        ArgumentNullException.ThrowIfNull(pages);
        return pages.Register(UIPageType.MedicationSurvey, Page);
    }

    /// <summary>
    /// The page component is added first because the button listeners below are bound to its
    /// methods. Its fields are filled only at the end, once the objects exist, so nothing before
    /// that may read them.
    /// </summary>
    public static BaseUIPage Page(GameObject root)
    {
        var page = root.AddComponent<MedicationSurveyUIPage>();
        Widgets.PageBackground(root).RaycastTarget = true;

        var bar = Widgets.TopStrip(root, "TopBar");
        var back = Widgets.IconButton(bar, "MedBackButton", "icon_back");
        back.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.PageMargin / 2, 0), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        back.Rect.Pivot = new Vector2(0, 0.5f);
        back.OnClick.AddListener(page.OnBackBtnPressed);

        // The instruction has its own box under the top bar, between the page margins and above the card, so the back
        // arrow (in the bar, top-left) never touches it: a long one wraps and shrinks inside the box.
        var instruction = Widgets.Label(root, "MedInstructions", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        // Both vertical anchors are at the top and the horizontal ones span the root, so the
        // offsets act as side margins and as distances below the top edge. The box starts at
        // TopBarHeight and ends InstructionHeight, 210 units, lower.
        instruction.Rect.AnchorMin = new Vector2(0, 1);
        instruction.Rect.AnchorMax = new Vector2(1, 1);
        instruction.Rect.Pivot = new Vector2(0.5f, 1);
        instruction.Rect.OffsetMin = new Vector2(Theme.PageMargin, -(Theme.TopBarHeight + InstructionHeight));
        instruction.Rect.OffsetMax = new Vector2(-Theme.PageMargin, -Theme.TopBarHeight);
        // The fixed size is set to 0 so that the range below decides: heading size at most,
        // caption size at least.
        instruction.FontSize = 0;
        instruction.MaxSize = Theme.HeadingSize;
        instruction.MinSize = Theme.CaptionSize;
        instruction.LineSpacing = 1.15f;

        var view = Widgets.Card(root, "MedView", new Vector2(ViewWidth, ViewHeight));
        view.Rect.AnchoredPosition = new Vector2(0, -20);
        // Cuts off the strip's other pages, which lie beside the card's area.
        view.GameObject.AddComponent<Mask>();
        var strip = new GameObject("MedStrip", view.GameObject);
        // The strip is fixed to the card's left edge by anchor and pivot, so position 0 shows the
        // first page, and moving it left by one ViewWidth shows the second. It spans the card's
        // height.
        strip.Rect.AnchorMin = new Vector2(0, 0);
        strip.Rect.AnchorMax = new Vector2(0, 1);
        strip.Rect.Pivot = new Vector2(0, 0.5f);
        strip.Rect.SizeDelta = new Vector2(ViewWidth, 0);
        strip.Rect.AnchoredPosition = Vector2.Zero;
        var layout = strip.AddComponent<HorizontalLayout>();
        // Only the height is controlled: pages take the card's height but keep the width set by
        // PageRoot. The strip itself resizes as pages are added or removed.
        layout.ControlChildHeight = true;
        layout.ResizeToFit = true;
        // A child of the card rather than of the strip, so the marker stays at the card's centre
        // while the strip slides.
        var centre = new GameObject("MedCentrePoint", view.GameObject);
        centre.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2, 2));

        var down = Widgets.IconButton(root, "MedDownArrow", "icon_back", 96);
        down.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 320), new Vector2(96, 96));
        down.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // The back icon serves as the down arrow after a quarter turn.
        down.Rect.Rotation = 90f;
        down.OnClick.AddListener(page.OnDownArrowBtnPressed);

        var continueBtn = Widgets.PrimaryButton(root, "MedContinueButton", "");
        continueBtn.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
        continueBtn.OnClick.AddListener(page.OnContinueBtnPressed);

        page.itemsParent = strip;
        page.container = strip.Rect;
        page.centerPointRectTransform = centre.Rect;
        page.continueBtn = continueBtn;
        // The button is made with an empty caption. Its text component is found by the child name
        // "Label", and the field stays null if there is no such child.
        page.continueBtnTxt = continueBtn.GameObject.Find("Label")?.GetComponent<UiText>();
        page.leftArrowGo = back.GameObject;
        page.downArrowGo = down.GameObject;
        page.instructionsTxt = instruction;
        page.planListTemplate = PlanListTemplate;
        page.morningQuestionTemplate = MorningQuestionTemplate;
        page.takeMedicationTemplate = TakeMedicationTemplate;
        return page;
    }

    /// <summary>
    /// Gives a strip page its full size. The width matters most: the strip's layout leaves it
    /// alone, and MedicationSurveyHandler.Width reads it from the first page.
    /// </summary>
    private static void PageRoot(GameObject root)
    {
        root.Rect.SizeDelta = new Vector2(ViewWidth, ViewHeight);
    }

    // ---- the plan list ----

    public static Template PlanListTemplate { get; } = new("MedPlanList", root =>
    {
        PageRoot(root);
        var scroll = EngineUi.ScrollView(root, "PlanScroll", new Vector2(ViewWidth, ViewHeight), vertical: true, background: Color.White.WithAlpha(0f));
        scroll.Rect.Stretch(0, Theme.SpaceS, 0, Theme.SpaceS);
        // The scroll background is fully transparent but still takes touches, so a drag can also
        // begin in the gaps between rows.
        scroll.GameObject.GetComponent<Image>()!.RaycastTarget = true;
        scroll.MovementType = MovementType.Clamped;
        var content = scroll.Content!.GameObject;
        var list = content.AddComponent<VerticalLayout>();
        list.Spacing = Theme.SpaceS;
        list.Padding = new Padding(Theme.SpaceM, Theme.SpaceM, Theme.SpaceM, Theme.SpaceM);
        list.ControlChildWidth = true;
        list.ResizeToFit = true;
        // Rows are not made here: the component gets the two row templates and the content object
        // as their parent. The viewport and scroll are passed along with them.
        root.AddComponent(new MedicationSurveyPlanItem
        {
            rowTemplate = PlanRowTemplate,
            itemParent = content,
            scroll = scroll,
            scrollRectTransform = scroll.Viewport,
            addRowTemplate = AddRowTemplate,
        });
    });

    public static Template PlanRowTemplate { get; } = new("MedRow", root =>
    {
        // The width is the card's less the list's left and right padding of SpaceM each, which is
        // the space the list has for a row.
        root.Rect.SizeDelta = new Vector2(ViewWidth - 2 * Theme.SpaceM, RowHeight);
        var bg = root.AddComponent<Image>();
        bg.Sprite = Theme.Sprite(Theme.PillSprite);
        bg.Fill = ImageFill.Sliced;
        bg.Color = Theme.SurfaceMuted;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.PressedTint = new Color(0.9f, 0.9f, 0.9f);
        var name = Widgets.Label(root, "MedName", "", Theme.BodySize, TextAlignment.MiddleLeft, Theme.Ink);
        // The 150 units kept free on the right hold the state circle, so a long name shrinks or
        // wraps before it reaches the circle.
        name.Rect.Stretch(Theme.SpaceM + 8, 0, 150, 0);
        name.FontSize = 0;
        name.MaxSize = Theme.BodySize;
        name.MinSize = Theme.CaptionSize;
        // The name and the circle images take no touches, so a tap on them goes to the row's
        // button.
        name.RaycastTarget = false;

        var off = EngineUi.Image(root, "Unselected", new Vector2(80, 80), Theme.Track, SpriteRegistry.Get(Theme.CircleSprite));
        off.RaycastTarget = false;
        // The pivot is the circle's centre, so the offset adds its radius: 40 plus SpaceM leaves a
        // gap of SpaceM between the circle and the row's right edge. The selected circle below
        // uses the same place and size, so the mark does not shift when the state changes.
        off.Rect.Place(new Vector2(1, 0.5f), new Vector2(-(Theme.SpaceM + 40), 0), new Vector2(80, 80));
        off.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // A 60-unit disc in the surface colour on the 80-unit one leaves a ring 10 units wide.
        var hole = EngineUi.Image(off.GameObject, "Hole", new Vector2(60, 60), Theme.Surface, SpriteRegistry.Get(Theme.CircleSprite));
        hole.RaycastTarget = false;
        var on = EngineUi.Image(root, "Selected", new Vector2(80, 80), Theme.Success, SpriteRegistry.Get(Theme.CircleSprite));
        on.RaycastTarget = false;
        on.Rect.Place(new Vector2(1, 0.5f), new Vector2(-(Theme.SpaceM + 40), 0), new Vector2(80, 80));
        on.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var tick = EngineUi.Image(on.GameObject, "Tick", new Vector2(56, 56), Color.White, SpriteRegistry.Get("tick_plain"));
        tick.RaycastTarget = false;
        tick.PreserveAspect = true;

        // The two circles go in as enabledArea and disabledArea; this template leaves both in
        // place and sets neither state.
        root.AddComponent(new MedicationSurveyPlanListSelectableItem { nameText = name, btn = button, enabledArea = on.GameObject, disabledArea = off.GameObject });
    });

    public static Template AddRowTemplate { get; } = new("MedAddRow", root =>
    {
        root.Rect.SizeDelta = new Vector2(ViewWidth - 2 * Theme.SpaceM, RowHeight);
        // The field and the button share this width: the field ends buttonWidth plus SpaceS before
        // the right edge, and the button fills the last 230 units. Change it here only, or the two
        // would overlap or drift apart.
        const float buttonWidth = 230f;
        var field = EngineUi.InputField(root, "MedAddField", new Vector2(ViewWidth - 2 * Theme.SpaceM - buttonWidth - Theme.SpaceS, RowHeight), "", Theme.BodySize);
        var fieldBg = field.GameObject.GetComponent<Image>()!;
        fieldBg.Sprite = Theme.Sprite(Theme.PillSprite);
        fieldBg.Fill = ImageFill.Sliced;
        fieldBg.Color = Theme.Track;
        field.Rect.AnchorMin = new Vector2(0, 0);
        field.Rect.AnchorMax = new Vector2(1, 1);
        field.Rect.OffsetMin = Vector2.Zero;
        field.Rect.OffsetMax = new Vector2(-(buttonWidth + Theme.SpaceS), 0);
        field.CharacterLimit = 60;
        // The area is found by the child name "Text Area", which the field's builder must provide,
        // since the next line uses it unchecked.
        var textArea = field.GameObject.Find("Text Area")!;
        textArea.Rect.Stretch(Theme.SpaceM, 10, Theme.SpaceM, 10);
        var placeholder = (UiText)field.Placeholder!;
        placeholder.Color = Theme.InkMuted;
        if (field.TextComponent != null) field.TextComponent.Color = Theme.Ink;
        // Inset by 4 units on each side, this surface-coloured pill leaves the field's own
        // background visible as a thin outline.
        var inside = EngineUi.Image(field.GameObject, "Inside", Vector2.Zero, Theme.Surface, Theme.Sprite(Theme.PillSprite));
        inside.Fill = ImageFill.Sliced;
        inside.RaycastTarget = false;
        inside.Rect.Stretch(4, 4, 4, 4);
        // Put first among the field's children, so that the typed text and the placeholder are
        // drawn over it.
        inside.GameObject.SetAsFirstSibling();

        var add = Widgets.PillButton(root, "MedAddButton", "", new Vector2(buttonWidth, RowHeight), Theme.Accent, Theme.OnPrimary);
        add.Rect.Place(new Vector2(1, 0.5f), new Vector2(-buttonWidth / 2, 0), new Vector2(buttonWidth, RowHeight));
        add.Rect.Pivot = new Vector2(0.5f, 0.5f);

        root.AddComponent(new MedicationSurveyPlanAddItemArea
        {
            addTxt = add.GameObject.Find("Label")?.GetComponent<UiText>(),
            addBtn = add,
            enterMedicationTxt = placeholder,
            enterMedicationInptFld = field,
            canvasGroup = root.AddComponent<CanvasGroup>(),
        });
    });

    // ---- wheels ----

    /// <summary>A vertical wheel of three cells, the middle one chosen, over a band.</summary>
    private static FocusedScrollController Wheel(GameObject parent, string name, float width, Vector2 topCentre)
    {
        var root = new GameObject(name, parent);
        // The pivot is the top middle, so topCentre gives the middle of the wheel's upper edge,
        // measured from the parent's top middle; a negative y lies lower.
        root.Rect.Place(new Vector2(0.5f, 1), topCentre, new Vector2(width, CellHeight * 3));
        root.Rect.Pivot = new Vector2(0.5f, 1);
        var viewport = new GameObject("Viewport", root);
        viewport.Rect.Stretch();
        viewport.AddComponent<Image>().Color = Theme.Surface;
        viewport.AddComponent<Mask>().ShowMaskGraphic = true;
        // Made before the content, so the band is drawn behind the cells. It is a child of the
        // viewport and stays still while the cells scroll past.
        var band = EngineUi.Image(viewport, "Selection", new Vector2(width, CellHeight), Theme.Accent.WithAlpha(0.16f), Theme.Sprite(Theme.SmallPillSprite));
        band.Fill = ImageFill.Sliced;
        band.RaycastTarget = false;
        var content = new GameObject("Content", viewport);
        // Fixed to the viewport's top and as wide as it. The height starts at the three visible
        // cells and then follows the cells through ResizeToFit.
        content.Rect.AnchorMin = new Vector2(0, 1);
        content.Rect.AnchorMax = new Vector2(1, 1);
        content.Rect.Pivot = new Vector2(0.5f, 1);
        content.Rect.SizeDelta = new Vector2(0, CellHeight * 3);
        var layout = content.AddComponent<VerticalLayout>();
        layout.ControlChildWidth = true;
        layout.ResizeToFit = true;
        // The scroll is added before its controller, so it is already on the object when the
        // controller arrives. The controller's cellSize must match the real cell height, so both
        // come from CellHeight.
        root.AddComponent(new FocusedScroll { Content = content.Rect, Viewport = viewport.Rect, Horizontal = false, Vertical = true, MovementType = MovementType.Clamped });
        return root.AddComponent(new FocusedScrollController { cellSize = new Vector2(width, CellHeight) });
    }

    /// <summary>
    /// As high as a wheel and placed by its top middle, so with the same top as its neighbours the
    /// centred sign lines up with their chosen cells. Its 60 units fill the gap between the two
    /// wheels.
    /// </summary>
    private static UiText Colon(GameObject parent, Vector2 topCentre)
    {
        var colon = Widgets.Label(parent, "Colon", ":", Theme.DisplaySize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        colon.Rect.Place(new Vector2(0.5f, 1), topCentre, new Vector2(60, CellHeight * 3));
        colon.Rect.Pivot = new Vector2(0.5f, 1);
        colon.RaycastTarget = false;
        return colon;
    }

    public static Template TimeCellTemplate { get; } = new("MedTimeCell", root =>
    {
        root.Rect.SizeDelta = new Vector2(TimeCellWidth, CellHeight);
        var text = Widgets.Label(root, "CellText", "", Theme.TitleSize, TextAlignment.MiddleCenter, Theme.Ink);
        text.RaycastTarget = false;
        root.AddComponent(new MedicationSurveyScheduleScrollOptionItem { optionTxt = text });
    });

    public static Template DayCellTemplate { get; } = new("MedDayCell", root =>
    {
        root.Rect.SizeDelta = new Vector2(DayWheelWidth, CellHeight);
        var text = Widgets.Label(root, "CellText", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink);
        text.RaycastTarget = false;
        root.AddComponent(new MedicationSurveyScheduleScrollOptionItem { optionTxt = text });
    });

    /// <summary>
    /// A blank cell of the same height as a text cell. Movement is clamped and the chosen cell is
    /// the middle of three, so the first option can reach the band only with one blank cell above
    /// it, and the last only with one below. The wheel's layout sets the width, so this cell also
    /// fits the wider day wheel.
    /// </summary>
    public static Template EmptyCellTemplate { get; } = new("MedEmptyCell", root =>
    {
        root.Rect.SizeDelta = new Vector2(TimeCellWidth, CellHeight);
        root.AddComponent<MedicationSurveyShcheduleScrollItem>();
    });

    public static Template MorningQuestionTemplate { get; } = new("MedMorning", root =>
    {
        PageRoot(root);
        // 180 * 2.2 = 396 units. Each wheel's centre lies 396 / 2 + 30 = 228 from the middle,
        // which leaves 60 units between them for the colon.
        float wheel = TimeCellWidth * 2.2f;
        // Centred wheels would start (1160 - 390) / 2 = 385 below the page's top; adding 60 raises
        // them to 325 below it.
        float top = -(ViewHeight - CellHeight * 3) / 2 + 60;
        var hours = Wheel(root, "MorningHours", wheel, new Vector2(-(wheel / 2 + 30), top));
        Colon(root, new Vector2(0, top));
        var minutes = Wheel(root, "MorningMinutes", wheel, new Vector2(wheel / 2 + 30, top));
        root.AddComponent(new MedicationSurveyScheduleItem
        {
            textCellTemplate = TimeCellTemplate,
            emptyCellTemplate = EmptyCellTemplate,
            hoursScrollController = hours,
            minutesScrollController = minutes,
            scrollItemSelectionEffect = root.AddComponent<ScrollItemSelectionEffect>(),
        });
    });

    public static Template TakeMedicationTemplate { get; } = new("MedTake", root =>
    {
        PageRoot(root);
        // The contents sit in an inner object because the strip's layout positions the root. The
        // inner rect is given to the component as moveRectTransform and can move without
        // disturbing the page's place in the strip.
        var inner = new GameObject("MedTakeInner", root);
        inner.Rect.Stretch();
        var name = Widgets.Label(inner, "MedTakeName", "", Theme.TitleSize, TextAlignment.MiddleCenter, Theme.Primary, bold: true);
        name.Rect.AnchorMin = new Vector2(0, 1);
        name.Rect.AnchorMax = new Vector2(1, 1);
        name.Rect.Pivot = new Vector2(0.5f, 1);
        // The name's box is 130 units high, starting SpaceL below the top. The positions of the
        // wheels below repeat this 130, so the values must change together.
        name.Rect.OffsetMin = new Vector2(Theme.SpaceL, -(Theme.SpaceL + 130));
        name.Rect.OffsetMax = new Vector2(-Theme.SpaceL, -Theme.SpaceL);
        name.FontSize = 0;
        name.MaxSize = Theme.TitleSize;
        name.MinSize = Theme.BodySize;
        name.RaycastTarget = false;
        var days = Wheel(inner, "MedDays", DayWheelWidth, new Vector2(0, -(Theme.SpaceL + 130 + Theme.SpaceM)));
        // Adds up the parts above: the name's box, a gap of SpaceM, the day wheel's 3 * 130 = 390
        // units and a further gap of SpaceL.
        float top = -(Theme.SpaceL + 130 + Theme.SpaceM + CellHeight * 3 + Theme.SpaceL);
        // Each time wheel is 180 * 1.4 = 252 wide, and 0.7 of a cell is half of that. Its centre
        // lies 126 + 30 = 156 from the middle, which again leaves 60 units for the colon.
        var hours = Wheel(inner, "MedHours", TimeCellWidth * 1.4f, new Vector2(-(TimeCellWidth * 0.7f + 30), top));
        Colon(inner, new Vector2(0, top));
        var minutes = Wheel(inner, "MedMinutes", TimeCellWidth * 1.4f, new Vector2(TimeCellWidth * 0.7f + 30, top));
        root.AddComponent(new MedicationSurveyTakeMedicationItem
        {
            textCellTemplate = TimeCellTemplate,
            emptyCellTemplate = EmptyCellTemplate,
            dayCellTemplate = DayCellTemplate,
            hoursScrollController = hours,
            minutesScrollController = minutes,
            dateScrollController = days,
            txtName = name,
            moveRectTransform = inner.Rect,
            scrollItemSelectionEffect = root.AddComponent<ScrollItemSelectionEffect>(),
        });
    });
}
