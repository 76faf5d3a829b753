/*
 * Supplies the choice-specific parts of a trial: the two stimuli, the instruction and the log
 * keys. Show stores the block, and the overridden hooks read it to fill the items and write the
 * records.
 */
namespace Tavorly;

/// <summary>The choice trial: two icons of the current play, each with its next scripted outcome.</summary>
public class WoFChoiceTrialUIPage : WoFTrialUIPage
{
    private ChoiceTrialBlock? block;

    public override void Show(IPageData? data)
    {
        // Set before base.Show, so a hook reached from there reads this trial's block; data of
        // another type leaves it null, and no item is filled.
        block = data as ChoiceTrialBlock;
        if (instructionTxt != null) instructionTxt.Content = wofGeneralData?.instructionChoice ?? "";
        base.Show(data);
    }

    protected override void InitSelectableItems()
    {
        base.InitSelectableItems();
        if (block == null || selectableItems.Count < 2) return;
        SetCurrentItem(LeftItem, block.GetLeft(), withOutcome: true);
        SetCurrentItem(RightItem, block.GetRight(), withOutcome: true);
    }

    protected override void LogShowData()
    {
        if (WOF is not { } wof || block == null) return;
        wof.Log("choiceOptionLeftSide", block.GetLeft());
        wof.Log("choiceOptionRightSide", block.GetRight());
        Record?.AddChoiceShowData();
    }

    protected override void LogAfterOutcome()
    {
        LogModel("choice");
        Record?.AddChoiceAfterOutcomeData();
    }
}
