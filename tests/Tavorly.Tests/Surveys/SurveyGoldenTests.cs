using Tavorly.Tests.Logging;

namespace Tavorly.Tests.Surveys;

/// <summary>
/// The text the research server receives for the built-in mood survey answered through its pages by clicks on the
/// fake clock (instructions, four questions, submit, the low-mood message, the time page, the self-harm page), for a fixed participant on a fixed date.
/// </summary>
public sealed class SurveyGoldenTests : SurveyFixture
{
    [Fact]
    public void TheBuiltinSurveyAnsweredThroughItsPagesSendsTheGoldenRecord()
    {
        FixedDates(hour: 9);
        HomeAsKnownParticipant();
        StartSurvey("survey4");
        Click("InfoContinueButton");
        Pick(1, UIPageType.SurveyItem);
        Pick(3, UIPageType.SurveyItem);
        Pick(2, UIPageType.SurveyItem);
        Pick(2, UIPageType.SurveySubmit);
        Click("SubmitButton");
        // The answers score above the low-mood threshold: its message page comes before the time page.
        WaitFor(UIPageType.SurveyPhq);
        TapWhenReady("PhqContinueButton");
        WaitFor(UIPageType.SurveyEsmTime);
        Click("TimeContinueButton");
        // The self-harm item was answered "Several days": its page ends the run.
        WaitFor(UIPageType.SurveySelfharm);
        TapWhenReady("SelfHarmHomeButton");
        WaitForHome();

        // Two posts, as the self-harm item asks: the answers so far at submit, then the self-harm event's own record.
        var posts = Stand.RequestsTo(SurveyRoute).Where(r => r.Method == "POST").Select(r => r.BodyText).ToList();
        Assert.Equal(2, posts.Count);
        GoldenFile.Check("[" + string.Join(",", posts) + "]", "survey4-answered.golden.json");
    }
}
