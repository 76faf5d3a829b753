using System.Collections;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Text;
using Engine.Tweens;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The achievements pop-up (MenuAchievements, record <c>quests</c>): two swipe pages, the quests map (the guide
/// walking from badge to badge) and the polaroid album, with pager dots and arrows. A swipe of 5 design pixels or
/// more changes page. When a badge was just earned it plays the unlock: the new-badge text, the character's two
/// pulses and jump, the quest text, then the album slides in; back and continue are ignored until it ends.
/// </summary>
public sealed class MenuAchievementsUIPage : MenuPopupUIPage
{
    public const int MapBadges = 5;

    public UiText? messageTxt;
    public Image? mapElementsImg;
    /// <summary>The map and the album inside their pages: drawn smaller on a tablet, the pages keep their width.</summary>
    public RectTransform? mapAreaRectTransform, polaroidsAreaRectTransform;
    public ScreenData? screenData;
    public ScrollView? mapScroll;
    public MapPointsController? mapPointsController;
    public AchievementsManager? achievementsManager;
    public Button? continueBtn, moveLeftBtn, moveRightBtn;
    public Color dotActiveColor = Theme.Primary, dotInactiveColor = Theme.Track;
    public Template? dotTemplate;
    public GameObject? dotsParent, bottomAreaGo;
    public Mask? bodyMask;
    public PolaroidArea? polaroidArea;
    public List<QuestElement> elements = new();
    public RectTransform? sliderContainer;

    private readonly GameSliderDotsHandler dotsHandler = new();
    private readonly AchievementsModel model = new(1.5f);
    private Quests? quests;
    private Tween? pageMove;
    private RoutineHandle? unlockRoutine;
    private FingerSubscription? fingers;

    public AchievementsModel Model => model;
    public GameSliderDotsHandler Dots => dotsHandler;
    public AchievementsManager Badges => achievementsManager ??= DataAssets.Get<AchievementsManager>();

    /// <summary>True while the badge-unlock animation runs.</summary>
    public bool IsUnlocking => unlockRoutine != null;

    /// <summary>Creation: the map's points, the map size into the badge store (before the album counts its polaroids), the listeners.</summary>
    public void Setup()
    {
        mapPointsController?.Init();
        if (mapPointsController != null) Badges.MaxAchievementsCount = mapPointsController.AchievementsCount;
        continueBtn?.OnClick.RemoveAllListeners();
        continueBtn?.OnClick.AddListener(OnContinueBtnPressed);
        moveRightBtn?.OnClick.AddListener(() => MoveBy(1));
        moveLeftBtn?.OnClick.AddListener(() => MoveBy(-1));
        model.StateChanged += OnStateChanged;
        for (int i = 0; i < elements.Count; i++) elements[i].ElementInd = i;
    }

    protected override void OnDestroy()
    {
        model.StateChanged -= OnStateChanged;
        base.OnDestroy();
    }

    public override void Show(IPageData? data)
    {
        base.Show(data);
        Fingers.Subscribe();
        model.Reset();
        quests = data as Quests ?? quests ?? new Quests();
        if (bodyMask != null) bodyMask.Enabled = true;
        SetText(titleTxt, quests.Title);
        if (messageTxt != null) messageTxt.Content = quests.textQuest ?? "";
        SetText(continueBtnTxt, quests.button);
        if (mapElementsImg != null && !string.IsNullOrEmpty(quests.mapElementsImage))
            mapElementsImg.Sprite = Controllers?.ResourcesController?.FindSprite(quests.mapElementsImage, true)
                                    ?? SpriteRegistry.Find(quests.mapElementsImage, withoutExtension: true) ?? mapElementsImg.Sprite;
        ScaleAreasForScreen();

        mapPointsController?.SetAchievementsState(0);
        Badges.CalculateUnlockedArea();
        PositionMap();

        // The page width: the map area's own width, which its tablet scale leaves as it is (the strip of pages is not scaled).
        model.ShiftDistance = mapAreaRectTransform?.Width ?? 0;
        model.MaxElementInd = elements.Count - 1;
        if (dotTemplate != null && dotsParent != null) dotsHandler.Create(2, dotTemplate, dotsParent);
        ShowElement(model.ElementInd, instantly: true);
        ColourDots();
        bottomAreaGo?.SetActive(true);
        polaroidArea?.Init(quests, Controllers?.ResourcesController);
        model.IsInteractable = true;
        SetButtonsInteractable(true);
        StartAnimationIfNeed();
        if (Badges.UnlockAnimationNeed) model.UnlockTimerEnabled = true;
        ShowMoveButtons();
    }

    public override void Hide()
    {
        base.Hide();
        following = false;
        if (model.UnlockTimerEnabled)
        {
            Badges.UnlockAnimationNeed = false;
            model.DisableTimer();
        }
        dotsHandler.Destroy();
    }

    /// <summary>The scale of the map and album areas: on a tablet the screen ratio × 0.75, else 1.</summary>
    public float AreaScale
    {
        get
        {
            var screen = screenData ?? DataAssets.Get<ScreenData>();
            return screen.IsTablet ? screen.TargetToCurrentScreenRatio * model.TabletRatioMultiplayer : 1f;
        }
    }

    private void ScaleAreasForScreen()
    {
        float scale = AreaScale;
        var size = new Vector2(scale, scale);
        if (mapAreaRectTransform != null) mapAreaRectTransform.LocalScale = size;
        if (polaroidsAreaRectTransform != null) polaroidsAreaRectTransform.LocalScale = size;
    }

    /// <summary>
    /// The map's position for the badges earned: at its start with none; else scrolled so that the point before the
    /// character's (where its walk to the newest badge starts) and the character's own point stand together in the
    /// middle of the view, as far as the map reaches. (Our map's points lie further apart than a fixed 550 from the
    /// edge would keep in view: the character's point would fall under the view's edge.)
    /// </summary>
    private void PositionMap()
    {
        int unlocked = Badges.AreaUnlocked;
        var points = mapPointsController?.mapPoints;
        model.UnlockedPositionY = 0;
        if (mapScroll?.Content is not { } content || points == null || points.Count == 0) return;
        float view = mapScroll.ViewRect.Height, height = content.Height;
        if (unlocked <= 0 || unlocked > mapPointsController!.AchievementsCount || height <= view)
        {
            mapScroll.VerticalNormalizedPosition = 0f;
            return;
        }
        float from = points[Math.Clamp(unlocked - 1, 0, points.Count - 1)].AnchoredPosition.Y;
        float to = points[Math.Clamp(unlocked, 0, points.Count - 1)].AnchoredPosition.Y;
        float offset = (view - MathF.Abs(to - from)) / 2;
        model.UnlockedPositionY = offset - from;
        mapScroll.VerticalNormalizedPosition = Math.Clamp((from - offset) / (height - view), 0f, 1f);
    }

    protected override void OnUpdate()
    {
        if (BackKeyPressedOnThisPage) OnBackOrContinue();
        if (!IsCurrentState || !model.UnlockTimerEnabled) return;
        model.UnlockTimer -= Time.DeltaTime;
        if (model.UnlockTimer >= 0) return;
        model.DisableTimer();
        Badges.UnlockAnimationNeed = false;
    }

    public void OnContinueBtnPressed() => OnBackOrContinue();

    /// <summary>In the map, or the album's list: the pop-up closes; in a photo: back to the album's list. Not during the unlock.</summary>
    private void OnBackOrContinue()
    {
        if (!model.IsInteractable || IsClosing) return;
        if (model.State == AchievementState.Polaroid && polaroidArea != null && polaroidArea.State != PolaroidAreaState.List)
        {
            polaroidArea.State = PolaroidAreaState.List;
            return;
        }
        OnBackBtnPressed();
    }

    private void MoveBy(int step)
    {
        if (!model.IsInteractable || model.IsMoving) return;
        model.ElementInd = Math.Clamp(model.ElementInd + step, 0, Math.Max(0, model.MaxElementInd));
        model.State = (AchievementState)model.ElementInd;
    }

    private void OnStateChanged(AchievementState state)
    {
        ShowElement(model.ElementInd, instantly: false);
        ColourDots();
        ShowMoveButtons();
    }

    private void ColourDots()
    {
        dotsHandler.SetColor(dotInactiveColor);
        dotsHandler.SetColorAt((int)model.State, dotActiveColor);
    }

    private void ShowMoveButtons()
    {
        moveRightBtn?.GameObject.SetActive(model.State == AchievementState.Map);
        moveLeftBtn?.GameObject.SetActive(model.State == AchievementState.Polaroid);
    }

    /// <summary>The strip of pages slides to page i over 1.5 s (at once when asked).</summary>
    public void ShowElement(int i, bool instantly)
    {
        if (sliderContainer == null) return;
        model.IsMoving = true;
        pageMove?.Kill();
        float x = -model.ShiftDistance * i;
        void Done()
        {
            model.IsMoving = false;
            model.ElementInd = i;
        }
        if (instantly)
        {
            sliderContainer.AnchoredPosition = new Vector2(x, sliderContainer.AnchoredPosition.Y);
            Done();
        }
        else pageMove = sliderContainer.TweenAnchorPosX(x, model.MoveSpeed).OnComplete(Done).SetLink(GameObject);
        moveLeftBtn?.GameObject.SetActive(i > 0);
        moveRightBtn?.GameObject.SetActive(i < model.MaxElementInd);
    }

    private void SetButtonsInteractable(bool on)
    {
        if (continueBtn != null) continueBtn.Interactable = on;
        if (moveLeftBtn != null) moveLeftBtn.Interactable = on;
        if (moveRightBtn != null) moveRightBtn.Interactable = on;
    }

    // ---- swipes ------------------------------------------------------------------------------------------------------

    private bool CanSwipe => IsCurrentState && !model.IsMoving && (polaroidArea == null || polaroidArea.State == PolaroidAreaState.List);

    /// <summary>The page's finger handlers, taken off when it hides.</summary>
    private FingerSubscription Fingers => fingers ??= FollowFingers(down: OnFingerDown, up: OnFingerUp);

    private void OnFingerDown(Finger finger)
    {
        if (!CanSwipe || !model.IsInteractable) return;
        model.FingerDownPositionX = finger.ScreenPosition.X;
        following = true;
        followFromY = finger.ScreenPosition.Y;
    }

    /// <summary>While the finger is down on a page, a mostly sideways move drags the strip of pages with it.</summary>
    protected override void OnLateUpdate()
    {
        if (!following || sliderContainer == null) return;
        if (!Engine.Input.Input.PointerHeld) return;
        var at = Engine.Input.Input.PointerPosition;
        float dx = at.X - model.FingerDownPositionX, dy = at.Y - followFromY;
        if (MathF.Abs(dx) <= MathF.Abs(dy) || mapScroll is { IsDragging: true } || polaroidArea?.sliderScroll is { IsDragging: true }) dx = 0;
        float home = -model.ShiftDistance * model.ElementInd;
        float x = Math.Clamp(home + dx, -model.ShiftDistance * Math.Max(0, model.MaxElementInd), 0);
        sliderContainer.AnchoredPosition = new Vector2(x, sliderContainer.AnchoredPosition.Y);
    }

    /// <summary>
    /// On release: a sideways swipe of at least 5 design pixels shows the next page (to the left) or the one before
    /// (to the right), when the pages' lists are neither dragged nor still scrolling; otherwise the page nearest the
    /// centre is shown (the dragged strip settles on it).
    /// </summary>
    private void OnFingerUp(Finger finger)
    {
        bool wasFollowing = following;
        following = false;
        if (!model.IsInteractable || !CanSwipe) return;
        float dx = finger.ScreenPosition.X - finger.StartScreenPosition.X;
        float dy = finger.ScreenPosition.Y - finger.StartScreenPosition.Y;
        bool swipe = MathF.Abs(dx) >= model.FingerSwipeThreshold && MathF.Abs(dx) > MathF.Abs(dy) && PagesStill;
        int target = swipe ? Math.Clamp(model.ElementInd + (dx < 0 ? 1 : -1), 0, Math.Max(0, model.MaxElementInd)) : NearestElement();
        if (target != model.ElementInd) MoveBy(target - model.ElementInd);
        else if (wasFollowing && sliderContainer != null && MathF.Abs(sliderContainer.AnchoredPosition.X + model.ShiftDistance * model.ElementInd) > 0.5f)
            ShowElement(model.ElementInd, instantly: false);
    }

    /// <summary>No page's list is being dragged, and neither list is still scrolling up or down.</summary>
    private bool PagesStill =>
        mapScroll is not { IsDragging: true } && polaroidArea?.sliderScroll is not { IsDragging: true }
        && MathF.Abs(mapScroll?.Velocity.Y ?? 0) < StillSpeed && MathF.Abs(polaroidArea?.sliderScroll?.Velocity.Y ?? 0) < StillSpeed;

    /// <summary>Design pixels a second below which a list counts as still.</summary>
    private const float StillSpeed = 1f;

    /// <summary>The page whose place on the strip is nearest the centre of the view (on a tie the earlier one).</summary>
    private int NearestElement()
    {
        if (sliderContainer == null || model.ShiftDistance <= 0) return model.ElementInd;
        float shown = -sliderContainer.AnchoredPosition.X / model.ShiftDistance;
        int best = model.ElementInd;
        float bestDistance = float.MaxValue;
        for (int i = 0; i <= model.MaxElementInd; i++)
        {
            float d = MathF.Abs(shown - i);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    private bool following;
    private float followFromY;

    // ---- badge unlock ------------------------------------------------------------------------------------------------

    private void StartAnimationIfNeed()
    {
        if (Badges.UnlockAnimationNeed && !Badges.AhievementsOnMapIaUnlocked && unlockRoutine == null)
        {
            model.IsInteractable = false;
            SetButtonsInteractable(false);
            unlockRoutine = CoroutineExecutor.Execute(Unlock());
        }
        if (Badges.PolaroidPulseAnimNeed && !Badges.AhievementsOnMapIaUnlocked) polaroidArea?.Pulse();
    }

    private IEnumerator Unlock()
    {
        var q = quests ?? new Quests();
        if (messageTxt != null) messageTxt.Content = string.IsNullOrEmpty(q.newBadge) ? Quests.DefaultNewBadgeText : q.newBadge;
        mapPointsController?.SetAchievementsState(-1);
        yield return Wait.Seconds(model.SetAnimCharacterDelay);
        mapPointsController?.Move(model.MoveCharacterOffset, model.CharacterAnimMoveDuration, model.CharacterAnimPulseDuration);
        yield return Wait.Seconds(model.CharacterAnimMoveDuration + model.CharacterAnimPulseDuration);
        mapPointsController?.SetAchievementsState(0);
        if (messageTxt != null) messageTxt.Content = q.textQuest ?? "";
        yield return Wait.Seconds(model.SetAnimCharacterDelay);
        model.ElementInd = 1;
        model.State = AchievementState.Polaroid;
        yield return Wait.Seconds(model.MoveSpeed);
        model.IsInteractable = true;
        SetButtonsInteractable(true);
        Badges.BadgeUnlocked = true;
        Badges.AchievementUnlocked = false;
        unlockRoutine = null;
    }
}
