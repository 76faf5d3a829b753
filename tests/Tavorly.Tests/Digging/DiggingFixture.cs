using System.Text.Json.Nodes;
using Engine;
using Engine.Animation;
using Modules.Common;
using Tavorly.Digging;
using Tavorly.Tests.Home;
using UI.Pages.Games.Digging;
using UI.Pages.Games.Digging.DiggingDigTrialUiPageStuff;

namespace Tavorly.Tests.Digging;

/// <summary>
/// The app as it starts (scenes "Loading" and "Main" with the research-server stand-in) with the built-in digging
/// record edited per test; a run starts as a tap on the digging icon does and is played through the real dig page.
/// </summary>
public abstract class DiggingFixture : HomeFixture
{
    public static readonly ConfigFingerprint Item = new("digging", "1");

    protected string RecordPath => Path.Combine(BuiltinFolder, "configs", "builtin", "1", "digging_1.json");

    protected void EditRecord(Action<JsonObject> edit)
    {
        var record = JsonNode.Parse(File.ReadAllText(RecordPath))!.AsObject();
        edit(record);
        File.WriteAllText(RecordPath, record.ToJsonString());
    }

    protected static JsonArray Names(params string[] names) => new(names.Select(n => (JsonNode?)JsonValue.Create(n)).ToArray());

    protected static JsonObject Attempt(int safeMag, int riskyMag, double safeProb, double riskyProb, int riskySide, string text = "Pick one") => new()
    {
        ["instructionBubble"] = 0, ["instructionText"] = text, ["safeMag"] = safeMag, ["riskyMag"] = riskyMag,
        ["safeProb"] = safeProb, ["riskyProb"] = riskyProb, ["riskySide"] = riskySide,
    };

    protected static JsonObject Island(int previous, int current, int next, int last, params JsonObject[] attempts) => new()
    {
        ["skipStartTransition"] = false, ["skipEndTransition"] = false,
        ["diggingBlockTypes"] = new JsonObject { ["previous"] = previous, ["current"] = current, ["next"] = next, ["last"] = last },
        ["diggingAttempts"] = new JsonArray(attempts.Select(a => (JsonNode?)a).ToArray()),
    };

    protected static DiggingGameController Game => World.FindFirst<DiggingGameController>()!;

    protected static DiggingDigTrialUiPage DigPage => (DiggingDigTrialUiPage)App.ExperimentUIController!.FindPage(UIPageType.DiggingDigTrial)!;

    /// <summary>The names the dig page's animator raised, in order (from the first run's page on).</summary>
    protected readonly List<string> PageEvents = new();

    protected void Play()
    {
        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        Assert.True(StepGameUntil(() => Game.IsExperimentGoing && App.IsExperimentController && !App.IsBusy, 10), "the run's first page");
        var animator = DigPage.animator!;
        animator.EventRaised -= PageEvents.Add;
        animator.EventRaised += PageEvents.Add;
    }

    protected void WaitFor(UIPageType type) =>
        Assert.True(StepGameUntil(() => State == type && !App.IsBusy, 20), $"the page {type} (showing {State})");

    /// <summary>Steps game time until the run is over, then lets the upload's answer in until the home pages are back.</summary>
    protected void WaitForHome()
    {
        Assert.True(StepGameUntil(() => !Game.IsExperimentGoing, 20), "the run's end");
        Settle(() => App.IsMainController && State == UIPageType.MenuMain && !App.IsBusy, "the home pages");
    }

    /// <summary>Steps until both treasures of the attempt wait for a pick at full size.</summary>
    protected void WaitForTreasures()
    {
        Assert.True(StepGameUntil(() => State == UIPageType.DiggingDigTrial && DigPage.leftTreasure!.WaitingForPick
            && DigPage.leftTreasure.animator!.IsInState("Waiting") && DigPage.rightTreasure!.animator!.IsInState("Waiting"), 20),
            "the treasures of the next attempt");
    }

    /// <summary>Taps a treasure and steps until its attempt is over (its record added).</summary>
    protected void Dig(Treasure treasure)
    {
        var page = DigPage;
        int attempts = Attempts().Count;
        Assert.True(Ui.Click(treasure.GameObject.Name), treasure.GameObject.Name + " was not clickable");
        Assert.True(StepGameUntil(() => Attempts().Count > attempts || !Game.IsExperimentGoing, 20), "the attempt's end");
    }

    /// <summary>Every attempt record of the running log, in order.</summary>
    protected static List<Tavorly.Digging.LocalEvents.JsonDiggingDigAttemptData> Attempts() =>
        Game.Logging?.Record?.events.SelectMany(e => e.diggingDigAttemptData).ToList() ?? new();

    protected void ContinueToHome()
    {
        WaitFor(UIPageType.DiggingScore);
        Assert.True(Ui.Click("DigScoreContinue"));
        WaitFor(UIPageType.ReturnHome);
        Assert.True(Ui.Click("ReturnHomeButton"));
        WaitForHome();
    }

    protected IReadOnlyList<string> Received => Stand.EventsOf(NetworkStaticData.DiggingExperiment);

    protected static JsonArray StoredRecords => JsonNode.Parse(new JsonDiggingLogDataArray().ToString())!["experiments"]!.AsArray();
}
