namespace Tavorly;

/// <summary>The questionnaire's page data: the information pages in order, then the one question page.</summary>
public static class InitQuizPagesCreator
{
    public static List<IPageData> Create(int pagesCount, List<QuizItem> quizItems, List<QuizInfo> quizInfos)
    {
        var pages = new List<IPageData>();
        foreach (var info in quizInfos ?? new List<QuizInfo>()) pages.Add(info ?? new QuizInfo());
        pages.Add(new QuizPageData(quizItems));
        return pages;
    }

    public static List<IPageData> Create(int pagesCount, List<QuizItem> quizItems, QuizInfo? quizInfo) =>
        new() { quizInfo ?? new QuizInfo(), new QuizPageData(quizItems) };

    /// <summary>The pages of the record: its list of information pages, or its single one when the list is empty.</summary>
    public static List<IPageData> Create(InitQuiz record) => record.QuizInfos.Count > 0
        ? Create(record.QuizGeneral.questionPagesCount, record.QuizItems, record.QuizInfos)
        : Create(record.QuizGeneral.questionPagesCount, record.QuizItems, record.QuizInfo);
}
