// Kept whole on purpose (over 450 lines): the question pages, their answers pop-up and the swipes move one row of
// pages and the chosen answer together; the answers' scrolling has a controller of its own.

using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Tweens;
using Engine.UI;
using UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The page of every question: the questions on a row of sideways pages with pager dots. A tap on a question's
/// field opens a wheel of its answers; some answers open a follow-up wheel whose answer is appended to the field.
/// Continue (or a swipe to the left) goes to the next page once every question of the page is answered; on the last
/// page it records the answers and ends the questionnaire. Back (or a swipe to the right) goes to the page before.
/// </summary>
public sealed class InitQuizItemUIPage : InitQuizUIPage
{
    public const string UnansweredFollowUpText = "Please answer this question.";
    public const string UnansweredFollowUpButton = "Ok";
    /// <summary>
    /// The chosen answer's text is searched for this exact, case-sensitive wording, so a
    /// questionnaire that words the country differently opens no follow-up for it.
    /// </summary>
    private const string UnitedKingdom = "United Kingdom";
    private const string UnitedStates = "United States of America";
    private const string Yes = "Yes";

    // ---- layout ----
    public Template? questionItemTemplate;
    public Template? questionScrollItemTemplate;
    public GameObject? questionScrollItemsParent;
    public Template? answerOptionTemplate;
    public Template? emptyAnswerOptionTemplate;
    public GameObject? answerOptionParent;
    public GameObject? answersPopup;
    public GameObject? closeControl;
    public FocusedScrollController? answersScrollController;
    public UiText? questionTxt;
    public Template? dotTemplate;
    public GameObject? dotsParent;
    public Color dotActiveColor = Theme.Primary;
    public Color dotInactiveColor = Theme.SurfaceMuted;
    public GameObject? backBtn;
    public SwipeableScrollContainer? container;
    public RectTransform? centerPoint;
    public ScrollItemSelectionEffect? scrollItemSelectionEffect;

    // ---- run time ----
    public readonly List<InitQuizQuestionScrollItem> questionScrollItems = new();
    /// <summary>
    /// Rows of all pages in one list, in record order. The page number on each row decides which
    /// Continue press it holds back, and the list order is the order in which answers are logged.
    /// </summary>
    public readonly List<InitQuizQuestionItem> questionItems = new();
    /// <summary>
    /// The cells of the open wheel without the fillers. Index 0 is the blank cell with Id -1, so a
    /// cell's index is its answer Id plus 1.
    /// </summary>
    public readonly List<InitQuizAnswerOptionItem> answerItems = new();
    public readonly List<InitQuizAnswerEmptyOptionItem> emptyAnswerItems = new();
    private readonly GameSliderDotsHandler dotsHandler = new();
    private readonly InitQuizModel model = new();
    /// <summary>
    /// The question that receives the wheel's choice. It stays set after the pop-up closes; only a
    /// new tap, the incomplete-page pop-up or a new Show changes it.
    /// </summary>
    private InitQuizQuestionItem? currentQuestionItem;
    private InitQuizAnswerOptionItem? currentAnswerItem;
    /// <summary>
    /// The cell the wheel is placed on when it opens. A first change to that cell plays no
    /// selection effect; the first change to an existing cell resets this to -1 whatever cell it
    /// is.
    /// </summary>
    private int quietCellId = -1;
    /// <summary>The cell a tap sent the wheel to, while it turns there (-1: none).</summary>
    private int tappedCellId = -1;
    /// <summary>
    /// Set by the Continue press that records the answers, so that a second press on the last page
    /// cannot log them again. Show clears it for a new run.
    /// </summary>
    private bool recorded;
    private FingerSubscription? fingers;

    public InitQuizModel Model => model;
    public GameSliderDotsHandler DotsHandler => dotsHandler;
    public InitQuizQuestionItem? CurrentQuestionItem => currentQuestionItem;
    public InitQuizAnswerOptionItem? CurrentAnswerItem => currentAnswerItem;
    public QuizPageData? QuizPageData => PageData as QuizPageData;
    public bool IsAnswersPopupOpen => answersPopup is { ActiveSelf: true };

    /// <summary>
    /// The page data's count wins over the questionnaire's own; with neither the count is 1, and
    /// zero or a negative count is raised to 1, so there is a last page in every case.
    /// </summary>
    private int PagesCount => Math.Max(1, quizGeneralData?.questionPagesCount ?? Quiz?.QuestionPagesCount ?? 1);

