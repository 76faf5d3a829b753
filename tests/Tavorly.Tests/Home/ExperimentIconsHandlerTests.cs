/*
 * Exercises the icon grid of the home menu: spawning icons, ticking them from the saved progress,
 * starting experiments and obeying the lock table. A test usually saves ticks, spawns a menu, then
 * presses an icon, opens one from a notification or raises a static CommonController event.
 * Modules registered in HomeWorld record the clicks that reach them, and the journal records the
 * handler's own events in order. Animations advance through World.StepSeconds. BadgeCountedForGrid
 * is static, so it is shared by all handlers and not owned by one.
 */
using Engine;
using Engine.Storage;
using Modules.Common;
using Xunit;

namespace Tavorly.Tests.Home;

public class ExperimentIconsHandlerTests : IDisposable
{
    private readonly HomeWorld world = new();
    private readonly GameObject parent = new("Icons");
    private readonly Template template = MenuExperimentItemTemplate.Create();
    private readonly List<ExperimentIconsHandler> handlers = new();
    private readonly List<string> journal = new();
    /// <summary>
    /// The handler reads this through a lambda, so a test can turn the lock table on before or
    /// after creating the handler.
    /// </summary>
    private bool esm;

    /// <summary>
    /// Handlers listen to static CommonController events, so one left subscribed would go on
    /// reacting to events raised by later tests.
    /// </summary>
    public void Dispose()
    {
        foreach (var h in handlers) h.UnsubscribeFromEvents();
        world.Dispose();
    }

    /// <summary>
    /// Every handler is added to the list so that Dispose can unsubscribe it; one created elsewhere
    /// would be missed.
    /// </summary>
    private ExperimentIconsHandler Handler(Action? skipped = null)
    {
        var h = new ExperimentIconsHandler(skipped) { EsmEnabled = () => esm, GameProgress = world.Progress };
        h.TicksFilled += items => journal.Add($"filled {items.Count}");
        h.ExperimentStartFailed += f => journal.Add("failed " + f.ExperimentName);
        handlers.Add(h);
        return h;
    }

    /// <summary>
    /// Each text is a type and an id separated by one space: "wof 1" becomes the item wof with id 1
    /// and icon icon_wof. Its icon and its saved tick go by the name "wof (1)", the form that Tick
    /// and Icon expect.
    /// </summary>
    private static ConfigFingerprint[] Menu(params string[] typeAndIds) =>
        typeAndIds.Select(s => s.Split(' ')).Select(p => HomeWorld.Item(p[0], p[1], "icon_" + p[0])).ToArray();

    private void Tick(params string[] names)
    {
        foreach (var n in names) world.Progress.SaveExperimentItem(n);
    }

    /// <summary>
    /// Single makes a missing or repeated icon fail here and not in a later assertion.
    /// </summary>
    private MenuExperimentItem Icon(ExperimentIconsHandler h, string name) => h.MenuItems.Single(i => i.ExperimentName == name);

    /// <summary>
    /// Fishing is ticked between the two spawns, so the result depends on the other two icons. With
    /// wof ticked, only survey is left and is named; with nothing ticked, two are left and the name
    /// is empty.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "wof (1)" }, "survey (survey4)")]
    [InlineData(new[] { "survey (survey4)" }, "wof (1)")]
    [InlineData(new[] { "wof (1)", "survey (survey4)" }, "")]
    public void Ticks_come_from_the_progress_and_the_last_undone_is_the_single_unticked_icon(string[] ticked, string lastUndone)
    {
        Tick(ticked);
        var h = Handler();
        h.SpawnMenuItems(template, parent, Menu("wof 1", "survey survey4", "fishing 2"), null, null);
        // The second spawn has to read the progress again. When wof and survey were ticked from
        // the start, fishing was the single unticked icon in the first spawn, and its name must
        // not linger once it is ticked too.
        Tick("fishing (2)");
        h.SpawnMenuItems(template, parent, Menu("wof 1", "survey survey4", "fishing 2"), null, null);
        Assert.Equal(lastUndone, h.lastUndoneExperiment);
        Assert.Equal(ticked.Contains("wof (1)"), Icon(h, "wof (1)").IsTicked);
        Assert.Equal("wof (1)", h.MenuItems[0].GameObject.Name);
    }

