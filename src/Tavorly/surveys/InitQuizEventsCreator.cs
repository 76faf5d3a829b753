namespace Tavorly;

/// <summary>
/// The questionnaire's steps from its event tokens: "QuizInstructions" an information page, "QuizPage" the question
/// page; other tokens are skipped, and with none recognised the steps are one information page and the question page.
/// </summary>
public static class InitQuizEventsCreator
{
    public const string InstructionsToken = "QuizInstructions";
    public const string PageToken = "QuizPage";

    public static List<BaseEvent> Create(int pagesCount, List<string>? eventsOrder)
    {
        var events = new List<BaseEvent>();
        foreach (var token in eventsOrder ?? new List<string>())
        {
            if (token == InstructionsToken) events.Add(new InitQuizInstructionsEvent());
            else if (token == PageToken) events.Add(new InitQuizPageEvent());
        }
        if (events.Count == 0)
        {
            events.Add(new InitQuizInstructionsEvent());
            events.Add(new InitQuizPageEvent());
        }
        return events;
    }
}
