using System.Text.Json;
using Engine;
using Engine.Storage;

namespace Tavorly.Tests.Surveys;

/// <summary>The built-in surveys answered by clicks on the fake clock, their records reaching the stand-in.</summary>
public sealed class SurveyRunTests : SurveyFixture
{
    [Fact]
    public void Survey4AnsweredThroughToTheTimePageReachesTheServer()
    {
        Home();
        StartSurvey("survey4");
        Assert.True(Showing(UIPageType.SurveyInstructions));
        Click("InfoContinueButton");
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(1, UIPageType.SurveyItem);
        Pick(2, UIPageType.SurveySubmit);
        Click("SubmitButton");
        WaitFor(UIPageType.SurveyEsmTime);
        Click("TimeContinueButton");
        WaitForHome();
        var record = Received().Single();
        Assert.Equal("0", Str(record, "endedEarly"));
        Assert.Equal("0", Str(record, "selfHarmDisplayed"));
        Assert.Equal("Resting", Prefs.GetString(SurveyController.activityKey));
        Assert.True(Prefs.HasKey(EsmTimeHelper.esmTimeKey));
    }
}
