using System.Text.Json;
using Engine;
using Engine.Storage;
using Modules.Common;
using Tavorly.Tests.Home;

namespace Tavorly.Tests.Surveys;

/// <summary>
/// The app as it starts (scene "Main" with the built-in records and the survey's pages) against the research-server
/// stand-in, with helpers that answer a survey by clicking its controls on the fake clock.
/// </summary>
public abstract class SurveyFixture : HomeFixture
{
    protected const string SurveyRoute = "/api/events/survey";

    protected static SurveyController Survey => World.FindFirst<SurveyController>(true)!;

    protected static T Page<T>(UIPageType type) where T : BaseUIPage => (T)App.ExperimentUIController!.FindPage(type)!;

    protected static SurveyItemUIPage ItemPage => Page<SurveyItemUIPage>(UIPageType.SurveyItem);

    protected static JSONSurveyLogData Record => Survey.Record!;

    /// <summary>The page shown now, once no page change runs.</summary>
    protected static bool Showing(UIPageType type) =>
        State == type && !App.IsBusy && App.FindPage(type) is { } page && page.GameObject.ActiveSelf;

    /// <summary>A returning participant on the home page, authorised, with the home record as given.</summary>
    protected void Home(Func<string, string>? editHome = null)
    {
        if (editHome != null) EditHomeRecord(editHome);
        HomeAndAuthorized();
    }

    /// <summary>Taps the home item of the survey and waits for its first page.</summary>
    protected void StartSurvey(string id)
    {
        CommonController.RaiseOnHomeMenuItemClick(new ConfigFingerprint("survey", id), "");
        Assert.True(StepGameUntil(() => Showing(UIPageType.SurveyInstructions) || Showing(UIPageType.SurveyItem), 5), "the survey's first page");
    }

    /// <summary>Waits until the question's answers have slid in (taps are taken again).</summary>
    protected void WaitForAnswers() =>
        Assert.True(StepGameUntil(() => Showing(UIPageType.SurveyItem) && !ItemPage.Model.IsMoving, 5), "the answers");

    protected void Click(string name)
    {
        if (Ui.Click(name)) return;
        Assert.Fail($"{name} was not clickable: {Ui.TopObjectAt(Ui.CenterOf(name))?.Name ?? "nothing"} is on top at {Ui.CenterOf(name)}");
    }

    /// <summary>Picks the n-th answer (1-based) of the question shown and waits for the next page.</summary>
    protected void Pick(int n, UIPageType next)
    {
        WaitForAnswers();
        Click("Answer" + n);
        AfterLeaving(next);
    }

    /// <summary>Waits for the next page after the question shown now was left (another question is a new showing).</summary>
    protected void AfterLeaving(UIPageType next)
    {
        var before = ItemPage.ShownItem;
        Assert.True(StepGameUntil(() => Showing(next) && (next != UIPageType.SurveyItem || !ReferenceEquals(ItemPage.ShownItem, before)), 5),
            "the page after the question");
    }

    /// <summary>Edits the built-in text of a survey before the launch.</summary>
    protected void EditSurvey(string id, Func<string, string> edit)
    {
        var path = Path.Combine(BuiltinFolder, "configs", "builtin", "1", id + "_main.json");
        File.WriteAllText(path, edit(File.ReadAllText(path)));
    }

    /// <summary>Edits a built-in survey's JSON as a tree.</summary>
    protected void EditSurveyJson(string id, Action<System.Text.Json.Nodes.JsonNode> edit) => EditSurvey(id, text =>
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        edit(root);
        return root.ToJsonString();
    });

    protected void WaitFor(UIPageType type) => Assert.True(StepGameUntil(() => Showing(type), 5), type + " page");

    /// <summary>Waits for the run's end and its upload's answer.</summary>
    protected void WaitForHome()
    {
        Assert.True(StepGameUntil(() => !Survey.IsExperimentGoing && State == UIPageType.MenuMain, 5), "the home page");
        Settle(() => Stand.RequestsTo(SurveyRoute).Count > 0, "the survey upload");
        SettleFor(0.1);
    }

    /// <summary>The survey records the stand-in received, in order.</summary>
    protected List<JsonElement> Received() =>
        Stand.RequestsTo(SurveyRoute).SelectMany(r => JsonDocument.Parse(r.BodyText).RootElement.GetProperty("experiments").EnumerateArray()).ToList();

    protected static List<JSONSurveyLogData> Queued() => new JSONSurveyLogDataArray().experiments;

    protected static string Str(JsonElement e, string key) => e.GetProperty(key).GetString() ?? "";
}
