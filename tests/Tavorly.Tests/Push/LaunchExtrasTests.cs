/*
 * Checks how the notifications manager acts on the key/value extras the app was launched with. A
 * resume, ProcessApplicationPause(false), takes the pending extras; the unlock and open events
 * then follow in later frames and land in the fixture's Events journal. An experiment is opened
 * only if its type and id match an entry of Menu, which the constructor fills with two items.
 * Tests must step the world after a resume before they look at Events.
 */
using Engine;
using Engine.Platform;

namespace Tavorly.Tests.Push;

public class LaunchExtrasTests : PushFixture
{
    public LaunchExtrasTests()
    {
        Menu.Add(new ConfigFingerprint("wof", "1"));
        Menu.Add(new ConfigFingerprint("survey", "survey5"));
    }

    /// <summary>
    /// Four frames are more than enough for one set of extras, which raises at most two events, one
    /// per frame.
    /// </summary>
    private void Resume()
    {
        Manager.ProcessApplicationPause(false);
        World.StepFrames(4);
    }

    [Fact]
    public void Launch_extras_fire_once_not_at_every_resume()
    {
        LaunchExtras.Deliver(new Dictionary<string, string>
        {
            ["UnlockExperiment"] = "survey5", ["ExperimentType"] = "wof", ["ExperimentID"] = "1",
        });

        Resume();
        Assert.Equal(["unlock survey5", "open wof (1)"], Events);
        Assert.All(OnMainThread, Assert.True);
        Assert.False(LaunchExtras.HasExtras);

        // A full pause and resume, then a resume without a pause: neither may replay the extras
        // already consumed.
        Manager.ProcessApplicationPause(true);
        World.StepFrames(2);
        Resume();
        Resume();
        Assert.Equal(2, Events.Count);

        // New extras from the platform act again.
        LaunchExtras.Deliver(new Dictionary<string, string> { ["ExperimentType"] = "wof", ["ExperimentID"] = "1" });
        Resume();
        Assert.Equal(["unlock survey5", "open wof (1)", "open wof (1)"], Events);
    }

    [Fact]
    public void Each_event_waits_for_the_end_of_the_frame()
    {
        // The unlock id "1" is not on the menu and is still raised, so the menu check concerns the
        // experiment to open.
        LaunchExtras.Deliver(new Dictionary<string, string> { ["UnlockExperiment"] = "1", ["ExperimentType"] = "wof", ["ExperimentID"] = "1" });
        Manager.ProcessApplicationPause(false);
        Assert.Empty(Events);

        World.Step();
        Assert.Equal(["unlock 1"], Events);
        World.Step();
        Assert.Equal(["unlock 1", "open wof (1)"], Events);
    }

    [Theory]
    [InlineData("fishing", "1")]   // type not on the menu
    [InlineData("wof", "2")]       // id not on the menu
    [InlineData("wof", "")]        // no id given
    public void Extras_naming_an_experiment_off_the_menu_act_on_nothing_and_are_consumed(string type, string id)
    {
        // The unlock key rides along to show that a failed menu match drops the whole set, not
        // just the open event.
        LaunchExtras.Deliver(new Dictionary<string, string> { ["ExperimentType"] = type, ["ExperimentID"] = id, ["UnlockExperiment"] = "survey9" });

        Resume();
        Assert.Empty(Events);
        Assert.False(LaunchExtras.HasExtras);
        Assert.True(DebugLog.Contains(LogLevel.Warning, "not on the menu"));

        // Puts the missing item on the menu afterwards: if the extras had been kept for later,
        // this second resume would open it.
        Menu.Add(new ConfigFingerprint(type, id));
        Resume();
        Assert.Empty(Events);
    }

    [Fact]
    public void Without_a_menu_no_extras_are_acted_on()
    {
        Manager.CurrentMenuItems = null;
        LaunchExtras.Deliver(new Dictionary<string, string> { ["ExperimentType"] = "wof", ["ExperimentID"] = "1" });

        Resume();
        Assert.Empty(Events);
        Assert.False(LaunchExtras.HasExtras);
    }

    [Fact]
    public void The_menu_is_read_when_the_extras_are_acted_on()
    {
        Menu.Clear();
        LaunchExtras.Deliver(new Dictionary<string, string> { ["ExperimentType"] = "digging", ["ExperimentID"] = "" });
        Manager.ProcessApplicationPause(false);
        // Added after the resume but before the first frame, so the match succeeds only if the
        // menu is read when the frame runs. An item without an id matches the empty ExperimentID.
        Menu.Add(new ConfigFingerprint("digging"));

        World.StepFrames(2);
        Assert.Equal(["open digging ()"], Events);
    }

    [Fact]
    public void Empty_extras_and_pausing_raise_nothing()
    {
        // Keys with empty values count as extras to be read, but name nothing to unlock or open.
        LaunchExtras.Deliver(new Dictionary<string, string> { ["UnlockExperiment"] = "", ["ExperimentType"] = "" });
        Manager.ProcessApplicationPause(true);
        World.StepFrames(2);
        Assert.True(LaunchExtras.HasExtras); // pausing does not read them

        Resume();
        Assert.Empty(Events);
    }
}
