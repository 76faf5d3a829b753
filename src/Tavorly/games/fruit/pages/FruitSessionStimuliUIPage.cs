namespace Tavorly;

/// <summary>The step that logs the run's two pictures ("eventImages") and moves the run on at once.</summary>
public sealed class FruitSessionStimuliUIPage : FruitUIPage
{
    public override void Show(IPageData? data)
    {
        base.Show(data);
        LogCurrenSessionStimuliData();
        ExperimentController?.ProcessEvent();
    }

    public void LogCurrenSessionStimuliData()
    {
        var game = FruitGameController;
        if (game == null) return;
        game.Log("eventImages", string.Join(" ", game.SessionStimuliImageNames));
        game.AddSessionStimuliData();
    }
}