    [Fact]
    public void An_empty_menu_never_counts_as_all_ticked()
    {
        var h = Handler(() => journal.Add("skipped"));
        h.SpawnMenuItems(template, parent, Array.Empty<ConfigFingerprint>(), null, null);
        // Setting the flag tries the quiet path as well as the normal one. Zero ticked icons out
        // of zero would otherwise pass as a full grid.
        ExperimentIconsHandler.BadgeCountedForGrid = true;
        h.SpawnMenuItems(template, parent, Array.Empty<ConfigFingerprint>(), null, null);
        Assert.Empty(journal);
        Assert.False(h.AllTicks);
    }

    [Fact]
    public void A_full_grid_whose_badge_was_not_counted_runs_the_normal_badge_path_on_the_first_spawn()
    {
        Tick("wof (1)", "fishing (2)");
        var h = Handler(() => journal.Add("skipped"));
        h.SpawnMenuItems(template, parent, Menu("wof 1", "fishing 2"), null, null);
        // BadgeCountedForGrid is not set here, so the full grid raises TicksFilled and keeps its
        // ticks.
        Assert.Equal(new[] { "filled 2" }, journal);
        Assert.True(Icon(h, "wof (1)").IsTicked);
    }

    [Fact]
    public void A_full_grid_whose_badge_was_counted_finishes_quietly_on_the_first_spawn_only()
    {
        // The modules are registered because ticks are cleared only for experiments that have one.
        world.Module("wof", true);
        world.Module("fishing", true);
        Tick("wof (1)", "fishing (2)");
        ExperimentIconsHandler.BadgeCountedForGrid = true;
        var h = Handler(() => journal.Add("skipped"));
        h.SpawnMenuItems(template, parent, Menu("wof 1", "fishing 2"), null, null);
        // The quiet finish calls the skipped callback in place of TicksFilled, uses up the flag,
        // and clears the ticks from both the progress and the icons.
        Assert.Equal(new[] { "skipped" }, journal);
        Assert.False(ExperimentIconsHandler.BadgeCountedForGrid);
        Assert.False(world.Progress.IsExperimentItemSaved("wof (1)"));
        Assert.All(h.MenuItems, i => Assert.False(i.IsTicked));

        Tick("wof (1)", "fishing (2)");
        ExperimentIconsHandler.BadgeCountedForGrid = true;
        // The flag is set again, but this is the handler's second spawn, so the full grid takes
        // the normal path and raises TicksFilled.
        h.SpawnMenuItems(template, parent, Menu("wof 1", "fishing 2"), null, null);
        Assert.Equal(new[] { "skipped", "filled 2" }, journal);
    }

    [Fact]
    public void No_ticks_filled_while_a_badge_sequence_runs_or_while_not_taking_part()
    {
        Tick("wof (1)");
        var h = Handler();
        h.BadgeSequenceRunning = true;
        h.SpawnMenuItems(template, parent, Menu("wof 1"), null, null);
        h.BadgeSequenceRunning = false;
        // The second argument is the one for taking part: 0 holds the event back and 1 lets it
        // through. The tick stays saved throughout, so a later spawn that meets both conditions
        // still raises the event.
        world.Progress.Settings = new Progress.Settings(0, 0);
        h.SpawnMenuItems(template, parent, Menu("wof 1"), null, null);
        Assert.Empty(journal);
        world.Progress.Settings = new Progress.Settings(0, 1);
        h.SpawnMenuItems(template, parent, Menu("wof 1"), null, null);
        Assert.Equal(new[] { "filled 1" }, journal);
    }

