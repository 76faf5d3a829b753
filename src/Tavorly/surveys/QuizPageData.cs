namespace Tavorly;

/// <summary>What the question page is shown with: every question of the questionnaire, in order.</summary>
public class QuizPageData : DynamicPageData
{
    public readonly List<QuizItem> quizItem;

    public QuizPageData(List<QuizItem> items) => quizItem = items ?? new List<QuizItem>();
}
