using System.Collections;
using System.Globalization;
using Engine;

namespace Tavorly;

/// <summary>
/// The test trial answered by a tap: two icons of earlier plays; the pick shows no outcome and no points but adds
/// the picked side's bonus. A trial whose stimuli lie further back than the completed plays is skipped: it logs
/// "999" for every after-outcome key and moves on without waiting for the participant.
/// </summary>
public class WoFTestChoiceTrialUIPage : WoFTrialUIPage
{
    private WofTestChoiceTrial? trial;
    private bool skipped;

    protected int IndexOfType => WOF?.EventCounter.IndexOfType ?? 0;

    public override void Show(IPageData? data)
    {
        trial = data as WofTestChoiceTrial;
        skipped = false;
        if (instructionTxt != null) instructionTxt.Content = wofGeneralData?.instructionTestChoice ?? "";
        base.Show(data);
        if (trial == null || selectableItems.Count < 2 || WOF is not { } wof) return;
        int n = IndexOfType;
        var left = trial.leftSide.GetPairWithBonus(n);
        var right = trial.rightSide.GetPairWithBonus(n);
        if (wof.IsPageAvailable && wof.GetStimuliId(left.Stim, left.PlaysBack, out var leftIcon)
            && wof.GetStimuliId(right.Stim, right.PlaysBack, out var rightIcon))
        {
            LeftItem!.UpdateData(left.Stim, 0, FindSprite(leftIcon), left.Bonus, left.PlaysBack);
            RightItem!.UpdateData(right.Stim, 0, FindSprite(rightIcon), right.Bonus, right.PlaysBack);
            return;
        }
        skipped = true;
        foreach (var item in selectableItems) item.GameObject.SetActive(false);
        LogAfterOutcome();
        StartRoutine(MoveOnWhenShown(), "skipRoutine");
    }

    /// <summary>A skipped trial moves on once the page change that showed it has finished.</summary>
    private IEnumerator MoveOnWhenShown()
    {
        yield return Wait.Until(() => AppState is not { IsBusy: true });
        NextEvent();
    }

    protected override float BeforeOutcomePause => 0f;

    protected override bool PickAdvancesOutcomes => false;

    protected override void OnBeforeOutcomeAppear(WofTrialSelectableItem item)
    {
        if (WOF is not { } wof) return;
        model.optionMade = item.StimuliCode.ToString(CultureInfo.InvariantCulture);
        model.outcomeTime = wof.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart);
        model.outcome = item.Outcome.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnClick(WofTrialSelectableItem item)
    {
        base.OnClick(item);
        if (WOF is not { } wof) return;
        var other = ReferenceEquals(item, LeftItem) ? RightItem : LeftItem;
        wof.Log("testOptionMadePlaysBack", item.PlaysBack);
        wof.Log("selectedBonusOutcome", item.Bonus);
        wof.Log("otherBonusOutcome", other?.Bonus ?? 0);
        wof.BonusCount += item.Bonus;
    }

    protected override void LogShowData()
    {
        if (WOF is not { } wof || trial == null) return;
        int n = IndexOfType;
        wof.Log("testOptionLeftSide", trial.leftSide.stim[n]);
        wof.Log("testOptionRightSide", trial.rightSide.stim[n]);
        Record?.AddTestShowData();
    }

    protected override void LogAfterOutcome()
    {
        if (WOF is not { } wof || trial == null) return;
        wof.Log("testOptionMade", model.OptionMade);
        wof.Log("testOptionTapTime", model.OptionTapTime);
        wof.Log("testTapLocation", model.TapLocation);
        wof.Log("testOptionMadeTime", model.OptionMadeTime);
        wof.Log("testOptionReleaseTime", model.OptionReleaseTime);
        wof.Log("testOutcomeTime", model.OutcomeTime);
        wof.Log("testOutcomeHidden", model.Outcome);
        if (skipped)
        {
            // Nothing of an earlier trial is carried over: every key of the record says "not answered".
            foreach (var key in new[] { "testOptionMadePlaysBack", "playsBackLeft", "playsBackRight", "selectedBonusOutcome", "otherBonusOutcome" })
                wof.Log(key, WofTrialModel.Missing);
        }
        else
        {
            int n = IndexOfType;
            wof.Log("playsBackLeft", trial.leftSide.GetPlayBackIndex(n));
            wof.Log("playsBackRight", trial.rightSide.GetPlayBackIndex(n));
        }
        Record?.AddTestAfterOutcomeData();
    }
}