    [Fact]
    public void A_game_starts_at_once_and_a_survey_after_its_open_animation_counting_as_running_from_the_press()
    {
        // The second argument marks a game. Wof, given true, starts on the press; survey, given
        // false, waits for its open animation.
        var wof = world.Module("wof", true);
        var survey = world.Module("survey", false);
        // Ticking wof leaves survey as the single unticked icon, which is the name the module
        // later receives as LastUndone.
        Tick("wof (1)");
        var h = Handler();
        var pressed = new List<string>();
        h.SpawnMenuItems(template, parent, Menu("wof 1", "survey survey4"), null, i => pressed.Add(i.ExperimentName));

        h.Press(Icon(h, "survey (survey4)"));
        Assert.True(h.IsExperimentRunning);
        Assert.Equal(new[] { "survey (survey4)" }, pressed);
        // Survey already counts as running although its module has not been clicked yet, so this
        // press and the notification after it are both dropped. The empty wof.Clicks and the
        // unchanged pressed list below confirm it.
        h.Press(Icon(h, "wof (1)"));
        h.OpenExperimentFromNotification(HomeWorld.Item("wof", "1"));
        // No click has arrived after 1.6 seconds and one has after 1.75, so the wait lies between
        // the two.
        World.StepSeconds(1.6);
        Assert.Empty(survey.Clicks);
        World.StepSeconds(0.15);
        Assert.Single(survey.Clicks);
        Assert.Equal("survey (survey4)", survey.Clicks[0].LastUndone);
        Assert.Empty(wof.Clicks);
        Assert.Equal(new[] { "survey (survey4)" }, pressed);

        CommonController.RaiseOnExperimentExit(survey.Clicks[0].Fingerprint, true);
        Assert.False(h.IsExperimentRunning);
        h.Press(Icon(h, "wof (1)"));
        Assert.Single(wof.Clicks);
        Assert.True(h.IsExperimentRunning);
    }

    [Fact]
    public void An_open_push_presses_the_matching_icon_or_starts_directly_and_only_when_the_page_allows()
    {
        var wof = world.Module("wof", true);
        var fishing = world.Module("fishing", true);
        var h = Handler();
        bool allowed = false;
        // The lambda reads the captured variable at each call, so setting allowed to true later
        // changes the answer without touching the handler.
        h.CanOpenFromNotification = () => allowed;
        var pressed = new List<string>();
        h.SpawnMenuItems(template, parent, Menu("wof 1"), null, i => pressed.Add(i.ExperimentName));

        h.OpenExperimentFromNotification(HomeWorld.Item("wof", "1"));
        Assert.Empty(wof.Clicks);
        allowed = true;
        h.OpenExperimentFromNotification(HomeWorld.Item("wof", "1"));
        // One click after two pushes shows that the refused push was dropped and not kept for
        // later.
        Assert.Single(wof.Clicks);
        Assert.Equal(new[] { "wof (1)" }, pressed);

        CommonController.RaiseOnExperimentExit(wof.Clicks[0].Fingerprint, false);
        // Fishing is not on the menu, so there is no icon to press: its module is started directly
        // and the pressed callback does not run. The exit raised above is needed first, as a
        // running experiment blocks the start.
        h.OpenExperimentFromNotification(HomeWorld.Item("fishing", "9"));
        Assert.Single(fishing.Clicks);
        Assert.Equal(new[] { "wof (1)" }, pressed);
    }

    [Fact]
    public void A_start_that_fails_clears_the_running_state_and_says_so()
    {
        world.Module("wof", true);
        var h = Handler();
        h.SpawnMenuItems(template, parent, Menu("wof 1", "digging 1"), null, null);

        // No module is registered for digging, so the start fails during the press itself. The
        // second half covers the other route, where the start goes through and the failure arrives
        // later as a CommonController event.
        h.Press(Icon(h, "digging (1)"));
        Assert.False(h.IsExperimentRunning);
        Assert.Equal(new[] { "failed digging (1)" }, journal);

        h.Press(Icon(h, "wof (1)"));
        Assert.True(h.IsExperimentRunning);
        CommonController.RaiseOnExperimentStartFailed(HomeWorld.Item("wof", "1"));
        Assert.False(h.IsExperimentRunning);
        Assert.Equal(new[] { "failed digging (1)", "failed wof (1)" }, journal);
    }

