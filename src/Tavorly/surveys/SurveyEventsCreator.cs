/*
 * Turns a list of order tokens into event objects in the same order, one new object per known
 * token.
 */
namespace Tavorly;

/// <summary>Builds a survey run's events from its event order; tokens are compared exactly, others are skipped.</summary>
public static class SurveyEventsCreator
{
    public const string ItemToken = "SurveyItem";
    public const string SelfHarmToken = "SurveySelfHarm";
    public const string PhqToken = "SurveyPhq";
    public const string EsmTimeToken = "SurveyEsmTime";

    public static List<BaseEvent> Create(List<string> eventOrder)
    {
        var list = new List<BaseEvent>();
        // A null order counts as an empty one, so the result is an empty list, not null.
        foreach (var token in eventOrder ?? new List<string>())
        {
            // Repeated tokens get separate objects, which SurveyItemEvent relies on: it keeps its
            // own isFired and finds its place in the list by reference.
            BaseEvent? e = token switch
            {
                ItemToken => new SurveyItemEvent(),
                "SurveyEnd" or "EndSurvey" or EventNames.GameEnd or EventNames.EndGame => new SurveySubmitEvent(),
                SelfHarmToken => new SurveySelfHarmEvent(),
                PhqToken => new SurveyPhqEvent(),
                EsmTimeToken => new SurveyEsmTimeEvent(),
                EventNames.QuestionTrial => new QuestionTrialEvent<SurveyData>(),
                EventNames.MedicationSurvey => new MedicationSurveyEvent(),
                _ => null,
            };
            if (e != null) list.Add(e);
        }
        return list;
    }
}
