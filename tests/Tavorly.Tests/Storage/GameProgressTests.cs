/*
 * Checks how the player's progress is loaded, saved, announced, reset and replaced by a server
 * copy. Each test acts on Progress or Settings and then looks at the effects: the text in Prefs,
 * the events in Journal and the written keys in Store.Writes. StartFresh gives a start with no
 * events or writes, and Forget drops those made while arranging, so it must come before the step
 * under test. The server tests clone the current record with ServerCopy, alter it and pass it to
 * UpdateUserProgress. GameProgress.WaitingForSaveOnline is static, so its value is shared beyond
 * one Progress object.
 */
using System.Text.Json;
using Engine;
using Engine.Json;
using Engine.Storage;
using Tavorly.Progress;

namespace Tavorly.Tests.Storage;

public class GameProgressTests : StorageFixture
{
    [Fact]
    public void AFreshStartSavesADefaultProgressAndEmptyHighScoresAndAnnouncesIt()
    {
        Progress.Initialize();

        // The key is written out here instead of taken from GameProgress, so a changed constant
        // fails the test. Records already stored under this spelling would otherwise no longer be
        // found.
        Assert.Equal(new UserProgress().ToString(), Prefs.GetString("gameProgessKey"));
        // Spaces are removed first because only the content of the text matters here, not how the
        // writer spaces it.
        Assert.Equal("{\"highScoresData\":[]}", Prefs.GetString("ExperimentHighScoresKey").Replace(" ", ""));
        Assert.Equal(new[] { "progressSaved" }, Journal);
        // A save that is announced also leaves this flag set, and a server copy arriving while it
        // is set is dropped.
        Assert.True(GameProgress.WaitingForSaveOnline);
    }

    [Fact]
    public void LoadingOverwritesOnlyTheStoredFields()
    {
        // Only points and completedGames are present, so the other fields must keep the values of
        // a new UserProgress, such as characterId -1.
        Prefs.SetString("gameProgessKey", "{\"points\":17,\"completedGames\":[{\"key\":\"wof (1)\",\"isCompleted\":1}]}");
        Prefs.SetString("ExperimentHighScoresKey",
            "{\"highScoresData\":[{\"experimentType\":\"wof\",\"experimentName\":\"wof (1)\",\"iconName\":\"i\",\"available\":true,\"highScore\":9}]}");
        Progress.Initialize();

        Assert.Equal(17, Progress.Points);
        Assert.Equal(-1, Progress.UserProgress.characterId);
        // The stored text has no settings object, so enrolment number 0 and participation 1 come
        // from the defaults.
        Assert.Equal(new Progress.Settings(0, 1), Progress.Settings);
        Assert.True(Progress.IsExperimentItemSaved("wof (1)"));
        Assert.Equal(9, Progress.ExperimentHighScores.Find(new ConfigFingerprint("wof", "1"))!.HighScore);
        // With both texts already stored, loading announces no save, unlike a fresh start.
        Assert.Empty(Journal);
    }

