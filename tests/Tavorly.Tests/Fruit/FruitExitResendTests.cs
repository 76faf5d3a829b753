/*
 * Checks that a record is not sent twice when the home page's resend of saved logs overlaps the
 * post made on leaving a fruit run. The test shortens the run to one choice trial, leaves through
 * the pop-up, holds back the server's answer and then counts what arrived.
 */
using System.Text.Json.Nodes;
using Engine;
using Modules.Common;
using ResearchServer;
using Tavorly.Tests.Home;

namespace Tavorly.Tests.Fruit;

/// <summary>A fruit run left through the exit pop-up, with the app's own home page and its resend of saved logs.</summary>
public sealed class FruitExitResendTests : HomeFixture
{
    private static readonly ConfigFingerprint Item = new("fruit", "1");

    private static FruitGameController Game => World.FindFirst<FruitGameController>()!;
    private static FruitChoiceUIPage Page => (FruitChoiceUIPage)App.ExperimentUIController!.FindPage(UIPageType.FruitChoiceTrial)!;

    [Fact]
    public void AfterTheExitPopupsLeaveTheHomePagesResendLeavesTheRecordTheExitsPostCarriesAndTheServerGetsItOnce()
    {
        string path = Path.Combine(BuiltinFolder, "configs", "builtin", "1", "fruit_1.json");
        var record = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        record["eventOrder"] = new JsonArray("FruitChoiceTrial", "GameEnd", "ReturnHome");
        File.WriteAllText(path, record.ToJsonString());
        // Set before the launch, because the resend under test belongs to the app's own home page.
        RealHomePage = true;
        HomeAndAuthorized();
        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        Assert.True(StepGameUntil(() => Game.IsExperimentGoing && App.IsExperimentController && !App.IsBusy, 10), "the run's first page");
        Assert.True(StepGameUntil(() => State == UIPageType.FruitChoiceTrial && Page.leftItem!.targetGraphics!.RaycastTarget, 10), "the fruits");

        // The exit's post is slow to answer: the home page's resend, 1 s after the home pages are back, meets it.
        Stand.Inject("POST", NetworkStaticData.FruitExperiment, ResearchFault.Slow(TimeSpan.FromSeconds(2), times: 1));
        Assert.True(Ui.Click("FruitHomeButton"));
        Assert.True(Ui.Click("Btn1"));
        Settle(() => App.IsMainController && !App.IsBusy, "the home pages");
        Settle(() => Stand.RequestsTo(NetworkStaticData.FruitExperiment).Count > 0, "the exit's post");
        // The condition is never true, so this simply lets 3 s pass, enough for the resend at 1 s
        // to fire.
        StepGameUntil(() => false, 3);
        // An empty queue with no request under way means the exit's answer has been handled.
        Settle(() => new JSONFruitLogDataArray().IsEmpty && Engine.Net.WebRequest.OnTheWire == 0, "the exit's answer");
        SettleFor();

        Assert.Single(Stand.EventsOf(NetworkStaticData.FruitExperiment));
        // One request as well as one record: a resend would show as a second request even if the
        // server dropped the duplicate.
        Assert.Single(Stand.RequestsTo(NetworkStaticData.FruitExperiment));
    }
}
