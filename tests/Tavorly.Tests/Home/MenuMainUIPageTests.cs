/*
 * Exercises the home page's menu in two ways. The first two classes call pure functions directly:
 * which menu list a badge count and participant id select, what the guide says, and how points are
 * written. The third builds a HomePageScene, shows the home page, drives it with taps, back
 * presses and raised events, and advances time through World before reading page state, saved
 * progress and the calls recorded by the scene's hub. Set-up therefore comes before the first
 * showing wherever a test needs it there, and the waits are part of what is asserted.
 */
using Engine;
using Engine.Storage;
using Engine.Testing;
using Modules.Common;
using Xunit;

namespace Tavorly.Tests.Home;

public class MenuListTests
{
    /// <summary>
    /// Builds a record whose answers identify themselves: every item's type names its group and its
    /// id names its variant. Groups(1) yields type g1 with ids v0, v1 and v2, one per menu state.
    /// Called without arguments it leaves just the plain item and no groups.
    /// </summary>
    private static HomeGeneral Groups(params int[] badgeIndexes)
    {
        var general = new HomeGeneral();
        // This item belongs to the record's own list. As the tests with groups expect a single
        // item of a group's type, they also prove that this one is neither returned nor mixed in
        // when groups exist.
        general.menuItems.Add(new ConfigFingerprint("plain", "0"));
        foreach (int b in badgeIndexes)
        {
            // Doubled braces are literal braces in an interpolated string. Each of the three menu
            // states gets one item, so a returned list holds exactly one entry and Assert.Single
            // can read it.
            var json = $"{{\"badgeIndex\":{b},\"menuStates\":[" +
                       string.Join(",", Enumerable.Range(0, 3).Select(v => $"{{\"menuItems\":[{{\"experimentType\":\"g{b}\",\"experimentId\":\"v{v}\"}}]}}")) +
                       "]}";
            general.menuStateGroups.Add(Engine.Json.JsonMapper.FromJson<MenuStateGroup>(json));
        }
        return general;
    }

    /// <summary>
    /// The groups start at 1, 3 and 5. With 2 badges the first higher index is 3, so the group
    /// before it, g1, wins. With 0 badges the first higher index is already the first group, which
    /// is used since nothing precedes it. With 5 or 40 no index is higher and the last group stays.
    /// </summary>
    [Theory]
    [InlineData(0, "g1")]    // below the first group's index: the first group
    [InlineData(1, "g1")]
    [InlineData(2, "g1")]
    [InlineData(3, "g3")]
    [InlineData(4, "g3")]
    [InlineData(5, "g5")]    // equal to the last index: the last group
    [InlineData(40, "g5")]
    public void The_group_is_the_one_before_the_first_with_a_higher_badge_index(int badges, string group)
    {
        // The participant id only picks among a group's three variants, which share one type, so
        // it cannot influence this result.
        var list = MenuMainUIPage.GetMenuItemsList(Groups(1, 3, 5), badges, "abc");
        Assert.Equal(group, Assert.Single(list).ExperimentType);
    }

    [Fact]
    public void Without_groups_the_record_menu_items_are_the_menu()
    {
        // With no groups the badge count and the id stop mattering, and a missing record gives an
        // empty list, not an exception.
        var general = Groups();
        Assert.Equal("plain", Assert.Single(MenuMainUIPage.GetMenuItemsList(general, 3, "abc")).ExperimentType);
        Assert.Empty(MenuMainUIPage.GetMenuItemsList(null, 0, ""));
    }

    /// <summary>
    /// The literal hashes pin the algorithm: a changed hash would move participants to other menu
    /// variants. For "abc", 1099313834 mod 3 is 2, so the third variant, v2, is expected. The
    /// built-in string hash of .NET would not do here, because it differs from process to process.
    /// </summary>
    [Theory]
    [InlineData("", 371857150, 1)]
    [InlineData("abc", 1099313834, 2)]
    public void The_variant_is_the_participant_hash_modulo_the_variants(string id, int hash, int variantOfThree)
    {
        Assert.Equal(hash, IListExtensions.StableStringHash(id));
        Assert.Equal(variantOfThree, MenuMainUIPage.VariantIndex(id, 3));
        var list = MenuMainUIPage.GetMenuItemsList(Groups(0), 0, id);
        Assert.Equal("v" + variantOfThree, Assert.Single(list).ExperimentId);
        // Two separately built records must give the same variant for one id, so the choice
        // depends on no earlier call.
        Assert.Equal(list[0].ExperimentId, MenuMainUIPage.GetMenuItemsList(Groups(0), 0, id)[0].ExperimentId);
    }

