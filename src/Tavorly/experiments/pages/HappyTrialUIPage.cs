namespace Tavorly;

/// <summary>The mood rating: no continue button; releasing the slider ends the rating. Adds a mood record to the game's log.</summary>
public sealed class HappyTrialUIPage : QuizUIPage
{
    protected override void OnCreate()
    {
        base.OnCreate();
        ShouldShowContinueBtn = false;
    }

    public override void AddLogData() => GetGameController()?.AddHappinessMeterData();
}
