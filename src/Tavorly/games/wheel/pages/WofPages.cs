/*
 * Builds the widget trees of the wheel-of-fortune screens and gives the page manager one builder
 * per page type. A builder receives an empty root, adds the page component, creates the children
 * and stores references to them in the component's fields, through which the page later fills in
 * texts, icons and scores. The trial pages share TrialPage, which joins the background, top bar,
 * instruction and sliding content; the two test pages then have their outcome badges removed. The
 * class keeps no state of its own. Creation order matters, because later siblings are drawn over
 * earlier ones. Positions are offsets from an anchor, in units of a page 1080 wide.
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
/// The layouts of the wheel-of-fortune pages, built in code in the app's theme (the map of what is on screen), and
/// their registration in the experiment page set. Every game page has the game's background, a top bar with the
/// home button and the score (a bold value over faint "0000" digits), and the instruction under it.
/// </summary>
public static class WofPages
{
    /// <summary>
    /// The content strip is exactly this wide, and the trial pages slide it by its own width, so
    /// one slide carries it fully on or off the page.
    /// </summary>
    private const float Width = 1080f;
    /// <summary>
    /// Two items centred at x −250 and +250 cover −440..−60 and 60..440, which leaves 120 between
    /// them and stays inside the 1080-wide page.
    /// </summary>
    private const float ItemSize = 380f;
    private const float IconSize = 320f;

    /// <summary>
    /// The builders are passed as method groups, so nothing is built here; the page manager calls
    /// them with a root. The same manager is returned so that registrations can be chained. A new
    /// page type needs an entry here as well as its builder.
    /// </summary>
    public static PageManager Register(PageManager pages)
    {
        ArgumentNullException.ThrowIfNull(pages);
        return pages
            .Register(UIPageType.WofForceTrial, ForcedTrialPage)
            .Register(UIPageType.WofChoiceTrial, ChoiceTrialPage)
            .Register(UIPageType.WofTestChoiceTrial, TestChoicePage)
            .Register(UIPageType.WofTestChoiceSlider, TestSliderPage)
            .Register(UIPageType.WofSpinWheel, SpinWheelPage)
            .Register(UIPageType.WofSessionStimuli, SessionStimuliPage)
            .Register(UIPageType.WofBlockEnd, BlockEndPage)
            .Register(UIPageType.InstructionsTest, InstructionsTestPage)
            .Register(UIPageType.WofScore, ScorePage)
            .Register(UIPageType.WofTestChoiceResults, ResultsPage);
    }

    // ---- shared chrome ---------------------------------------------------------------------------------------------

    private static Image Background(GameObject root, WoFGameUIPage? page = null)
    {
        // The background takes raycasts, so a tap that hits no widget in front of it ends here.
        var bg = Widgets.PageBackground(root);
        bg.Sprite = SpriteRegistry.Get("wofBackground");
        bg.RaycastTarget = true;
        // Handing over the image lets a page swap the picture later, as the block end does when
        // its settings name one. The instruction test builder passes no page and stores the
        // returned image itself.
        if (page != null) page.bgImg = bg;
        return bg;
    }

    /// <summary>The top bar: home button on the left, the score pill on the right.</summary>
    private static (UiText Value, UiText Digits) TopBar(GameObject root, string prefix, WofUIPage page, bool withScore = true)
    {
        // The prefix goes into the object names, so the bars of different pages can be told apart.
        // The home button calls the page's own handler, and the two returned labels must be stored
        // by the caller, since the page updates the score through them.
        var bar = Widgets.TopStrip(root, prefix + "TopBar");
        var home = Widgets.IconButton(bar, prefix + "Home", "icon_home");
        home.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.PageMargin / 2, 0), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        home.OnClick.AddListener(page.OnHomeBtnPressed);
        // Without a score there are no labels, and the nulls are hidden from the compiler by the
        // null-forgiving marks. A caller that passes false must therefore ignore the result, as
        // the session stimuli and results builders do.
        if (!withScore) return (null!, null!);
        // The pill and its coin are decoration and take no raycasts. The pill is anchored to the
        // bar's right edge, so its x offset is negative to move it inwards.
        var pill = EngineUi.Image(bar, prefix + "Score", new Vector2(360, 120), Theme.Surface, Theme.Sprite(Theme.PillSprite));
        pill.Fill = ImageFill.Sliced;
        pill.RaycastTarget = false;
        pill.Rect.Place(new Vector2(1, 0.5f), new Vector2(-Theme.PageMargin / 2, 0), new Vector2(360, 120));
        var coin = EngineUi.Image(pill.GameObject, prefix + "ScoreCoin", new Vector2(84, 84), Color.White, SpriteRegistry.Get("wof_coin_win"));
        coin.RaycastTarget = false;
        coin.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.SpaceS, 0), new Vector2(84, 84));
        // The faint digits and the value use the same size, weight, alignment and insets, so the
        // value's figures fall exactly on the zeros behind them. Change both together. The left
        // inset of 120 keeps the text clear of the 84-wide coin, and the value is created second
        // so that it is drawn on top.
        var digits = Widgets.Label(pill.GameObject, prefix + "ScoreDigits", "0000", Theme.TitleSize, TextAlignment.MiddleRight, Theme.Ink.WithAlpha(0.14f), bold: true);
        digits.Rect.Stretch(120, 0, Theme.SpaceM, 0);
        var value = Widgets.Label(pill.GameObject, prefix + "ScoreValue", "0", Theme.TitleSize, TextAlignment.MiddleRight, Theme.PrimaryDeep, bold: true);
        value.Rect.Stretch(120, 0, Theme.SpaceM, 0);
        return (value, digits);
    }

    /// <summary>
    /// The distance top is counted downwards from the page's upper edge, hence the minus sign in
    /// the placement. The label starts empty; the page sets its content when it is shown.
    /// </summary>
    private static UiText Instruction(GameObject root, string name, float top = Theme.TopBarHeight + 30, float height = 200)
    {
        var text = Widgets.Label(root, name, "", Theme.TitleSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        text.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(Width - 2 * Theme.PageMargin, height));
        return text;
    }

    /// <summary>A content strip the width of the page that slides in and out.</summary>
    private static RectTransform Content(GameObject root, string name)
    {
        // This is the resting place, 60 below the page's centre. A trial page shifts the strip to
        // the right by its width in OnCreate and again before each slide-in, keeping this y value,
        // so only x changes during a slide.
        var content = new GameObject(name, root);
        content.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(Width, 900));
        return content.Rect;
    }

    /// <summary>One option: the shadow card, the icon button, and the outcome badge with its value.</summary>
    private static WofTrialSelectableItem Item(GameObject parent, string name, Vector2 position)
    {
        // The children are created from back to front: shadow, icon, then outcome badge. Their
        // references go into the item component, which works on them during a pick.
        var go = new GameObject(name, parent);
        go.Rect.Place(new Vector2(0.5f, 0.5f), position, new Vector2(ItemSize, ItemSize));
        var item = go.AddComponent<WofTrialSelectableItem>();

        // The card is 30 larger than the item, so it shows as a rim of 15 on each side; against
        // the 320 icon the visible border is 45.
        var shadow = EngineUi.Image(go, name + "Shadow", new Vector2(ItemSize + 30, ItemSize + 30), Theme.Highlight.WithAlpha(0.85f), Theme.Sprite(Theme.CardSprite));
        shadow.Fill = ImageFill.Sliced;
        shadow.RaycastTarget = false;
        item.shadowGo = shadow.GameObject;

        var iconImg = EngineUi.Image(go, name + "Icon", new Vector2(IconSize, IconSize), Color.White);
        iconImg.PreserveAspect = true;
        var button = iconImg.GameObject.AddComponent<Button>();
        button.TargetGraphic = iconImg;
        // Items are disabled while the content slides in and again after a pick. A white disabled
        // tint leaves the icon's colours unchanged in those phases, so it does not look greyed
        // out.
        button.DisabledTint = Color.White;
        var icon = iconImg.GameObject.AddComponent<WofTrialSelectableItemIcon>();
        icon.iconImg = iconImg;
        icon.iconBtn = button;
        item.icon = icon;

        // The badge is anchored to the item's upper right corner and pushed 60 outwards both ways,
        // so it overlaps the icon only in part. It takes no raycasts, so a tap on the overlap
        // still reaches the icon button.
        var outcome = EngineUi.Image(go, name + "Outcome", new Vector2(230, 230), Color.White);
        outcome.RaycastTarget = false;
        outcome.Rect.Place(new Vector2(1, 1), new Vector2(60, 60), new Vector2(230, 230));
        item.outcomeImg = outcome;
        // The value is a child of the badge, so hiding, scaling or destroying the badge affects
        // both.
        var value = Widgets.Label(outcome.GameObject, name + "Value", "", Theme.DisplaySize, TextAlignment.MiddleCenter, Theme.Success, bold: true);
        value.RaycastTarget = false;
        item.itemValueTxt = value;
        return item;
    }

    /// <summary>
    /// Common skeleton of the option trial pages; the number of positions given decides the number
    /// of items. The page type must be a WoFTrialUIPage, because the fields filled here belong to
    /// that base class.
    /// </summary>
    private static T TrialPage<T>(GameObject root, string prefix, params Vector2[] items) where T : WoFTrialUIPage, new()
    {
        var page = root.AddComponent<T>();
        Background(root, page);
        (page.scoreValueTxt, page.scoreBgValueTxt) = TopBar(root, prefix, page);
        // The instruction hangs on the root and not on the content strip, so it stays in place
        // while the options slide.
        page.instructionTxt = Instruction(root, prefix + "Instruction");
        var content = Content(root, prefix + "Content");
        page.dynamicRectTransform = content;
        // Order is meaning here: the base page reads index 0 as the left item and index 1 as the
        // right one, so positions must be passed left first. A single position gives an item named
        // "Left" and no right item.
        for (int i = 0; i < items.Length; i++) page.selectableItems.Add(Item(content.GameObject, prefix + (i == 0 ? "Left" : "Right"), items[i]));
        page.winOutcomeSpr = SpriteRegistry.Get("wof_outcome_win");
        page.loseOutcomeSpr = SpriteRegistry.Get("wof_outcome_lose");
        // These replace the base class's default win and lose colours, which SetOutcome passes on
        // to the picked item.
        page.winColor = Theme.PrimaryDeep;
        page.loseColor = Theme.InkMuted;
        return page;
    }

    /// <summary>
    /// A forced trial offers one option, so its only item sits in the centre of the strip.
    /// </summary>
    public static BaseUIPage ForcedTrialPage(GameObject root) => TrialPage<WoFForcedTrialUIPage>(root, "WofForced", new Vector2(0, 0));

    public static BaseUIPage ChoiceTrialPage(GameObject root) =>
        TrialPage<WoFChoiceTrialUIPage>(root, "WofChoice", new Vector2(-250, 0), new Vector2(250, 0));

    public static BaseUIPage TestChoicePage(GameObject root) =>
        WithoutOutcomes(TrialPage<WoFTestChoiceTrialUIPage>(root, "WofTest", new Vector2(-250, 0), new Vector2(250, 0)));

    /// <summary>The test pages show no outcome: the pick is marked by its shadow only.</summary>
    private static T WithoutOutcomes<T>(T page) where T : WoFTrialUIPage
    {
        foreach (var item in page.selectableItems)
        {
            // Destroying the badge's object takes the value label with it, so both fields are set
            // to null and the item keeps no reference to a destroyed component.
            if (item.outcomeImg != null) Engine.Component.Destroy(item.outcomeImg.GameObject);
            item.outcomeImg = null;
            item.itemValueTxt = null;
        }
        return page;
    }

    public static BaseUIPage TestSliderPage(GameObject root)
    {
        // The icons sit 120 above the strip's centre to make room for the slider. In the 900-high
        // strip they cover y −70 to 310, the slider −315 to −205 and the labels −430 to −330, all
        // above the lower edge at −450.
        var page = WithoutOutcomes(TrialPage<WoFTestChoiceSliderTrialUIPage>(root, "WofSlider", new Vector2(-250, 120), new Vector2(250, 120)));
        var content = page.dynamicRectTransform!.GameObject;
        // The range 0..1 with the middle at 0.5 matches the page's rule: a release below 0.5 picks
        // the left item, anything else the right one. Another range would break that comparison.
        var slider = Widgets.Slider(content, "WofSliderSlider", new Vector2(Width - 2 * Theme.PageMargin - 80, 110), 0, 1, 0.5f);
        slider.Rect.AnchoredPosition = new Vector2(0, -260);
        page.slider = slider;
        // The page subscribes to this component's Down and Up events in OnCreate and skips that
        // when the field is null, so it has to be set before OnCreate runs.
        page.sliderBody = slider.GameObject.AddComponent<QuizSliderBody>();
        // Both labels start empty and get the first two entries of the settings' slider texts when
        // the page is shown. They are children of the strip, so they slide with the icons.
        var left = Widgets.Label(content, "WofSliderLeftLabel", "", Theme.BodySize, TextAlignment.MiddleLeft, Theme.Ink, bold: true);
        left.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(-230, -380), new Vector2(440, 100));
        var right = Widgets.Label(content, "WofSliderRightLabel", "", Theme.BodySize, TextAlignment.MiddleRight, Theme.Ink, bold: true);
        right.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(230, -380), new Vector2(440, 100));
        page.leftLabelTxt = left;
        page.rightLabelTxt = right;
        return page;
    }

    // ---- spin the wheel --------------------------------------------------------------------------------------------

    /// <summary>
    /// The spin page: the wheel with its sector numbers under the pointer, the power bar and the start/release button
    /// with its arrows below it, the character at the lower left, and the dark cover and coins over it all.
    /// </summary>
    public static BaseUIPage SpinWheelPage(GameObject root)
    {
        // The top-level parts are added in drawing order, with the cover and the coin layer near
        // the end, so a new widget's place in this method decides whether the cover lies over it.
        var page = root.AddComponent<WoFSpinWheelUIPage>();
        Background(root, page);
        (page.scoreValueTxt, page.scoreBgValueTxt) = TopBar(root, "WofSpin", page);

        // The instruction on an ink pill, so its white, win and lose colours read on the light background.
        var pill = EngineUi.Image(root, "WofSpinInstructionPill", new Vector2(Width - 2 * Theme.PageMargin, 150), Theme.Ink.WithAlpha(0.86f), Theme.Sprite(Theme.PillSprite));
        pill.Fill = ImageFill.Sliced;
        pill.RaycastTarget = false;
        pill.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -(Theme.TopBarHeight + 20)), new Vector2(Width - 2 * Theme.PageMargin, 150));
        var instructionText = Widgets.Label(pill.GameObject, "WofSpinInstruction", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Color.White, bold: true);
        var instruction = instructionText.GameObject.AddComponent<WofInstruction>();
        instruction.instructionTxt = instructionText;
        instruction.box = pill;
        instruction.Clear();
        page.instruction = instruction;

        // The wheel: the turning disc (picture and numbers), the fixed hub and the pointer at the top.
        const float wheelSize = 860f;
        // This area stands still and only centres the wheel's parts. Just the disc is given to the
        // wheel component for turning; the hub and pointer are its siblings and so do not turn
        // with it.
        var wheelArea = new GameObject("WofWheelArea", root);
        wheelArea.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(wheelSize, wheelSize));
        // The disc starts with an eight-sector picture, while the number of sectors in a trial
        // comes from its values. The page therefore holds the disc's image as well as its wheel
        // component.
        var disc = EngineUi.Image(wheelArea, "WofWheel", new Vector2(wheelSize, wheelSize), Color.White, WofWheelArt.Wheel(8));
        var wheel = disc.GameObject.AddComponent<WofWheel>();
        wheel.wheelRectTransform = disc.Rect;
        page.spinWheel = wheel;
        page.wheelImg = disc;
        // The holder for the sector numbers is a child of the disc and fills it, so the numbers
        // turn together with the picture.
        var labels = new GameObject("WofWheelNumbers", disc.GameObject);
        labels.Rect.Stretch();
        page.sectorLabels = labels;
        var hub = EngineUi.Image(wheelArea, "WofWheelHub", new Vector2(150, 150), Color.White, SpriteRegistry.Get("wheel_hub"));
        hub.RaycastTarget = false;
        var pointer = EngineUi.Image(wheelArea, "WofWheelPointer", new Vector2(110, 146), Color.White, SpriteRegistry.Get("wheel_pointer"));
        pointer.RaycastTarget = false;
        // The pointer is raised 70 from the wheel's top edge, so that its height of 146 straddles
        // the rim.
        pointer.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, 70), new Vector2(110, 146));

        var character = EngineUi.Image(root, "WofSpinCharacter", new Vector2(300, 366), Color.White, SpriteRegistry.Get("professor"));
        character.PreserveAspect = true;
        character.RaycastTarget = false;
        character.Rect.Place(new Vector2(0, 0), new Vector2(10, 250), new Vector2(300, 366));
        var characterPart = character.GameObject.AddComponent<WofCharacter>();
        characterPart.image = character;
        page.character = characterPart;

        // The power bar: a track, its fill and a marker travelling along it.
        const float barLength = 700f;
        // The track is 60 longer than the travel, leaving 30 at each end. Fill and marker both
        // start at x 30, so a full travel of 700 ends at 730 on a track of 760.
        var bar = EngineUi.Image(root, "WofPowerBar", new Vector2(barLength + 60, 60), Theme.Track, Theme.Sprite(Theme.SmallPillSprite));
        bar.Fill = ImageFill.Sliced;
        bar.RaycastTarget = false;
        bar.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 420), new Vector2(barLength + 60, 60));
        var fill = EngineUi.Image(bar.GameObject, "WofPowerBarFill", new Vector2(1, 40), Theme.Primary, Theme.Sprite(Theme.SmallPillSprite));
        fill.Fill = ImageFill.Sliced;
        fill.RaycastTarget = false;
        fill.Rect.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(1, 40));
        var marker = EngineUi.Image(bar.GameObject, "WofPowerBarMarker", new Vector2(76, 76), Theme.PrimaryDeep, SpriteRegistry.Get(Theme.CircleSprite));
        marker.RaycastTarget = false;
        marker.Rect.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(76, 76));
        // With a centred pivot the marker's middle, not its left edge, lies on x 30, where the
        // fill begins.
        marker.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var power = bar.GameObject.AddComponent<WofPowerBar>();
        power.markerRectTransform = marker.Rect;
        power.fillRectTransform = fill.Rect;
        // The component gets the travel length and not the track's width; using the 760 of the
        // track would carry the marker past its right end.
        power.length = barLength;
        page.powerBar = power;

        var button = Widgets.PrimaryButton(root, "WofSpinButton", "");
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(560, Theme.ButtonHeight));
        page.continueBtnGo = button;
        // The lookup gives null if the button has no child named "Label", so code that uses this
        // field must allow for null.
        page.continueBtnTxt = button.GameObject.Find("Label")?.GetComponent<UiText>();
        // The button is 560 wide and ends at x ±280. The arrows, centred at ±360 and 96 wide,
        // cover 312 to 408 on either side, which leaves a gap of 32.
        var leftArrow = EngineUi.Image(root, "WofSpinArrowLeft", new Vector2(96, 96), Color.White, SpriteRegistry.Get("wof_arrow"));
        leftArrow.RaycastTarget = false;
        leftArrow.Rect.Place(new Vector2(0.5f, 0), new Vector2(-360, 208), new Vector2(96, 96));
        var rightArrow = EngineUi.Image(root, "WofSpinArrowRight", new Vector2(96, 96), Color.White, SpriteRegistry.Get("wof_arrow"));
        rightArrow.RaycastTarget = false;
        rightArrow.Rect.Place(new Vector2(0.5f, 0), new Vector2(360, 208), new Vector2(96, 96));
        // The negative x scale mirrors the shared arrow sprite, so the two arrows point in
        // opposite directions.
        rightArrow.Rect.LocalScale = new Vector2(-1, 1);
        page.leftArrow = leftArrow.GameObject;
        page.rightArrow = rightArrow.GameObject;

        // Over it all: the dark cover while the wheel runs down (taps do not reach the wheel) and the coins' layer.
        var cover = EngineUi.Panel(root, "WofSpinCover", Theme.Scrim.WithAlpha(0.25f));
        cover.RaycastTarget = true;
        page.darkBg = cover.GameObject;
        // The cover blocks taps for as long as it is active, so it is built inactive and the page
        // switches it through darkBg.
        cover.GameObject.SetActive(false);
        var coins = new GameObject("WofSpinCoins", root);
        coins.Rect.Stretch();
        var outcome = coins.AddComponent<WofOutcome>();
        outcome.parent = coins;
        // The start equals the wheel area's offset from the page centre, so it must follow if the
        // wheel is moved. The target is also measured from the centre: x is 540 − 220 = 320, and y
        // is 960 less half the bar's height, which lies in the top bar around the score pill.
        outcome.moveFromPos = new Vector2(0, 90);
        outcome.moveToPos = new Vector2(Width / 2 - 220, 1920 / 2f - Theme.TopBarHeight / 2);
        outcome.winSpr = SpriteRegistry.Get("wof_coin_win");
        outcome.loseSpr = SpriteRegistry.Get("wof_coin_lose");
        page.outcome = outcome;
        // The instruction stays readable above the cover.
        pill.GameObject.SetAsLastSibling();
        return page;
    }

    // ---- other pages -----------------------------------------------------------------------------------------------

    /// <summary>The session stimuli: the instruction, a 3-column grid of the play's icons and the continue button.</summary>
    public static BaseUIPage SessionStimuliPage(GameObject root)
    {
        var page = root.AddComponent<WoFSessionStimuliUIPage>();
        Background(root, page);
        TopBar(root, "WofStimuli", page, withScore: false);
        page.instructionTxt = Instruction(root, "WofStimuliInstruction");
        // The grid is 900 wide, which is exactly three 270-wide icons at a spacing of 315: 2 × 315
        // + 270.
        var grid = new GameObject("WofStimuliGrid", root);
        grid.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 620));
        page.itemsParent = grid;
        // Three columns, rows from the top; the last row centred.
        page.iconTemplate = parent =>
        {
            // An icon's index is the number of items already in the page's list, so the page must
            // add each item before it asks for the next, or two would share a place. IconCount
            // must be known before the first call, as it decides the rows. The lower limit of 1
            // keeps the row count above zero.
            int i = page.items.Count, total = Math.Max(page.IconCount, 1);
            // The row count is total / 3 rounded up, and inRow is 3 except in a last row that is
            // not full. With five icons, index 4 gives row 1, column 1, two icons in that row and
            // two rows.
            int row = i / 3, col = i % 3, inRow = Math.Min(3, total - row * 3), rows = (total + 2) / 3;
            var img = EngineUi.Image(parent, "WofStimulus" + i, new Vector2(270, 270), Color.White);
            // Columns and rows are centred around the grid's middle, with y growing upwards. In
            // the five-icon example index 4 lands at x = (1 − 0.5) × 315 = 157.5 and y = (0.5 − 1)
            // × 330 = −165.
            img.Rect.AnchoredPosition = new Vector2((col - (inRow - 1) / 2f) * 315f, ((rows - 1) / 2f - row) * 330f);
            img.RaycastTarget = false;
            img.PreserveAspect = true;
            var item = img.GameObject.AddComponent<WoFSessionStimuliItem>();
            item.iconImg = img;
            item.rectTransform = img.Rect;
            return item;
        };
        var button = Widgets.PrimaryButton(root, "WofStimuliContinue", "");
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
        page.continueBtn = button;
        page.continueImg = button.GameObject.GetComponent<Image>();
        page.continueTxt = button.GameObject.Find("Label")?.GetComponent<UiText>();
        // This label gets its text at build time, while the continue buttons of the instruction
        // test and results pages are built with an empty one.
        if (page.continueTxt != null) page.continueTxt.Content = "Continue";
        return page;
    }

    /// <summary>The block end: the message in the middle of a card, the score in the top bar.</summary>
    public static BaseUIPage BlockEndPage(GameObject root)
    {
        var page = root.AddComponent<WoFBlockEndUIPage>();
        Background(root, page);
        (page.scoreValueTxt, page.scoreBgValueTxt) = TopBar(root, "WofBlockEnd", page);
        var card = Widgets.Card(root, "WofBlockEndCard", new Vector2(Width - 2 * Theme.PageMargin, 600));
        card.Rect.AnchoredPosition = new Vector2(0, 40);
        var star = EngineUi.Image(card.GameObject, "WofBlockEndStar", new Vector2(200, 200), Color.White, SpriteRegistry.Get("wof_outcome_win"));
        star.RaycastTarget = false;
        star.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, 110), new Vector2(200, 200));
        var text = Widgets.Label(card.GameObject, "WofBlockEndText", "", Theme.DisplaySize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        text.Rect.Stretch(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.SpaceXL);
        // The message takes the role of the instruction label, so the page's Show sets its text,
        // fades it in and grows it from a quarter of its size. The card around it is not scaled by
        // that.
        page.instructionTxt = text;
        page.rectTransform = card.Rect;
        return page;
    }

    /// <summary>The instruction test: the character at the lower left, its speech bubble with the message, the button.</summary>
    public static BaseUIPage InstructionsTestPage(GameObject root)
    {
        var page = root.AddComponent<WoFInstructionsTestUIPage>();
        var bg = Background(root);
        page.bgImg = bg;
        // The bubble, character and button all hang under this object, so moving its rectangle or
        // changing its canvas group's alpha affects them as one, while the background stays as it
        // is.
        var popup = new GameObject("WofTestPopup", root);
        popup.Rect.Stretch();
        page.popupRectTransform = popup.Rect;
        page.popupCanvasGroup = popup.AddComponent<CanvasGroup>();
        // The bubble and character images are created without a sprite; the page reaches them
        // through bubbleImg and characterImg.
        var bubble = EngineUi.Image(popup, "WofTestBubble", new Vector2(900, 600), Color.White);
        bubble.RaycastTarget = false;
        bubble.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(900, 600));
        page.bubbleImg = bubble;
        var message = Widgets.Label(bubble.GameObject, "WofTestMessage", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        // The larger inset of 150 keeps the message out of the lower part of the speech bubble.
        message.Rect.Stretch(Theme.SpaceL, 150, Theme.SpaceL, Theme.SpaceL);
        page.messageTxt = message;
        var character = EngineUi.Image(popup, "WofTestCharacter", new Vector2(420, 420), Color.White);
        character.RaycastTarget = false;
        character.PreserveAspect = true;
        character.Rect.Place(new Vector2(0, 0.5f), new Vector2(40, -260), new Vector2(420, 420));
        page.characterImg = character;
        var button = Widgets.PrimaryButton(popup, "WofTestContinue", "");
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 260), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
        page.continueBtn = button;
        page.continueTxt = button.GameObject.Find("Label")?.GetComponent<UiText>();
        return page;
    }

    /// <summary>The score page, in the wheel and reward games' score layout.</summary>
    public static BaseUIPage ScorePage(GameObject root) =>
        GameScorePageLayout.BuildStarred<WofScoreUIPage>(root, "WofScore", "icon_wof", "wofBackground");

    /// <summary>The test results: a card with the bonus text and the continue button.</summary>
    public static BaseUIPage ResultsPage(GameObject root)
    {
        var page = root.AddComponent<WofTestChoiceResultsUIPage>();
        Background(root, page);
        // The bar carries only the home button here, so the returned pair is null and is ignored.
        TopBar(root, "WofResults", page, withScore: false);
        var card = Widgets.Card(root, "WofResultsCard", new Vector2(Width - 2 * Theme.PageMargin, 620));
        card.Rect.AnchoredPosition = new Vector2(0, 80);
        var coin = EngineUi.Image(card.GameObject, "WofResultsCoin", new Vector2(200, 200), Color.White, SpriteRegistry.Get("wof_coin_win"));
        coin.RaycastTarget = false;
        coin.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, 100), new Vector2(200, 200));
        var text = Widgets.Label(card.GameObject, "WofResultsText", "", Theme.DisplaySize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        text.Rect.Stretch(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.SpaceXL);
        // The label is empty until the page writes the result into it; the card and coin around it
        // are fixed decoration.
        page.resultTxt = text;
        var button = Widgets.PrimaryButton(root, "WofResultsContinue", "");
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 290), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
        page.continueBtn = button;
        page.continueTxt = button.GameObject.Find("Label")?.GetComponent<UiText>();
        return page;
    }
}