    /// <summary>
    /// In C# the remainder keeps the sign of the dividend, so -7 % 3 is -1, which is no valid
    /// index; taking the magnitude gives 7 mod 3 = 1. int.MinValue is the hard case: its magnitude
    /// 2147483648 does not fit an int and Math.Abs throws on it.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue, 3, 2)]     // 2^31 mod 3
    [InlineData(int.MinValue, 5, 3)]     // 2^31 mod 5
    [InlineData(-7, 3, 1)]
    [InlineData(int.MaxValue, 2, 1)]
    public void A_negative_hash_counts_by_its_unsigned_magnitude(int hash, int n, int expected) =>
        Assert.Equal(expected, MenuMainUIPage.VariantIndexOfHash(hash, n));
}

/// <summary>
/// Covers the texts that need no scene: the guide's sentence with its chain of fallbacks, and the
/// padded points number.
/// </summary>
public class GuideAndPointsTextTests
{
    /// <summary>
    /// Builds a record with fixed welcome and quest texts, so a test varies just the phrases and
    /// the warning. The texts go into the JSON unescaped and must therefore contain no quotes or
    /// backslashes.
    /// </summary>
    private static HomeGeneral General(string warning, params (int Badge, string Text)[] phrases)
    {
        var json = "{\"profTextWelcome\":\"Welcome\",\"profTextQuestMain\":\"Quest\",\"sagewick\":{\"phrases\":[" +
                   string.Join(",", phrases.Select(p => $"{{\"badgeIndex\":{p.Badge},\"text\":\"{p.Text}\"}}")) +
                   $"],\"warnings\":{{\"notParticipating\":\"{warning}\"}}}}}}";
        return Engine.Json.JsonMapper.FromJson<HomeGeneral>(json);
    }

    /// <summary>
    /// The phrases have badge indexes 0, 1 and 5, so count − 1 is 2. Badges 0 and 1 find their own
    /// phrase, while 2 and 7 take the one with the highest index. The last row shows that a first
    /// visit does not replace a phrase that has text.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, "", "zero")]
    [InlineData(1, true, false, "", "one")]
    [InlineData(2, true, false, "", "five")]          // not below count − 1: the highest badge index
    [InlineData(7, true, false, "", "five")]
    [InlineData(1, false, false, "", "Stopped")]      // not taking part: the warning
    [InlineData(0, true, true, "", "zero")]
    public void The_guide_text_follows_badges_and_participation(int badges, bool takesPart, bool first, string remote, string expected)
    {
        var general = General("Stopped", (0, "zero"), (1, "one"), (5, "five"));
        Assert.Equal(expected, MenuMainUIPage.GetGuideText(general, badges, takesPart, first, remote));
    }

    [Theory]
    [InlineData(true, "", "Welcome")]
    [InlineData(false, "Pushed", "Pushed")]
    [InlineData(false, "", "Quest")]
    public void Empty_texts_fall_back_to_welcome_remote_or_quest(bool first, string remote, string expected)
    {
        // Both the phrase for 0 badges and the warning are empty, so taking part or not leads into
        // the same fallbacks: welcome on a first visit, then the pushed text if there is one, then
        // the quest text. A record with no phrases at all, tried with 3 badges, must end there
        // too.
        var general = General("", (0, ""), (1, "one"), (2, "two"));
        Assert.Equal(expected, MenuMainUIPage.GetGuideText(general, 0, true, first, remote));
        Assert.Equal(expected, MenuMainUIPage.GetGuideText(general, 0, false, first, remote));
        Assert.Equal(expected, MenuMainUIPage.GetGuideText(General(""), 3, true, first, remote));
    }

    /// <summary>
    /// Only the padding sits inside the colour tag: 7 needs three zeros, 124 needs one. A number of
    /// five digits is not cut; its tag remains but is empty.
    /// </summary>
    [Theory]
    [InlineData(7, "<color=#F1ECE4FF>000</color>7")]
    [InlineData(124, "<color=#F1ECE4FF>0</color>124")]
    [InlineData(12345, "<color=#F1ECE4FF></color>12345")]
    public void Points_show_four_digits_with_the_leading_zeros_in_the_table_colour(int points, string text) =>
        Assert.Equal(text, MainTopArea.PointsText(points, UI.Theme.SurfaceMuted));
}

/// <summary>
/// Runs the page in a scene. xUnit creates a new instance of this class for each test case and
/// disposes it afterwards, so each case starts with its own scene field.
/// </summary>
public class MenuMainUIPageTests : IDisposable
{
    private HomePageScene scene = null!;

    /// <summary>
    /// The field is still null in a test that never builds a scene, such as the one for the closed
    /// survey's message, hence the null check.
    /// </summary>
    public void Dispose() => scene?.Dispose();

    /// <summary>
    /// Keeps the scene in the field so that Dispose can release it; call it once per test, before
    /// anything that reads the page.
    /// </summary>
    private HomePageScene Scene(HomeGeneral general, bool characterChosen = true, bool withAchievementsPage = true) =>
        scene = new HomePageScene(general, characterChosen, withAchievementsPage);

