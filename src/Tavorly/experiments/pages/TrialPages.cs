/*
 * Register hands a page manager one factory method per page type; each factory takes a root
 * object, adds the page component to it, builds the widgets below it and stores them in the page's
 * public fields. The three rating factories share BuildQuiz, and the two slide templates share
 * BuildSlide, so a change in either helper reaches all its users. Texts are created empty here,
 * and the page fills them from its data when it is shown. The fields must be set before the page's
 * OnCreate runs, because a rating page subscribes to its slider there and silently skips a part
 * that is null. Positions are fixed numbers measured from a card's or the page's edge, so moving
 * one row means checking its neighbours.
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
/// The layouts of the shared experiment pages (mood, confidence and question ratings, instruction slides, return
/// home and more information), built in code in the app's theme, and their registration in a page set.
/// </summary>
public static class TrialPages
{
    /// <summary>Id of the special instruction slide with a gem label and a speech balloon.</summary>
    public const string WofPage1TemplateId = "wofPage1";

    /// <summary>Lower and upper end of every rating slider.</summary>
    public const float SliderMin = 0f, SliderMax = 1f;

    /// <summary>
    /// Cards reach 10 units further out than the page margin on both sides of a 1080-unit-wide
    /// layout: a margin of 50 would give 1080 - 2 * 40 = 1000. The slide view, the strip and the
    /// slides all use this width, so that one slide exactly fills the view.
    /// </summary>
    private const float BoardWidth = 1080f - 2 * (Theme.PageMargin - 10);
    /// <summary>
    /// The rows of a rating board are placed from its top and the end labels stop at 830 + 100 =
    /// 930, which leaves 250 units below them for the continue button and its bottom gap.
    /// </summary>
    private const float BoardHeight = 1180f;

    /// <summary>Registers the six shared pages in the experiment page set.</summary>
    public static PageManager Register(PageManager pages)
    {
        // A null manager is rejected here, before the chained calls start.
        ArgumentNullException.ThrowIfNull(pages);
        // The factories are passed as methods, not called, so registering builds no page.
        return pages
            .Register(UIPageType.HappinessTrial, HappyTrialPage)
            .Register(UIPageType.ConfidenceTrial, ConfidenceTrialPage)
            .Register(UIPageType.QuestionTrial, QuestionTrialPage)
            .Register(UIPageType.GameInstruction, GameInstructionPage)
            .Register(UIPageType.ReturnHome, ReturnHomePage)
            .Register(UIPageType.MoreInfo, MoreInfoPage);
    }

    // ---- rating pages ----------------------------------------------------------------------------------------------

    public static BaseUIPage HappyTrialPage(GameObject root) => BuildQuiz(root.AddComponent<HappyTrialUIPage>(), root, null, MoodBoardHeight);

    /// <summary>
    /// The page is created first because its own smiley list is what BuildQuiz fills.
    /// </summary>
    public static BaseUIPage ConfidenceTrialPage(GameObject root)
    {
        var page = root.AddComponent<ConfidenceTrialUIPage>();
        return BuildQuiz(page, root, page.smileFacesGos, BoardHeight);
    }

    /// <summary>
    /// BuildQuiz puts the five faces into the page's list, and the page's Show then switches them
    /// on or off for the trial at hand.
    /// </summary>
    public static BaseUIPage QuestionTrialPage(GameObject root)
    {
        var page = root.AddComponent<QuestionTrialUIPage>();
        return BuildQuiz(page, root, page.smileFacesGos, BoardHeight);
    }

    /// <summary>
    /// Lower than the other boards because the mood page keeps its continue button hidden: the end
    /// labels stop at 930, so 70 units remain below them.
    /// </summary>
    private const float MoodBoardHeight = 1000f;

    /// <summary>
    /// Builds the board shared by the rating pages and assigns the layout fields of QuizUIPage. A
    /// null smiley list leaves the row of faces out, but the other rows keep their places, so the
    /// slider sits at the same distance from the board's top on every variant. The continue button
    /// is built for the mood page too; that page hides it through ShouldShowContinueBtn.
    /// </summary>
    private static QuizUIPage BuildQuiz(QuizUIPage page, GameObject root, List<GameObject>? smileys, float boardHeight)
    {
        Widgets.PageBackground(root).RaycastTarget = true;
        var bar = Widgets.TopStrip(root, "TopBar");
        var home = Widgets.IconButton(bar, "HomeButton", "icon_home");
        home.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.PageMargin / 2, 0), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        // Wired once at build time. The page's Hide does not clear this button's listeners, so the
        // button keeps working over repeated showings.
        home.OnClick.AddListener(page.OnHomeBtnPressed);

        var board = Widgets.Card(root, "Board", new Vector2(BoardWidth, boardHeight));
        board.Rect.AnchoredPosition = new Vector2(0, -40);
        var boardGo = board.GameObject;

        var question = Widgets.Label(boardGo, "Question", "", Theme.TitleSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        // Anchored along the board's top edge: the offsets make the text box run from SpaceXL to
        // 420 units below that edge, which ends 50 units above the smiley row at 470.
        question.Rect.AnchorMin = new Vector2(0, 1);
        question.Rect.AnchorMax = new Vector2(1, 1);
        question.Rect.Pivot = new Vector2(0.5f, 1);
        question.Rect.OffsetMin = new Vector2(Theme.SpaceL, -420);
        question.Rect.OffsetMax = new Vector2(-Theme.SpaceL, -Theme.SpaceXL);
        question.LineSpacing = 1.15f;

        if (smileys != null)
        {
            var row = new GameObject("Smileys", boardGo);
            row.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -470), new Vector2(BoardWidth - 2 * Theme.SpaceL, 150));
            var layout = row.AddComponent<HorizontalLayout>();
            layout.Alignment = LayoutAlignment.Center;
            const float faceSize = 140f;
            // Five faces have four gaps between them, so the width left over is divided by 4. With
            // a row of 900 units this gives (900 - 5 * 140) / 4 = 50, and the outer faces touch
            // the row's ends.
            layout.Spacing = (BoardWidth - 2 * Theme.SpaceL - 5 * faceSize) / 4;   // the row spans the slider beneath it
            // The level is both the left-to-right position and the number in the sprite name, from
            // smiley_1 to smiley_5.
            for (int level = 1; level <= 5; level++)
            {
                var face = EngineUi.Image(row, "Smiley" + level, new Vector2(faceSize, faceSize), Color.White, SpriteRegistry.Get("smiley_" + level));
                face.RaycastTarget = false;
                face.PreserveAspect = true;
                smileys.Add(face.GameObject);
            }
        }

        var sliderRow = new GameObject("SliderRow", boardGo);
        sliderRow.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -700), new Vector2(BoardWidth - 2 * Theme.SpaceL, 110));
        // The 0.5 is only a starting position: Show overwrites it with the trial's initial
        // location, without notifying listeners, so that setting it does not count as a move by
        // the participant.
        var slider = Widgets.Slider(sliderRow, "RatingSlider", new Vector2(BoardWidth - 2 * Theme.SpaceL, 110), SliderMin, SliderMax, 0.5f);
        slider.Rect.Stretch();
        // Sits on the slider's own object and reports presses and releases. The page starts its
        // rating timer on the first press, and on the mood page the release ends the rating.
        var body = slider.GameObject.AddComponent<QuizSliderBody>();

        var ends = new GameObject("Ends", boardGo);
        ends.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -830), new Vector2(BoardWidth - 2 * Theme.SpaceL, 100));
        var left = Widgets.Label(ends, "LeftLabel", "", Theme.CaptionSize, TextAlignment.UpperLeft, Theme.InkMuted);
        // The label is inset from the right by half the row plus SpaceS, and its partner mirrors
        // this from the left, so long texts wrap in their own halves with a gap of 2 * SpaceS
        // between them.
        left.Rect.Stretch(0, 0, (BoardWidth - 2 * Theme.SpaceL) / 2 + Theme.SpaceS, 0);
        var right = Widgets.Label(ends, "RightLabel", "", Theme.CaptionSize, TextAlignment.UpperRight, Theme.InkMuted);
        right.Rect.Stretch((BoardWidth - 2 * Theme.SpaceL) / 2 + Theme.SpaceS, 0, 0, 0);

        var continueBtn = Widgets.PrimaryButton(boardGo, "ContinueButton", "");
        continueBtn.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, Theme.SpaceXL), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
        // The page continues on this component's release event, so no listener is added to the
        // button's OnClick. The page switches Interactable on both together.
        var quizContinue = continueBtn.GameObject.AddComponent<QuizContinue>();

        page.questionLabel = question;
        page.slider = slider;
        page.leftSideLabel = left;
        page.rightSideLabel = right;
        page.continueBtn = continueBtn;
        // The page copies this image's alpha to the label whenever it shows or hides the button.
        page.continueImg = continueBtn.GameObject.GetComponent<Image>();
        page.continueLabel = continueBtn.GameObject.Find("Label")?.GetComponent<UiText>();
        // The card's image and its rectangle are handed over separately because the page fades the
        // one and scales the other.
        page.boardBgImg = board;
        page.boardRectTransform = board.Rect;
        page.quizContinue = quizContinue;
        page.sliderBody = body;
        // Read by the page when the board appears: on a tablet the board's final scale is
        // multiplied by the screen ratio.
        page.screenData = DataAssets.Get<ScreenData>();
        // The board starts inactive and ShowBoard activates it after the trial's opening delay.
        // For a BeforeDuration of 1000 ms that is 1 - 0.2 = 0.8 seconds, so the board is fully
        // grown at one second.
        boardGo.SetActive(false);
        return page;
    }

    // ---- instruction slides ----------------------------------------------------------------------------------------

    private const float ViewHeight = 1160f;

    /// <summary>
    /// Builds the frame around the slides: top bar, masked view, strip, pager and continue button.
    /// The slides and dots themselves are not built here; the page receives templates for them and
    /// the parents they belong under.
    /// </summary>
    public static BaseUIPage GameInstructionPage(GameObject root)
    {
        var page = root.AddComponent<GameInstructionUIPage>();
        Widgets.PageBackground(root).RaycastTarget = true;
        var bg = EngineUi.Panel(root, "SlideBackground", Color.White);
        bg.RaycastTarget = false;
        // The slide background starts disabled and is handed to the page as bgImg.
        bg.Enabled = false;

        // The top bar: home on the left (as on the game's other pages), the slide's title in the middle, kept clear of it.
        var bar = Widgets.TopStrip(root, "TopBar", Theme.TopBarHeight + 40);
        var title = Widgets.Title(bar, "Title", "");
        // The width taken by the home button: its left offset, its size and a gap. The title is
        // inset by this much on both sides, not just the left, so that it stays centred on the
        // page.
        float clear = Theme.PageMargin / 2 + Theme.IconButtonSize + Theme.SpaceS;
        title.Rect.Stretch(clear, 0, clear, 0);
        var home = Widgets.IconButton(bar, "InstructionHome", "icon_home");
        home.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.PageMargin / 2, 0), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));

        var view = Widgets.Card(root, "SlideView", new Vector2(BoardWidth, ViewHeight));
        view.Rect.AnchoredPosition = new Vector2(0, 60);
        // Clips the strip to the card, so that slides beside the current one stay out of sight.
        view.GameObject.AddComponent<Mask>();
        var area = view.GameObject.AddComponent<SwipeableScrollContainer>();

        var strip = new GameObject("Strip", view.GameObject);
        // The strip is fixed to the view's left edge and stretched over its full height, hence the
        // zero height in SizeDelta. With the pivot on the left, a change of width extends it to
        // the right and leaves the first slide in place.
        strip.Rect.AnchorMin = new Vector2(0, 0);
        strip.Rect.AnchorMax = new Vector2(0, 1);
        strip.Rect.Pivot = new Vector2(0, 0.5f);
        strip.Rect.SizeDelta = new Vector2(BoardWidth, 0);
        strip.Rect.AnchoredPosition = Vector2.Zero;

        // A small marker at the middle of the view. It is a sibling of the strip, not a child, so
        // it stays put when the strip moves.
        var centre = new GameObject("CentrePoint", view.GameObject);
        centre.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2, 2));

        // The pager row under the slides: left arrow, the dots, right arrow.
        const float pagerY = 350f, arrowSize = 104f, arrowX = 330f;
        var leftArrow = Widgets.IconButton(root, "LeftArrow", "icon_back", arrowSize);
        leftArrow.Rect.Place(new Vector2(0.5f, 0), new Vector2(-arrowX, pagerY), new Vector2(arrowSize, arrowSize));
        // The pivot is centred after placing, here and for the right arrow and the dots, so that
        // pagerY is the middle line of all three.
        leftArrow.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var rightArrow = Widgets.IconButton(root, "RightArrow", "icon_back", arrowSize);
        rightArrow.Rect.Place(new Vector2(0.5f, 0), new Vector2(arrowX, pagerY), new Vector2(arrowSize, arrowSize));
        rightArrow.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // The right arrow is the back icon turned by half a circle; its centred pivot makes it
        // turn on the spot.
        rightArrow.Rect.Rotation = 180f;

        var dots = new GameObject("Dots", root);
        // The arrows' inner edges lie 330 - 52 = 278 units from the middle, so the dots have 556
        // units. Without spacing, 12 cells of 44 fit (528) and 13 do not (572).
        dots.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, pagerY), new Vector2(DotCell, DotCell));
        dots.Rect.Pivot = new Vector2(0.5f, 0.5f);
        var dotsLayout = dots.AddComponent<HorizontalLayout>();
        dotsLayout.Alignment = LayoutAlignment.Center;

        var continueBtn = Widgets.PrimaryButton(root, "ContinueButton", "");
        continueBtn.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));

        page.bgImg = bg;
        page.titleTxt = title;
        page.homeBtn = home;
        page.sliderElement = DefaultSlideTemplate;
        // Offered in addition to the default slide; its template name and the id on its slide come
        // from the same constant and must stay equal.
        page.otherSliderElements.Add(WofPage1SlideTemplate);
        page.dotTemplate = DotTemplate;
        page.dotsParent = dots;
        page.continueBtnTxt = continueBtn.GameObject.Find("Label")?.GetComponent<UiText>();
        page.continueBtn = continueBtn;
        page.instructionGosParent = strip.Rect;
        page.moveLeftBtn = leftArrow;
        page.moveRightBtn = rightArrow;
        page.dotActiveColor = Theme.Primary;
        page.dotInactiveColor = Theme.Hex("#E3DCD2");
        page.centerPointRectTransform = centre.Rect;
        page.container = area;
        return page;
    }

    /// <summary>
    /// Cell side of a pager dot, larger than the 24-unit circle, so neighbouring dots are 20 units
    /// apart even without layout spacing.
    /// </summary>
    private const float DotCell = 44f;

    /// <summary>A pager dot: a small circle in a square cell.</summary>
    public static Template DotTemplate { get; } = new("Dot", root =>
    {
        root.Rect.SizeDelta = new Vector2(DotCell, DotCell);
        var dot = EngineUi.Image(root, "DotImage", new Vector2(24, 24), Color.White, SpriteRegistry.Get(Theme.CircleSprite));
        dot.RaycastTarget = false;
        // The image is handed to the dot component, while the active and inactive colours are held
        // by the page.
        root.AddComponent<GameSliderDot>().dotImg = dot;
    });

    /// <summary>The default slide: a picture in its upper part and the description below it.</summary>
    public static Template DefaultSlideTemplate { get; } = new("Slide", root => BuildSlide<GameSliderElement>(root, ""));

    /// <summary>A special slide: the picture with a gem label badge, a speech balloon, and the description.</summary>
    public static Template WofPage1SlideTemplate { get; } = new(WofPage1TemplateId, root =>
    {
        // Starts from the common slide and then adds to it, so changes to BuildSlide also show up
        // here.
        var slide = BuildSlide<GameSliderElementWofPage1>(root, WofPage1TemplateId);
        // BuildSlide has just assigned this field, so it is not null here.
        var picture = slide.contentImgRectTransform!;
        var gem = EngineUi.Image(picture.GameObject, "Gem", new Vector2(260, 96), Theme.Highlight, Theme.Sprite(Theme.PillSprite));
        gem.Fill = ImageFill.Sliced;
        gem.RaycastTarget = false;
        // The badge is a child of the picture, fixed to its lower right corner, so it follows when
        // the picture is resized and moved below.
        gem.Rect.Place(new Vector2(1, 0), new Vector2(-Theme.SpaceS, Theme.SpaceS), new Vector2(260, 96));
        slide.gemLabel = Widgets.Label(gem.GameObject, "GemLabel", "", Theme.BodySize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        var balloon = EngineUi.Image(root, "Balloon", new Vector2(BoardWidth - 2 * Theme.SpaceL, 130), Theme.SurfaceMuted, Theme.Sprite(Theme.PillSprite));
        balloon.Fill = ImageFill.Sliced;
        balloon.RaycastTarget = false;
        balloon.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -Theme.SpaceM), new Vector2(BoardWidth - 2 * Theme.SpaceL, 130));
        slide.balloonText = Widgets.Label(balloon.GameObject, "BalloonText", "", Theme.BodySize, TextAlignment.MiddleCenter, Theme.Ink);
        slide.balloonText.Rect.Stretch(Theme.SpaceM, 0, Theme.SpaceM, 0);
        // The picture makes room for the balloon above it.
        picture.SizeDelta = new Vector2(picture.SizeDelta.X, 400);
        // The top offset is the balloon's own gap, its height of 130 and a gap beneath it. The
        // description is not moved: it still begins 560 + 2 * SpaceL below the top, so the
        // picture's lower edge, at SpaceM + SpaceS + 530, has to stay above that.
        picture.AnchoredPosition = new Vector2(0, -(Theme.SpaceM + 130 + Theme.SpaceS));
    });

    /// <summary>
    /// Lays out the picture and description on the slide's root, then adds the slide component of
    /// type T and gives it its parts. An empty id marks the default slide.
    /// </summary>
    private static T BuildSlide<T>(GameObject root, string id) where T : GameSliderElement, new()
    {
        // Same anchors and pivot as the strip: full height, measured from the left edge, one board
        // width wide.
        root.Rect.AnchorMin = new Vector2(0, 0);
        root.Rect.AnchorMax = new Vector2(0, 1);
        root.Rect.Pivot = new Vector2(0, 0.5f);
        root.Rect.SizeDelta = new Vector2(BoardWidth, 0);
        root.Rect.AnchoredPosition = Vector2.Zero;

        var picture = EngineUi.Image(root, "Picture", new Vector2(BoardWidth - 2 * Theme.SpaceL, 560), Color.White);
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        picture.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -Theme.SpaceL), new Vector2(BoardWidth - 2 * Theme.SpaceL, 560));

        var text = Widgets.Label(root, "Description", "", Theme.BodySize, TextAlignment.UpperCenter, Theme.Ink);
        text.RaycastTarget = false;
        text.LineSpacing = 1.15f;
        // The top inset is the gap above the picture, its 560 units and a gap below it. In the
        // 1160-unit view this leaves 600 - 3 * SpaceL for the text, so a taller picture needs the
        // same change here.
        text.Rect.Stretch(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, 560 + Theme.SpaceL + Theme.SpaceL);

        var slide = root.AddComponent<T>();
        slide.id = id;
        slide.textAutoSizeEnabled = true;
        slide.rectTransform = root.Rect;
        slide.contentImg = picture;
        slide.contentImgRectTransform = picture.Rect;
        slide.descriptionTxt = text;
        slide.screenData = DataAssets.Get<ScreenData>();
        return slide;
    }

    // ---- end pages -------------------------------------------------------------------------------------------------

    public static BaseUIPage ReturnHomePage(GameObject root)
    {
        // This page gets no home button; its return button is the way out.
        var page = root.AddComponent<ReturnHomeUIPage>();
        var bg = Widgets.PageBackground(root);
        bg.RaycastTarget = true;
        var card = Widgets.Card(root, "Card", new Vector2(BoardWidth, 1180));
        card.Rect.AnchoredPosition = new Vector2(0, 110);
        // This picture remains when the page's data names a sprite that cannot be found, since
        // Show replaces it only with one it has found.
        var picture = EngineUi.Image(card.GameObject, "FinalPicture", new Vector2(720, 620), Color.White, SpriteRegistry.Get("FinalPic"));
        picture.RaycastTarget = false;
        picture.PreserveAspect = true;
        picture.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -Theme.SpaceXL), new Vector2(720, 620));
        var message = Widgets.Label(card.GameObject, "Message", "", Theme.HeadingSize, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        message.LineSpacing = 1.15f;
        // The message starts SpaceS below the picture, whose lower edge is at SpaceXL + 620, and
        // gets the rest of the 1180-unit card.
        message.Rect.Stretch(Theme.SpaceL, Theme.SpaceXL, Theme.SpaceL, 620 + Theme.SpaceXL + Theme.SpaceS);
        // The click listener is added by the page's Show. Hide removes all listeners from this
        // button, so one added here would be lost after the first showing.
        var button = Widgets.PrimaryButton(root, "ReturnHomeButton", "");
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));

        page.messageTxt = message;
        // The page also writes its sending notice into this label after the button is pressed.
        page.returnHomeBtnTxt = button.GameObject.Find("Label")?.GetComponent<UiText>();
        page.finalImg = picture;
        page.returnHomeBtn = button;
        page.bgImg = bg;
        page.bgImgSpr = bg.Sprite;
        return page;
    }

    public static BaseUIPage MoreInfoPage(GameObject root)
    {
        var page = root.AddComponent<MoreInfoUIPage>();
        Widgets.PageBackground(root).RaycastTarget = true;
        // The top bar: home on the left (as on the game's other pages), the slide's title in the middle, kept clear of it.
        var bar = Widgets.TopStrip(root, "TopBar", Theme.TopBarHeight + 40);
        var title = Widgets.Title(bar, "Title", "");
        float clear = Theme.PageMargin / 2 + Theme.IconButtonSize + Theme.SpaceS;
        title.Rect.Stretch(clear, 0, clear, 0);
        var home = Widgets.IconButton(bar, "InstructionHome", "icon_home");
        home.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.PageMargin / 2, 0), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        var card = Widgets.Card(root, "Card", new Vector2(BoardWidth, 1300));
        card.Rect.AnchoredPosition = new Vector2(0, 60);
        var message = Widgets.Label(card.GameObject, "Message", "", Theme.BodySize, TextAlignment.UpperLeft, Theme.Ink);
        message.LineSpacing = 1.2f;
        message.Rect.Stretch(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.SpaceL);
        // Makes the links in the message tappable; what a tap does is set by the page's Show,
        // which passes it to the link opener.
        message.GameObject.AddComponent<TextLinksHandler>().Text = message;
        // As on the return-home page, the listener belongs in Show, because Hide clears all of
        // this button's listeners.
        var button = Widgets.PrimaryButton(root, "ReturnButton", "");
        button.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));

        page.titleTxt = title;
        page.messageTxt = message;
        page.returnHomeBtnTxt = button.GameObject.Find("Label")?.GetComponent<UiText>();
        page.returnHomeBtn = button;
        return page;
    }
}
