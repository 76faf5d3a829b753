using System.Text.Json.Nodes;
using Engine;
using Engine.Audio;
using Modules.Common;
using Tavorly.Tests.Home;
using Tavorly.Tests.Logging;

namespace Tavorly.Tests.Wheel;

/// <summary>
/// The text the research server receives for a small wheel play: the built-in record cut to one trial of each kind,
/// played through the game's own pages by tapping their controls on the fake clock, for a fixed participant on a
/// fixed date.
/// </summary>
public sealed class WheelGoldenTests : HomeFixture
{
    private static readonly ConfigFingerprint Item = new("wof", "1");

    public WheelGoldenTests() => AudioOutput.UseBackend(new SilentAudioBackend());

    private static WofGameController Wheel => World.FindFirst<WofGameController>()!;

    private void WaitFor(UIPageType type) =>
        Assert.True(StepGameUntil(() => State == type && !App.IsBusy, 20), $"the page {type} (showing {State})");

    [Fact]
    public void ASmallPlayThroughThePagesSendsTheGoldenRecord()
    {
        FixedDates();
        string path = Path.Combine(BuiltinFolder, "configs", "builtin", "1", "wof_1.json");
        var record = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        record["eventOrder"] = new JsonArray("WofSessionStimuli", "WofForcedTrial", "WofChoiceTrial", "WofSpinWheel",
            "WofTestChoice", "WofTestChoiceSlider", "WofTestChoiceResults", "GameEnd", "ReturnHome");
        File.WriteAllText(path, record.ToJsonString());
        HomeAsKnownParticipant();
        // A returning player, so the test trials (one play back) are shown, not skipped.
        Progress.UserProgress.wofProgressData.playsFinished = 1;

        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        WaitFor(UIPageType.WofSessionStimuli);
        TapWhenReady("WofStimuliContinue");
        WaitFor(UIPageType.WofForceTrial);
        TapWhenReady("WofForcedLeftIcon");
        WaitFor(UIPageType.WofChoiceTrial);
        TapWhenReady("WofChoiceRightIcon");
        WaitFor(UIPageType.WofSpinWheel);
        TapWhenReady("WofSpinButton");
        TapWhenReady("WofWheel");
        Ui.Step(6);
        TapWhenReady("WofWheel");
        WaitFor(UIPageType.WofTestChoiceTrial);
        TapWhenReady("WofTestLeftIcon");
        WaitFor(UIPageType.WofTestChoiceSlider);
        TapWhenReady("WofSliderSlider");
        WaitFor(UIPageType.WofTestChoiceResults);
        TapWhenReady("WofResultsContinue");
        WaitFor(UIPageType.WofScore);
        TapWhenReady("WofScoreContinue");
        WaitFor(UIPageType.ReturnHome);
        TapWhenReady("ReturnHomeButton");
        Settle(() => App.IsMainController && State == UIPageType.MenuMain && Requests(NetworkStaticData.WofExperiment, "POST") == 1, "the upload");

        GoldenFile.Check(Stand.RequestsTo(NetworkStaticData.WofExperiment).Single().BodyText, "wof-small-play.golden.json");
    }
}