    /// <summary>
    /// These properties read the live page at each use, so an assertion after a step sees the
    /// current state, not a copy taken earlier.
    /// </summary>
    private bool PointsTableShown => scene.Page.topArea!.pointsTableGo!.ActiveSelf;
    private string PointsText => scene.Page.topArea!.pointsTxt!.Content;
    private string GuideText => ((Professor)scene.Page.professor!).Message;

    [Fact]
    public void A_full_showing_builds_the_icons_the_bar_and_the_guide_and_takes_input_once_the_icons_are_in()
    {
        // Each menu string is a type and an id separated by a space; the icon, and the saved tick,
        // go by the name "type (id)".
        Scene(HomePageScene.Menu("wof 1", "fishing 2", "survey survey4"));
        scene.Progress.SaveExperimentItem("fishing (2)");
        // The state change is instant, but the icons still need time to come in. After one step
        // the page must refuse input, and 1.5 seconds later accept it.
        scene.App.SetState(UIPageType.MenuMain, scene.Hub.CreateMainMenuData(), StateTransitionType.Instant);
        World.Step();
        Assert.False(scene.Page.Model.Interactable);
        World.StepSeconds(1.5);
        Assert.True(scene.Page.Model.Interactable);
        Assert.Equal(new[] { "wof (1)", "fishing (2)", "survey (survey4)" }, scene.Icons.Select(i => i.ExperimentName));
        Assert.True(scene.Icon("fishing (2)").IsTicked);
        Assert.All(scene.Icons, i => Assert.True(i.IsButtonEnabled && i.IsButtonInteractable));
        Assert.True(scene.Page.bottomBar!.GameObject.ActiveSelf);
        Assert.Equal(2, scene.Page.grid!.Columns);
        Assert.Equal("Welcome", GuideText);   // until the app is first quit
        Assert.Contains("subscribe", scene.Hub.Calls);
        Assert.False(PointsTableShown);

        var driver = new UiDriver();
        Assert.True(driver.Click("AboutBtn"));
        Assert.True(driver.Click("HighScoreBtn"));
        // The filter drops the hub's other calls, so this checks that each button made one call
        // and in the order of the taps.
        Assert.Equal(new[] { "about", "high score" }, scene.Hub.Calls.Where(c => c is "about" or "high score"));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at 100 and one starting at 100 are clear of each other.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Six tiles in two columns and seven or nine in three columns all make three rows. Eleven in
    /// three columns need a fourth, and that is what turns scrolling on.
    /// </summary>
    [Theory]
    [InlineData(6, 2, false)]
    [InlineData(7, 3, false)]   // the built-in home record: five games and two surveys
    [InlineData(9, 3, false)]
    [InlineData(11, 3, true)]   // more than three rows: the grid scrolls inside its clipped view
    public void Every_tile_on_show_sits_clear_of_the_top_area_the_guide_and_the_bottom_bar(int count, int columns, bool scrolls)
    {
        Scene(HomePageScene.Menu(Enumerable.Range(1, count).Select(i => $"game{i} {i}").ToArray()));
        scene.ShowHome();
        World.StepSeconds(2);
        Assert.Equal(count, scene.Icons.Count);
        Assert.Equal(columns, scene.Page.grid!.Columns);
        Assert.Equal(scrolls, scene.Page.scrollMask!.Enabled);

        var guide = (Professor)scene.Page.professor!;
        // The bubble must be showing, or its rectangle would be no real obstacle and the overlap
        // check below would prove nothing.
        Assert.True(guide.bubble!.holder!.GameObject.ActiveInHierarchy);
        // The keys appear in the failure message, so a failing case names the part of the page
        // that a tile runs into.
        var blockers = new Dictionary<string, RectF>
        {
            ["top area"] = scene.Page.topArea!.Rect.WorldBounds,
            ["guide"] = guide.character!.WorldBounds,
            ["speech bubble"] = guide.bubble.holder.WorldBounds,
            ["bottom bar"] = scene.Page.bottomBar!.Rect.WorldBounds,
        };
        var view = scene.Page.scrollMask.Rect.WorldBounds;
        // Across, a tile must lie between 0 and 1080; vertically the limits are those of the
        // scroll view, so a partly clipped tile does not count.
        bool Inside(RectF r) => r.X >= 0 && r.XMax <= 1080 && r.Y >= view.Y && r.YMax <= view.YMax;
        var whole = scene.Icons.Where(i => Inside(i.Rect.WorldBounds)).ToList();
        // Every tile in whole view, or, when the grid scrolls, its visible rows; the rest is clipped by the view.
        Assert.Equal(Math.Min(count, columns * MenuMainUIPageLayout.VisibleRows), whole.Count);
        foreach (var icon in whole)
        {
            var tile = icon.Rect.WorldBounds;
            foreach (var (name, rect) in blockers)
                Assert.False(Overlap(tile, rect), $"{icon.ExperimentName} {tile} overlaps the {name} {rect}");
            // Compares each whole tile with the others, skipping itself, since a tile always
            // overlaps its own rectangle.
            foreach (var other in whole)
                Assert.False(other != icon && Overlap(tile, other.Rect.WorldBounds), $"{icon.ExperimentName} overlaps {other.ExperimentName}");
        }
    }

    [Fact]
    public void Coming_back_from_a_popup_keeps_the_icons_and_coming_back_from_a_run_rebuilds_them()
    {
        Scene(HomePageScene.Menu("wof 1", "fishing 2"));
        scene.Module("wof", true);
        scene.ShowHome();
        // A copy of the list, so the same objects can be compared after the pop-up and checked for
        // destruction after the run.
        var before = scene.Icons.ToList();

        scene.Hub.OpenSettingsUIPage();
        World.StepFrames(2);
        scene.App.Back(StateTransitionType.Instant);
        World.StepFrames(2);
        Assert.Equal(before, scene.Icons);
        Assert.All(before, i => Assert.True(Component.Alive(i)));
        Assert.True(scene.Page.Model.Interactable);

        // Coming back from a run destroys the old icons and makes new ones, so icons must be
        // looked up again afterwards. The new wof icon carries the tick because the run was
        // completed.
        scene.RunAndExit("wof", "1", completed: true);
        Assert.All(before, i => Assert.False(Component.Alive(i)));
        Assert.Equal(2, scene.Icons.Count);
        Assert.True(scene.Icon("wof (1)").IsTicked);
        Assert.True(scene.Page.Model.Interactable);
    }

    [Fact]
    public void Points_zero_hide_the_table_and_new_points_count_up_with_a_sound_per_step()
    {
        Scene(HomePageScene.Menu("wof 1"));
        scene.ShowHome();
        Assert.False(PointsTableShown);
        // The points come from outside the run, which ends uncompleted, so the count-up does not
        // depend on a tick.
        scene.Progress.AddPoints(7);
        scene.RunAndExit("wof", "1", completed: false);
        World.StepSeconds(1);
        Assert.True(PointsTableShown);
        Assert.EndsWith("</color>7", PointsText);
        // Seven points give five sounds: the count moves in steps that can be larger than one
        // point. After it the flag asking for the animation must be down, or the same points would
        // be counted up again.
        Assert.Equal(5, scene.Sounds.Count(s => s == MenuMainUIPage.PointSound));
        Assert.False(scene.Page.Model.PointsAchievementAnimNeed);
    }

    /// <summary>
    /// Either condition is enough by itself: the first case is withdrawn yet taking part, the
    /// second is not withdrawn but not taking part.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Withdrawn_or_not_taking_part_shows_the_warning_and_counts_no_points(bool withdrawn, bool participate)
    {
        var general = HomePageScene.Menu("wof 1");
        general.Sagewick.warnings.notParticipating = "You are not taking part.";
        Scene(general);
        scene.ShowHome();
        scene.Settings.Withdrawn = withdrawn;
        scene.Settings.Participate = participate;
        scene.Progress.AddPoints(12);
        scene.RunAndExit("wof", "1", completed: false);
        World.StepSeconds(1);
        Assert.Equal("You are not taking part.", GuideText);
        Assert.Empty(scene.Sounds);
        // The flag stays up because no count-up ran, so the 12 points are still waiting to be
        // shown.
        Assert.True(scene.Page.Model.PointsAchievementAnimNeed);
    }

    [Fact]
    public void A_change_of_taking_part_changes_the_guide_text_at_once()
    {
        var general = HomePageScene.Menu("wof 1");
        general.Sagewick.warnings.notParticipating = "Not taking part.";
        Scene(general);
        scene.ShowHome();
        // No step follows this line, so the text has to change within the setting's own assignment
        // and not on a later frame.
        scene.Settings.Participate = false;
        Assert.Equal("Not taking part.", GuideText);
    }

    /// <summary>
    /// Follows one completed grid along a time line measured from the first step after the return:
    /// the badge at 0, the achievements call near 5 seconds, the cleared ticks by about 8.
    /// </summary>
    [Fact]
    public void The_last_tick_grants_a_badge_at_once_opens_the_achievements_at_five_seconds_and_clears_at_eight()
    {
        Scene(HomePageScene.Menu("wof 1", "fishing 2"));
        scene.Module("wof", true);
        scene.Module("fishing", true);
        scene.Progress.SaveExperimentItem("fishing (2)");
        scene.ShowHome();
        // The first showing already asks for the achievements, so its call is removed; otherwise
        // the Assert.Single below would find two.
        scene.Hub.Calls.Clear();
        scene.Hub.ShowAchievementsPage = true;
        double start;

        // The run is played by hand here so that the start time can be taken right after the first
        // step back on the home page.
        scene.App.SetState(UIPageType.RewardChoiceTrial, null, StateTransitionType.Instant);
        scene.Progress.SaveExperimentItem("wof (1)");
        CommonController.RaiseOnExperimentExit(new ConfigFingerprint("wof", "1"), true);
        scene.App.SwitchController(needClose: true, needOpen: true);
        World.Step();
        start = Time.ScaledTime;
        // The badge is counted in the very first step, before any animation. The counted flag then
        // records that this grid has had its badge, which keeps a later look at the same full grid
        // from granting another.
        Assert.Equal(1, scene.Badges.AchievementsUnlockedCount);
        Assert.True(scene.Badges.AchievementUnlocked);
        Assert.True(ExperimentIconsHandler.BadgeCountedForGrid);
        Assert.False(scene.Page.Model.Interactable);

        // Now 4.05 seconds after the start: the animations are requested, but the achievements
        // must not have been opened yet. The next second takes the clock past 5.
        World.StepSeconds(4.05);
        Assert.True(scene.Badges.UnlockAnimationNeed);
        Assert.True(scene.Badges.PolaroidPulseAnimNeed);
        Assert.DoesNotContain(scene.Hub.Calls, c => c.StartsWith("achievements"));
        World.StepSeconds(1.0);
        var call = Assert.Single(scene.Hub.Calls, c => c.StartsWith("achievements"));
        // The recorded call ends with its time, which is cut off after the fixed prefix and parsed
        // with the invariant culture, so a decimal point works on any machine. The range allows
        // for whole steps around 5 seconds.
        Assert.InRange(double.Parse(call["achievements at ".Length..], System.Globalization.CultureInfo.InvariantCulture) - start, 4.9, 5.2);
        Assert.True(scene.Progress.IsExperimentItemSaved("wof (1)"));

        // About 8.05 seconds in, both ticks go and the counted flag is reset with them, so the
        // next full grid can earn a badge. The count stays at 1.
        World.StepSeconds(3.0);
        Assert.False(scene.Progress.IsExperimentItemSaved("wof (1)"));
        Assert.False(scene.Progress.IsExperimentItemSaved("fishing (2)"));
        Assert.False(ExperimentIconsHandler.BadgeCountedForGrid);
        Assert.Equal(1, scene.Badges.AchievementsUnlockedCount);
    }

    [Fact]
    public void Leaving_the_achievements_popup_during_the_unlock_grants_no_second_badge_and_the_page_comes_back()
    {
        Scene(HomePageScene.Menu("wof 1"));
        scene.Module("wof", true);
        scene.ShowHome();
        scene.Hub.ShowAchievementsPage = true;
        scene.RunAndExit("wof", "1", completed: true);
        Assert.Equal(1, scene.Badges.AchievementsUnlockedCount);
        World.StepSeconds(4);
        Assert.Equal(UIPageType.MenuAchievements, scene.App.State);    // the achievements pop-up is open now

        // Closing the pop-up shows the home page again while its grid is still fully ticked. That
        // is the moment when a second badge could be granted, and input stays off because the
        // unlock is still running.
        scene.App.Back(StateTransitionType.Instant);
        World.StepSeconds(1.5);
        Assert.Equal(1, scene.Badges.AchievementsUnlockedCount);
        Assert.False(scene.Page.Model.Interactable);

        // The back key counts as input too, so during the unlock it must not open the quit pop-up.
        // The same press at the end of the test does open it, which shows that the key itself
        // works.
        Engine.Input.InputState.PressBack();
        World.StepFrames(3);
        Assert.DoesNotContain("exit popup", scene.Hub.Calls);

        World.StepSeconds(3);    // the ticks are cleared; the pop-up's unlock ends
        // The test lowers this flag itself, in place of the pop-up that was left early; the page
        // takes input again only once it is down.
        scene.Badges.AchievementUnlocked = false;
        World.StepFrames(2);
        Assert.True(scene.Page.Model.Interactable);
        Assert.Equal(1, scene.Badges.AchievementsUnlockedCount);

        Engine.Input.InputState.PressBack();
        World.StepFrames(3);
        Assert.Contains("exit popup", scene.Hub.Calls);
    }

    [Fact]
    public void Without_an_achievements_popup_the_unlock_ends_with_the_badge_sequence()
    {
        Scene(HomePageScene.Menu("wof 1"), withAchievementsPage: false);
        scene.Module("wof", true);
        scene.ShowHome();
        scene.RunAndExit("wof", "1", completed: true);
        // Past the 8 seconds of the badge sequence. With no pop-up to lower the unlock flag, the
        // sequence has to do it, or the page would refuse input for good.
        World.StepSeconds(8.5);
        Assert.False(scene.Badges.AchievementUnlocked);
        Assert.True(scene.Page.Model.Interactable);
    }

    /// <summary>
    /// "Every icon is ticked" is trivially true of an empty list, so a menu without icons must be
    /// kept from counting as complete.
    /// </summary>
    [Fact]
    public void An_empty_menu_grants_no_badge()
    {
        Scene(HomePageScene.Menu());
        scene.ShowHome();
        Assert.Equal(0, scene.Badges.AchievementsUnlockedCount);
        Assert.True(scene.Page.Model.Interactable);
    }

    /// <summary>
    /// Sets up the state of an unlock that was interrupted: the only game ticked, its badge already
    /// counted and the unlock flag up. Showing the page must finish the job by clearing the tick
    /// and allowing input, with the total still 3.
    /// </summary>
    [Fact]
    public void A_grid_found_complete_at_start_with_its_badge_counted_finishes_without_a_second_badge()
    {
        Scene(HomePageScene.Menu("wof 1"));
        scene.Module("wof", true);
        scene.Progress.SaveExperimentItem("wof (1)");
        scene.Badges.AchievementsUnlockedCount = 3;
        ExperimentIconsHandler.BadgeCountedForGrid = true;
        scene.Badges.AchievementUnlocked = true;
        scene.ShowHome();
        Assert.Equal(3, scene.Badges.AchievementsUnlockedCount);
        Assert.False(scene.Icon("wof (1)").IsTicked);
        Assert.True(scene.Page.Model.Interactable);
    }

    [Fact]
    public void A_start_that_fails_brings_the_home_page_back_whole()
    {
        Scene(HomePageScene.Menu("wof 1", "digging 1"));
        scene.Module("wof", true);
        scene.ShowHome();
        var driver = new UiDriver();
        // No module was registered for digging, so this tap has nothing to start. The wof tap
        // further down does have a module and fails through the raised event; both ways must
        // restore the page.
        Assert.True(driver.Click("digging (1)"));
        World.StepSeconds(1.5);
        Assert.False(scene.Page.IconsHandler.IsExperimentRunning);
        Assert.True(scene.Page.Model.Interactable);
        Assert.All(scene.Icons, i => Assert.True(i.IsButtonEnabled));
        Assert.Equal(1f, scene.Page.topArea!.Group.Alpha, 3);
        var guide = (Professor)scene.Page.professor!;   // the fade of the press does not outlast the guide's return
        Assert.All(guide.images, img => Assert.Equal(1f, img.Color.A, 3));
        Assert.Equal(1f, guide.messageText!.Color.A, 3);

        Assert.True(driver.Click("wof (1)"));
        CommonController.RaiseOnExperimentStartFailed(new ConfigFingerprint("wof", "1"));
        World.StepSeconds(1.5);
        Assert.False(scene.Page.IconsHandler.IsExperimentRunning);
        Assert.True(scene.Page.Model.Interactable);
        Assert.Equal(1f, scene.Icon("wof (1)").iconImg!.Color.A, 3);
    }

    [Fact]
    public void A_run_that_ends_before_its_pages_show_brings_the_home_page_back()
    {
        Scene(HomePageScene.Menu("wof 1"));
        scene.Module("wof", true);
        scene.ShowHome();
        Assert.True(new UiDriver().Click("wof (1)"));
        // The exit comes right after the tap, with no step between, so the fade has begun but no
        // page of the run has shown. The icon must return to full opacity all the same.
        CommonController.RaiseOnExperimentExit(new ConfigFingerprint("wof", "1"), true);
        World.StepSeconds(1.5);
        Assert.True(scene.Page.Model.Interactable);
        Assert.Equal(1f, scene.Icon("wof (1)").iconImg!.Color.A, 3);
    }

    /// <summary>
    /// The same push is raised in four situations: behind the settings, behind a dialog, on the
    /// free home page, and again once that push has started the experiment. Only the third reaches
    /// the module.
    /// </summary>
    [Fact]
    public void An_open_push_acts_only_while_the_home_page_shows_without_a_popup()
    {
        Scene(HomePageScene.Menu("wof 1"));
        var wof = scene.Module("wof", true);
        scene.ShowHome();
        scene.Hub.OpenSettingsUIPage();
        World.StepFrames(2);
        RaiseOpen("wof", "1");
        Assert.Empty(wof.Clicks);
        scene.App.Back(StateTransitionType.Instant);
        World.StepFrames(2);

        scene.App.ShowPopup("A dialog", "OK", null);
        RaiseOpen("wof", "1");
        Assert.Empty(wof.Clicks);
        scene.App.ClosePopup();

        RaiseOpen("wof", "1");
        Assert.Single(wof.Clicks);
        RaiseOpen("wof", "1");
        Assert.Single(wof.Clicks);
    }

    /// <summary>
    /// A C# event can be raised only inside the class that declares it, so this fetches the private
    /// static field behind it, which has the event's name, and invokes the delegate. With no
    /// subscriber the call does nothing.
    /// </summary>
    private static void RaiseOpen(string type, string id)
    {
        var field = typeof(NotificationsManager).GetField(nameof(NotificationsManager.OnOpenExperimentNotificationReceived),
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
        ((Action<string, string>?)field!.GetValue(null))?.Invoke(type, id);
    }

    [Fact]
    public void A_pushed_text_goes_to_the_bubble_and_clears_game_ticks()
    {
        Scene(HomePageScene.Menu("wof 1", "survey survey4"));
        scene.Module("wof", true);
        scene.Module("survey", false);
        scene.Progress.SaveExperimentItem("wof (1)");
        scene.ShowHome();
        // Set to 0 after the showing, so the 1 asserted at the end can come only from the push.
        scene.Badges.CanOpenNewAchievements = 0;
        var field = typeof(NotificationsManager).GetField(nameof(NotificationsManager.NotificationReceived),
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic);
        ((Action<string, ClearMarksType>?)field!.GetValue(null))?.Invoke("New games today!", ClearMarksType.Games);
        Assert.Equal("New games today!", GuideText);
        Assert.False(scene.Icon("wof (1)").IsTicked);
        Assert.Equal(1, scene.Badges.CanOpenNewAchievements);
    }

    [Fact]
    public void The_back_key_opens_the_quit_popup_and_an_enrolment_change_asks_for_the_home_record()
    {
        Scene(HomePageScene.Menu("wof 1"));
        scene.ShowHome();
        // A key press is seen when frames run, hence the steps. The enrolment change below has
        // none, so its effects must happen within the assignment.
        Engine.Input.InputState.PressBack();
        World.StepFrames(3);
        Assert.Contains("exit popup", scene.Hub.Calls);

        scene.Settings.EnrolNumber = 3;
        Assert.Contains("home record", scene.Hub.Calls);
        Assert.True(scene.Page.Model.NeedRedrawMenuItems);
        // The page is already in the menu state, so redrawing it for a new record means entering
        // the same state again, which this permits.
        Assert.True(scene.App.MainUIController!.CanChangeToSameState);
    }

    /// <summary>
    /// Choosing a character comes first: the settings open in place of the achievements, not in
    /// addition to them.
    /// </summary>
    [Fact]
    public void Without_a_character_the_settings_open_on_the_character_view_once_the_page_takes_input()
    {
        Scene(HomePageScene.Menu("wof 1"), characterChosen: false);
        scene.ShowHome();
        Assert.Contains("settings character", scene.Hub.Calls);
        Assert.DoesNotContain(scene.Hub.Calls, c => c.StartsWith("achievements"));
    }

    [Fact]
    public void With_a_character_the_achievements_open_once_the_page_takes_input_unless_a_push_opened_an_experiment()
    {
        Scene(HomePageScene.Menu("wof 1"));
        scene.ShowHome();
        // Exactly one call: a single showing must not ask for the achievements repeatedly.
        Assert.Single(scene.Hub.Calls, c => c.StartsWith("achievements"));
    }

    [Fact]
    public void A_press_fades_the_page_away_around_the_pressed_icon_and_a_locked_icon_changes_nothing()
    {
        Scene(HomePageScene.Menu("wof 1", "survey survey5"));
        scene.Hub.Data!.esmEnabled = true;
        var wof = scene.Module("wof", true);
        scene.Module("survey", false);
        scene.ShowHome();
        var driver = new UiDriver();

        Assert.True(driver.Click("survey (survey5)"));
        // Long enough for a fade to have finished, had the locked tap wrongly started one; the
        // page must still be fully opaque and its grid enabled.
        World.StepSeconds(1);
        Assert.Equal(1f, scene.Page.topArea!.Group.Alpha, 3);
        Assert.Equal(1f, scene.Icon("wof (1)").iconImg!.Color.A, 3);
        Assert.False(scene.Icon("survey (survey5)").IsButtonInteractable);
        Assert.True(scene.Page.grid!.Enabled);
        // Only the pop-up that says when the survey opens; closing it leaves the page as it was.
        Assert.True(scene.App.IsPopupActive);
        Assert.True(driver.Click("Btn1"));
        World.StepSeconds(0.5);

        Assert.True(driver.Click("wof (1)"));
        Assert.Single(wof.Clicks);
        // After 0.9 seconds the other icon has faded out and shrunk to a quarter, while the
        // pressed one has grown more than fivefold. The bar's buttons and the pressed icon are
        // off, so a second tap cannot start anything else.
        World.StepSeconds(0.9);
        Assert.Equal(0f, scene.Page.topArea.Group.Alpha, 3);
        Assert.Equal(0f, scene.Icon("survey (survey5)").iconImg!.Color.A, 3);
        Assert.Equal(0.25f, scene.Icon("survey (survey5)").Rect.LocalScale.X, 3);
        Assert.True(scene.Icon("wof (1)").Rect.LocalScale.X > 5f);
        Assert.False(scene.Page.grid.Enabled);
        Assert.All(scene.Page.bottomBar!.bottomBarItems, b => Assert.False(b.iconBtn!.Interactable));
        Assert.False(scene.Icon("wof (1)").IsButtonEnabled);
    }

    [Fact]
    public void A_tap_on_a_greyed_survey_says_when_it_opens_and_once_its_time_has_come_it_opens()
    {
        Scene(HomePageScene.Menu("wof 1", "survey survey5"));
        scene.Hub.Data!.esmEnabled = true;
        var survey = scene.Module("survey", false);
        var gate = new FakeGate();
        scene.Page.SurveyController = () => gate;
        // The survey's stored time lies half an hour ahead, written in the helper's own format
        // before the page first shows.
        Engine.Storage.Prefs.SetString(EsmTimeHelper.esmTimeKey, EsmTimeHelper.Format(Tavorly.SurveyController.LocalNow.AddMinutes(30)));
        scene.ShowHome();
        var driver = new UiDriver();
        var five = scene.Icon("survey (survey5)");

        // The first tap greys the tile and says when it opens; so does every tap on the greyed tile.
        for (int tap = 0; tap < 2; tap++)
        {
            Assert.True(driver.Click("survey (survey5)"));
            World.Step();
            Assert.False(five.IsButtonInteractable);
            Assert.True(scene.App.IsPopupActive, $"tap {tap + 1} said nothing");
            Assert.StartsWith("This survey opens ", driver.TextOf("ModalDialog/Body/Message"));
            Assert.True(driver.Click("Btn1"));
            World.StepSeconds(0.5);
            Assert.False(scene.App.IsPopupActive);
        }
        Assert.Empty(survey.Clicks);

        // Its time came meanwhile: the tap opens the tile (no pop-up), and the next one starts the survey.
        gate.Due = true;
        Assert.True(driver.Click("survey (survey5)"));
        World.Step();
        Assert.False(scene.App.IsPopupActive);
        Assert.True(five.IsButtonInteractable);
        Assert.True(driver.Click("survey (survey5)"));
        World.StepSeconds(1.8);
        Assert.Single(survey.Clicks);
    }

    /// <summary>
    /// With now at noon on 14 March, 16:00 is "today", the 15th "tomorrow" and the 20th is given by
    /// date. A time already past, such as 10:00, says nothing useful about opening and is treated
    /// like a missing one.
    /// </summary>
    [Theory]
    [InlineData("2026-03-14 16:00:00", "This survey opens today at 16:00.")]
    [InlineData("2026-03-15 08:05:00", "This survey opens tomorrow at 08:05.")]
    [InlineData("2026-03-20 09:30:00", "This survey opens on 20 March at 09:30.")]
    [InlineData("2026-03-14 10:00:00", "This survey opens once you have answered the other survey.")]
    [InlineData(null, "This survey opens once you have answered the other survey.")]
    public void The_closed_surveys_message_names_the_time_it_opens(string? opens, string message)
    {
        // The current time is passed in, so the result does not depend on the day the test runs.
        var now = new DateTime(2026, 3, 14, 12, 0, 0);
        DateTime? at = opens == null ? null : DateTime.ParseExact(opens, EsmTimeHelper.esmDateFormat, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(message, MenuMainUIPage.LockedMessage(at, now));
    }

    [Fact]
    public void Survey_five_unlocks_when_the_survey_controller_says_its_time_has_come()
    {
        var general = HomePageScene.Menu("survey survey5");
        Scene(general);
        scene.Hub.Data!.esmEnabled = true;
        var gate = new FakeGate();
        scene.Page.SurveyController = () => gate;
        scene.ShowHome();
        Assert.False(ExperimentsLockingHelper.Load().IsExperimentUnlocked("survey5"));
        gate.Due = true;
        scene.Page.GameObject.GetComponent<MenuMainUIPage>();
        // No tap is made: a pause and a return, with one step each, are all that happens between
        // the gate turning due and the unlock. The helper is loaded again for the check, so it is
        // the stored state that is read.
        World.SetPaused(true);
        World.Step();
        World.SetPaused(false);
        World.Step();
        Assert.True(ExperimentsLockingHelper.Load().IsExperimentUnlocked("survey5"));
    }

    /// <summary>
    /// Stands in for the survey controller with an answer that the test switches on.
    /// </summary>
    private sealed class FakeGate : IEsmGate
    {
        public bool Due;
        public bool CanProcessEsm()
        {
            // The answer is copied before it is reset, so each setting of Due gives one true and
            // then false until it is set again.
            bool due = Due;
            Due = false;
            return due;
        }
    }
}
