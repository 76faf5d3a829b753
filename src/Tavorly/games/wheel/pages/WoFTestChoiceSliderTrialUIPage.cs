using Engine;
using Engine.UI;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The test trial answered by a slider: two icons of earlier plays at the slider's ends; releasing the slider picks
/// the side it leans to (exactly half picks the right one). The slider is usable once the content has slid in.
/// A skipped trial logs "999" for every key and slides out without waiting.
/// </summary>
public class WoFTestChoiceSliderTrialUIPage : WoFTrialUIPage
{
    public Slider? slider;
    public UiText? leftLabelTxt;
    public UiText? rightLabelTxt;
    public QuizSliderBody? sliderBody;

    private readonly WofTestSliderModel sliderModel = new();
    private WofTestSliderTrial? trial;

    public WofTestSliderModel SliderModel => sliderModel;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (sliderBody == null) return;
        sliderBody.Down += OnSliderDown;
        sliderBody.Up += OnSliderUp;
    }

    protected override void OnDestroy()
    {
        if (sliderBody != null)
        {
            sliderBody.Down -= OnSliderDown;
            sliderBody.Up -= OnSliderUp;
        }
        base.OnDestroy();
    }

    public override void Show(IPageData? data)
    {
        trial = data as WofTestSliderTrial;
        sliderModel.Clear();
        if (slider != null) slider.Interactable = false;
        if (instructionTxt != null) instructionTxt.Content = wofGeneralData?.instructionTestSlider ?? "";
        var labels = wofGeneralData?.wofTestSliderText;
        if (leftLabelTxt != null) leftLabelTxt.Content = labels is { Count: > 0 } ? labels[0] : "";
        if (rightLabelTxt != null) rightLabelTxt.Content = labels is { Count: > 1 } ? labels[1] : "";
        base.Show(data);
        if (trial == null || selectableItems.Count < 2 || WOF is not { } wof) return;
        int n = wof.EventCounter.IndexOfType;
        var left = trial.leftSide.GetPair(n);
        var right = trial.rightSide.GetPair(n);
        if (wof.IsPageAvailable && wof.GetStimuliId(left.Stim, left.PlaysBack, out var leftIcon)
            && wof.GetStimuliId(right.Stim, right.PlaysBack, out var rightIcon))
        {
            LeftItem!.UpdateData(left.Stim, 0, FindSprite(leftIcon));
            RightItem!.UpdateData(right.Stim, 0, FindSprite(rightIcon));
            return;
        }
        sliderModel.IsEventSkipped = true;
        LogAfterOutcome();
        SlideOut();
    }

    /// <summary>The items carry no before-outcome step: no sound, no points, no model values.</summary>
    protected override void InitSelectableItems()
    {
        foreach (var item in selectableItems) item.Init(OnTouched, null, null, OnAfterOutcomeAppear);
    }

    /// <summary>The icons are not clicked here; the slider becomes usable when the content has slid in.</summary>
    protected override void SetSelectableItemsInteractions(bool on)
    {
        foreach (var item in selectableItems) item.SetInteractable(false);
    }

    protected override void OnSlideInEnded()
    {
        if (slider != null && !sliderModel.IsEventSkipped) slider.Interactable = true;
    }

    protected override float BeforeOutcomePause => 0f;

    protected override bool PickAdvancesOutcomes => false;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (sliderModel.IsRatingStarted) sliderModel.RatingTimeChangeValue += Time.DeltaTime;
    }

    private void OnSliderDown()
    {
        if (slider is not { Interactable: true } || sliderModel.CursorClicked || WOF is not { } wof) return;
        wof.Log("ratingStartTapTime", wof.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart));
        sliderModel.CursorClicked = true;
        sliderModel.IsRatingStarted = true;
    }

    private void OnSliderUp()
    {
        if (slider is not { Interactable: true } || WOF is not { } wof) return;
        var item = slider.Value < 0.5f ? LeftItem : RightItem;
        if (item != null) OnClick(item);
        sliderModel.RatingEndTipTime = wof.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart);
        sliderModel.IsRatingStarted = false;
        slider.Interactable = false;
    }

    protected override void LogShowData()
    {
        if (slider != null) slider.Value = 0.5f;
        if (WOF is not { } wof) return;
        wof.Log("ratingStartValue", slider?.Value ?? 0.5f);
    }

    protected override void LogAfterOutcome()
    {
        if (WOF is not { } wof) return;
        if (sliderModel.IsEventSkipped)
        {
            // Nothing of an earlier rating is carried over: every key of the record says "not answered".
            foreach (var key in new[] { "ratingStartValue", "ratingStartTapTime", "ratingEndValue", "ratingEndTapTime", "ratingTimeChange" })
                wof.Log(key, WofTrialModel.Missing);
        }
        else
        {
            if (!sliderModel.CursorClicked) wof.Log("ratingStartTapTime", WofTrialModel.Missing);
            wof.Log("ratingEndValue", slider?.Value ?? 0f);
            wof.Log("ratingEndTapTime", sliderModel.RatingEndTipTime);
            wof.Log("ratingTimeChange", sliderModel.RatingTimeChangeValue);
        }
        Record?.AddTestSliderData();
    }
}
