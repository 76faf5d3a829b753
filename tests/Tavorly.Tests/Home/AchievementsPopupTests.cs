/*
 * Drives the achievements pop-up in a simulated home world and checks what it shows, how it moves
 * and what it stores. A fresh Scene is built for a test, which sets badge counts and flags on the
 * shared AchievementsManager, calls Open to show the page, then advances time with World steps and
 * asserts on the page, its map, its album and its swipe model. The flags have to be set before
 * Open, because the assertions read what the page made of them on opening. Two tests run a real
 * window and advance it frame by frame, and they skip when there is no display. Static state such
 * as the share sheet, data path and World is put back on disposal.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Engine.Storage;
using Engine.Testing;
using Engine.UI;

namespace Tavorly.Tests.Home;

/// <summary>The achievements pop-up: the quests map, the swipe pages, the badge unlock, and the polaroid album.</summary>
public sealed class AchievementsPopupTests : IDisposable
{
    /// <summary>
    /// Built in the constructor after the share sheet is swapped. xUnit makes a new instance of
    /// this class for each test case, so badge counts and flags do not carry over through this
    /// field.
    /// </summary>
    private readonly Scene s;
    private readonly FakeShareSheet shares = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sheet that was in
    /// place before the fake replaced it.
    /// </summary>
    private readonly IShareSheet oldShares = ShareSheet.Implementation;

    public AchievementsPopupTests()
    {
        ShareSheet.Implementation = shares;
        s = new Scene();
    }

    /// <summary>
    /// The share sheet is put back before the scene goes. World is reset last, with a new clock, so
    /// that tearing down the scene still happens in the world it was built in.
    /// </summary>
    public void Dispose()
    {
        ShareSheet.Implementation = oldShares;
        s.Dispose();
        World.Reset(new FakeClock());
    }

    /// <summary>
    /// Home world with two pages, a plain main menu and the real achievements layout, plus a badge
    /// manager whose progress comes from the base class.
    /// </summary>
    private sealed class Scene : HomeWorld
    {
        public readonly ApplicationStateController App;
        public readonly AchievementsManager Badges;
        /// <summary>
        /// The Guid gives each scene its own folder, so files saved by one test can't be found by
        /// another.
        /// </summary>
        public readonly string Folder = Path.Combine(Path.GetTempPath(), "tavorly-album-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// Order matters here: the data path is set before the manager is initialised, and the
        /// manager is registered in DataAssets before the pages are built. The scene then rests on
        /// the main menu for two frames, giving the pop-up a page to open over and to return to.
        /// </summary>
        public Scene()
        {
            AppPaths.PersistentDataPath = Folder;
            _ = AppPaths.PersistentDataPath; // made
            Badges = DataAssets.Set(new AchievementsManager { GameProgress = Progress });
            Badges.InitScriptableObject();
            ModalDialogManager.ClearEvents();
            var home = new PageManager()
                .Register(UIPageType.MenuMain, root => root.AddComponent<TestExperimentPage>())
                .Register(UIPageType.MenuAchievements, MenuAchievementsUIPageLayout.Create);
            App = NavigationScene.Build(home, new PageManager());
            App.SetState(UIPageType.MenuMain, null, StateTransitionType.Instant);
            World.StepFrames(2);
        }

        /// <summary>
        /// Looked up on each use, so it needs App to be assigned and the page to be registered.
        /// </summary>
        public MenuAchievementsUIPage Page => (MenuAchievementsUIPage)App.MainUIController!.FindPage(UIPageType.MenuAchievements)!;

        /// <summary>
        /// Opens the pop-up over the menu and steps 0.7 s so that the transition has run before the
        /// caller looks at the page. Timings in the tests therefore start about 0.7 s after the
        /// state change.
        /// </summary>
        public MenuAchievementsUIPage Open(Quests? q = null)
        {
            App.SetState(UIPageType.MenuAchievements, q ?? Record(), StateTransitionType.Popup);
            World.StepSeconds(0.7);
            return Page;
        }

        /// <summary>
        /// The base world is taken down before the path is cleared and the folder deleted, and a
        /// folder that was not created is tolerated.
        /// </summary>
        public override void Dispose()
        {
            base.Dispose();
            AppPaths.PersistentDataPath = null;
            if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        }
    }

    /// <summary>
    /// There is one coloured text for five polaroids. The album test opens the second polaroid and
    /// still expects "A happy fox.", so a text list shorter than the album must work.
    /// </summary>
    private static Quests Record() => Engine.Json.JsonMapper.FromJson<Quests>("""
        {"title":"Your badges","textQuest":"Tick off every game to earn a badge.","newBadge":"A new badge!","button":"Continue",
         "colouredAnimalText":["A happy fox."],"silhouetteAnimalText":"Earn a badge to see who this is.","colouredAnimalButton":"Back",
         "colouredAnimalShareButton":"Share"}
        """);

    /// <summary>
    /// Badge numbers start at 1 while the list starts at 0, so badge 3 is achievements[2]. In
    /// mapPoints the start comes first, so there badge 3 is at index 3.
    /// </summary>
    private static Achievement Badge(MenuAchievementsUIPage page, int i) => page.mapPointsController!.achievements[i - 1];

    private static bool CharacterOn(MapPoint p) => p.characterImg!.GameObject.ActiveSelf;

    [Fact]
    public void The_map_size_is_set_before_the_album_is_built_and_a_fresh_install_gets_its_polaroids()
    {
        // Checked before Open, so the count must already be in the manager once the scene is
        // built; the five polaroids below depend on it.
        Assert.Equal(MenuAchievementsUIPage.MapBadges, s.Badges.MaxAchievementsCount);
        var page = s.Open();
        Assert.Equal(5, page.polaroidArea!.Polaroids.Count);
        // The size must also reach the saved preferences, not just the object in memory.
        Assert.Contains("\"maxAchievementsCount\":5", Prefs.GetString(AchievementsManager.AchievementsKey));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void The_map_shows_the_badges_earned_and_the_character_on_the_last_one(int unlocked)
    {
        s.Badges.AchievementsUnlockedCount = unlocked;
        var page = s.Open();
        var map = page.mapPointsController!;
        // With no badge earned the character stands on the starting point, which is mapPoints[0]
        // and not a badge.
        Assert.Equal(unlocked == 0, CharacterOn(map.mapPoints[0]));
        for (int i = 1; i <= 5; i++)
        {
            var badge = Badge(page, i);
            // An earned badge shows its picture and hides its cross, and an unearned one does the
            // reverse. With 7 unlocked, all five count as open.
            bool open = i <= unlocked;
            Assert.Equal(!open, badge.crossImg!.GameObject.ActiveSelf);
            Assert.Equal(open, badge.achievementImg!.GameObject.ActiveSelf);
            // The character stops at the last badge on the map: 3 unlocked puts it on badge 3,
            // while 7 is cut to 5 and puts it on badge 5.
            Assert.Equal(i == Math.Min(unlocked, 5) && unlocked > 0, CharacterOn(badge));
        }
        // The fifth badge is drawn half as large again as the fourth, whatever the number earned.
        Assert.Equal(1.5f, Badge(page, 5).achievementImg!.Rect.LocalScale.X);
        Assert.Equal(1f, Badge(page, 4).achievementImg!.Rect.LocalScale.X);
        // Past the end of the map the last badge shows the total earned, 7, rather than its own
        // number, 5.
        if (unlocked == 7) Assert.Equal("7", Badge(page, 5).numberTxt!.Content);
        if (unlocked == 3) Assert.Equal("3", Badge(page, 3).numberTxt!.Content);
        Assert.False(page.IsUnlocking);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void The_map_opens_at_its_start_or_with_the_characters_walk_to_its_newest_badge_in_the_middle_of_the_view(int unlocked)
    {
        s.Badges.AchievementsUnlockedCount = unlocked;
        var page = s.Open();
        var map = page.mapScroll!;
        var points = page.mapPointsController!.mapPoints;
        var view = map.ViewRect.WorldBounds;
        if (unlocked == 0)
        {
            // With nothing earned there is no walk to frame, so the map rests at scroll position 0
            // and the rest of the test does not apply.
            Assert.Equal(0f, map.VerticalNormalizedPosition, 3);
            Assert.Equal(0f, page.Model.UnlockedPositionY);
            return;
        }
        // Takes the world height of a point's pivot, so it can be compared with the view's bounds
        // whatever the scroll position.
        float At(MapPoint p) => p.GameObject.Rect.NormalizedToWorld(p.GameObject.Rect.Pivot).Y;
        // The walk runs from the point before the newest badge to that badge. With 1 unlocked it
        // goes from the start, points[0], to points[1].
        float from = At(points[unlocked - 1]), to = At(points[unlocked]);
        // Both points in view; where the map reaches so far, their middle is the view's middle.
        Assert.InRange(from, view.Y, view.YMax);
        Assert.InRange(to, view.Y, view.YMax);
        // Near either end the scroll is clamped and can't centre the pair, so the middle is
        // compared just for positions strictly between the ends.
        if (map.VerticalNormalizedPosition is > 0.001f and < 0.999f) Assert.Equal(view.Center.Y, (from + to) / 2, 1);
    }

    [Fact]
    public void A_new_badge_plays_the_unlock_and_back_is_ignored_until_it_ends()
    {
        s.Badges.AchievementsUnlockedCount = 2;
        // Together these flags describe a second badge just earned: play the unlock, pulse its
        // polaroid, and report it as unlocked.
        s.Badges.UnlockAnimationNeed = true;
        s.Badges.PolaroidPulseAnimNeed = true;
        s.Badges.AchievementUnlocked = true;
        var page = s.Open();
        var map = page.mapPointsController!;
        Assert.True(page.IsUnlocking);
        Assert.Equal("A new badge!", page.messageTxt!.Content);
        Assert.True(CharacterOn(Badge(page, 1)));   // still on the badge before
        Assert.False(page.continueBtn!.Interactable);

        // Pressed about 0.7 s into the unlock. Two seconds later the state must be unchanged and
        // the character still under way.
        InputState.PressBack();
        World.StepSeconds(2.0);
        Assert.Equal(UIPageType.MenuAchievements, s.App.State); // back ignored
        Assert.True(map.IsMoving);                               // pulses, then the jump
        World.StepSeconds(5.0);
        Assert.Equal("Tick off every game to earn a badge.", page.messageTxt.Content);
        Assert.True(CharacterOn(Badge(page, 2)));
        Assert.Equal(AchievementState.Map, page.Model.State);
        World.StepSeconds(2.0);
        // About 9.7 s after opening, the state already names the album while the strip is still
        // sliding. Input stays locked until the slide ends, so State alone does not tell that the
        // page is ready.
        Assert.Equal(AchievementState.Polaroid, page.Model.State);  // the album slides in
        Assert.False(page.Model.IsInteractable);
        World.StepSeconds(1.6);
        Assert.True(page.Model.IsInteractable);
        Assert.True(page.continueBtn.Interactable);
        Assert.True(s.Badges.BadgeUnlocked);
        Assert.False(s.Badges.AchievementUnlocked);
        Assert.False(s.Badges.UnlockAnimationNeed);   // the timer cleared it: it plays once

        // Now that the unlock is over, Continue must close the pop-up, in contrast to the ignored
        // back press above.
        page.OnContinueBtnPressed();
        World.StepSeconds(0.7);
        Assert.Equal(UIPageType.MenuMain, s.App.State);
    }

    [Fact]
    public void A_swipe_of_3_is_ignored_one_of_6_changes_page_and_the_arrows_and_dots_follow()
    {
        var page = s.Open();
        var ui = new UiDriver();
        var centre = new Vector2(540, 900);
        // Moves 3 px to the left, below the swipe threshold. Together with the 6 px drag further
        // down this pins the threshold between the two.
        ui.Drag(centre, centre + new Vector2(-3, 0), frames: 3);
        World.StepSeconds(1.6);
        Assert.Equal(AchievementState.Map, page.Model.State);
        Assert.True(page.moveRightBtn!.GameObject.ActiveSelf);
        Assert.False(page.moveLeftBtn!.GameObject.ActiveSelf);

        ui.Drag(centre, centre + new Vector2(-6, 0), frames: 3);
        World.StepSeconds(1.6);
        Assert.Equal(AchievementState.Polaroid, page.Model.State);
        Assert.Equal(1, page.Model.ElementInd);
        // The strip moves left by one page width to show page 1, hence the negative position.
        Assert.Equal(-page.Model.ShiftDistance, page.sliderContainer!.AnchoredPosition.X, 1);
        Assert.True(page.moveLeftBtn.GameObject.ActiveSelf);
        Assert.False(page.moveRightBtn.GameObject.ActiveSelf);
        Assert.Equal(page.dotActiveColor, page.Dots.Dots[1].dotImg!.Color);
        Assert.Equal(page.dotInactiveColor, page.Dots.Dots[0].dotImg!.Color);

        // Invokes the button's event directly, so this checks the arrow's effect and not whether a
        // pointer can hit it.
        page.moveLeftBtn.OnClick.Invoke();
        World.StepSeconds(1.6);
        Assert.Equal(AchievementState.Map, page.Model.State);
        Assert.Equal(0, page.sliderContainer.AnchoredPosition.X, 1);

        // A long sideways drag over the map: the strip follows the finger, and the release snaps to the album.
        ui.Press(centre);
        for (int i = 1; i <= 10; i++) { ui.MoveTo(centre + new Vector2(-30 * i, 2)); ui.Step(); }
        // The finger went 300 px left. The range lets the strip lag by up to 50 px, room for
        // movement used up before the drag is recognised.
        Assert.InRange(page.sliderContainer.AnchoredPosition.X, -310, -250);
        ui.Release();
        World.StepSeconds(1.6);
        Assert.Equal(AchievementState.Polaroid, page.Model.State);
        Assert.Equal(-page.Model.ShiftDistance, page.sliderContainer.AnchoredPosition.X, 1);
        // A drag back that is mostly up and down scrolls, and the strip stays on its page.
        ui.Press(centre);
        // Ends 40 px across and 400 px up. Since 6 px across is enough for a swipe, it is the
        // direction and not the length that keeps the page from changing.
        for (int i = 1; i <= 10; i++) { ui.MoveTo(centre + new Vector2(4 * i, -40 * i)); ui.Step(); }
        ui.Release();
        World.StepSeconds(1.6);
        Assert.Equal(AchievementState.Polaroid, page.Model.State);
        Assert.Equal(-page.Model.ShiftDistance, page.sliderContainer.AnchoredPosition.X, 1);
    }

    [Fact]
    public void While_the_map_still_scrolls_a_sideways_swipe_does_not_count_and_the_release_shows_the_page_nearest_the_centre()
    {
        var page = s.Open();
        var ui = new UiDriver();
        var map = page.mapScroll!;
        var centre = new Vector2(540, 900);
        // Above the pages (on the title), so the swipe's own press does not stop the map.
        var above = UiDriver.CenterOf(page.titleTxt!.GameObject);
        float way = -1;
        // Drags 600 px in three frames to leave the map with speed, and asserts that speed, since
        // the checks that follow mean nothing on a map at rest. The first call turns way from -1
        // to 1.
        void Fling()
        {
            // Each fling the other way, so the map never sits at its end.
            way = -way;
            ui.Drag(centre + new Vector2(0, 300 * way), centre - new Vector2(0, 300 * way), frames: 3);
            Assert.True(MathF.Abs(map.Velocity.Y) > 10, $"the map scrolls on after the fling ({map.Velocity.Y})");
        }

        // A short swipe while the map scrolls on: the strip went 100 px, the nearest page is still the map.
        Fling();
        // At rest 100 px would be far more than a swipe needs. Here the release is judged by the
        // nearest page, so the strip goes back to the map.
        ui.Drag(above, above + new Vector2(-100, 0), frames: 3);
        Assert.True(MathF.Abs(map.Velocity.Y) > 1, "the map still scrolls at the release");
        World.StepSeconds(1.6);
        Assert.Equal((AchievementState.Map, 0), (page.Model.State, page.Model.ElementInd));
        Assert.Equal(0, page.sliderContainer!.AnchoredPosition.X, 1);

        // A long one: past half a page, the album is nearest.
        Fling();
        ui.Drag(above, above + new Vector2(-700, 0), frames: 6);
        World.StepSeconds(1.6);
        Assert.Equal((AchievementState.Polaroid, 1), (page.Model.State, page.Model.ElementInd));
        // Returns to the map, so that the last swipe starts from the same page as the first.
        page.moveLeftBtn!.OnClick.Invoke();
        World.StepSeconds(1.6);

        // Once the map is still, the short swipe counts.
        Assert.True(World.StepUntil(() => MathF.Abs(map.Velocity.Y) < 1, 600), "the map comes to rest");
        ui.Drag(above, above + new Vector2(-100, 0), frames: 3);
        World.StepSeconds(1.6);
        Assert.Equal(AchievementState.Polaroid, page.Model.State);
    }

    /// <summary>
    /// The expected scale is the screen's height-to-width ratio divided by that of 1080 by 1920,
    /// times 0.75. For 1280 by 1024 that is 0.8 / 1.7778 * 0.75 = 0.3375. The phone row has no 0.75
    /// factor and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]                                   // a phone: as drawn
    [InlineData(1536, 2048, 2048f / 1536 / (1920f / 1080) * 0.75f)] // a 4:3 tablet: 0.5625
    [InlineData(1280, 1024, 1024f / 1280 / (1920f / 1080) * 0.75f)] // wider than high
    public void On_a_tablet_the_map_and_album_areas_are_scaled_and_a_swipe_still_lands_on_the_next_page(int width, int height, float scale)
    {
        // Replaced before Open, so the page works out its scale from this size.
        DataAssets.Get<ScreenData>().ScreenSize = () => (width, height);
        s.Badges.AchievementsUnlockedCount = 1;
        var page = s.Open();
        var map = page.mapAreaRectTransform!;
        var album = page.polaroidsAreaRectTransform!;
        // The strip's parent is the unscaled frame the pages are seen through, which makes it the
        // reference for the sizes and centres below.
        var window = page.sliderContainer!.GameObject.Parent!.Rect;
        Assert.Equal(scale, page.AreaScale, 4);
        Assert.Equal(new Vector2(scale, scale), map.LocalScale);
        Assert.Equal(new Vector2(scale, scale), album.LocalScale);
        // The map sits in the middle of its page at the scaled size; the page is as wide as the window.
        Assert.Equal(window.WorldBounds.Width * scale, map.WorldBounds.Width, 1);
        Assert.Equal(window.WorldBounds.Center.X, map.WorldBounds.Center.X, 1);
        Assert.Equal(window.WorldBounds.Center.Y, map.WorldBounds.Center.Y, 1);
        Assert.Equal(window.WorldBounds.Width, page.Model.ShiftDistance, 1);

        // A swipe of 6 lands the album in the window's middle, where the map was.
        var ui = new UiDriver();
        var centre = window.WorldBounds.Center;
        ui.Drag(centre, centre + new Vector2(-6, 0), frames: 3);
        World.StepSeconds(1.6);
        Assert.Equal(AchievementState.Polaroid, page.Model.State);
        Assert.Equal(window.WorldBounds.Center.X, album.WorldBounds.Center.X, 1);
        Assert.Equal(window.WorldBounds.Width * scale, album.WorldBounds.Width, 1);
        // The strip follows the finger one to one, whatever the areas' scale.
        ui.Press(centre);
        for (int i = 1; i <= 10; i++) { ui.MoveTo(centre + new Vector2(20 * i, 1)); ui.Step(); }
        // Ten moves of 20 px take the strip 200 px right from the album's position. If the areas'
        // scale leaked into the drag, at 0.5625 it would move 112.5 px instead.
        Assert.Equal(-page.Model.ShiftDistance + 200, page.sliderContainer.AnchoredPosition.X, 1);
        ui.Release();
        World.StepSeconds(1.6);
        Assert.Equal(AchievementState.Map, page.Model.State);
        Assert.Equal(window.WorldBounds.Center.X, map.WorldBounds.Center.X, 1);

        // The scaled album still answers taps on its polaroids.
        page.moveRightBtn!.OnClick.Invoke();
        World.StepSeconds(1.6);
        // Uses a real pointer click rather than calling the handler, so hit testing has to work
        // through the scaled parent.
        Assert.True(ui.Click(page.polaroidArea!.Polaroids[0].GameObject));
        ui.Step(2);
        Assert.Equal(PolaroidAreaState.Photo, page.polaroidArea.State);
    }

    [Fact]
    public void Polaroids_are_coloured_per_badge_the_new_one_pulses_until_opened_and_opening_clears_the_flag()
    {
        s.Badges.AchievementsUnlockedCount = 2;
        // Just the pulse flag is set, not the unlock animation, so the page opens ready for use
        // and the arrow can be pressed at once.
        s.Badges.PolaroidPulseAnimNeed = true;
        var page = s.Open();
        page.moveRightBtn!.OnClick.Invoke();   // to the album
        World.StepSeconds(1.6);
        var album = page.polaroidArea!;
        var p = album.Polaroids;
        Assert.Equal(5, p.Count);
        // Two badges earned make the first two polaroids active. The second is active yet still
        // drawn uncoloured, because it has not been opened.
        Assert.Equal((true, true, false), (p[0].IsActive, p[1].IsActive, p[2].IsActive));
        Assert.Same(p[0].ColoredAnimalSpr, p[0].animalImg!.Sprite);
        Assert.True(p[1].IsNewAchievement);
        Assert.Same(p[1].UncoloredAnimalSpr, p[1].animalImg!.Sprite); // the new one shows its silhouette
        Assert.Same(p[2].UncoloredAnimalSpr, p[2].animalImg!.Sprite);
        World.StepSeconds(9.1);   // pulses at 1-2 s, 5-6 s, 9-… s: every 4 s
        Assert.True(p[1].PulsesPlayed >= 2, $"pulses {p[1].PulsesPlayed}");

        // Opening the new polaroid uses up its flag in the polaroid and in the manager, so it will
        // not be new on the next opening.
        album.OnPolaroidSelected(p[1]);
        Assert.Equal(PolaroidAreaState.Photo, album.State);
        Assert.False(p[1].IsNewAchievement);
        Assert.False(s.Badges.PolaroidPulseAnimNeed);
        Assert.True(album.shareBtnGo!.ActiveSelf);
        Assert.Equal("A happy fox.", album.messageTxt!.Content);
        World.StepSeconds(2.1);
        // The uncoloured picture lies over the coloured one and fades, so an alpha of 0 means the
        // colour is fully visible.
        Assert.Equal(0f, album.uncoloredAnimalImg!.Color.A, 2); // the colour came through
        int pulses = p[1].PulsesPlayed;
        // Eight seconds would hold two more pulses at one every 4 s, so an unchanged count shows
        // that pulsing has stopped.
        World.StepSeconds(8);
        Assert.Equal(pulses, p[1].PulsesPlayed);

        // Goes back to the list first, then opens a polaroid whose badge is not earned: it gets
        // the silhouette text and no share button.
        album.State = PolaroidAreaState.List;
        album.OnPolaroidSelected(p[3]);
        Assert.Equal("Earn a badge to see who this is.", album.messageTxt.Content);
        Assert.False(album.shareBtnGo.ActiveSelf);
        // Back from a photo returns to the list, not out of the pop-up.
        InputState.PressBack();
        World.StepSeconds(0.7);
        Assert.Equal(PolaroidAreaState.List, album.State);
        Assert.Equal(UIPageType.MenuAchievements, s.App.State);
    }

    [Fact]
    public void With_more_badges_than_the_map_no_polaroid_is_new()
    {
        // The sixth badge has no polaroid of its own in an album of five, so the pulse flag must
        // not mark an older one as new.
        s.Badges.AchievementsUnlockedCount = 6;
        s.Badges.PolaroidPulseAnimNeed = true;
        var page = s.Open();
        Assert.All(page.polaroidArea!.Polaroids, x => Assert.False(x.IsNewAchievement));
        Assert.All(page.polaroidArea.Polaroids, x => Assert.True(x.IsActive));
    }

    [Fact]
    public void Sharing_without_a_screenshot_gives_up_after_3_seconds_restores_the_photo_and_shares_nothing()
    {
        s.Badges.AchievementsUnlockedCount = 1;
        var page = s.Open();
        var album = page.polaroidArea!;
        album.OnPolaroidSelected(album.Polaroids[0]);
        // Capture is static, so the finally block has to clear it even when an assertion fails.
        Screenshot.Capture = _ => true;   // the picture is asked for but never written
        try
        {
            // Sharing hides the button and shows the white background for the picture. The waits
            // total a little over 2.5 s, then 3.2 s, which puts the two checks on either side of
            // the 3 s limit.
            album.OnShareBtnPressed();
            World.Step();
        Assert.True(album.whiteBgGo!.ActiveSelf);
        Assert.False(album.shareBtnGo!.ActiveSelf);
            World.StepSeconds(2.5);
            Assert.True(album.whiteBgGo.ActiveSelf);   // still waiting
            World.StepSeconds(0.7);
            Assert.False(album.whiteBgGo.ActiveSelf);
            Assert.True(album.shareBtnGo.ActiveSelf);
            // The mask must be on again after the failed attempt, along with the button and the
            // background.
            Assert.True(page.bodyMask!.Enabled);
            Assert.Empty(shares.Shared);
            Assert.True(DebugLog.Contains(LogLevel.Warning, "nothing was shared"));
        }
        finally { Screenshot.Capture = null; }
    }

    [SkippableTheory]
    [InlineData(30, 8, 2)]   // a slow drag, frames between the moves
    [InlineData(80, 3, 0)]   // a quick one: the moves and the release reach the window together
    [InlineData(5, 4, 1)]    // a short one
    public void In_the_window_a_drag_from_the_map_to_the_album_rests_with_the_album_page_whole_in_view(int stepPixels, int steps, int framesPerStep)
    {
        // Needs an X display, so machines without one report a skip and not a failure.
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        using var display = Engine.Tests.Window.PrivateDisplay.TryOpen("1280x1024x24");
        Skip.If(display == null, "no Xvfb for a private display");
        using var x = Engine.Tests.Window.FakeX.TryOpen();
        Skip.If(x == null, "no X test extension");
        // The process id makes the title distinct, because the window is looked up by title
        // further down.
        string title = "badges drag " + Environment.ProcessId;
        var window = new Engine.RaylibBackend.RaylibWindow(540, 960, title);
        try
        {
            window.Open();
            var page = s.Open();
            var strip = page.sliderContainer!;
            var pages = strip.GameObject.Parent!.Rect;
            var album = page.elements[1].GameObject.Rect;
            for (int i = 0; i < 3; i++) window.RunFrame();
            // Turns design coordinates into window pixels through the letterbox, then adds the
            // window's position, since the fake pointer moves in screen coordinates.
            Vector2 Screen(Vector2 design) => Raylib_cs.Raylib.GetWindowPosition() + window.Letterbox.ToWindow(design);
            var from = Screen(pages.WorldBounds.Center);
            x!.MovePointer((int)from.X, (int)from.Y);
            // Gives the window up to 30 frames to notice the pointer before the button goes down.
            for (int i = 0; i < 30 && !Raylib_cs.Raylib.IsCursorOnScreen(); i++) window.RunFrame();
            x.BringUnderPointer(x.FindWindow(title));
            window.RunFrame();
            x.Button(true);
            for (int i = 0; i < 3; i++) window.RunFrame();
            for (int step = 1; step <= steps; step++)
            {
                // The pointer goes left by stepPixels a step, and its height alternates by one
                // pixel. The three cases travel 240, 240 and 20 px in all.
                x.MovePointer((int)from.X - stepPixels * step, (int)from.Y + step % 2);
                for (int i = 0; i < framesPerStep; i++) window.RunFrame();
            }
            x.Button(false);
            // Runs at least five frames, because IsMoving may still be false before the release
            // has been handled. The cap of 600 turns a strip that never settles into a failed
            // assertion instead of a hang.
            for (int i = 0; i < 600 && (page.Model.IsMoving || page.Model.State != AchievementState.Polaroid || i < 5); i++) window.RunFrame();
            for (int i = 0; i < 5; i++) window.RunFrame();
            Assert.Equal(AchievementState.Polaroid, page.Model.State);
            Assert.False(page.Model.IsMoving);
            // The album page fills the pages' window: no strip of the map beside it.
            Assert.Equal(-page.Model.ShiftDistance, strip.AnchoredPosition.X, 0.5f);
            Assert.Equal(pages.WorldBounds.X, album.WorldBounds.X, 0.5f);
        }
        finally
        {
            // World is quit before the window is disposed, and both happen even if an assertion or
            // the opening of the window throws.
            World.Quit();
            window.Dispose();
        }
    }

    [SkippableFact]
    public void In_the_window_sharing_writes_the_screenshot_in_the_data_folder_and_calls_the_share_service()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        s.Badges.AchievementsUnlockedCount = 1;
        var window = new Engine.RaylibBackend.RaylibWindow(540, 960, "album share") { FeedInput = false };
        try
        {
            window.Open();
            var page = s.Open();
            var album = page.polaroidArea!;
            album.OnPolaroidSelected(album.Polaroids[0]);
            for (int i = 0; i < 3; i++) window.RunFrame();
            string path = Path.Combine(s.Folder, Share.ScreenshotName);
            // Plants a file that is not a PNG under the screenshot's name. Decoding at the end
            // would fail if this old content were still there or were taken for the new picture.
            File.WriteAllText(path, "an old file");
            // The second round starts with the first round's picture already on disk, so sharing
            // has to work again over an existing file.
            for (int round = 0; round < 2; round++)
            {
                album.OnShareBtnPressed();
                // Stops as soon as this round's share arrives, with 60 frames as the limit. The
                // count check then also catches a share made twice.
                for (int i = 0; i < 60 && shares.Shared.Count <= round; i++) window.RunFrame();
                Assert.Equal(round + 1, shares.Shared.Count);
            }
            var shared = shares.Shared[^1];
            Assert.Equal((path, "image/png", "SHARE"), (shared.FilePath, shared.MimeType, shared.Text));
            var png = PngDecoder.Decode(path);
            // The picture has the window's pixel size, 540 by 960, and not the size of the design.
            Assert.Equal((540, 960), (png.Width, png.Height));
            Assert.StartsWith("Saved as ", album.sharedPathTxt!.Content);
            Assert.True(album.shareBtnGo!.ActiveSelf);
        }
        finally
        {
            World.Quit();
            window.Dispose();
        }
    }
}