    [Fact]
    public void With_the_lock_table_off_every_icon_opens_and_exits_leave_the_table_alone()
    {
        var survey = world.Module("survey", false);
        var h = Handler();
        string saved = Prefs.GetString(ExperimentsLockingHelper.ExperimentsLockingHelperKey);
        h.SpawnMenuItems(template, parent, Menu("survey survey5"), null, null);
        Assert.True(h.CanOpenExperiment(Icon(h, "survey (survey5)")));
        h.Press(Icon(h, "survey (survey5)"));
        World.StepSeconds(1.8);
        Assert.Single(survey.Clicks);
        // With the table on, completing survey4 would clear the lock on survey5 and save.
        // Unchanged text in Prefs shows that the exit did not reach the table.
        CommonController.RaiseOnExperimentExit(HomeWorld.Item("survey", "survey4"), true);
        Assert.Equal(saved, Prefs.GetString(ExperimentsLockingHelper.ExperimentsLockingHelperKey));
    }

    [Fact]
    public void With_the_lock_table_on_survey5_opens_only_once_unlocked_and_available()
    {
        esm = true;
        var survey = world.Module("survey", false);
        var h = Handler();
        h.SpawnMenuItems(template, parent, Menu("survey survey4", "survey survey5"), null, null);
        var five = Icon(h, "survey (survey5)");

        h.Press(five);
        // Two seconds outlast the open animation, so an empty click list means the press was
        // refused and is not merely waiting.
        World.StepSeconds(2);
        Assert.Empty(survey.Clicks);
        Assert.False(five.IsButtonInteractable);
        Assert.False(h.IsExperimentRunning);

        // Completing survey4 clears the lock on survey5, which makes its button interactable, but
        // the experiment is still not available. UnlockItem supplies that second condition.
        CommonController.RaiseOnExperimentExit(HomeWorld.Item("survey", "survey4"), true);
        Assert.True(five.IsButtonInteractable);
        Assert.False(h.CanOpenExperiment(five));

        h.UnlockItem("survey5");
        Assert.True(five.IsButtonInteractable);
        h.Press(five);
        World.StepSeconds(2);
        Assert.Single(survey.Clicks);
    }

    [Fact]
    public void A_table_all_done_after_an_exit_starts_over_when_the_reset_helper_says_so()
    {
        esm = true;
        var h = Handler();
        h.SpawnMenuItems(template, parent, Menu("survey survey4", "survey survey5"), null, null);
        CommonController.RaiseOnExperimentExit(HomeWorld.Item("survey", "survey4"), true);
        h.UnlockItem("survey5");
        // This exit completes the last open entry. UnlockItem had to come first, because the table
        // counts as all done only when each entry is unlocked, available and completed.
        CommonController.RaiseOnExperimentExit(HomeWorld.Item("survey", "survey5"), true);
        // The reset helper's time (midnight of today) has passed, so the table is back to its defaults.
        var table = ExperimentsLockingHelper.Load();
        Assert.False(table.IsExperimentUnlocked("survey5"));
        Assert.False(table.LockedExperiments.Single(e => e.experimentID == "survey4").isCompleted);
    }

