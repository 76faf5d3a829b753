using System.Text.Json.Nodes;
using Engine;
using Engine.Storage;
using Modules.Common;
using ResearchServer;
using Tavorly.Tests.Home;

namespace Tavorly.Tests.Reward;

/// <summary>
/// The app as it starts (scenes "Loading" and "Main" with the research-server stand-in), with the built-in reward
/// record edited per test. A run starts as a tap on the reward icon does; <see cref="StandInTrials"/> replaces the
/// two trial pages by empty pages, for tests of the controller alone.
/// </summary>
public abstract class RewardFixture : HomeFixture
{
    public static readonly ConfigFingerprint Item = new("reward", "1");

    protected string RewardRecordPath => Path.Combine(BuiltinFolder, "configs", "builtin", "1", "reward_1.json");

    /// <summary>Changes the built-in reward record before the launch.</summary>
    protected void EditRecord(Action<JsonObject> edit)
    {
        var record = JsonNode.Parse(File.ReadAllText(RewardRecordPath))!.AsObject();
        edit(record);
        File.WriteAllText(RewardRecordPath, record.ToJsonString());
    }

    protected static JsonArray Names(params string[] names) => new(names.Select(n => (JsonNode?)JsonValue.Create(n)).ToArray());

    /// <summary>The trial pages become empty pages that wait for the test to move the run on.</summary>
    protected void StandInTrials() => MorePages = (_, experiment) =>
    {
        experiment.Register(UIPageType.RewardForcedTrial, root => root.AddComponent<EmptyTrialPage>());
        experiment.Register(UIPageType.RewardChoiceTrial, root => root.AddComponent<EmptyTrialPage>());
    };

    protected static RewardGameController Reward => World.FindFirst<RewardGameController>()!;

    protected static BaseUIPage? Page(UIPageType type) => App.ExperimentUIController?.FindPage(type);

    /// <summary>Taps the reward icon and steps until the run shows its first page.</summary>
    protected void Play()
    {
        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        Assert.True(StepGameUntil(() => Reward.IsExperimentGoing && App.IsExperimentController && !App.IsBusy, 10), "the run's first page");
    }

    /// <summary>Steps until the navigation shows this page and is not busy.</summary>
    protected void WaitFor(UIPageType type) =>
        Assert.True(StepGameUntil(() => State == type && !App.IsBusy, 10), $"the page {type} (showing {State})");

    /// <summary>Waits for the home pages, letting web answers in.</summary>
    protected void WaitForHome() => Settle(() => App.IsMainController && State == UIPageType.MenuMain && !App.IsBusy, "the home pages");

    protected IReadOnlyList<string> Received => Stand.EventsOf(NetworkStaticData.RewardExperiment);

    /// <summary>The game's saved queue, as its queue object reads it.</summary>
    protected static JsonObject StoredQueue => JsonNode.Parse(new JSONRewardLogDataArray().ToString())!.AsObject();

    protected static JsonArray StoredRecords => StoredQueue["experiments"]!.AsArray();

    /// <summary>A trial page that shows nothing and waits.</summary>
    public sealed class EmptyTrialPage : RewardUIPage { }
}
