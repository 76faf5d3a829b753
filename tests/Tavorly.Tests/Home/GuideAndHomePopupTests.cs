/*
 * Tests the small screens around the home page against fakes: a fake clock, a link opener that
 * records addresses, and settings set by hand. Tests build the scene they need, either
 * HomePageScene, a bare HomeWorld or the nested PopupScene; the two pure text tests call a static
 * method and need none. Nothing moves until a test steps the World, so motion is checked by
 * stepping a chosen time and reading the state. Link opener, settings, data assets and world are
 * static and shared, so the constructor and Dispose bracket each test.
 */
using System.Numerics;
using Engine;
using Engine.Json;
using Engine.Platform;
using Engine.Storage;
using Engine.Testing;
using Engine.UI;

namespace Tavorly.Tests.Home;

/// <summary>The guide, the science points, the rate-me prompt and the small home pop-ups (high scores, about, mail).</summary>
public sealed class GuideAndHomePopupTests : IDisposable
{
    /// <summary>
    /// Left null by tests that need no scene or that own a PopupScene through a using statement.
    /// Tests that do use these fields store into them so that Dispose can clean up even when an
    /// assertion throws.
    /// </summary>
    private HomeWorld? world;
    private HomePageScene? scene;
    private readonly FakeLinkOpener opener = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener that was in
    /// place before the fake replaces it.
    /// </summary>
    private readonly ILinkOpener oldOpener = LinkOpener.Implementation;

    public GuideAndHomePopupTests() => LinkOpener.Implementation = opener;

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so the static
    /// state changed here does not reach the next case. The world is reset on a new fake clock
    /// last, after the scenes in it have been disposed.
    /// </summary>
    public void Dispose()
    {
        LinkOpener.Implementation = oldOpener;
        AppSettings.ClearOverrides();
        scene?.Dispose();
        world?.Dispose();
        World.Reset(new FakeClock());
    }

    // ---- science points ---------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(0, "0 hours")]
    [InlineData(1, "0 hours")]
    [InlineData(2, "0 hours 10 minutes")]
    [InlineData(3, "0 hours 20 minutes")]
    [InlineData(5, "0 hours 20 minutes")]
    [InlineData(6, "0 hours 30 minutes")]
    [InlineData(11, "1 hours")]
    [InlineData(12, "1 hours")]
    [InlineData(23, "2 hours")]
    [InlineData(31, "2 hours 40 minutes")]
    public void Science_points_read_as_research_time_in_whole_tens_of_minutes(int points, string text) =>
        Assert.Equal(text, SciencePointsArea.ContributionText(points));

    [Fact]
    public void The_points_pill_opens_the_science_points_panel_and_its_close_button_hides_it()
    {
        // The explanation text is part of the menu record, so it is filled in before the scene is
        // built from that record.
        var general = HomePageScene.Menu("wof 1");
        general.sciencePointsPopUpText = "Points are research time.";
        scene = new HomePageScene(general);
        scene.Progress.AddPoints(31);
        scene.ShowHome();
        var ui = new UiDriver();
        Assert.False(ui.IsVisible("SciencePoints/SciencePointsCard"));
        // The pill is pressed by raising its click event directly, while the close button below is
        // clicked through the UI driver. A frame is stepped after either press before visibility
        // is read.
        scene.Page.pointsBtn!.OnClick.Invoke();
        World.Step();
        Assert.True(ui.IsVisible("SciencePoints/SciencePointsCard"));
        Assert.Equal("31", ui.TextOf("SciencePoints/SciencePointsCard/SciencePointsValue"));
        // The table of the test above fits five minutes a point, rounded to the nearest ten with a
        // half going to the even ten. So 31 points are 155 minutes and read as 160, which is 2
        // hours 40 minutes; 5 points are 25 minutes and read as 20, while 3 points are 15 and also
        // read as 20.
        Assert.Equal("2 hours 40 minutes", ui.TextOf("SciencePoints/SciencePointsCard/SciencePointsContribution"));
        Assert.Equal("Points are research time.", ui.TextOf("SciencePoints/SciencePointsCard/SciencePointsExplanation"));
        Assert.True(ui.Click("CloseSciencePoints"));
        World.Step();
        Assert.False(ui.IsVisible("SciencePoints/SciencePointsCard"));
    }

    // ---- rate me ----------------------------------------------------------------------------------------------------

