/*
 * Pins down the general helpers: string hash, shuffle, score counting, rounding, path trimming,
 * delayed actions and filling a dictionary from lists. Pure helpers are compared with fixed
 * values, while coroutine helpers run on a fake clock with 0.01 s frames that the constructor
 * installs. The hash and the shuffle belong together, as the hash of a text serves as the
 * shuffle's seed.
 */
using System.Collections;
using Core;
using Engine;

namespace Tavorly.Tests.App;

public class UtilityTests
{
    public UtilityTests()
    {
        World.Reset(new FakeClock(0.01));
        DebugLog.WriteToStandardError = false;
    }

    /// <summary>
    /// The values are fixed because a changed hash would change the order of every shuffle seeded
    /// from a text.
    /// </summary>
    [Theory]
    [InlineData("", 371857150)]
    [InlineData("a", 372029373)]
    [InlineData("abc", 1099313834)]
    public void TheStringHashIsStable(string text, int expected) =>
        Assert.Equal(expected, IListExtensions.StableStringHash(text));

    [Fact]
    public void AUnitOfValueZeroEndsTheHashedText() =>
        Assert.Equal(IListExtensions.StableStringHash("ab"), IListExtensions.StableStringHash("ab\0cd"));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(12)]
    public void TheSeededShuffleIsFixedPerSeedAndRestoresTheGenerator(int count)
    {
        // The generator starts from a known state, so the check below shows that a seeded shuffle
        // puts back what it found.
        Rng.InitState(99);
        var state = Rng.State;
        var a = Enumerable.Range(0, count).ToList().Shuffle(IListExtensions.StableStringHash("participant"));
        Assert.Equal(state, Rng.State);
        var b = Enumerable.Range(0, count).ToList().Shuffle(IListExtensions.StableStringHash("participant"));
        Assert.Equal(a, b);
        // Sorted, the result equals the input: nothing was lost or doubled.
        Assert.Equal(Enumerable.Range(0, count).OrderBy(x => x), a.OrderBy(x => x));
        if (count <= 1)
        {
            var before = Rng.State;
            Enumerable.Range(0, count).ToList().Shuffle();
            Assert.Equal(before, Rng.State); // nothing drawn
        }
    }

    /// <summary>
    /// Gives the coroutine a component to run on.
    /// </summary>
    private sealed class Host : Component { }

    private static List<double> RunScoreCounting(double score, int add, int steps, out bool completed)
    {
        var shown = new List<double>();
        bool done = false;
        var host = new GameObject("h").AddComponent<Host>();
        host.StartRoutine(Utils.ChangeScoreByParts(score, add, shown.Add, () => done = true, 0, steps, 0.035f));
        World.StepSeconds(2);
        completed = done;
        return shown;
    }

    [Fact]
    public void ScoreCountingStepsDropTheRemainderAndZeroStepsRunsOne()
    {
        // 7 / 5 is cut to 1, so five steps end at 15 and not at 17. With zero steps the whole 7 is
        // added in one go.
        Assert.Equal(new double[] { 11, 12, 13, 14, 15 }, RunScoreCounting(10, 7, 5, out bool c1));
        Assert.True(c1);
        Assert.Equal(new double[] { 17 }, RunScoreCounting(10, 7, 0, out bool c2));
        Assert.True(c2);
    }

    /// <summary>
    /// Whole turns are added or taken off: -10 + 360 = 350 and 725 - 720 = 5, while 360 itself
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 350f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(0f, 0f)]
    public void Clamp0360(float angle, float expected) => Assert.Equal(expected, Utils.Clamp0360(angle), 3);

    [Theory]
    [InlineData(14, 10)]
    [InlineData(15, 20)]
    [InlineData(0, 0)]
    public void RoundToTen(int n, int expected) => Assert.Equal(expected, Utils.RoundToTen(n));

    /// <summary>
    /// Ties go to the even ten: 2.5 becomes 2, so 25 gives 20, while 3.5 becomes 4, so 35 gives 40.
    /// </summary>
    [Theory]
    [InlineData(15, 20)]
    [InlineData(25, 20)]
    [InlineData(35, 40)]
    [InlineData(-15, -20)]
    public void RoundOff(int n, int expected) => Assert.Equal(expected, n.RoundOff());

    /// <summary>
    /// Just the last extension is cut, and both helpers must agree.
    /// </summary>
    [Theory]
    [InlineData("music.mp3", "music")]
    [InlineData("a.b.c", "a.b")]
    [InlineData("plain", "plain")]
    public void PathWithoutExtension(string path, string expected)
    {
        Assert.Equal(expected, Utils.GetFilePathWithoutExtension(path));
        Assert.Equal(expected, Utils.FindFilePathWithoutExtension(path));
    }

    [Fact]
    public void DelayedActionsStandStillWhileTimeIsFrozenAndDieWithTheScene()
    {
        Scenes.Register("Loading", () => { });
        Scenes.Register("Main", () => { });
        Scenes.LoadNow("Loading");
        int ran = 0;
        // Scheduled in the Loading scene, this action must vanish when the main scene replaces it.
        CoroutineExecutor.ExecuteAfterDelay(0.5f, () => ran++);
        Utils.LoadMainScene();
        World.StepSeconds(1);
        Assert.Equal(0, ran);

        CoroutineExecutor.ExecuteAfterDelay(0.5f, () => ran++);
        World.StepSeconds(0.2);
        // Time nearly stands still: the 3 s add about 3e-9 s to the delay. The action has 0.2 s
        // behind it, and 0.35 s more takes it past 0.5 s.
        Time.TimeScale = 1e-9f;
        World.StepSeconds(3);
        Assert.Equal(0, ran);
        Time.TimeScale = 1f;
        World.StepSeconds(0.35);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void FillFromListsNeedsAsManyUniqueKeysAsValues()
    {
        var d = new Dictionary<string, int> { ["keep"] = 1 };
        // The three keys hold two different ones against three values. The call throws before
        // touching the dictionary, so "keep" survives; a successful fill replaces the old content.
        var e = Assert.Throws<ArgumentException>(() => d.FillFromLists(new List<string> { "a", "a", "b" }, new List<int> { 1, 2, 3 }));
        Assert.Equal("Error! Unique keys count must be equal to values count. keys.Count: 2, values.Count:3", e.Message);
        Assert.Equal(1, d["keep"]);
        d.FillFromLists(new List<string> { "a", "a", "b" }, new List<int> { 1, 2 });
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }, d);
    }
}
