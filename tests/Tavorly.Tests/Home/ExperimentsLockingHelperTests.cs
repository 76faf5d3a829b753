/*
 * Checks the lock table that decides which experiments may open and is kept as JSON in Prefs.
 * Tests load a table, change it through its methods and often load it again, so that the saved
 * text is checked and not only the object in memory. Completing a trigger experiment clears the
 * lock on those paired with it, but they stay shut until they are also made available.
 */
using Engine.Storage;
using Xunit;

namespace Tavorly.Tests.Home;

public class ExperimentsLockingHelperTests : IDisposable
{
    private readonly HomeWorld world = new();

    public void Dispose() => world.Dispose();

    private static ExperimentsLockingHelper Reloaded() => ExperimentsLockingHelper.Load();

    [Fact]
    public void A_fresh_install_builds_and_saves_the_default_table()
    {
        var table = ExperimentsLockingHelper.Load();
        Assert.True(Prefs.HasKey(ExperimentsLockingHelper.ExperimentsLockingHelperKey));
        // Spaces and line breaks are removed before comparing, so layout does not matter, but the
        // names, values and order of keys and entries do.
        Assert.Equal(
            "{\"lockedExperiments\":[{\"experimentID\":\"survey5\",\"isCompleted\":false,\"isLocked\":true,\"isAvailable\":false}," +
            "{\"experimentID\":\"survey4\",\"isCompleted\":false,\"isLocked\":false,\"isAvailable\":true}]," +
            "\"pairedExperiments\":[{\"triggerExperimentId\":\"survey4\",\"connectedExperimentIds\":[\"survey5\"]}]}",
            Prefs.GetString(ExperimentsLockingHelper.ExperimentsLockingHelperKey).Replace(" ", "").Replace("\n", "").Replace("\r", ""));
        Assert.False(table.IsExperimentUnlocked("survey5"));
        Assert.True(table.IsExperimentUnlocked("survey4"));
        // An id with no entry in the table, such as wof, counts as unlocked.
        Assert.True(table.IsExperimentUnlocked("wof"));
    }

    /// <summary>
    /// The cases fail in different ways: broken syntax, an array where an object is expected, and a
    /// number where a list is expected.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"lockedExperiments\":17}")]
    public void A_saved_table_that_does_not_parse_is_replaced_by_a_fresh_one(string saved)
    {
        Prefs.SetString(ExperimentsLockingHelper.ExperimentsLockingHelperKey, saved);
        var table = ExperimentsLockingHelper.Load();
        Assert.Equal(new[] { "survey5", "survey4" }, table.LockedExperiments.Select(e => e.experimentID));
        Assert.False(table.IsExperimentUnlocked("survey5"));
        // The fresh table is also saved over the bad text, so the next load does not meet it
        // again.
        Assert.NotEqual(saved, Prefs.GetString(ExperimentsLockingHelper.ExperimentsLockingHelperKey));
        Assert.Equal(2, Reloaded().LockedExperiments.Count);
    }

    [Fact]
    public void Completing_survey4_unlocks_survey5_without_making_it_available()
    {
        var table = ExperimentsLockingHelper.Load();
        var unlocked = table.ProcessExperimentEnd(HomeWorld.Item("survey", "survey4"), completed: true);
        Assert.Equal(new[] { "survey5" }, unlocked);
        var five = Reloaded().LockedExperiments.Single(e => e.experimentID == "survey5");
        Assert.False(five.isLocked);
        Assert.False(five.isAvailable);
        Assert.False(Reloaded().IsExperimentUnlocked("survey5"));
        Assert.True(Reloaded().LockedExperiments.Single(e => e.experimentID == "survey4").isCompleted);
    }

    /// <summary>
    /// Each case misses one condition: survey4 is a trigger but was not completed, while survey5
    /// and wof were completed but trigger nothing. The result is then null, not an empty list.
    /// </summary>
    [Theory]
    [InlineData("survey4", false)]
    [InlineData("survey5", true)]
    [InlineData("wof", true)]
    public void An_end_that_is_not_a_completed_trigger_unlocks_nothing(string id, bool completed)
    {
        var table = ExperimentsLockingHelper.Load();
        Assert.Null(table.ProcessExperimentEnd(HomeWorld.Item("survey", id), completed));
        Assert.False(table.IsExperimentUnlocked("survey5"));
    }

    [Fact]
    public void Lock_status_appends_a_missing_entry_and_the_setters_save_whole_table()
    {
        var table = ExperimentsLockingHelper.Load();
        // Setting a lock status adds an entry when the id is unknown, whereas SetCompleted and
        // SetAvailable ignore an unknown id, as the "nobody" calls show.
        table.SetExperimentLockStatus("survey9", true);
        var nine = Reloaded().LockedExperiments.Single(e => e.experimentID == "survey9");
        Assert.True(nine.isLocked);
        Assert.False(nine.isAvailable || nine.isCompleted);

        table.SetCompleted("nobody", true);
        table.SetAvailable("nobody", true);
        Assert.DoesNotContain(Reloaded().LockedExperiments, e => e.experimentID == "nobody");

        table.UnlockExperiment("survey5");
        table.SetExperimentAvailable("survey5");
        Assert.True(Reloaded().IsExperimentUnlocked("survey5"));
        // Locking also takes back the availability given just before.
        table.LockExperiment("survey5");
        var five = Reloaded().LockedExperiments.Single(e => e.experimentID == "survey5");
        Assert.True(five.isLocked);
        Assert.False(five.isAvailable || five.isCompleted);
    }

    [Fact]
    public void All_unlocked_and_completed_needs_every_flag_and_holds_for_an_empty_table()
    {
        var table = new ExperimentsLockingHelper();
        // No entry can fail the check in an empty table, so the answer is true.
        Assert.True(table.IsAllUnlockedAndCompleted());
        table = ExperimentsLockingHelper.Load();
        Assert.False(table.IsAllUnlockedAndCompleted());
        table.ProcessExperimentEnd(HomeWorld.Item("survey", "survey4"), true);
        table.SetExperimentAvailable("survey5");
        // Survey5 is unlocked and available by now, but its own completion is still missing, and
        // that alone keeps the answer false.
        Assert.False(table.IsAllUnlockedAndCompleted());
        table.ProcessExperimentEnd(HomeWorld.Item("survey", "survey5"), true);
        Assert.True(table.IsAllUnlockedAndCompleted());
    }
}
