namespace UI.Survey;

/// <summary>The kind of an answer in a survey's answer list.</summary>
public enum SurveyAnswerType
{
    PredefinedString = 0,
    CustomString = 1,
}

/// <summary>An answer that tells its kind.</summary>
public interface ISurveyAnswerType
{
    SurveyAnswerType AnswerType { get; }
}