    public int CurrentPageId
    {
        get => model.PageId;
        // A value outside 0 to PagesCount - 1 is ignored and the current page stays, so callers
        // can add or subtract 1 without checking first.
        set { if (value >= 0 && value <= PagesCount - 1) model.PageId = value; }
    }

    public bool IsLastPage => model.PageId == PagesCount - 1;

    /// <summary>The page shows and no page slide runs.</summary>
    public bool CanSwipe => AppState?.State == UIPageType.InitialQuizItem && !model.IsMoving;

    /// <summary>Every question of the current page is answered.</summary>
    public bool AllAnswersProvided => questionItems.Where(q => q.ItemPageNumber == model.PageId + 1).All(q => q.AnswerProvided);

    /// <summary>
    /// Null when no page object exists for the current index, as when the page template or its
    /// parent is not set.
    /// </summary>
    public InitQuizQuestionScrollItem? QuestionScrollItem =>
        model.PageId >= 0 && model.PageId < questionScrollItems.Count ? questionScrollItems[model.PageId] : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        // The width is read once, before any dots exist, and serves as the width per dot:
        // ShowElement multiplies it by the number of dots. Reading it again later would multiply
        // an already widened parent.
        if (dotsParent != null) model.DotsParentWidth = dotsParent.Rect.Width;
        if (answersScrollController != null)
        {
            answersScrollController.ReachCell += OnReachCell;
            answersScrollController.CurrentIdChanged += OnCellChanged;
        }
        closeControl?.SetActive(false);
        answersPopup?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (answersScrollController != null)
        {
            // Undoes the subscriptions of OnCreate, so that the wheel keeps no handler of a
            // destroyed page.
            answersScrollController.ReachCell -= OnReachCell;
            answersScrollController.CurrentIdChanged -= OnCellChanged;
        }
        base.OnDestroy();
    }

    // ---- showing ----

    public override void Show(IPageData? data)
    {
        base.Show(data);
        Fingers.Subscribe();
        recorded = false;
        // The order matters from here on: questions are put into the pages' holders, so the pages
        // come first, and the page width has to be known before ShowElement works out where the
        // row should stand.
        CreatePages();
        CloseAnswers();
        currentQuestionItem = null;
        if (dotTemplate != null && dotsParent != null) dotsHandler.Create(PagesCount, dotTemplate, dotsParent);
        CreateQuestions((data as QuizPageData)?.quizItem ?? new List<QuizItem>());
        model.IsMoving = false;
        model.ShiftDistance = questionScrollItems.Count > 0 ? questionScrollItems[0].RectTransform.Width : 0;
        model.PageId = 0;
        ShowElement(0, showInstantly: true);
    }

    public override void Hide()
    {
        base.Hide();
        // SlideDone normally clears the moving flag at the end of a slide. The slide is killed
        // here, so the flag is cleared directly; left set, it would keep CanSwipe false.
        if (questionScrollItemsParent != null) Tweens.Kill(questionScrollItemsParent.Rect);
        model.IsMoving = false;
        CloseAnswers();
        DestroyAnswers(questionItems);
        dotsHandler.Destroy();
    }

    /// <summary>
    /// Replaces the row with PagesCount fresh pages side by side. Page i stands at width * i and
    /// the parent is widened to hold them all: with a width of 300 and 3 pages they stand at 0, 300
    /// and 600 in a parent 900 wide.
    /// </summary>
    private void CreatePages()
    {
        foreach (var page in questionScrollItems)
            if (Alive(page)) World.Destroy(page.GameObject);
        questionScrollItems.Clear();
        if (questionScrollItemTemplate == null || questionScrollItemsParent == null) return;
        float width = 0;
        for (int i = 0; i < PagesCount; i++)
        {
            var go = questionScrollItemTemplate.Instantiate(questionScrollItemsParent);
            go.Name = questionScrollItemTemplate.Name + i;
            var page = go.GetComponent<InitQuizQuestionScrollItem>() ?? go.AddComponent<InitQuizQuestionScrollItem>();
            page.Init(i);
            width = go.Rect.Width;
            go.Rect.AnchoredPosition = new Vector2(width * i, 0);
            questionScrollItems.Add(page);
        }
        questionScrollItemsParent.Rect.SetWidth(width * PagesCount);
    }

    /// <summary>
    /// Puts one row per record into the page its number names. It relies on CreatePages having
    /// filled the page list, and a record whose page has no holder is left out.
    /// </summary>
    private void CreateQuestions(List<QuizItem> items)
    {
        foreach (var page in questionScrollItems) page.ScrollToTop();
        if (answerOptionParent != null) answerOptionParent.Rect.AnchoredPosition = Vector2.Zero;
        if (questionItemTemplate == null) return;
        var quiz = Quiz;
        foreach (var record in items)
        {
            // Page numbers in the records start at 1, the list at 0. Numbers outside the row go to
            // the nearest page: with 3 pages, 0 lands on index 0 and 5 on index 2.
            int pageIndex = Math.Clamp(record.itemPageNumber - 1, 0, questionScrollItems.Count - 1);
            var holder = questionScrollItems.Count > 0 ? questionScrollItems[pageIndex].parent : null;
            if (holder == null) continue;
            var go = questionItemTemplate.Instantiate(holder);
            var row = go.GetComponent<InitQuizQuestionItem>() ?? go.AddComponent<InitQuizQuestionItem>();
            // With a questionnaire the id comes from its running counter, which is advanced here
            // for each row; without one it is the row's place in the list. The id matters later: 0
            // marks the year question and id + 1 is compared with eventItem.
            int id = quiz != null ? ++quiz.QuizPageId : questionItems.Count;
            go.Name = "Question" + (id + 1);
            row.Init(id, record, OnQuestionOptionSelected);
            questionItems.Add(row);
        }
    }

    // ---- moving between pages ----

    public void ShowCurrentElement(bool showInstantly) => ShowElement(model.PageId, showInstantly);

    /// <summary>
    /// Brings the row to the page and updates dots, Back button and Continue label. Callers set
    /// model.PageId to the same index first, because the page made visible and the last-page test
    /// are read from the model.
    /// </summary>
    private void ShowElement(int elementInd, bool showInstantly)
    {
        model.IsMoving = true;
        // The target page is made visible before the slide, since SlideDone has hidden every page
        // but the one shown last; otherwise it would slide in unseen.
        QuestionScrollItem?.SetAlpha(true);
        // The row moves left as the index grows: with a page width of 300, index 2 puts it at
        // -600.
        float x = -model.ShiftDistance * elementInd;
        var strip = questionScrollItemsParent?.Rect;
        if (strip != null)
        {
            // A slide still running is stopped first, so that two slides never pull the same row
            // to different places.
            Tweens.Kill(strip);
            if (showInstantly)
            {
                strip.AnchoredPosition = strip.AnchoredPosition with { X = x };
                SlideDone(elementInd);
            }
            else strip.TweenAnchorPosX(x, model.MoveSpeed).SetTarget(strip).OnComplete(() => SlideDone(elementInd));
        }
        else SlideDone(elementInd);

        dotsHandler.SetColor(dotInactiveColor);
        dotsHandler.SetColorAt(elementInd, dotActiveColor);
        dotsParent?.Rect.SetWidth(model.DotsParentWidth * dotsHandler.Dots.Count);
        backBtn?.SetActive(elementInd > 0);
        SetContinueLabel(IsLastPage ? quizGeneralData?.submitButton : quizGeneralData?.screenButton);
    }

    /// <summary>
    /// Ends a slide, animated or instant: swipes are possible again and only the page with this
    /// index stays visible.
    /// </summary>
    private void SlideDone(int elementInd)
    {
        model.IsMoving = false;
        foreach (var page in questionScrollItems) page.SetAlpha(page.Id == elementInd);
    }

    // ---- buttons ----

    protected override bool CanPressContinueBtn() => AllAnswersProvided;

    protected override void OnContinuePressed()
    {
        if (AppState is { IsBusy: true }) return;
        if (IsLastPage)
        {
            if (recorded) return;
            recorded = true;
            // The birth date is processed before the answers are copied into the log, and the
            // event that leaves the page comes last, when the log already holds them all.
            Quiz?.ProcessBirthDate();
            RecordAnswers();
            ExperimentController?.ProcessEvent();
            return;
        }
        CurrentPageId = model.PageId + 1;
        ShowCurrentElement(showInstantly: false);
    }

    /// <summary>
    /// Closes any open wheel and tells the participant that the page is incomplete. The first text
    /// is the message and the second the button; a missing one becomes an empty string.
    /// </summary>
    protected override void CantPressPopupHandle()
    {
        CloseAnswers();
        currentQuestionItem = null;
        var texts = quizGeneralData?.incompletePopUp;
        string message = texts is { Count: > 0 } ? texts[0] : "";
        string button = texts is { Count: > 1 } ? texts[1] : "";
        AppState?.ShowPopup(message, button, null);
    }

    public void OnBackBtnPressed()
    {
        if (AppState is { IsBusy: true }) return;
        if (model.PageId - 1 < 0) return;
        CurrentPageId = model.PageId - 1;
        ShowCurrentElement(showInstantly: false);
    }

    /// <summary>For each question in order its answer, and its follow-up's value when it has one.</summary>
    private void RecordAnswers()
    {
        var log = Quiz?.InitQuizLogController;
        if (log == null) return;
        // The log numbers its entries as they are added, so a follow-up takes the number right
        // after its question: three questions with one follow-up between them give four entries.
        foreach (var row in questionItems)
        {
            log.AddJSONInitQuizEvent(row.EventName, row.DataValue);
            if (!string.IsNullOrEmpty(row.SubDataValue)) log.AddJSONInitQuizEvent(row.SubEventName, row.SubDataValue);
        }
    }

    public void ClearAnswersFromServerData() => Quiz?.InitQuizLogController?.ResetInitQuizEvents();

    // ---- the answers pop-up ----

    public void OnQuestionOptionSelected(InitQuizQuestionItem row)
    {
        CloseAnswers();
        // Set before the wheel opens, because CreateAnswers checks it for the year question and
        // SelectAnswer writes the choice into it.
        currentQuestionItem = row;
        row.Clear();
        var item = row.quizItem ?? new QuizItem();
        // The blank cell takes wheel position 0, hence the plus 1: a saved answer id of 2 opens
        // the wheel at cell 3, and -1 opens it at the blank cell.
        OpenAnswers(row.Question, item.Answers, item.Values, isAdditional: false, savedCell: item.selectedAnswerId + 1);
    }

    public void OnDoneBtnPressed()
    {
        var row = currentQuestionItem;
        // Held in a local because CloseAnswers clears currentAnswerItem, while the follow-up check
        // still needs the cell after the pop-up has closed.
        var cell = currentAnswerItem;
        if (row == null || cell == null) return;
        // A follow-up cannot be left on its blank cell: the wheel stays open behind the message. A
        // basic question's blank cell is let through.
        if (cell.IsAdditional && cell.Id == -1)
        {
            AppState?.ShowPopup(UnansweredFollowUpText, UnansweredFollowUpButton, null);
            return;
        }
        row.AddAnswer(cell.Answer, cell.DataValue);
        CloseAnswers();
        // Only a basic answer may open a follow-up; a follow-up's own answer never does.
        if (cell.IsBasic) OpenAdditionalQuestionsInNeed(row, cell);
    }

    /// <summary>
    /// Closing the pop-up is not a cancel: it takes the centred answer just as Done does, including
    /// the follow-up check.
    /// </summary>
    public void OnCloseAnswerPopupPressed() => OnDoneBtnPressed();

    public void OnScrollTopAreaPressed() => answersScrollController?.ScrollToNextCell(-1);

    public void OnScrollDownAreaPressed() => answersScrollController?.ScrollToNextCell(1);

    private void OpenAdditionalQuestionsInNeed(InitQuizQuestionItem row, InitQuizAnswerOptionItem cell)
    {
        var item = row.quizItem;
        // Only one question can have follow-ups: eventItem counts from 1, so a value of 3 means
        // the row with id 2.
        if (item == null || row.Id + 1 != item.eventItem) return;
        string text = cell.Answer;
        // The first match wins. The United Kingdom and a plain Yes both lead to the first
        // follow-up, the United States to the second, and any other answer, such as "No", to none.
        int followUp = text.Contains(UnitedKingdom, StringComparison.Ordinal) ? 1
            : text.Contains(UnitedStates, StringComparison.Ordinal) ? 2
            : text.Contains(Yes, StringComparison.Ordinal) ? 1 : 0;
        if (followUp == 0)
        {
            row.NoFollowUp();
            return;
        }
        row.HasAdditionalQuestion = true;
        currentQuestionItem = row;
        var title = followUp == 1 ? item.itemEvent1 : item.itemEvent2;
        var answers = (followUp == 1 ? item.itemAnswer1 : item.itemAnswer2) ?? new List<string>();
        var values = ((followUp == 1 ? item.itemValue1 : item.itemValue2) ?? new List<int>())
            .Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        OpenAnswers(title is { Count: > 0 } ? title[0] : "", answers, values, isAdditional: true, savedCell: 0);
        // The follow-up opens on its blank cell: the question waits for its answer.
        row.SelectedAdditionalAnswerId = -1;
        row.HasAdditionalQuestion = false;
    }

    /// <summary>
    /// Fills and shows the wheel, hiding Continue meanwhile. The cells are created before the wheel
    /// is moved, since the start position is checked against their number; a position outside them
    /// falls back to the blank cell.
    /// </summary>
    private void OpenAnswers(string title, List<string> answers, List<string> values, bool isAdditional, int savedCell)
    {
        answersPopup?.SetActive(true);
        closeControl?.SetActive(true);
        continueBtn?.GameObject.SetActive(false);
        if (questionTxt != null) questionTxt.Content = title;
        CreateAnswers(answers, values, isAdditional);
        int cell = savedCell >= 0 && savedCell < answerItems.Count ? savedCell : 0;
        // Set before the move, so that a change event raised by the move itself already finds it
        // and stays silent.
        quietCellId = cell;
        answersScrollController?.MoveToCell(cell);
        // The start cell is chosen directly, so Done has an answer to take even if the wheel
        // reports no change.
        if (cell < answerItems.Count) SelectAnswer(answerItems[cell]);
    }

    /// <summary>
    /// Also run before each opening, to start from an empty wheel. A tap target left over from an
    /// earlier wheel would make the next one ignore the cells it reaches.
    /// </summary>
    private void CloseAnswers()
    {
        tappedCellId = -1;
        answersPopup?.SetActive(false);
        continueBtn?.GameObject.SetActive(true);
        DestroyAnswers(answerItems);
        DestroyAnswers(emptyAnswerItems);
        currentAnswerItem = null;
        closeControl?.SetActive(false);
    }

    private void CreateAnswers(List<string> answers, List<string> values, bool isAdditional)
    {
        DestroyAnswers(answerItems);
        DestroyAnswers(emptyAnswerItems);
        if (answerOptionParent == null || answerOptionTemplate == null || emptyAnswerOptionTemplate == null) return;
        AddEmptyCells();
        // For the basic answers of the row with id 0, the logged value is worked out from the
        // answer's text by the year provider, not taken from the values list.
        bool year = currentQuestionItem is { Id: 0 } && !isAdditional;
        for (int i = -1; i < answers.Count; i++)
        {
            // Answers without a value get no cell: 5 answers with 3 values give the blank cell and
            // answers 0 to 2. The blank cell at -1 passes even with no values.
            if (i >= values.Count) continue;
            var go = answerOptionTemplate.Instantiate(answerOptionParent);
            var cell = go.GetComponent<InitQuizAnswerOptionItem>() ?? go.AddComponent<InitQuizAnswerOptionItem>();
            cell.IsAdditional = isAdditional;
            if (i == -1) cell.Init(-1, "", InitQuizAnswerOptionItem.InvalidAnswer);
            else cell.Init(i, answers[i], year ? InitQuizYearOfBirthAnswerProvider.Provide(answers[i]) : values[i]);
            go.Name = i == -1 ? "BlankAnswer" : "Answer" + i;
            cell.Tapped += OnAnswerTapped;
            answerItems.Add(cell);
        }
        AddEmptyCells();
        // The wheel is told about the fillers of both ends, 2 * 2 = 4 with the model's default, to
        // keep them apart from the answers.
        if (answersScrollController != null) answersScrollController.EmptyElementsCount = model.EmptyAnswersCount * 2;
    }

    private void AddEmptyCells()
    {
        for (int i = 0; i < model.EmptyAnswersCount; i++)
        {
            var go = emptyAnswerOptionTemplate!.Instantiate(answerOptionParent!);
            emptyAnswerItems.Add(go.GetComponent<InitQuizAnswerEmptyOptionItem>() ?? go.AddComponent<InitQuizAnswerEmptyOptionItem>());
        }
    }

    private InitQuizAnswerOptionItem? CellAt(int id) => id >= 0 && id < answerItems.Count ? answerItems[id] : null;

    /// <summary>
    /// A tap on a cell chooses it at once and turns the wheel to bring it to the centre; the cells the wheel passes on
    /// the way are not chosen.
    /// </summary>
    private void OnAnswerTapped(InitQuizAnswerOptionItem cell)
    {
        int index = answerItems.IndexOf(cell);
        var wheel = answersScrollController;
        if (!IsAnswersPopupOpen || index < 0 || wheel == null) return;
        SelectAnswer(cell);
        if (wheel.CalculateCurrentId(false) == index) return;
        // Set before the wheel turns, so that the handlers can tell the tapped cell from those it
        // passes.
        tappedCellId = index;
        if (index == wheel.MaxId)
        {
            // The last cell is placed at once (as the down arrow does), then reached.
            wheel.MoveToCell(index);
            tappedCellId = -1;
        }
        else wheel.ScrollToCell(index);
    }

    private void OnReachCell(int id)
    {
        // While a tap is pending, reaching any other cell is ignored; with none pending, the cell
        // reached is the choice.
        if (tappedCellId >= 0 && id != tappedCellId) return;
        tappedCellId = -1;
        if (IsAnswersPopupOpen && CellAt(id) is { } cell) SelectAnswer(cell);
    }

    private void OnCellChanged(int oldId, int newId)
    {
        if (!IsAnswersPopupOpen || CellAt(newId) is not { } cell) return;
        // Choice and effect are decided separately. With the wheel turning from cell 0 to a tapped
        // cell 3, changes to 1 and 2 play the effect without being chosen.
        if (tappedCellId < 0 || newId == tappedCellId) SelectAnswer(cell);
        bool quiet = newId == quietCellId;
        quietCellId = -1;
        if (oldId != newId && !quiet) scrollItemSelectionEffect?.Execute(Controllers?.Sound, 0.1f);
    }

    /// <summary>
    /// Makes the cell current and notes its id in the row at once, -1 for the blank cell, in the
    /// follow-up's or the basic field. The answer itself reaches the row only through AddAnswer
    /// when Done is pressed.
    /// </summary>
    private void SelectAnswer(InitQuizAnswerOptionItem cell)
    {
        foreach (var c in answerItems) c.SetSelected();
        currentAnswerItem = cell;
        var row = currentQuestionItem;
        if (row == null) return;
        if (cell.IsAdditional) row.SelectedAdditionalAnswerId = cell.Id;
        else row.SelecterAnswerId = cell.Id;
    }

    /// <summary>Destroys every item's object and empties the list.</summary>
    public static void DestroyAnswers<T>(List<T> items) where T : Component
    {
        foreach (var item in items)
            if (Alive(item)) World.Destroy(item.GameObject);
        items.Clear();
    }

    // ---- fingers ----

    /// <summary>
    /// A short swipe brings the row back to the current page; a longer one to the left is a continue (nothing on the
    /// last page), to the right a back. Mostly vertical swipes scroll the questions and page nothing.
    /// </summary>
    /// <summary>The page's finger handlers, taken off when it hides.</summary>
    private FingerSubscription Fingers => fingers ??= FollowFingers(swipe: OnFingerSwipe, up: OnFingerUp);

    public void OnFingerSwipe(Finger finger)
    {
        if (IsAnswersPopupOpen || (AppState?.IsPopupActive ?? false)) return;
        if (!CanSwipe && container is { IsTouched: true }) return;
        if (AppState?.State != UIPageType.InitialQuizItem) return;
        var delta = finger.SwipeScreenDelta;
        // With the default threshold of 40, a horizontal delta of -25 returns the row, -60
        // continues and 60 goes back, unless the vertical part is larger.
        if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) return;
        if (MathF.Abs(delta.X) < model.FingerSwipeThreshold)
        {
            ShowCurrentElement(showInstantly: false);
            return;
        }
        if (delta.X < 0)
        {
            if (!IsLastPage) OnContinueBtnPressed();
        }
        else OnBackBtnPressed();
    }

    /// <summary>A finger let go while the row stands between pages brings it back to the current page.</summary>
    public void OnFingerUp(Finger finger)
    {
        if (!CanSwipe || IsAnswersPopupOpen || questionScrollItemsParent == null) return;
        float x = -model.ShiftDistance * model.PageId;
        // Half a unit of tolerance keeps a row already in place from starting a slide: resting at
        // -300, it is left alone at -299.8 but brought back from -250.
        if (MathF.Abs(questionScrollItemsParent.Rect.AnchoredPosition.X - x) > 0.5f) ShowCurrentElement(showInstantly: false);
    }
}
