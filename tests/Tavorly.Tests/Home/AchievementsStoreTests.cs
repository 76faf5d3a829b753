/*
 * Checks how AchievementsManager keeps badge state in step between its own properties, a JSON
 * record in Prefs and the achievements block of the player's progress. Each test builds a store
 * over the progress of one HomeWorld, changes one side and reads the others. A restart is imitated
 * by building a second store over the same Prefs. The last test runs the other way: a server copy
 * goes into the progress, which passes the new count on to the store registered as its listener.
 */
using Engine;
using Engine.Storage;

namespace Tavorly.Tests.Home;

/// <summary>The badge store: its saved record, the mirror into the progress, and a server copy's count.</summary>
public sealed class AchievementsStoreTests : IDisposable
{
    private readonly HomeWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// GameProgress is assigned before InitScriptableObject because start-up takes the count from
    /// the progress when Prefs holds no badge record.
    /// </summary>
    private AchievementsManager NewStore()
    {
        var store = new AchievementsManager { GameProgress = world.Progress };
        store.InitScriptableObject();
        return store;
    }

    [Fact]
    public void A_fresh_install_saves_the_defaults_and_a_restart_reads_the_flags_back()
    {
        var store = NewStore();
        var saved = Engine.Json.JsonMapper.FromJson<AchievementSettings>(Prefs.GetString(AchievementsManager.AchievementsKey));
        Assert.Equal((-1, false, false, 0, 0, 1),
            (saved.maxAchievementsCount, saved.unlockAnimationNeed, saved.polaroidPulseAnimNeed, saved.achievementsUnlockedCount,
             saved.areaUnlocked, saved.canOpenNewAchievements));

        store.MaxAchievementsCount = 5;
        store.AchievementsUnlockedCount = 7;
        store.UnlockAnimationNeed = true;
        store.PolaroidPulseAnimNeed = true;
        // Seven badges against a maximum of 5 give area 5, while 4 badges in the server copy test
        // give area 4, so the area follows the count only up to the maximum.
        Assert.Equal(5, store.AreaUnlocked);
        Assert.True(store.AhievementsOnMapIaUnlocked);
        Assert.Equal(7, world.Progress.Achievements.unlockedCount); // mirrored into the progress

        var again = NewStore();
        Assert.Equal((5, 7, 5, true, true), (again.MaxAchievementsCount, again.AchievementsUnlockedCount, again.AreaUnlocked,
            again.UnlockAnimationNeed, again.PolaroidPulseAnimNeed));
        Assert.False(again.BadgeUnlocked); // run-time only
    }

    [Fact]
    public void A_progress_stored_before_the_badge_record_gives_it_its_count()
    {
        world.Progress.Achievements = new Progress.Achievements(3, 0);
        Assert.False(Prefs.HasKey(AchievementsManager.AchievementsKey));
        var store = NewStore();
        Assert.Equal((3, 0), (store.AchievementsUnlockedCount, store.CanOpenNewAchievements));
        Assert.Equal(3, world.Progress.Achievements.unlockedCount);
    }

    [Fact]
    public void A_server_copy_with_more_badges_sets_the_count_and_raises_the_event_without_sending_the_progress_back()
    {
        var store = NewStore();
        store.MaxAchievementsCount = 5;
        store.AchievementsUnlockedCount = 3;
        // The list is emptied so that the store is the one listener the server copy reaches.
        world.Progress.Listeners.Clear();
        world.Progress.Listeners.Add(store);
        var heard = new List<int>();
        AchievementsManager.OnAchievementsUnlockedCountIncreased += heard.Add;
        try
        {
            GameProgress.WaitingForSaveOnline = false; // the upload of the last local save has been answered
            string storedProgress = Prefs.GetString(GameProgress.ProgressKey);
            // The JSON round trip gives a separate object, so editing the copy leaves the live
            // progress unchanged until UpdateUserProgress.
            var copy = Engine.Json.JsonMapper.FromJson<UserProgress>(world.Progress.UserProgress.ToString());
            copy.achievements = new Progress.Achievements(4, 0);
            copy.points = 12;
            world.Progress.UpdateUserProgress(copy);

            // The event is raised once and carries the new total, 4, not the increase of 1.
            Assert.Equal(new[] { 4 }, heard);
            Assert.Equal((4, 4, 1), (store.AchievementsUnlockedCount, store.AreaUnlocked, store.CanOpenNewAchievements));
            Assert.Contains("\"achievementsUnlockedCount\":4", Prefs.GetString(AchievementsManager.AchievementsKey));
            Assert.Equal(storedProgress, Prefs.GetString(GameProgress.ProgressKey)); // not saved (so not sent) again
        }
        finally { AchievementsManager.OnAchievementsUnlockedCountIncreased -= heard.Add; }
    }
}
