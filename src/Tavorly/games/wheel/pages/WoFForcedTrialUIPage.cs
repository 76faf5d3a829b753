/*
 * Supplies the forced-specific parts of a trial, in which a single stimulus is offered. Show
 * stores the block, and the overridden hooks use its middle stimulus for the item and the log.
 */
namespace Tavorly;

/// <summary>The forced trial: one icon of the current play with its next scripted outcome.</summary>
public class WoFForcedTrialUIPage : WoFTrialUIPage
{
    private ForceTrialBlock? block;

    public override void Show(IPageData? data)
    {
        block = data as ForceTrialBlock;
        if (instructionTxt != null) instructionTxt.Content = wofGeneralData?.instructionForced ?? "";
        base.Show(data);
    }

    protected override void InitSelectableItems()
    {
        base.InitSelectableItems();
        if (block == null || selectableItems.Count < 1) return;
        // The single icon sits in the left item, so one selectable item is enough here.
        SetCurrentItem(LeftItem, block.GetMiddle(), withOutcome: true);
    }

    protected override void LogShowData()
    {
        if (WOF is not { } wof || block == null) return;
        wof.Log("forcedOptionLeftSide", block.GetMiddle());
        // Both side keys receive the same code, because the trial has one stimulus.
        wof.Log("forcedOptionRightSide", block.GetMiddle());
        Record?.AddForcedShowData();
    }

    protected override void LogAfterOutcome()
    {
        LogModel("forced");
        Record?.AddForcedAfterOutcomeData();
    }
}
