/*
 * Checks the wheel game's record data without playing the game: how event names become event
 * objects, how parsed JSON builds its runtime lists, how a rotation picks a sector, and whether
 * the built-in record agrees with itself. The tests share no state beyond a path helper and can
 * run in any order. Parts that derive lists, such as the trial blocks and the stimulus outcomes,
 * need their Init call after parsing and before those lists are read. The last test reads real
 * files from the builtin folder beside the test binaries.
 */
using System.Text.Json;
using Engine.Json;

namespace Tavorly.Tests.Wheel;

public class WheelRecordTests
{
    /// <summary>
    /// Paths start at the test binaries' directory, so the builtin folder has to be copied to the
    /// build output.
    /// </summary>
    private static string BuiltinPath(params string[] parts) =>
        Path.Combine(new[] { AppContext.BaseDirectory, "builtin" }.Concat(parts).ToArray());

    [Fact]
    public void TheEventsCreatorReadsExactNamesSkipsOthersAndKeepsRepeats()
    {
        var events = WoFGameEventsCreator.Create(new List<string>
        {
            "GameInstruction", "HappyTrial", "QuestionTrial", "ConfidenceTrial", "MedicationSurvey", "EndGame", "GameEnd",
            "ReturnHome", "WofSpinWheel", "WofChoiceTrial", "WofForcedTrial", "WofSessionStimuli", "BlockEnd", "WofTestChoice",
            "WofTestChoiceSlider", "InstructionsTest", "WofTestChoiceResults", "endGame", "wofChoiceTrial", "", "Nonsense",
            "BlockEnd",
        });

        // 22 names go in and 18 events come out: the two with a lower-case first letter, the empty
        // one and "Nonsense" are dropped without a placeholder. "EndGame" and "GameEnd" both give
        // GameEnd, so the order of the rest stays aligned.
        Assert.Equal(new[]
        {
            EventType.GameInstruction, EventType.HappyTrial, EventType.QuestionTrial, EventType.ConfidenceTrial,
            EventType.MedicationSurvey, EventType.GameEnd, EventType.GameEnd, EventType.ReturnHome, EventType.WofSpinWheel,
            EventType.WofChoiceTrial, EventType.WofForceTrial, EventType.WofSessionStimuli, EventType.BlockEnd,
            EventType.WofTestChoice, EventType.WofTestChoiceSlider, EventType.TestInstructions, EventType.WofTestChoiceResults,
            EventType.BlockEnd,
        }, events.Select(e => e.Type));
        Assert.IsType<WofEndGameEvent>(events[5]);
        // Index 12 and the last entry are the two BlockEnd names; each must get its own object, so
        // that a change to one event cannot show up in its repeat.
        Assert.NotSame(events[12], events[^1]);
        Assert.Empty(WoFGameEventsCreator.Create(new List<string> { "wofSpinWheel" }));
    }

    [Fact]
    public void RecordPartsKeepTheirDefaultsAndBuildTheirRuntimeLists()
    {
        // The forced trial gives both block1 and a blocks list, the choice trial only block1 and
        // block2, and the stimulus outcomes are left out, so each way of filling a part is covered
        // once.
        var data = JsonMapper.FromJson<WoFData>(
            "{\"wofForcedTrial\":{\"block1\":{\"middle\":[11,12]},\"blocks\":[{\"middle\":[13]},{\"middle\":[23]}]},"
            + "\"wofChoiceTrial\":{\"block1\":{\"leftSide\":[11],\"rightSide\":[12]},\"block2\":{\"leftSide\":[21],\"rightSide\":[22]}},"
            + "\"wofTestChoiceTrial\":{\"leftSide\":{\"playsBack\":[1],\"stim\":[11]}}}");
        data.wofForcedTrial.Init();
        data.wofChoiceTrial.Init();
        data.wofStimOutcomes.Init();

        // An explicit blocks list wins over block1: the values are 13 and 23, not the 11 from
        // block1.
        Assert.Equal(new[] { 13, 23 }, data.wofForcedTrial.blocks.Select(b => b.GetMiddle(0)));
        Assert.Equal(2, data.wofForcedTrial.Count);
        // Without a blocks list, Init builds one from block1 and block2, so index 1 is block2 and
        // its first right-hand code is 22.
        Assert.Equal(22, data.wofChoiceTrial.Blocks![1].GetRight(0));
        // The JSON holds only playsBack and stim for this side; the third value falls back to 0.
        Assert.Equal((11, 1, 0), data.wofTestChoiceTrial.leftSide.GetPairWithBonus(0));
        // These keys come from the defaults, as the JSON names no outcomes. The comparison also
        // fixes their ascending order.
        Assert.Equal(new[] { 11, 12, 13, 21, 22, 23 }, data.wofStimOutcomes.Stimuli!.Keys);
        Assert.Equal("Thank you for helping us learn more about happiness!", data.returnHome.bodyText);
        Assert.Equal(("Return Home", "grayBackground@2x.png", "FinalPic.png"),
            (data.returnHome.continueText, data.returnHome.backgroundImage, data.returnHome.image));
        Assert.Null(data.moreInfoData);
    }

