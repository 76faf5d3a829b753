using System.Numerics;
using System.Text.Json.Nodes;
using Modules.Common;
using Tavorly.Tests.Logging;

namespace Tavorly.Tests.Fishing;

/// <summary>
/// The text the research server receives for a small fishing run: two fish trials of the built-in record (one that
/// brings the buyer in, one whose rod breaks) and a tapping sequence, played on the game's own pages by tapping the
/// sea, the fish, the rod's cross and the buttons on the fake clock, for a fixed participant on a fixed date.
/// </summary>
public sealed class FishingGoldenTests : FishingFixture
{
    private const string InfoStep = """{"skyText":"Tap the sea to start","waterText":"Zone 1","waterTarget":0,"waterLocation":1,"fishTapAvailable":0,"fishTapPrice":0,"fishTapDuration":0,"delayBeforeContinue":500,"fishSky":[120,180,240]}""";
    private const string TapStep = """{"skyText":"Tap the fish!","waterText":"Zone 2","waterTarget":1,"waterLocation":2,"fishTapAvailable":2,"fishTapPrice":3,"fishTapDuration":3000,"delayBeforeContinue":1000,"fishSky":[100,160,230]}""";

    public FishingGoldenTests() => UseCatchDoubles = false;

    private void Tap(Engine.Component target) => Assert.True(Ui.Click(target.GameObject), target.GameObject.Name + " did not take the tap");

    [Fact]
    public void ASmallRunThroughThePagesSendsTheGoldenRecord()
    {
        var record = RecordWithOrder("FishTrial", "FishTrial", "FishTapping", "GameEnd", "ReturnHome");
        var trials = record["fishTrial"]!.AsArray();
        record["fishTrial"] = new JsonArray(trials[0]!.DeepClone(), trials[1]!.DeepClone());
        record["fishTapping"] = new JsonArray(JsonNode.Parse(InfoStep), JsonNode.Parse(TapStep));
        UseRecord(record);
        HomeAsKnownParticipant();
        CommonController.RaiseOnHomeMenuItemClick(Item, "");

        // The buyer's trial: the sea starts the fishing, two taps on the fish area, then its 10 s run out.
        WaitFor(UIPageType.FishTrial);
        var page = Page<FishTrialUIPage>(UIPageType.FishTrial);
        Assert.True(StepGameUntil(() => Game.State == FishCatchState.Ready, 8), "the first trial's start");
        Tap(page.seaTouchHandler!);
        StepGameUntil(() => false, 0.5);
        Tap(page.fishAreaTouchHandler!);
        StepGameUntil(() => false, 0.5);
        Tap(page.fishAreaTouchHandler!);

        // The broken rod: three taps on its cross mend it, then one tap on the fish area.
        Assert.True(StepGameUntil(() => Game.LogRecord!.events.Count == 2 && Game.State == FishCatchState.Broken && !App.IsBusy, 15), "the second trial");
        StepGameUntil(() => false, 1);
        var cross = Engine.Testing.UiDriver.CenterOf(page.breakRodTouchHandler!.GameObject);
        for (int i = 0; i < 3; i++)
        {
            Ui.Press(cross);
            StepGameUntil(() => false, 0.1);
            Ui.Release();
            StepGameUntil(() => false, 0.2);
        }
        Assert.Equal(FishCatchState.Fishing, Game.State);
        Tap(page.fishAreaTouchHandler!);

        // The tapping sequence: the sea, then two taps on the target zone's fish.
        WaitFor(UIPageType.FishTapping, 15);
        var tapping = Page<FishTappingUIPage>(UIPageType.FishTapping);
        Assert.True(StepGameUntil(() => tapping.model.Id == 0 && !tapping.model.StepPending, 2), "the info step");
        Ui.ClickAt(new Vector2(540, 200));
        Assert.True(StepGameUntil(() => tapping.model.Id == 1 && !tapping.model.StepPending, 2), "the tap step");
        Tap(tapping.fishTouchHandlers[1]);
        StepGameUntil(() => false, 0.3);
        Tap(tapping.fishTouchHandlers[1]);

        ContinueToHome();
        WaitForHome();
        GoldenFile.Check(Stand.RequestsTo(ResearchFishingRoute).Single().BodyText, "fishing-small-run.golden.json");
    }
}
