using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The slider-rating page design shared by the mood, confidence and question pages: a question on a board that
/// grows in, a slider between two labels and (except for the mood rating) a continue button. It logs where the slider
/// started, when it was first pressed, where and when it was released, how long the rating ran and when the
/// participant went on, adds the page's record to the run's log and asks the experiment for the next event.
/// Every delay and tween it starts belongs to one showing and is stopped when the page hides or its run ends.
/// </summary>
public abstract class QuizUIPage : GameUIPage
{
    // ---- layout (set by the page factory before the page is created) ----
    public UiText? questionLabel;
    public Slider? slider;
    public UiText? leftSideLabel;
    public UiText? rightSideLabel;
    public Button? continueBtn;
    public Image? continueImg;
    public UiText? continueLabel;
    public Image? boardBgImg;
    public RectTransform? boardRectTransform;
    public QuizContinue? quizContinue;
    public QuizSliderBody? sliderBody;
    public ScreenData? screenData;

    protected QuizTrialModel model = new();
    protected bool answerGiven;

    private readonly List<RoutineHandle> delays = new();
    private bool continueStarted;

    /// <summary>Whether the page has a continue button (false for the mood rating, whose slider release ends the rating).</summary>
    public bool ShouldShowContinueBtn { get; protected set; } = true;

    /// <summary>The page data the page was last shown with, as rating data.</summary>
    public IQuizPageData? QuizPageData => PageData as IQuizPageData;

    /// <summary>The page's state (tests and variants read it).</summary>
    public QuizTrialModel Model => model;

    /// <summary>Adds the variant's record of this rating to the run's log.</summary>
    public abstract void AddLogData();

    protected override void OnCreate()
    {
        base.OnCreate();
        model = new QuizTrialModel();
        if (sliderBody != null)
        {
            sliderBody.Clicked += ChangeValue;
            sliderBody.Down += OnSliderBodyDown;
            sliderBody.Up += OnSliderBodyUp;
        }
        slider?.OnValueChanged.AddListener(OnSliderValueChanged);
    }

    protected override void OnDestroy()
    {
        if (sliderBody != null)
        {
            sliderBody.Clicked -= ChangeValue;
            sliderBody.Down -= OnSliderBodyDown;
            sliderBody.Up -= OnSliderBodyUp;
        }
        base.OnDestroy();
    }

    public override void Show(IPageData? data)
    {
        StopShowing();
        base.Show(data);
        answerGiven = false;
        continueStarted = false;
        model.Clear();
        if (data is not IQuizPageData quiz)
        {
            DebugLog.Error($"{GetType().Name} is shown with {data?.GetType().Name ?? "no data"}, not with rating data.");
            return;
        }

        if (questionLabel != null) questionLabel.Content = quiz.Question ?? "";
        slider?.SetValueWithoutNotify((float)quiz.InitialLocation);
        if (slider != null) slider.Interactable = true;
        if (leftSideLabel != null) leftSideLabel.Content = quiz.LeftLabel ?? "";
        if (rightSideLabel != null) rightSideLabel.Content = quiz.RightLabel ?? "";

        SetContinueShown(ShouldShowContinueBtn && quiz.ButtonInitialOn == 1);
        if (continueLabel != null) continueLabel.Content = quiz.ButtonText ?? "";

        if (boardBgImg != null)
        {
            Tweens.Kill(boardBgImg);
            boardBgImg.Color = boardBgImg.Color with { A = QuizTrialModel.BoardStartAlpha };
        }
        if (boardRectTransform != null)
        {
            Tweens.Kill(boardRectTransform);
            boardRectTransform.LocalScale = new Vector2(QuizTrialModel.BoardStartScale, QuizTrialModel.BoardStartScale);
            boardRectTransform.GameObject.SetActive(false);
        }

        After(quiz.BeforeDuration / 1000f - QuizTrialModel.AppearTime, ShowBoard);

        if (quizContinue != null)
        {
            quizContinue.PointerUp -= OnQuizContinuePointerUp;
            quizContinue.PointerUp += OnQuizContinuePointerUp;
        }

        Log("ratingStartValue", quiz.InitialLocation);
        // Nothing of an earlier rating may reach this one's record: the start tap stays empty until the slider is pressed.
        Log("ratingStartTapTime", "");
    }

    public override void Hide()
    {
        StopShowing();
        base.Hide();
    }

    /// <summary>The page's home button: the exit pop-up.</summary>
    public override void OnHomeBtnPressed() => ShowExitPopup();

    protected override void OnRunEnding() => StopShowing();

    protected override void OnDisable()
    {
        StopShowing();
        base.OnDisable();
    }

    protected override bool ReadsBackKey => true;

    protected override void OnUpdate()
    {
        if (model.IsRatingStarted) model.RatingTimeChangeValue += Time.DeltaTime;
        base.OnUpdate();
    }

    // ---- the board ----

