namespace Tavorly;

/// <summary>
/// The initial questionnaire's place while the questionnaire itself is not part of the app: enabling it marks it as
/// shown and opens the home page, as the questionnaire's end does.
/// </summary>
public sealed class SkippedInitialQuiz : IInitialQuizStarter
{
    private readonly Func<MenuController?> hub;

    public SkippedInitialQuiz(Func<MenuController?> hub) => this.hub = hub;

    public void Enable()
    {
        SaveData.InitQuizShown = true;
        hub()?.OpenMenuMainPage(StateTransitionType.Instant);
    }
}
