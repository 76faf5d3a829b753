/*
 * Pages a participant through a game's instruction slides, by arrows or by finger, until the
 * continue button hands over to the experiment. Show discards the previous slides, builds new ones
 * through the two handlers, resets the model and displays the first slide. Arrows and swipes go
 * through Move, which changes the model's index; ShowElement then places the strip and refreshes
 * the dots and arrows. OnUpdate drags the strip while a finger is held, and lifting the finger
 * settles it on the nearest slide. Hide stops a running move and destroys the slides and dots.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Tweens;
using Engine.UI;
using UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The instruction slides of a game: a horizontal strip of slides with one dot per slide, arrow buttons, finger
/// swipes (the strip follows the finger and snaps back to a slide) and a continue button. Continuing logs whether
/// the participant reached the last slide ("instructionViewedAll"), adds the instruction record to a game's log and
/// asks for the next event; the button works once per showing.
/// </summary>
public sealed class GameInstructionUIPage : GameUIPage
{
    // ---- layout ----
    public Image? bgImg;
    public UiText? titleTxt;
    public Template? sliderElement;
    public readonly List<Template> otherSliderElements = new();
    public Template? dotTemplate;
    public GameObject? dotsParent;
    public UiText? continueBtnTxt;
    public Button? continueBtn;
    public RectTransform? instructionGosParent;
    public Button? moveLeftBtn;
    public Button? moveRightBtn;
    public Color dotActiveColor = Theme.Primary;
    public Color dotInactiveColor = Theme.SurfaceMuted;
    public RectTransform? centerPointRectTransform;
    public SwipeableScrollContainer? container;
    /// <summary>The way home, as on the game's other pages (the exit pop-up).</summary>
    public Button? homeBtn;

    private GameSliderDotsHandler dotsHandler = new();
    private GameSliderElementsHandler sliderElementsHandler = new();
    private GameInstructionModel model = new();
    private FingerSubscription? fingers;
    private bool continued;
    private int fingerDownStripIndex;

    public GameInstructionModel Model => model;
    public GameSliderDotsHandler DotsHandler => dotsHandler;
    public IReadOnlyList<GameSliderElement> Elements => sliderElementsHandler.Elements;

    /// <summary>The page shows and no slide move runs.</summary>
    public bool CanSwipe => AppState?.State == UIPageType.GameInstruction && !model.IsMoving;

    protected override void OnCreate()
    {
        base.OnCreate();
        dotsHandler = new GameSliderDotsHandler();
        sliderElementsHandler = new GameSliderElementsHandler();
        model = new GameInstructionModel();
        // Read once, before ShowElement widens the container; reading it later would take the
        // width of the whole row for that of one dot.
        if (dotsParent != null) model.DotsParentWidth = dotsParent.Rect.Width;
        // Hide leaves these click handlers in place, so adding them in Show would make one tap act
        // several times.
        moveLeftBtn?.OnClick.AddListener(OnMoveLeftBtnPressed);
        moveRightBtn?.OnClick.AddListener(OnMoveRightBtnPressed);
        continueBtn?.OnClick.AddListener(OnContinueBtnPressed);
        homeBtn?.OnClick.AddListener(OnHomeBtnPressed);
    }

    /// <summary>The back key closes an open pop-up, else it is the home button.</summary>
    protected override bool ReadsBackKey => true;

    public override void Show(IPageData? data)
    {
        base.Show(data);
        Fingers.Subscribe();
        continued = false;
        if (continueBtn != null) continueBtn.Interactable = true;
        var slides = (data as GameInstructionData)?.gameInstruction ?? new List<GameInstruction>();

        // Must come before Create, which empties its list without destroying the slides in it.
        sliderElementsHandler.Destroy();
        dotsHandler.Destroy();
        // A slide sets the background only while it has no picture, so one left here would carry
        // over into this showing.
        if (bgImg != null) { bgImg.Sprite = null; bgImg.Enabled = false; }
        if (instructionGosParent != null && sliderElement != null)
        {
            sliderElementsHandler.Create(new GameSliderElementsCreatorData(slides, instructionGosParent.GameObject, sliderElement,
                otherSliderElements, titleTxt, bgImg, continueBtnTxt, Controllers?.ResourcesController));
        }
        if (dotTemplate != null && dotsParent != null) dotsHandler.Create(Elements.Count, dotTemplate, dotsParent);

        // The order matters: Clear resets ViewedAllPages, and the ElementInd setter checks against
        // MaxElementInd. With one slide the maximum is 0, so setting index 0 already marks all
        // pages viewed; with none it is -1 and the setter takes nothing.
        model.Clear();
        model.MaxElementInd = Elements.Count - 1;
        model.ElementInd = 0;
        // The first slide's width serves as the step for the whole strip, so the slides need equal
        // widths.
        model.ShiftDistance = Elements.Count > 0 ? Elements[0].Rect.Width : 0;

        ShowElement(model.ElementInd, instant: true);
        // Fetches the second slide's picture ahead of the first move; with a single slide the call
        // does nothing.
        LoadImage(model.ElementInd + 1);
    }

    public override void Hide()
    {
        base.Hide();
        if (instructionGosParent != null) Tweens.Kill(instructionGosParent);
        model.IsMoving = false;
        dotsHandler.Destroy();
        sliderElementsHandler.Destroy();
        if (bgImg != null) { bgImg.Sprite = null; bgImg.Enabled = false; }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
    }

    // ---- buttons ----

    public void OnMoveRightBtnPressed() => Move(+1);

    public void OnMoveLeftBtnPressed() => Move(-1);

    private void Move(int step)
    {
        int target = model.ElementInd + step;
        // At either end the index stays, and the call below displays the same slide again, which
        // also brings a dragged strip back.
        if (model.ElementExist(target)) model.ElementInd = target;
        ShowElement(model.ElementInd, instant: false);
        // Preloads one slide further in the same direction: moving from 1 to 2 loads the picture
        // of 3.
        LoadImage(model.ElementInd + step);
    }

    public void OnContinueBtnPressed()
    {
        // Guards against a second call, which would log twice and skip an event.
        if (continued) return;
        continued = true;
        if (continueBtn != null) continueBtn.Interactable = false;
        var experiment = ExperimentController;
        experiment?.Log("instructionViewedAll", model.ViewedAllPages);
        GetGameController()?.AddGameInstruction();
        experiment?.ProcessEvent();
    }

    // ---- showing a slide ----

    private void ShowElement(int index, bool instant)
    {
        // An empty list ends here: index 0 exceeds the maximum of -1, and both arrows are hidden.
        if (!model.ElementExist(index) || index >= Elements.Count)
        {
            UpdateArrows(index);
            return;
        }
        // Blocks CanSwipe until the move completes; each branch below has to clear it again.
        model.IsMoving = true;
        Elements[index].Load(imageOnly: false);
        // Slide i sits at i widths, so the strip shifts back as far: 300 wide, index 2 gives -600.
        float x = -model.ShiftDistance * index;
        if (instructionGosParent != null)
        {
            // Stops an earlier move, so that two do not drive the same position.
            Tweens.Kill(instructionGosParent);
            if (instant)
            {
                instructionGosParent.AnchoredPosition = instructionGosParent.AnchoredPosition with { X = x };
                model.IsMoving = false;
            }
            else
            {
                instructionGosParent.TweenAnchorPosX(x, GameInstructionModel.MoveSpeed).OnComplete(() => model.IsMoving = false);
            }
        }
        else model.IsMoving = false;

        dotsHandler.SetColor(dotInactiveColor);
        dotsHandler.SetColorAt(index, dotActiveColor);
        if (dotsParent != null)
            dotsParent.Rect.SetWidth(model.DotsParentWidth * dotsHandler.Dots.Count);
        UpdateArrows(index);
    }

    private void UpdateArrows(int index)
    {
        moveLeftBtn?.GameObject.SetActive(index > 0);
        moveRightBtn?.GameObject.SetActive(index < model.MaxElementInd);
    }

    private void LoadImage(int index)
    {
        // Loads the picture only, so the title and continue label stay those of the displayed
        // slide.
        if (model.ElementExist(index) && index < Elements.Count) Elements[index].Load(imageOnly: true);
    }

    // ---- fingers ----

    private bool ContainerTouched => container != null && container.IsTouched;

    /// <summary>The page's finger handlers, taken off when it hides.</summary>
    private FingerSubscription Fingers => fingers ??= FollowFingers(swipe: OnFingerSwipe, down: OnFingerDown, up: OnFingerUp);

    private void OnFingerSwipe(Finger finger)
    {
        if (!CanSwipe && ContainerTouched) return;
        float dx = finger.SwipeScreenDelta.X;
        // A delta of -40 goes to the next slide, +40 to the previous one, and 0.5 displays the
        // current one again.
        if (MathF.Abs(dx) < GameInstructionModel.FingerSwipeThreshold) ShowElement(model.ElementInd, instant: false);
        else if (dx < 0) OnMoveRightBtnPressed();
        else OnMoveLeftBtnPressed();
    }

    private void OnFingerDown(Finger finger)
    {
        if ((CanSwipe || !ContainerTouched) && !model.IsMoving)
        {
            // OnUpdate measures the drag from this position and this slide.
            model.FingerDownPositionX = finger.ScreenPosition.X;
            fingerDownStripIndex = model.ElementInd;
        }
    }

    private void OnFingerUp(Finger finger)
    {
        if (!CanSwipe) return;
        if (Elements.Count == 0 || centerPointRectTransform == null)
        {
            ShowElement(model.ElementInd, instant: false);
            return;
        }
        var centre = UiCentre(centerPointRectTransform);
        // Squared distances are enough to compare, and a tie keeps the lower index. With slides
        // 300 wide and the centre point where slide 0 rests, a strip dragged to -170 leaves slide
        // 0 170 away and slide 1 130 away, so slide 1 wins.
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < Elements.Count; i++)
        {
            float d = Vector2.DistanceSquared(UiCentre(Elements[i].Rect), centre);
            if (d < best) { best = d; nearest = i; }
        }
        ShowElement(nearest, instant: false);
    }

    /// <summary>While a finger that went down on the slides is held, the strip follows it.</summary>
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!ContainerTouched || !CanSwipe || instructionGosParent == null || !InputHeld) return;
        float dx = Engine.Input.Input.PointerPosition.X - model.FingerDownPositionX;
        // Converts pointer distance to the strip's own units: at scale 2, a drag of 100 moves it
        // 50. A missing parent or a scale that is not positive counts as 1, which avoids dividing
        // by zero.
        float scale = instructionGosParent.GameObject.Parent?.Rect.WorldScale.X is > 0 and var s ? s : 1f;
        instructionGosParent.AnchoredPosition = instructionGosParent.AnchoredPosition with
        {
            X = -model.ShiftDistance * fingerDownStripIndex + dx / scale,
        };
    }

    private static bool InputHeld => Engine.Input.Input.PointerHeld;

    private static Vector2 UiCentre(RectTransform rect) => rect.NormalizedToWorld(new Vector2(0.5f, 0.5f));
}