    /// <summary>
    /// A sector is 360 / count degrees wide and includes its lower edge. With 8 sectors, 44.9 × 8 /
    /// 360 = 0.998 gives 0 and 45 gives 1. Rotations wrap first: 360 becomes 0, and -10 becomes
    /// 350, which gives 7.78 and so sector 7.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 0)]
    [InlineData(8, 44.9, 0)]
    [InlineData(8, 45, 1)]
    [InlineData(8, 100, 2)]
    [InlineData(8, 359.99, 7)]
    [InlineData(8, 360, 0)]
    [InlineData(8, -10, 7)]
    [InlineData(7, 51.4, 0)]
    [InlineData(7, 51.5, 1)]
    [InlineData(7, 359, 6)]
    [InlineData(1, 200, 0)]
    [InlineData(360, 359, 359)]
    public void TheSectorOfARotationIsOneFormulaForAnyCount(int count, double location, int sector)
    {
        Assert.Equal(sector, WofSpinWheel.SectorIndex(location, count));
    }

    [Fact]
    public void TheBuiltInRecordIsListedForBothEnrolmentsAndFollowsThePlayRules()
    {
        using var scopes = JsonDocument.Parse(File.ReadAllText(BuiltinPath("configs", "scopes.json")));
        // Single fails both when the wheel record is missing and when it is listed twice.
        var wof = scopes.RootElement.GetProperty("scopeShells")[0].GetProperty("builtinScope").GetProperty("localConfigRecords")
            .EnumerateArray().Single(r => r.GetProperty("experimentType").GetString() == "wof");
        Assert.Equal(("wof_1", "1", true), (wof.GetProperty("fileId").GetString(), wof.GetProperty("experimentId").GetString(), wof.GetProperty("updateSucceed").GetBoolean()));
        Assert.Equal(wof.GetProperty("time").GetString(), wof.GetProperty("oldTime").GetString());
        Assert.Equal(new[] { 0, 1 }, wof.GetProperty("enrolls").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Contains("/configs/builtin/1/wof_1.json", File.ReadAllText(BuiltinPath("contents.json")));

        var data = JsonMapper.FromJson<WoFData>(File.ReadAllText(BuiltinPath("configs", "builtin", "1", "wof_1.json")));
        var order = data.eventOrder;
        int blockEnd = order.IndexOf("BlockEnd");
        // Equal first and last positions rule out a second BlockEnd, so the order splits cleanly
        // into two blocks for the counts below.
        Assert.Equal(blockEnd, order.LastIndexOf("BlockEnd"));
        int perBlock = data.wofChoiceTrial.block1.Count;
        foreach (var kind in new[] { "WofForcedTrial", "WofChoiceTrial" })
        {
            Assert.Equal(perBlock, order.Take(blockEnd).Count(e => e == kind));
            Assert.Equal(perBlock, order.Skip(blockEnd).Count(e => e == kind));
        }
        Assert.Equal(perBlock, data.wofForcedTrial.block1.Count);

        // Codes 10b+1..10b+3 per block, and every outcome list at least as long as its stimulus is shown.
        var shown = new Dictionary<int, int>();
        void Count(int code, int block)
        {
            // Block 1 may use codes 11 to 13 and block 2 codes 21 to 23, so a code also tells
            // which block it belongs to.
            Assert.InRange(code, 10 * block + 1, 10 * block + 3);
            shown[code] = shown.GetValueOrDefault(code) + 1;
        }
        foreach (var (b, i) in new[] { (data.wofForcedTrial.block1, 1), (data.wofForcedTrial.block2, 2) }) b.middle.ForEach(c => Count(c, i));
        foreach (var (b, i) in new[] { (data.wofChoiceTrial.block1, 1), (data.wofChoiceTrial.block2, 2) })
        {
            b.leftSide.ForEach(c => Count(c, i));
            b.rightSide.ForEach(c => Count(c, i));
        }
        data.wofStimOutcomes.Init();
        foreach (var (code, times) in shown) Assert.True(data.wofStimOutcomes.Stimuli![code].Count >= times, $"outcomes of {code}");

        int lastTrial = Math.Max(order.LastIndexOf("WofForcedTrial"), order.LastIndexOf("WofChoiceTrial"));
        // IndexOf gives -1 for a missing name, which can never exceed lastTrial, so this also
        // demands that both test events exist.
        Assert.True(order.IndexOf("WofTestChoice") > lastTrial && order.IndexOf("WofTestChoiceSlider") > lastTrial);
        Assert.Equal(order.Count(e => e == "InstructionsTest"), data.intructionsTest.Count);
        Assert.True(data.wofTestChoiceTrial.leftSide.stim.Count >= order.Count(e => e == "WofTestChoice"));
        // Sectors must be a whole number of degrees wide: 8 values give 45, while 7 would leave a
        // remainder.
        Assert.Equal(0, 360 % data.wofSpinWheel.values.Count);
        Assert.Null(data.wofSpinWheel.Problem());
        Assert.Equal(3, data.wofGeneral.homeText.Count);
        Assert.Equal(6, data.wofGeneral.StimuliInGame);
    }
}
