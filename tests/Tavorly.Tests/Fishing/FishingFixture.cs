using System.Text.Json.Nodes;
using Engine;
using Engine.Platform;
using Engine.Storage;
using Modules.Common;
using ResearchServer;
using Tavorly.Tests.Home;

namespace Tavorly.Tests.Fishing;

/// <summary>
/// A catch page stand-in: it arms the controller's catch timer for the trial's time (one second for a tapping
/// sequence) and lets it run out, so a run moves on as it does after a catch period.
/// </summary>
public sealed class CatchPageDouble : FishGameUIPage
{
    public readonly List<IPageData?> Shown = new();

    public override void Show(IPageData? data)
    {
        base.Show(data);
        Shown.Add(data);
        if (Fisherman is not { } game) return;
        game.Timer = data is FishTrial trial ? trial.fishTrialDuration / 1000f : 1f;
        game.TimerEnabled = true;
    }
}

/// <summary>
/// The app launched to its home page with the research-server stand-in and a fixed date, and the fishing game run
/// from its built-in record through the bus. With <see cref="UseCatchDoubles"/> the two catch pages are stand-ins
/// that arm and run out the catch timer.
/// </summary>
public abstract class FishingFixture : HomeFixture
{
    public static readonly ConfigFingerprint Item = new("fishing", "1");

    protected bool UseCatchDoubles = true;
    protected readonly FakeDateTimeSource Dates = new(new DateTime(2026, 3, 14, 23, 30, 5, DateTimeKind.Utc), TimeSpan.FromHours(1));
    protected readonly List<string> Exits = new();
    private readonly Action<ConfigFingerprint, bool> onExit;

    protected FishingFixture()
    {
        Device.Clock = Dates;
        MorePages = (home, experiment) =>
        {
            if (!UseCatchDoubles) return;
            experiment.Register(UIPageType.FishTrial, root => root.AddComponent<CatchPageDouble>());
            experiment.Register(UIPageType.FishTapping, root => root.AddComponent<CatchPageDouble>());
        };
        onExit = (fp, completed) => Exits.Add($"{fp.ExperimentName} {completed}");
        CommonController.OnExperimentExit += onExit;
    }

    public override void Dispose()
    {
        CommonController.OnExperimentExit -= onExit;
        base.Dispose();
    }

    protected string FishingRecordPath => Path.Combine(BuiltinFolder, "configs", "builtin", "1", "fishing-default.json");

    /// <summary>The built-in fishing record as a JSON tree.</summary>
    protected JsonObject BuiltinRecord() => JsonNode.Parse(File.ReadAllText(FishingRecordPath))!.AsObject();

    /// <summary>Replaces the built-in fishing record before the launch.</summary>
    protected void UseRecord(JsonObject record) => File.WriteAllText(FishingRecordPath, record.ToJsonString());

    /// <summary>The built-in record with another event order.</summary>
    protected JsonObject RecordWithOrder(params string[] events)
    {
        var record = BuiltinRecord();
        record["eventOrder"] = new JsonArray(events.Select(e => (JsonNode)JsonValue.Create(e)!).ToArray());
        return record;
    }

    protected static FishermanGameController Game => World.FindFirst<FishermanGameController>()!;

    protected static T Page<T>(UIPageType type) where T : BaseUIPage => (T)App.ExperimentUIController!.FindPage(type)!;

    protected static bool HomeBack => App.IsMainController && State == UIPageType.MenuMain;

    /// <summary>The saved fishing queue, read through the queue object, as {"experiments":[…]}.</summary>
    protected static string StoredQueue => new JSONFishermanLogDataArray().ToString();

    /// <summary>A returning, authorised participant on the home page taps the fishing icon; returns once the first page shows.</summary>
    protected void StartRun()
    {
        HomeAndAuthorized();
        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        Assert.True(StepGameUntil(() => Game.IsExperimentGoing && !App.IsMainController && !App.IsBusy, 5), "the fishing run did not start");
    }

    /// <summary>Steps game time until the page shows (and the navigation is idle).</summary>
    protected void WaitFor(UIPageType type, double seconds = 30) =>
        Assert.True(StepGameUntil(() => State == type && !App.IsBusy, seconds), $"{type} never showed (now {State})");

    /// <summary>Moves on from a shared page (instructions, ratings) as its continue button does.</summary>
    protected void PassSharedPage(UIPageType type)
    {
        WaitFor(type);
        Game.ProcessEvent();
    }

    /// <summary>The score page's continue, then the return-home button.</summary>
    protected void ContinueToHome()
    {
        WaitFor(UIPageType.FishScore);
        Assert.True(Ui.Click(Page<FishScoreUIPage>(UIPageType.FishScore).continueBtn!.GameObject));
        WaitFor(UIPageType.ReturnHome);
        Assert.True(Ui.Click(Page<ReturnHomeUIPage>(UIPageType.ReturnHome).returnHomeBtn!.GameObject));
    }

    /// <summary>Waits (no game time) for the home pages after the upload's answer.</summary>
    protected void WaitForHome() => Settle(() => HomeBack, "the home pages after the upload");

    /// <summary>The records the stand-in received on the fishing route, parsed.</summary>
    protected List<JsonObject> Received() => Stand.EventsOf(ResearchFishingRoute).Select(t => JsonNode.Parse(t)!.AsObject()).ToList();

    protected const string ResearchFishingRoute = "/api/events/fisherman";

    protected int Posts => Requests(ResearchFishingRoute, "POST");
}