    [Fact]
    public void The_rate_me_prompt_comes_at_the_second_to_fourth_badge_until_rated_and_rated_survives_a_restart()
    {
        world = new HomeWorld();
        var rate = new RateMe("https://store.example.org/tavorly");
        var prompts = new List<int>();
        int call = 0;
        // The lambda captures the variable and not its value, so it records the number of the call
        // that is running when the prompt is raised.
        rate.Callback = () => prompts.Add(call);
        for (call = 1; call <= 6; call++) rate.ShowIfPossible();
        Assert.Equal(new[] { 2, 3, 4 }, prompts);
        // Six calls leave the counter at 5: once it has passed the last prompting badge it stops
        // rising.
        Assert.Equal(5, Prefs.GetInt(RateMe.RateMeCounterKey));

        // Later changes nothing; a fresh start with the counter at 2 asks at the next two badges.
        Prefs.SetInt(RateMe.RateMeCounterKey, 2);
        var again = new RateMe("https://store.example.org/tavorly");
        again.OnLaterPressedHandler();
        Assert.Equal(2, Prefs.GetInt(RateMe.RateMeCounterKey));
        prompts.Clear();
        // Recording the counter itself shows the order of steps: it starts at 2 and the callback
        // sees 3, so the count is raised and then the prompt is shown.
        again.Callback = () => prompts.Add(again.Counter);
        again.ShowIfPossible();
        Assert.Equal(new[] { 3 }, prompts);

        // Rate: the configured store page opens, and a restart never asks again.
        again.OnRateMePressedHandler();
        Assert.Equal(new[] { "https://store.example.org/tavorly" }, opener.Opened);
        Assert.Equal(1, Prefs.GetInt(RateMe.RateMeKey));
        var restarted = new RateMe();
        Assert.True(restarted.IsShown);
        // The list still holds the 3 from the earlier instance, so -1 marks a prompt that could
        // come only from this one.
        restarted.Callback = () => prompts.Add(-1);
        restarted.ShowIfPossible();
        Assert.DoesNotContain(-1, prompts);
    }