    [Fact]
    public void TheProgressTextHasItsKeysInOrder()
    {
        // The sequences are compared position by position, so moving, renaming or adding a field
        // in UserProgress fails this test.
        using var doc = JsonDocument.Parse(new UserProgress().ToString());
        Assert.Equal(
            new[] { "characterId", "points", "highScore", "rewardGamesPlayed", "fishermanGamesPlayed", "wofGamesPlayed",
                "fruitGamesPlayed", "diggingGamesPlayed", "settings", "achievements", "completedGames", "wofProgressData" },
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        // Flags inside the progress are the numbers 1 and 0. GetInt32 throws on a JSON true, so a
        // change of type is caught as well.
        Assert.Equal(1, doc.RootElement.GetProperty("settings").GetProperty("participateInResearch").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("achievements").GetProperty("canOpenNewAchievements").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("wofProgressData").GetProperty("playsFinished").GetInt32());
    }

    /// <summary>
    /// Each row pairs the getter and setter of one counter, so a single theory covers them all. The
    /// first value only labels the row in a failure message.
    /// </summary>
    public static TheoryData<string, Func<GameProgress, int>, Action<GameProgress, int>> GamesPlayed => new()
    {
        { "reward", p => p.RewardGamesPlayed, (p, v) => p.RewardGamesPlayed = v },
        { "fruit", p => p.FruitGamesPlayed, (p, v) => p.FruitGamesPlayed = v },
        { "fisherman", p => p.FishermanGamesPlayed, (p, v) => p.FishermanGamesPlayed = v },
        { "wof", p => p.WofGamesPlayed, (p, v) => p.WofGamesPlayed = v },
        { "digging", p => p.DiggingGamesPlayed, (p, v) => p.DiggingGamesPlayed = v },
    };

    [Theory]
    [MemberData(nameof(GamesPlayed))]
    public void AGamesPlayedCounterSavesOnlyWhenItChanges(string kind, Func<GameProgress, int> get, Action<GameProgress, int> set)
    {
        // The counters start at 0, so setting 0 is no change and must neither write nor raise an
        // event. Only the later step to 2 may save.
        StartFresh();
        set(Progress, 0);
        Assert.Empty(Store.Writes);
        Assert.Empty(Journal);

        set(Progress, 2);
        Assert.Equal(2, get(Progress));
        Assert.Equal(new[] { "progressSaved" }, Journal);
        // This matches the shared end of the key names, as in "wofGamesPlayed":2, so it cannot
        // tell which counter was stored. The getter check above ties the value to the right
        // property.
        Assert.Contains("GamesPlayed\":2", Prefs.GetString(GameProgress.ProgressKey));
        Assert.True(Store.Writes.Contains(GameProgress.ProgressKey), kind);
    }

    /// <summary>
    /// SavingLocally separates the two halves of a save: the text still reaches the store, but
    /// there is no progressSaved event and nothing is marked as waiting for upload.
    /// </summary>
    [Fact]
    public void ASaveWhileSavingLocallyIsWrittenButNotAnnounced()
    {
        StartFresh();
        Progress.SavingLocally = true;
        Progress.AddPoints(3);
        Progress.Save();

        Assert.Contains("\"points\":3", Prefs.GetString(GameProgress.ProgressKey));
        Assert.DoesNotContain("progressSaved", Journal);
        Assert.False(GameProgress.WaitingForSaveOnline);
    }

    [Fact]
    public void AddingPointsAnnouncesOldAndNewWithoutSaving()
    {
        StartFresh();
        Progress.AddPoints(30);
        // Drops the event of the first addition, so the journal holds only the step from 30 to 42.
        Forget();
        Progress.AddPoints(12);

        Assert.Equal(new[] { "points 30 42" }, Journal);
        // LastPoints is the total before the latest addition, here 30, and not the amount added,
        // which was 12.
        Assert.Equal(30, Progress.LastPoints);
        Assert.Equal(42, Progress.Points);
        Assert.Empty(Store.Writes);
    }

    [Fact]
    public void ExperimentItemsAreCreatedTickedAndClearedWithoutSaving()
    {
        StartFresh();
        Assert.False(Progress.IsExperimentItemSaved("wof (1)"));
        // Asking about an unknown item answers false but also creates an unticked entry, so the
        // query above has already raised CheckmarksAvailable to 1.
        Assert.Equal(1, Progress.UserProgress.CheckmarksAvailable);
        Assert.Equal(0, Progress.UserProgress.CheckmarksCount);

        Progress.SaveExperimentItem("wof (1)");
        Progress.SaveExperimentItem("fruit ()");
        Assert.True(Progress.IsExperimentItemSaved("wof (1)"));
        Assert.Equal(2, Progress.UserProgress.CheckmarksCount);
        Assert.Equal(new[] { "itemSaved wof (1)", "itemSaved fruit ()" }, Journal);

        Progress.ClearExperimentItem("wof (1)");
        Assert.False(Progress.IsExperimentItemSaved("wof (1)"));
        // Two entries exist and only "fruit ()" is still ticked, so the 1 counts unticked entries,
        // not entries in total.
        Assert.Equal(1, Progress.UserProgress.CheckmarksAvailable);

        Progress.ClearCheckmarks();
        Assert.Empty(Progress.UserProgress.CompletedGames);
        Assert.Empty(Store.Writes);
    }

    [Fact]
    public void ResetGivesANewParticipantsProgressButKeepsTheSettingsCopy()
    {
        // Every part of the record gets a value unlike its default, so a field that Reset
        // overlooks makes the comparison with the expected record fail.
        StartFresh();
        var p = Progress.UserProgress;
        p.characterId = 2; p.points = 50; p.highScore = 7;
        p.rewardGamesPlayed = 1; p.fishermanGamesPlayed = 2; p.wofGamesPlayed = 3; p.fruitGamesPlayed = 4; p.diggingGamesPlayed = 5;
        p.achievements = new Achievements(3, 0);
        p.wofProgressData.playsFinished = 6;
        p.settings = new Progress.Settings(4, 1);
        Progress.SaveExperimentItem("wof (1)");
        Progress.AddPoints(1);
        Progress.ExperimentHighScores.AddExperiment(new ConfigFingerprint("wof", "1"));
        // Clears what the arranging steps raised, so the empty journal and write list below show
        // that Reset itself neither saves nor announces.
        Forget();

        Progress.Reset();

        // Everything returns to the defaults except the settings copy, which must still hold
        // enrolment number 4 and participation 1.
        var expected = new UserProgress { settings = new Progress.Settings(4, 1) };
        Assert.Equal(expected, Progress.UserProgress);
        Assert.Empty(Progress.ExperimentHighScores.HighScoresDataList);
        Assert.Equal(1, Badges.Resets);
        Assert.Equal(0, Progress.LastPoints);
        Assert.Empty(Store.Writes);
        Assert.Empty(Journal);
    }

    /// <summary>
    /// Going through JSON gives a separate object, so altering the copy leaves the local record
    /// untouched. Without a change the copy is equal in content but not the same reference.
    /// </summary>
    private UserProgress ServerCopy(Action<UserProgress>? change = null)
    {
        var copy = JsonMapper.FromJson<UserProgress>(Progress.UserProgress.ToString());
        change?.Invoke(copy);
        return copy;
    }

    [Fact]
    public void AServerCopyEqualToTheLocalRecordChangesNothing()
    {
        StartFresh();
        var local = Progress.UserProgress;
        Progress.UpdateUserProgress(ServerCopy());

        // The copy is a different object with equal content, so a check by reference is needed to
        // show that the local record was not swapped.
        Assert.Same(local, Progress.UserProgress);
        Assert.Empty(Journal);
        Assert.Empty(Store.Writes);
    }

    [Fact]
    public void ADifferentServerCopyReplacesTheRecordAndReachesTheListenersInOrderWithoutAnUpload()
    {
        StartFresh();
        var copy = ServerCopy(c => c.fruitGamesPlayed = 4);
        // Held true during the call, so a save made inside it would not be announced or marked for
        // upload.
        Progress.SavingLocally = true;
        Progress.UpdateUserProgress(copy);
        Progress.SavingLocally = false;

        Assert.Same(copy, Progress.UserProgress);
        Assert.Equal(new[] { "badges", "progressUpdated" }, Journal);
        Assert.False(GameProgress.WaitingForSaveOnline);
        // The replaced record lives in memory only at this point: taking over a server copy does
        // not write the progress text.
        Assert.DoesNotContain(GameProgress.ProgressKey, Store.Writes);
    }

    [Fact]
    public void ListenersReadTheServerCopyInListOrder()
    {
        StartFresh();
        // A character has to be chosen locally first, otherwise the server's character 3 would be
        // discarded and the "character 3" event would not occur.
        Settings.CharacterId = 1;
        Forget();
        var copy = ServerCopy(c => { c.characterId = 3; c.settings = new Progress.Settings(2, 1); });
        Progress.UpdateUserProgress(copy);

        // The settings owner comes first: its enrolment event precedes the badge owner's read.
        Assert.Equal(new[] { "character 3", "allowed True", "enrol 2", "badges", "progressUpdated" }, Journal);
        Assert.Equal(3, Progress.TempCharacterId);
    }

    [Fact]
    public void AServerCopyWhileALocalSaveWaitsIsDropped()
    {
        StartFresh();
        Progress.AddPoints(5);
        Progress.Save();
        Forget();
        // Set by hand after Forget, so the drop is tested whatever state the flag was left in.
        GameProgress.WaitingForSaveOnline = true;
        var local = Progress.UserProgress;

        Progress.UpdateUserProgress(ServerCopy(c => c.points = 99));

        Assert.Same(local, Progress.UserProgress);
        Assert.Equal(5, Progress.Points);
        Assert.Empty(Journal);
    }

    /// <summary>
    /// With no local choice (-1) the server's 3 is ignored. With local 1 the server decides, so 3
    /// replaces it and -1 clears it.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, -1)]
    [InlineData(1, 3, 3)]
    [InlineData(1, -1, -1)]
    public void AServerCopysCharacterIsKeptOnlyWhenOneWasChosenHere(int local, int server, int expected)
    {
        StartFresh();
        // The fields are assigned directly, which skips the setters with their events and saves
        // and leaves only the update to observe.
        Progress.UserProgress.characterId = local;
        Settings.Settings.characterId = local;
        // The changed points keep the copy different from the local record even when its character
        // is put back to the local one.
        Progress.UpdateUserProgress(ServerCopy(c => { c.characterId = server; c.points = 1; }));

        Assert.Equal(expected, Progress.UserProgress.characterId);
        Assert.Equal(expected, Progress.TempCharacterId);
        Assert.Equal(expected, Settings.CharacterId);
    }

    [Fact]
    public void AServerCopyWithoutParticipationTurnsItOffLocallyWithoutSendingTheProgressBack()
    {
        StartFresh();
        Progress.UpdateUserProgress(ServerCopy(c => c.settings = new Progress.Settings(0, 0)));

        Assert.False(Settings.Participate);
        // Reads the stored text and not the live object: the settings must be saved here although
        // the progress is not announced.
        Assert.False(JsonMapper.FromJson<UserSettings>(Prefs.GetString(SettingsManager.SettingsKey)).participateInResearch);
        Assert.Contains("participate False", Journal);
        Assert.DoesNotContain("progressSaved", Journal);
        Assert.False(GameProgress.WaitingForSaveOnline);
    }

    [Fact]
    public void AServerCopyWithAnotherEnrolmentKeepsItsOwnTicks()
    {
        StartFresh();
        Settings.EnrolNumber = 3;
        Forget();
        var copy = ServerCopy(c =>
        {
            // Number 5 differs from the local 3. A local change of enrolment number clears the
            // ticks, so the tick that came with the copy must survive that path.
            c.settings = new Progress.Settings(5, 1);
            c.completedGames = new List<CompletedGame> { new("wof (1)") { isCompleted = 1 } };
        });

        Progress.UpdateUserProgress(copy);

        Assert.Equal(5, Settings.EnrolNumber);
        Assert.Contains("enrol 5", Journal);
        Assert.True(Progress.IsExperimentItemSaved("wof (1)"));
    }

    [Fact]
    public void AFailingListenerDoesNotStopTheOthers()
    {
        StartFresh();
        // Placed first in the list, so the exception comes before the other listeners run. At the
        // end of the list it would prove nothing about them.
        Progress.Listeners.Insert(0, new ThrowingListener());
        Progress.UpdateUserProgress(ServerCopy(c => c.points = 8));

        Assert.Equal(new[] { "badges", "progressUpdated" }, Journal);
        // The swallowed exception must still leave its message in the log.
        Assert.True(DebugLog.Contains("listener broke"));
    }

    private sealed class ThrowingListener : ProgressListenerScriptableObject
    {
        public override void ReadProgressData(UserProgress progress) => throw new InvalidOperationException("listener broke");
    }

    /// <summary>
    /// The first row meets all the conditions. Each later row breaks exactly one of them, and that
    /// alone keeps the count at 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, 1)]
    [InlineData(true, false, true, 0)]
    [InlineData(false, true, true, 0)]
    [InlineData(false, false, false, 0)]
    public void AWheelPlayCountsOnlyWhenFinishedAndSavingIsAllowed(bool endedEarly, bool withdrawn, bool participate, int expected)
    {
        // EndGame is told only whether the play ended early, so the permission to save comes from
        // the shared settings, which must be in place before the call.
        Settings.Settings = new UserSettings { withdrawn = withdrawn, participateInResearch = participate };
        var wof = new WofProgressData();
        wof.EndGame(endedEarly);
        Assert.Equal(expected, wof.PlaysFinished);
    }
}