    /// <summary>
    /// The bool is the expected result of ResetTicksData, false when nothing was to be cleared.
    /// Games clears wof and leaves survey, which is registered as no game, while All clears both.
    /// </summary>
    [Theory]
    [InlineData(ClearMarksType.None, false, "wof (1),survey (survey4),fishing (2)")]
    [InlineData(ClearMarksType.Games, true, "survey (survey4)")]
    [InlineData(ClearMarksType.All, true, "")]
    public void Clearing_ticks_follows_the_registered_modules(ClearMarksType type, bool answer, string stillTicked)
    {
        world.Module("wof", true);
        world.Module("survey", false);
        Tick("wof (1)", "survey (survey4)", "fishing (2)");
        var h = Handler();
        // All three icons are ticked, so without this the spawn would treat the grid as full and
        // start the badge path before the ticks are reset.
        h.BadgeSequenceRunning = true;
        h.SpawnMenuItems(template, parent, Menu("wof 1", "survey survey4", "fishing 2"), null, null);
        Assert.Equal(answer, h.ResetTicksData(type));
        var expected = stillTicked.Length == 0 ? new List<string>() : stillTicked.Split(',').ToList();
        // Fishing has no registered module, so it is never cleared.
        if (type != ClearMarksType.None) expected.Add("fishing (2)");
        // Icons and saved progress are compared separately, since a reset has to change both.
        // Sorting keeps the order of the icons out of the result.
        Assert.Equal(expected.OrderBy(s => s), h.MenuItems.Where(i => i.IsTicked).Select(i => i.ExperimentName).OrderBy(s => s));
        Assert.Equal(expected.OrderBy(s => s),
            new[] { "wof (1)", "survey (survey4)", "fishing (2)" }.Where(world.Progress.IsExperimentItemSaved).OrderBy(s => s));
    }

    [Fact]
    public void Icons_appear_one_after_another_on_real_time_and_take_clicks_once_faded_in()
    {
        var h = Handler();
        h.SpawnMenuItems(template, parent, Menu("wof 1", "fishing 2", "fruit 3"), null, null);
        bool done = false;
        // The steps below are in real seconds, so the timings hold only if the animation ignores
        // the time scale.
        Time.TimeScale = ApplicationStateController.PopupTimeScale;
        h.AppearItems(() => done = true);
        // After 0.15 seconds the first icon is already growing, while the third is still at normal
        // size and fully transparent.
        World.StepSeconds(0.15);
        Assert.True(h.MenuItems[0].Rect.LocalScale.X > 1.01f);
        Assert.Equal(1f, h.MenuItems[2].Rect.LocalScale.X, 3);
        Assert.Equal(0f, h.MenuItems[2].iconImg!.Color.A, 3);
        // At 0.65 seconds in total the first icon takes clicks but the callback has not run; it
        // runs by 0.75, once the last icon has faded in.
        World.StepSeconds(0.5);
        Assert.True(h.MenuItems[0].IsButtonEnabled);
        Assert.False(done);
        World.StepSeconds(0.1);
        Assert.True(done);
        Assert.All(h.MenuItems, i => Assert.True(i.IsButtonEnabled));
        Assert.All(h.MenuItems, i => Assert.Equal(1f, i.iconImg!.Color.A, 3));
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Spawning_marks_the_games_on_offer_for_high_scores()
    {
        // Digging has a score entry but is not on the menu, so the spawn has to mark it
        // unavailable. Wof gets its entry during the spawn through Register, which is why the
        // event is subscribed beforehand.
        world.Progress.ExperimentHighScores.AddExperiment(HomeWorld.Item("digging", "1"));
        CommonController.OnInitModule += Register;
        try
        {
            var h = Handler();
            h.SpawnMenuItems(template, parent, Menu("wof 1"), null, null);
            var scores = world.Progress.ExperimentHighScores.HighScoresDataList;
            Assert.False(scores.Single(s => s.ExperimentName == "digging (1)").Available);
            Assert.True(scores.Single(s => s.ExperimentName == "wof (1)").Available);
        }
        finally { CommonController.OnInitModule -= Register; }

        void Register(ConfigFingerprint f) => world.Progress.ExperimentHighScores.AddExperiment(f);
    }
}
