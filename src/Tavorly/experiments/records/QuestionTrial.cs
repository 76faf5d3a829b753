namespace Tavorly;

/// <summary>An experiment record's question trial, shown on the question-trial page.</summary>
[Serializable]
public class QuestionTrial : DynamicPageData
{
}