    /// <summary>
    /// RateMe built without an address takes it from the store page setting, so the override is set
    /// before the button is pressed. The rows cover both accepted schemes, two refused ones and an
    /// empty setting.
    /// </summary>
    [Theory]
    [InlineData("https://store.example.org/app", true)]
    [InlineData("http://127.0.0.1:8090/store", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void Rate_opens_the_store_page_setting_only_when_it_is_an_http_or_https_address(string url, bool opened)
    {
        world = new HomeWorld();
        AppSettings.Override(AppSettings.StorePageUrlKey, url);
        new RateMe().OnRateMePressedHandler();
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(1, Prefs.GetInt(RateMe.RateMeKey)); // rated either way: the participant said yes
    }

    [Fact]
    public void The_home_page_shows_the_rate_me_prompt_when_shown_after_a_badge_unlock()
    {
        scene = new HomePageScene(HomePageScene.Menu("wof 1"));
        // With the counter at 1 the next count reaches 2, the first badge that prompts. A wrong
        // count while the page is first shown would therefore be caught by the first assertion.
        Prefs.SetInt(RateMe.RateMeCounterKey, 1);
        scene.Page.RateMe = new RateMe("https://store.example.org/app");
        scene.ShowHome();
        Assert.DoesNotContain("rate me", scene.Hub.Calls);
        scene.Badges.BadgeUnlocked = true;
        // The prompt is tied to the page being shown again, so the test leaves for another page
        // and comes back. The half second gives the return time to finish.
        scene.App.SetState(UIPageType.MenuSettings, null, StateTransitionType.Popup);
        World.Step();
        scene.App.Back(StateTransitionType.Popup);
        World.StepSeconds(0.5);
        Assert.Contains("rate me", scene.Hub.Calls);
        // Showing the prompt uses up the unlock flag, so a later return to the page without a new
        // badge does not count again.
        Assert.False(scene.Badges.BadgeUnlocked);
    }

    // ---- guide ------------------------------------------------------------------------------------------------------

    [Fact]
    public void The_guide_rises_after_half_a_second_settles_after_another_0_8_and_then_speaks_and_a_second_appear_restarts_it()
    {
        scene = new HomePageScene(HomePageScene.Menu("wof 1"));
        scene.ShowHome();
        var guide = (Professor)scene.Page.professor!;
        var bubble = scene.Page.GameObject.Find("Guide/Bubble")!;

        // The entrance takes 0.5 + 0.8 = 1.3 seconds. The checks fall at 0.45 (still waiting),
        // 1.25 (still moving) and 1.35 (at rest, bubble shown), close to either side of the two
        // limits.
        guide.Appear("Hello there");
        World.StepSeconds(0.45);
        Assert.False(bubble.ActiveSelf);
        Assert.True(guide.character!.AnchoredPosition.Y < -600, "still below the view before the delay ends");
        World.StepSeconds(0.8);
        Assert.False(guide.AtRest);
        World.StepSeconds(0.1);
        Assert.True(guide.AtRest);
        Assert.True(bubble.ActiveSelf);
        Assert.Equal("Hello there", guide.Message);
        Assert.Equal("Hello there", ProfessorModel.BubbleMessage);

        // A second entrance during the first: the first one's motion is cancelled and never ends it early.
        guide.Appear("First");
        World.StepSeconds(0.9);
        guide.Appear("Second");
        // This is 1.8 seconds after the first entrance, past its end at 1.3, but only 0.9 into the
        // second. If the first motion were still alive, the guide would be at rest by now. Another
        // 0.5 brings the second to 1.4, and it is done.
        World.StepSeconds(0.9);
        Assert.False(guide.AtRest);
        Assert.False(bubble.ActiveSelf);
        World.StepSeconds(0.5);
        Assert.True(guide.AtRest);
        Assert.Equal("Second", guide.Message);
    }

    [Fact]
    public void The_bottom_bar_icons_rise_inside_clipped_windows_above_their_captions()
    {
        scene = new HomePageScene(HomePageScene.Menu("wof 1"));
        scene.App.SetState(UIPageType.MenuMain, scene.Hub.CreateMainMenuData(), StateTransitionType.Instant);
        World.StepSeconds(0.3);   // mid-jump
        foreach (var item in scene.Page.bottomBar!.bottomBarItems)
        {
            // The icon sits two levels below the masked window, and the caption is found beside
            // that window under their common parent. A change to this nesting breaks the lookups
            // here.
            var window = item.IconRectTransform!.GameObject.Parent!.Parent!;
            Assert.NotNull(window.GetComponent<Mask>());
            var caption = window.Parent!.Find("Title")!.Rect.WorldBounds;
            // Y grows upwards, so the window's lower edge is compared with the caption's upper
            // edge. Half a unit of overlap is allowed for rounding.
            Assert.True(window.Rect.WorldBounds.Min.Y >= caption.Max.Y - 0.5f, "the icon's window starts above its caption");
            Assert.True(window.Rect.WorldBounds.Min.Y > 0, "and inside the page");
        }
        World.StepSeconds(1.5);
        // Once the jump is over, the icons rest at height 0 in their windows, compared to two
        // decimals.
        foreach (var item in scene.Page.bottomBar.bottomBarItems) Assert.Equal(0f, item.IconRectTransform!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void An_empty_message_from_the_server_leaves_the_guides_words()
    {
        scene = new HomePageScene(HomePageScene.Menu("wof 1"));
        scene.ShowHome();
        var guide = (Professor)scene.Page.professor!;
        string before = guide.Message;
        Assert.NotEqual("", before);
        RaiseRemoteMessage("");
        Assert.Equal(before, guide.Message);
        // The real message after the empty one proves that the page is listening; without it, the
        // check above would also pass if nothing were subscribed.
        RaiseRemoteMessage("News from the study");
        Assert.Equal("News from the study", guide.Message);
    }

    /// <summary>What the hub raises when the server's last message arrives.</summary>
    private static void RaiseRemoteMessage(string message)
    {
        // An event can be raised only inside its own class, so the private static field that holds
        // its handlers is read by reflection. This needs the event to have no custom accessors:
        // otherwise no such field is found and the next line throws. With no subscribers the field
        // is null and nothing is called.
        var field = typeof(MenuController).GetField(nameof(MenuController.ProfessorRemoteMessageUpdated),
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        ((Action<string>?)field.GetValue(null))?.Invoke(message);
    }

    // ---- pop-ups ----------------------------------------------------------------------------------------------------

    /// <summary>The three pop-ups over a plain home page, with the badge store, progress and credentials.</summary>
    private sealed class PopupScene : HomeWorld
    {
        public readonly ApplicationStateController App;
        public readonly AchievementsManager Badges;
        public readonly NetworkDynamicData Network;

        public PopupScene()
        {
            // The data assets are stored before the pages are built. The badge store shares the
            // Progress of the base world, so scores added through Progress and badge counts belong
            // to the same participant.
            Badges = DataAssets.Set(new AchievementsManager { GameProgress = Progress });
            Network = DataAssets.Set(new NetworkDynamicData());
            // Dialog events are static, so handlers left by an earlier scene are dropped before
            // new pages are made.
            ModalDialogManager.ClearEvents();
            var home = new PageManager()
                .Register(UIPageType.MenuMain, root => root.AddComponent<TestExperimentPage>())
                .Register(UIPageType.MenuHighScore, MenuHighScoreUIPage.Create)
                .Register(UIPageType.MenuAbout, MenuAboutUIPage.Create)
                .Register(UIPageType.MenuMail, MenuMailUIPage.Create);
            App = NavigationScene.Build(home, new PageManager());
            // The plain home page is shown first so that a pop-up has a page to lie over and to go
            // back to.
            App.SetState(UIPageType.MenuMain, null, StateTransitionType.Instant);
            World.StepFrames(2);
        }

        /// <summary>
        /// Steps 0.7 seconds, longer than the opening motion, so callers get a page that has
        /// settled. The type argument must match the page registered for the given type, or the
        /// cast throws.
        /// </summary>
        public T Open<T>(UIPageType type, IPageData record) where T : MenuPopupUIPage
        {
            App.SetState(type, record, StateTransitionType.Popup);
            World.StepSeconds(0.7);
            return (T)App.MainUIController!.FindPage(type)!;
        }
    }

    /// <summary>
    /// The games text is pasted as it is between the brackets, so it must be JSON objects separated
    /// by commas; the empty default gives an empty list. The flag is written out by hand because a
    /// C# bool turns into "True", which is not valid JSON.
    /// </summary>
    private static HighScore HighScoreRecord(bool comparison, int required = 2, string games = "") =>
        JsonMapper.FromJson<HighScore>(
            "{\"title\":\"High scores\",\"text\":\"Your best score in each game.\",\"button\":\"Close\"," +
            "\"percentileData\":{\"socialComparisonEnabled\":" + (comparison ? "true" : "false") + ",\"requiredBadgeIndex\":" + required +
            ",\"highScoreTitleText\":\"Best score\",\"percentileTitleText\":\"Better than\",\"games\":[" + games + "]}}");

    /// <summary>
    /// The display name gets a suffix, as in "wof (1)", while the gameName entries of the
    /// percentile test equal the bare type "wof".
    /// </summary>
    private static void AddScore(GameProgress progress, string type, int score, bool available = true) =>
        progress.ExperimentHighScores.HighScoresDataList.Add(new HighScoresData
        {
            ExperimentType = type, ExperimentName = type + " (1)", IconName = "icon_" + type + ".png", Available = available, HighScore = score,
        });

    [Fact]
    public void A_pop_up_grows_past_its_size_and_settles_then_on_back_grows_shrinks_and_goes_back()
    {
        using var s = new PopupScene();
        // Opened by hand instead of through Open, which would step past the growth that is
        // measured here.
        s.App.SetState(UIPageType.MenuMail, JsonMapper.FromJson<Mail>("""{"title":"Mail","text":"Hello","button":"Close"}"""), StateTransitionType.Popup);
        World.Step();
        var page = (MenuMailUIPage)s.App.MainUIController!.FindPage(UIPageType.MenuMail)!;
        var body = page.bodyRectTransform!;
        // One frame in, the body is still near the small scale it starts from. It then overshoots
        // to at most about 1.05 and is back at exactly 1 after some 0.62 seconds.
        Assert.InRange(body.LocalScale.X, 0.09f, 0.2f);
        World.StepSeconds(0.47);
        Assert.InRange(body.LocalScale.X, 1.0f, 1.051f);
        World.StepSeconds(0.15);
        Assert.Equal(1f, body.LocalScale.X, 3);
        Assert.Equal("Hello", page.messageTxt!.Content);
        Assert.Equal("Close", page.continueBtnTxt!.Content);

        Engine.Input.InputState.PressBack();
        World.StepSeconds(0.13);
        Assert.True(page.IsClosing);
        Assert.InRange(body.LocalScale.X, 1.03f, 1.051f);
        // The state changes only when the closing motion has ended: 0.13 seconds after the press
        // the page is marked as closing, yet it is still the current one.
        Assert.Equal(UIPageType.MenuMail, s.App.State);
        World.StepSeconds(0.5);
        Assert.Equal(UIPageType.MenuMain, s.App.State);
        Assert.False(page.GameObject.ActiveSelf);
    }

    [Fact]
    public void High_scores_without_comparison_have_no_header_no_percentiles_and_wide_rows_one_per_available_game()
    {
        using var s = new PopupScene();
        // Five badges are more than the two required, so only the comparison switch can be what
        // hides the header and the percentiles.
        s.Badges.AchievementsUnlockedCount = 5;
        string[] types = { "wof", "reward", "fishing", "fruit", "digging", "survey", "quiz" };
        foreach (var t in types) AddScore(s.Progress, t, 10);
        AddScore(s.Progress, "hidden", 99, available: false);
        var page = s.Open<MenuHighScoreUIPage>(UIPageType.MenuHighScore, HighScoreRecord(comparison: false));

        Assert.False(page.topController!.mainHolder!.ActiveSelf);
        // Rows are kept and switched off when not needed, so only active ones count as shown. The
        // unavailable game has the highest score and must still have no row.
        var shown = page.highScoreItems.Where(i => i.GameObject.ActiveSelf).ToList();
        Assert.Equal(types.Length, shown.Count);   // more games than the five rows made up front
        Assert.All(shown, row =>
        {
            Assert.False(row.percentileHolder!.ActiveSelf);
            Assert.False(row.backGround!.GameObject.ActiveSelf);
            Assert.Equal(new Vector2(0.36f, 0), row.dataHolder!.AnchorMin);
            Assert.Equal(new Vector2(0.95f, 1), row.dataHolder.AnchorMax);
        });
        Assert.Equal("Your best score in each game.", page.messageTxt!.Content);
    }

    [Fact]
    public void High_score_percentiles_highlight_from_80_and_a_missing_range_hides_the_percentile_and_logs_once()
    {
        using var s = new PopupScene();
        // Exactly the required number of badges, which is enough; the end of this test checks one
        // fewer.
        s.Badges.AchievementsUnlockedCount = 2;
        AddScore(s.Progress, "wof", 50);
        AddScore(s.Progress, "reward", 49);
        AddScore(s.Progress, "fishing", 500);   // outside every range
        AddScore(s.Progress, "fruit", 3);       // no games entry
        const string games = """
            {"gameName":"wof","ranges":[{"percentile":79,"startScore":0,"endScore":49},{"percentile":80,"startScore":50,"endScore":100}]},
            {"gameName":"reward","ranges":[{"percentile":79,"startScore":0,"endScore":49}]},
            {"gameName":"fishing","ranges":[{"percentile":10,"startScore":0,"endScore":10}]}
            """;
        // Both ends of a range belong to it: a score of 50 falls in 50 to 100 and gets 80, and 49
        // falls in 0 to 49 and gets 79. These two also sit on either side of the highlight limit.
        var record = HighScoreRecord(comparison: true, required: 2, games);
        var page = s.Open<MenuHighScoreUIPage>(UIPageType.MenuHighScore, record);

        Assert.True(page.topController!.mainHolder!.ActiveSelf);
        Assert.Equal("Better than", page.topController.percentileText!.Content);
        // Rows come in the order the scores were added and not by score, since the 500 for fishing
        // stays third. The checks by index below rely on this.
        var rows = page.highScoreItems.Where(i => i.GameObject.ActiveSelf).ToList();
        Assert.Equal(4, rows.Count);
        Assert.Equal((80, "80%", true), (rows[0].ShownPercentile, rows[0].percentile!.Content, rows[0].backGround!.GameObject.ActiveSelf));
        Assert.Equal(UI.Theme.Success, rows[0].percentile!.Color);
        Assert.Equal((79, "79%", false), (rows[1].ShownPercentile, rows[1].percentile!.Content, rows[1].backGround!.GameObject.ActiveSelf));
        Assert.Equal(UI.Theme.HighlightText, rows[1].percentile!.Color);
        foreach (var missing in rows.Skip(2))
        {
            Assert.Null(missing.ShownPercentile);
            Assert.False(missing.percentileHolder!.ActiveSelf);
            Assert.False(missing.backGround!.GameObject.ActiveSelf);
        }
        int logged = DebugLog.Recent.Count(e => e.Message.Contains("high scores: no percentile"));
        // One line for each of the two games without a percentile. Opening the page again with the
        // same record must leave this count unchanged.
        Assert.Equal(2, logged);
        page.OnBackBtnPressed();
        World.StepSeconds(0.7);
        s.Open<MenuHighScoreUIPage>(UIPageType.MenuHighScore, record);
        Assert.Equal(logged, DebugLog.Recent.Count(e => e.Message.Contains("high scores: no percentile")));

        // One badge short of the requirement: no header and no percentiles.
        s.Badges.AchievementsUnlockedCount = 1;
        // The reference from the first opening is still used here and below, so the test relies on
        // the page being kept and filled again rather than rebuilt.
        page.OnBackBtnPressed();
        World.StepSeconds(0.7);
        s.Open<MenuHighScoreUIPage>(UIPageType.MenuHighScore, record);
        Assert.False(page.topController.mainHolder.ActiveSelf);
        Assert.All(page.highScoreItems.Where(i => i.GameObject.ActiveSelf), r => Assert.Null(r.ShownPercentile));
    }

    /// <summary>
    /// The rows cover a last group shorter than four, a length that divides evenly and so ends
    /// without a dash, and an empty id, which reads "Unregistered". An enrolment of -1 is shown as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("abcdefghij", 3, "Your number:\nabcd-efgh-ij (3)")]
    [InlineData("abcdefgh", -1, "Your number:\nabcd-efgh (0)")]
    [InlineData("", -1, "Your number:\nUnregistered (0)")]
    public void The_participant_information_groups_the_whole_id_by_four(string id, int enrolment, string text)
    {
        Assert.Equal(text, MenuAboutUIPage.ParticipantInfo(new[] { "Your number", "OK" }, id, enrolment));
        // The built-in label ends in its own colon: one colon, not two.
        Assert.Equal(text.Replace("Your number", "Your participant number"),
            MenuAboutUIPage.ParticipantInfo(new[] { "Your participant number:", "OK" }, id, enrolment));
    }

    [Fact]
    public void The_about_page_reveals_the_id_in_a_dialog_without_logging_it_and_opens_only_http_and_https_links()
    {
        using var s = new PopupScene();
        // Fourteen characters, so the dialog shows three groups of four and a rest of two. The
        // enrolment of -1 set below gives the 0 in brackets.
        s.Network.HashId = "f00dfacecafe12";
        s.Settings.EnrolNumber = -1;
        var record = JsonMapper.FromJson<About>("""
            {"title":"About","text":["Read more on <link=\"https://example.org/study\">the study page</link>."],"button":"Close",
             "revealButton":"Show my participant number","revealButtonTextPopUp":["Your participant number","OK"]}
            """);
        var page = s.Open<MenuAboutUIPage>(UIPageType.MenuAbout, record);
        var ui = new UiDriver();
        Assert.Equal("Show my participant number", page.showUserIdTxt!.Content);
        Assert.True(ui.Click("AboutRevealButton"));
        World.Step();
        Assert.Equal("Your participant number:\nf00d-face-cafe-12 (0)", ui.TextOf("ModalDialog/Body/Message"));
        Assert.Equal("OK", ui.TextOf("Btn1/Label"));
        Assert.True(ui.Click("Btn1"));
        World.Step();
        // Looks for both the plain and the grouped form, since either would reveal the id in the
        // log.
        Assert.DoesNotContain(DebugLog.Recent, e => e.Message.Contains("f00dfacecafe") || e.Message.Contains("f00d-face"));

        Assert.True(ui.ClickLink("AboutTextScroll/Viewport/Content/AboutText", "https://example.org/study"));
        World.Step();
        // The record holds only the one web link, so the other schemes are handed straight to the
        // link handler. The whole list is compared afterwards, so one extra opened address would
        // fail the test.
        foreach (var bad in new[] { "mailto:study@example.org", "javascript:alert(1)", "file:///etc/passwd", "tel:123" })
            TextLinksHandler.OpenLink!(bad);
        Assert.Equal(new[] { "https://example.org/study" }, opener.Opened);
    }
}
