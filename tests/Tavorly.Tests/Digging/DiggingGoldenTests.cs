using System.Text.Json.Nodes;
using Engine;
using Modules.Common;
using Tavorly.Tests.Logging;

namespace Tavorly.Tests.Digging;

/// <summary>
/// The text the research server receives for a small digging run: the built-in record's instructions, mood and
/// question around two islands (a gold one with two attempts, a red one with one), played on the real pages by
/// tapping on the fake clock with a seeded draw, for a fixed participant on a fixed date.
/// </summary>
public sealed class DiggingGoldenTests : DiggingFixture
{
    [Fact]
    public void ASmallRunThroughThePagesSendsTheGoldenRecord()
    {
        EditRecord(r =>
        {
            r["eventOrder"] = Names("GameInstruction", "DigTrial", "DigTrial", "HappyTrial", "QuestionTrial", "GameEnd", "ReturnHome");
            r["digTrial"] = new JsonArray(
                Island(0, 2, 1, 0, Attempt(10, 40, 0.8, 0.2, 2, "Pick a chest"), Attempt(20, 0, 0.5, 0.5, 0, "Both are safe")),
                Island(2, 1, 0, 0, Attempt(-10, -40, 0.8, 0.2, 1, "Avoid the losses")));
            r["initialScore"] = 5;
        });
        FixedDates();
        HomeAsKnownParticipant();
        Rng.InitState(20261227);
        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        PassInstructions();
        var page = DigPage;
        WaitForTreasures();
        Dig(page.rightTreasure!);
        WaitForTreasures();
        Dig(page.leftTreasure!);
        WaitForTreasures();
        Dig(page.leftTreasure!);
        Rate(UIPageType.HappinessTrial, 0.5f, 0.75f);
        Rate(UIPageType.QuestionTrial, 0.5f, 0.3f);
        ContinueToHome();

        GoldenFile.Check(Stand.RequestsTo(NetworkStaticData.DiggingExperiment).Single().BodyText, "digging-small-run.golden.json");
    }

    [Fact]
    public void PlayScoreIsTheScoreInTheGeneralNumberFormat()
    {
        EditRecord(r =>
        {
            r["eventOrder"] = Names("DigTrial", "GameEnd", "ReturnHome");
            r["digTrial"] = new JsonArray(Island(0, 2, 0, 0, Attempt(10, 40, 0.8, 0.2, 2, "Pick a chest")));
        });
        HomeAndAuthorized();
        Play();
        WaitForTreasures();
        Dig(DigPage.leftTreasure!);
        Game.Score += 0.25;
        ContinueToHome();
        Assert.EndsWith(".25", System.Text.Json.JsonDocument.Parse(Assert.Single(Received)).RootElement.GetProperty("playScore").GetString());
    }
}