    private void ShowBoard()
    {
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        if (boardRectTransform == null) return;
        boardRectTransform.GameObject.SetActive(true);
        float scale = QuizTrialModel.BoardEndScale;
        if (screenData is { IsTablet: true } screen) scale *= screen.TargetToCurrentScreenRatio;
        boardBgImg?.TweenFade(QuizTrialModel.BoardEndAlpha, QuizTrialModel.AppearTime);
        boardRectTransform.TweenScale(scale, QuizTrialModel.AppearTime);
    }

    // ---- slider ----

    private void OnSliderValueChanged(float value) => ChangeValue();

    /// <summary>The slider was moved or its body clicked: a page with a continue button shows it.</summary>
    protected void ChangeValue()
    {
        if (ShouldShowContinueBtn) SetContinueShown(true);
        if (slider != null) model.SliderLastValue = slider.Value;
    }

    private void OnSliderBodyDown()
    {
        if (model.CursorClicked) return;
        if (!ShouldShowContinueBtn && answerGiven) return;
        LogElapsedTimeStamp("ratingStartTapTime");
        model.CursorClicked = true;
        model.StartRatingTimer();
    }

    private void OnSliderBodyUp()
    {
        if (!ShouldShowContinueBtn && answerGiven) return;
        model.RatingEndTipTime = ExperimentController?.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart) ?? "";
        if (ShouldShowContinueBtn) return;
        answerGiven = true;
        Log("ratingEndValue", SliderValue);
        if (slider != null) slider.Interactable = false;
        After(0.5f, OnContinueBtnPressed);
    }

    private float SliderValue => slider?.Value ?? 0f;

    // ---- continue ----

    private void OnQuizContinuePointerUp()
    {
        if (!ShouldShowContinueBtn || continueStarted) return;
        Log("ratingEndValue", SliderValue);
        Log("ratingTimeChange", model.RatingTimeChangeValue);
        OnContinueBtnPressed();
    }

    /// <summary>The board shrinks away, the record is added, and after the page's closing time the next event comes (once per showing).</summary>
    protected void OnContinueBtnPressed()
    {
        if (continueStarted) return;
        continueStarted = true;
        if (quizContinue != null) quizContinue.Interactable = false;
        if (continueBtn != null) continueBtn.Interactable = false;
        boardBgImg?.TweenFade(QuizTrialModel.BoardStartAlpha, QuizTrialModel.AppearTime);
        if (boardRectTransform == null)
        {
            OnBoardHidden();
            return;
        }
        boardRectTransform.TweenScale(QuizTrialModel.BoardStartScale, QuizTrialModel.AppearTime).OnComplete(OnBoardHidden);
    }

    private void OnBoardHidden()
    {
        boardRectTransform?.GameObject.SetActive(false);
        model.StopRatingTimer();
        // The run may have ended while the board was going: nothing more of this showing belongs to it.
        if (ExperimentController is { IsExperimentGoing: false }) return;
        ExperimentController?.LogElapsedTimeStamp("ratingEndTapTime", model.RatingEndTipTime, TimeStampFormat.ElapsedTimeFromExperimentStart);
        LogElapsedTimeStamp("continueTapTime");
        AddLogData();
        int after = QuizPageData?.AfterDuration ?? 0;
        After(after / 1000f - QuizTrialModel.AppearTime, () =>
        {
            if (!ShouldShowContinueBtn && slider != null) slider.Interactable = true;
            if (ExperimentController is { IsExperimentGoing: false }) return;
            ExperimentController?.ProcessEvent();
        });
    }

    private void SetContinueShown(bool shown)
    {
        if (continueBtn != null)
        {
            continueBtn.GameObject.SetActive(shown);
            continueBtn.Interactable = shown;
        }
        if (quizContinue != null) quizContinue.Interactable = shown;
        if (continueLabel != null && continueImg != null)
            continueLabel.Color = continueLabel.Color with { A = continueImg.Color.A };
    }

    // ---- delays of one showing ----

    /// <summary>Runs the action after the delay in game time (a delay of 0 or less: at the next frame), unless the showing ends first.</summary>
    protected void After(float seconds, Action action)
    {
        delays.RemoveAll(d => !d.IsRunning);
        delays.Add(CoroutineExecutor.ExecuteAfterDelay(seconds, action));
    }

    /// <summary>Stops the showing's delays, tweens and rating timer.</summary>
    private void StopShowing()
    {
        foreach (var d in delays) CoroutineExecutor.Stop(d);
        delays.Clear();
        if (boardRectTransform != null) Tweens.Kill(boardRectTransform);
        if (boardBgImg != null) Tweens.Kill(boardBgImg);
        model.StopRatingTimer();
        if (quizContinue != null) quizContinue.PointerUp -= OnQuizContinuePointerUp;
    }

    // ---- logging through the experiment ----

    protected void Log(string key, string value) => ExperimentController?.Log(key, value);
    protected void Log(string key, float value) => ExperimentController?.Log(key, value);
    protected void Log(string key, double value) => ExperimentController?.Log(key, value);

    protected void LogElapsedTimeStamp(string key) =>
        ExperimentController?.LogElapsedTimeStamp(key, TimeStampFormat.ElapsedTimeFromExperimentStart);
}
