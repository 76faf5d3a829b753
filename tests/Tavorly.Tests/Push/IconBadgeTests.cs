/*
 * Checks the number shown on the app icon: on which phones it is set, what it counts and when it
 * is refreshed. The tests save items in GameProgress, drive MiniGamesNotifyController directly or
 * through saves and pauses, and read the outcome from a fake badge that records its calls and last
 * number. The expected numbers rest on 14 counted items, less those saved as done. The constructor
 * installs the fakes in static slots before it creates the controller, and Dispose resets the
 * device and preferences.
 */
using Engine;
using Engine.Platform;
using Engine.Storage;
using IconBadge;

namespace Tavorly.Tests.Push;

public sealed class IconBadgeTests : IDisposable
{
    private readonly FakeIconBadge badge = new();
    private readonly FakeDeviceInfo device = new() { DeviceModel = "Pixel 7", OperatingSystem = "Android OS 14 / API-34 (UP1A)" };
    private readonly GameProgress progress;
    private readonly MiniGamesNotifyController controller;

    public IconBadgeTests()
    {
        World.Reset(new FakeClock(0.01));
        DebugLog.WriteToStandardError = false;
        Prefs.Use(new MemoryKeyValueStore());
        Device.ResetToDesktop();
        Device.Info = device;
        // Written in full because the bare name IconBadge means the imported namespace here.
        Engine.Platform.IconBadge.Implementation = badge;
        progress = DataAssets.Get<GameProgress>();
        progress.Initialize();
        controller = new GameObject("Badge").AddComponent<MiniGamesNotifyController>();
    }

    public void Dispose()
    {
        Device.ResetToDesktop();
        Prefs.Use(new MemoryKeyValueStore());
    }

    /// <summary>
    /// The limit lies between API levels 25 and 26 and applies to Samsung models in either letter
    /// case. Where no level can be read, as in "Android OS 7.1.1" or "API-" with nothing after it,
    /// the phone counts as supported. A Pixel at level 34 shows that the level alone does not rule
    /// a phone out.
    /// </summary>
    [Theory]
    [InlineData("samsung SM-G950F", "Android OS 8.0.0 / API-26 (R16NW)", false)]
    [InlineData("SAMSUNG Galaxy S21", "Android OS 13 / API-33 (TP1A)", false)]
    [InlineData("samsung SM-J500F", "Android OS 7.1.1 / API-25 (NMF26X)", true)]
    [InlineData("samsung SM-J500F", "Android OS 7.1.1", true)]
    [InlineData("samsung SM-J500F", "Android OS API-", true)]
    [InlineData("Pixel 7", "Android OS 14 / API-34 (UP1A)", true)]
    public void Samsung_phones_above_level_25_set_no_badge(string model, string operatingSystem, bool expected)
    {
        device.DeviceModel = model;
        device.OperatingSystem = operatingSystem;

        Assert.Equal(expected, IconBadgeManager.IsSupported());
        Assert.Equal(expected, controller.TryToSetBadge());
        Assert.Equal(expected ? 1 : 0, badge.Calls);
    }

    [Fact]
    public void The_badge_shows_the_items_not_done_without_adding_items_to_the_progress()
    {
        progress.SaveExperimentItem("survey01");
        progress.SaveExperimentItem("wheel");
        // An entry stored as false is still not done, so reward stays in the count: 14 items less
        // survey01 and wheel leaves 12.
        progress.UserProgress.SetGameData("reward", false);
        progress.SaveExperimentItem("wof (1)"); // not one of the counted items
        // Taken before counting, so the last assertion catches a count that adds entries for the
        // items it looks up.
        int entries = progress.UserProgress.CompletedGames.Count;

        Assert.Equal(12, controller.GetNotSavedMiniGamesCount());
        Assert.True(controller.TryToSetBadge());
        Assert.Equal(12, badge.Count);
        Assert.Equal(entries, progress.UserProgress.CompletedGames.Count);
    }

    [Fact]
    public void Where_the_badge_is_unsupported_nothing_is_counted_or_set()
    {
        badge.IsSupported = false;

        Assert.False(controller.TryToSetBadge());
        // Neither the direct call nor the pause may get round the unsupported state; the empty
        // progress below shows that no items were added along the way.
        controller.SetBadgeOrSendNotification();
        World.SetPaused(true);

        Assert.Equal(0, badge.Calls);
        Assert.Empty(progress.UserProgress.CompletedGames);
    }

    [Fact]
    public void On_the_desktop_there_is_no_badge()
    {
        Engine.Platform.IconBadge.Implementation = new DesktopIconBadge();

        Assert.False(IconBadgeManager.IsSupported());
        Assert.False(controller.TryToSetBadge());
        Assert.Empty(progress.UserProgress.CompletedGames);
    }

    [Fact]
    public void The_badge_follows_saved_items_and_going_to_the_background_while_enabled()
    {
        World.Step();
        progress.SaveExperimentItem("digging");
        Assert.Equal(13, badge.Count);

        progress.SaveExperimentItem("fishing");
        // One call per saved item so far; going to the background adds a third, and coming back
        // adds none.
        Assert.Equal(2, badge.Calls);
        World.SetPaused(true);
        Assert.Equal(3, badge.Calls);
        World.SetPaused(false);
        Assert.Equal(3, badge.Calls);

        controller.Enabled = false;
        progress.SaveExperimentItem("reward");
        Assert.Equal(3, badge.Calls);

        controller.Enabled = true;
        progress.SaveExperimentItem("survey10");
        Assert.Equal(4, badge.Calls);
        // The reward saved while the controller was disabled raised no call but still counts:
        // digging, fishing, reward and survey10 are done, so 14 - 4 = 10.
        Assert.Equal(10, badge.Count);
    }

    [Fact]
    public void Removing_the_badge_clears_the_number()
    {
        // Puts 14 on the badge first, so that the zero below is the result of the removal.
        controller.TryToSetBadge();
        Assert.True(IconBadgeManager.RemoveBadge());
        Assert.Equal(0, badge.Count);
    }
}
