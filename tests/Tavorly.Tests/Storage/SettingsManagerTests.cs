/*
 * Checks the user settings and how each change to them reaches the store, the events and the
 * progress record. A setter compares first, then raises its events, saves the settings and mirrors
 * enrolment number, participation and character into the progress. The Stored helpers read the
 * saved texts back, so memory and store can be checked separately. Withdraw prepares a withdrawn
 * user with data left behind, and the tests after it cover leaving that state, which resets
 * settings and progress and starts again from the loading scene.
 */
using Engine;
using Engine.Json;
using Engine.Storage;

namespace Tavorly.Tests.Storage;

public class SettingsManagerTests : StorageFixture
{
    /// <summary>
    /// Both helpers parse the text in Prefs each time, so they show what was really saved, not what
    /// the live objects hold.
    /// </summary>
    private UserSettings StoredSettings() => JsonMapper.FromJson<UserSettings>(Prefs.GetString(SettingsManager.SettingsKey));
    private UserProgress StoredProgress() => JsonMapper.FromJson<UserProgress>(Prefs.GetString(GameProgress.ProgressKey));

    [Fact]
    public void AFreshStartSavesTheDefaultSettingsAndAnnouncesADefaultProgress()
    {
        Settings.Initialize();
        Progress.Initialize();

        var stored = StoredSettings();
        Assert.True(stored.sound && stored.music && stored.notifications && stored.participateInResearch);
        Assert.False(stored.withdrawn);
        Assert.Equal(0, stored.enrolNumber);
        Assert.Equal(-1, stored.characterId);
        // Compares by value, so each field of the stored record must equal that of a new one.
        Assert.Equal(new UserProgress(), StoredProgress());
        Assert.Contains("progressSaved", Journal);
        Assert.True(GameProgress.WaitingForSaveOnline);
    }

    [Fact]
    public void LoadingKeepsTheFieldsTheStoredTextLacks()
    {
        // Two known fields and one unknown. The unknown key must be ignored, and the missing sound
        // and characterId must keep their defaults of true and -1.
        Prefs.SetString(SettingsManager.SettingsKey, "{\"music\":false,\"enrolNumber\":4,\"unknownKey\":1}");
        Settings.Initialize();

        Assert.False(Settings.Music);
        Assert.True(Settings.Sound);
        Assert.Equal(4, Settings.EnrolNumber);
        Assert.Equal(-1, Settings.CharacterId);
    }

    [Fact]
    public void AnUnreadableStoredTextKeepsTheDefaultsAndIsReported()
    {
        Prefs.SetString(SettingsManager.SettingsKey, "{not json");
        Settings.Initialize();

        Assert.True(Settings.Music);
        Assert.Equal(0, Settings.EnrolNumber);
        // Falling back to the defaults is not silent: the error log must mention the settings.
        Assert.True(DebugLog.Contains(LogLevel.Error, "Settings"));
    }

    /// <summary>
    /// Each value here repeats what the setting holds after a fresh start. If a default changes,
    /// its row must change too, or the setter will see a real change.
    /// </summary>
    public static TheoryData<string, Action<SettingsManager>> UnchangedValues => new()
    {
        { "Sound", s => s.Sound = true },
        { "Music", s => s.Music = true },
        { "Notifications", s => s.Notifications = true },
        { "CharacterId", s => s.CharacterId = -1 },
        { "Withdrawn", s => s.Withdrawn = false },
        { "Participate", s => s.Participate = true },
        { "EnrolNumber", s => s.EnrolNumber = 0 },
    };

    [Theory]
    [MemberData(nameof(UnchangedValues))]
    public void ASetterGivenTheCurrentValueRaisesAndWritesNothing(string name, Action<SettingsManager> set)
    {
        StartFresh();
        set(Settings);
        Assert.True(Journal.Count == 0, name);
        Assert.Empty(Store.Writes);
    }

    /// <summary>
    /// Lists the events in the order they must come. Participate and EnrolNumber also raise
    /// "allowed", and it comes before their own event, so listeners know whether saving is
    /// permitted first.
    /// </summary>
    public static TheoryData<Action<SettingsManager>, string[]> ChangedValues => new()
    {
        { s => s.Sound = false, new[] { "sound False" } },
        { s => s.Music = false, new[] { "music False" } },
        { s => s.Notifications = false, new[] { "notifications False" } },
        { s => s.CharacterId = 2, new[] { "character 2" } },
        { s => s.Participate = false, new[] { "allowed False", "participate False" } },
        { s => s.EnrolNumber = 5, new[] { "allowed True", "enrol 5" } },
    };

    [Theory]
    [MemberData(nameof(ChangedValues))]
    public void ASetterGivenANewValueRaisesItsEventsThenSavesAndMirrorsIntoTheProgress(Action<SettingsManager> set, string[] events)
    {
        StartFresh();
        set(Settings);

        // The save is announced last, after the events of the setting itself.
        Assert.Equal(events.Append("progressSaved"), Journal);
        // One change writes exactly these three keys in this order: the settings first, then the
        // progress and its high scores.
        Assert.Equal(new[] { SettingsManager.SettingsKey, GameProgress.ProgressKey, GameProgress.ExperimentHighScoresKey }, Store.Writes);
        var stored = StoredSettings();
        Assert.Equal(Settings.Settings.ToString(), stored.ToString());
        var progress = StoredProgress();
        Assert.Equal(Settings.CharacterId, progress.characterId);
        // Participation is a bool in the settings but a number in the progress, so true has to
        // arrive as 1 and false as 0.
        Assert.Equal(new Progress.Settings(Settings.EnrolNumber, Settings.Participate ? 1 : 0), progress.settings);
    }

    [Fact]
    public void ChangingTheEnrolmentNumberClearsTheTicks()
    {
        StartFresh();
        Settings.EnrolNumber = 3;
        Progress.SaveExperimentItem("wof (1)");
        // Called for its side effect: asking about an unknown item creates an unticked entry. The
        // change of number must remove ticked and unticked entries alike.
        Progress.IsExperimentItemSaved("fruit (2)");
        Forget();

        Settings.EnrolNumber = 5;

        Assert.Empty(Progress.UserProgress.CompletedGames);
        Assert.Equal(new[] { "allowed True", "enrol 5", "progressSaved" }, Journal);
        Assert.Contains(SettingsManager.SettingsKey, Store.Writes);
        Assert.Contains(GameProgress.ProgressKey, Store.Writes);
        Assert.Equal(5, StoredSettings().enrolNumber);
        Assert.Equal(5, StoredProgress().settings.enrolNumber);
        // The stored text must be empty as well, so the ticks have to be cleared before the
        // progress is saved.
        Assert.Empty(StoredProgress().completedGames);
    }

    /// <summary>
    /// Of the four combinations only participating without being withdrawn allows saving. Being
    /// withdrawn wins even when participation is still on.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    public void SavingIsAllowedOnlyWhileTakingPartAndNotWithdrawn(bool withdrawn, bool participate, bool allowed)
    {
        Settings.Settings = new UserSettings { withdrawn = withdrawn, participateInResearch = participate };
        Assert.Equal(allowed, Settings.IsSavingAllowed);
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(7, false)]
    public void EnrolmentNumbersMinusOneAndZeroMeanNone(int enrol, bool isDefault)
    {
        Settings.Settings = new UserSettings { enrolNumber = enrol };
        Assert.Equal(isDefault, Settings.IsDefaultEnrolId);
    }

    [Fact]
    public void WithdrawnRaisesAllowedOnlyWhenTurnedOff()
    {
        StartFresh();
        Settings.Withdrawn = true;
        // Withdrawing does not raise "allowed" at all, not even with False.
        Assert.DoesNotContain(Journal, e => e.StartsWith("allowed"));
        Forget();
        Settings.Withdrawn = false;
        // Participation is still on, so saving becomes allowed again. Setting Withdrawn directly
        // does not start the reset that a new enrolment or renewed participation triggers.
        Assert.Equal(new[] { "allowed True", "progressSaved" }, Journal);
    }

    [Fact]
    public void UnenrolAndTheRandomCharacterGoThroughTheirSetters()
    {
        StartFresh();
        Settings.EnrolNumber = 4;
        Settings.InitCharacterId(2);
        Forget();
        Settings.Unenrol();

        Assert.Equal(0, Settings.EnrolNumber);
        // Leaving the enrolment sets the character to 0, not to the -1 that stands for no choice
        // after a fresh start.
        Assert.Equal(0, Settings.CharacterId);
        Assert.Contains("enrol 0", Journal);
    }

    private void Withdraw()
    {
        // Fills settings, progress, high scores and saved flags with values unlike the defaults,
        // so that anything a reset leaves behind can be noticed. Participation has to be turned
        // off before Withdrawn is set, because once withdrawn that setter does nothing.
        StartFresh();
        Settings.EnrolNumber = 3;
        Settings.CharacterId = 2;
        Progress.AddPoints(40);
        Progress.SaveExperimentItem("wof (1)");
        Progress.ExperimentHighScores.AddExperiment(new ConfigFingerprint("wof", "1"));
        SaveData.InitQuizShown = true;
        SaveData.DeletingData = 1;
        SaveData.SendingData = 1;
        // As the settings page does on a confirmed withdrawal.
        Settings.Participate = false;
        Settings.Withdrawn = true;
        Forget();
    }

    /// <summary>
    /// Two setters that lead out of the withdrawn state by the same route. The assigned value
    /// itself is lost: after enrolment 7 the number is 0.
    /// </summary>
    public static TheoryData<string, Action<SettingsManager>> LeavingTheWithdrawnState => new()
    {
        { "enrolment 7", s => s.EnrolNumber = 7 },
        { "participation on", s => s.Participate = true },
    };

    [Theory]
    [MemberData(nameof(LeavingTheWithdrawnState))]
    public void LeavingTheWithdrawnStateResetsEverythingAndStartsOverFromTheLoadingScene(string how, Action<SettingsManager> act)
    {
        Withdraw();
        act(Settings);

        Assert.True(Journal.IndexOf("reset") >= 0, how);
        // An "allowed" event may come first, but apart from that the reset has to precede
        // everything else.
        Assert.Equal("reset", Journal.First(e => e != "allowed True" && e != "allowed False"));
        // The reset takes the place of the normal setter path, so listeners must not hear of an
        // enrolment or participation that no longer holds.
        Assert.DoesNotContain(Journal, e => e.StartsWith("enrol") || e.StartsWith("participate"));
        Assert.Equal(1, Recreator.Calls);
        Assert.Equal(1, Badges.Resets);

        Assert.False(Settings.Withdrawn);
        Assert.True(Settings.Participate);
        Assert.Equal(0, Settings.EnrolNumber);
        Assert.Equal(-1, Settings.CharacterId);
        Assert.Equal(0, Progress.Points);
        Assert.Equal(0, Progress.LastPoints);
        Assert.Empty(Progress.UserProgress.CompletedGames);
        Assert.Empty(Progress.ExperimentHighScores.HighScoresDataList);

        Assert.Equal(0, SaveData.DeletingData);
        // DeletingData and the quiz flag are cleared, but sending stays on. ProcessWithdraw stores
        // whatever it is given for it.
        Assert.Equal(1, SaveData.SendingData);
        Assert.False(SaveData.InitQuizShown);

        // The store is checked apart from the live objects, because the loading scene would bring
        // old values back if only memory had been reset.
        var stored = StoredSettings();
        Assert.Equal(0, stored.enrolNumber);
        Assert.True(stored.participateInResearch);
        Assert.False(stored.withdrawn);
        Assert.Equal(-1, stored.characterId);
        var progress = StoredProgress();
        Assert.Equal(0, progress.points);
        Assert.Equal(-1, progress.characterId);
        Assert.Equal(new Progress.Settings(0, 1), progress.settings);
        // The scene load is only requested, so the test reads the pending name and not a loaded
        // scene.
        Assert.Equal("Loading", Scenes.PendingLoad);
    }

    [Fact]
    public void TheWithdrawalResetStoresItsSendingArgument()
    {
        Withdraw();
        // Withdraw left SendingData at 1, so the 0 can only come from the argument.
        Settings.ProcessWithdraw(false);
        Assert.Equal(0, SaveData.SendingData);
    }

    [Fact]
    public void TheWithdrawalResetClearsTheBadgeCountedFlagWithTheTicks()
    {
        Progress.SaveExperimentItem("wof (1)");
        ExperimentIconsHandler.BadgeCountedForGrid = true;
        Withdraw();

        Settings.ProcessWithdraw(true);

        Assert.False(Progress.IsExperimentItemSaved("wof (1)"));
        Assert.False(ExperimentIconsHandler.BadgeCountedForGrid);
        // The key itself has to be gone; a stored false would not be enough.
        Assert.False(Prefs.HasKey(ExperimentIconsHandler.BadgeCountedForGridKey));
    }

    [Fact]
    public void WhileWithdrawnTurningParticipationOffDoesNothing()
    {
        Withdraw();
        // Participation is already off, so this is no change and must not start the reset that
        // turning it on would.
        Settings.Participate = false;
        Assert.Empty(Journal);
        Assert.Empty(Store.Writes);
        Assert.True(Settings.Withdrawn);
        Assert.Null(Scenes.PendingLoad);
    }

    [Fact]
    public void ClearingTheLocalDataThenInitialisingGivesTheDefaults()
    {
        StartFresh();
        Settings.Music = false;
        Settings.EnrolNumber = 4;
        Settings.CharacterId = 1;
        Progress.AddPoints(25);
        Progress.WofGamesPlayed = 3;
        Progress.SaveExperimentItem("wof (1)");
        Progress.ExperimentHighScores.AddExperiment(new ConfigFingerprint("wof", "1"));
        Progress.Save();

        // Only the store is emptied. The live objects still hold the old values, so Initialize has
        // to replace them with defaults and not just fill in what the missing text lacks.
        Prefs.DeleteAll();
        Settings.Initialize();
        Progress.Initialize();

        Assert.Equal(new UserSettings().ToString(), Settings.Settings.ToString());
        Assert.Equal(new UserSettings().ToString(), StoredSettings().ToString());
        Assert.Equal(new UserProgress(), Progress.UserProgress);
        Assert.Equal(new UserProgress(), StoredProgress());
        Assert.Empty(Progress.ExperimentHighScores.HighScoresDataList);
        // LastPoints was set by adding points before the clearing, so it has to be reset along
        // with the record.
        Assert.Equal(0, Progress.LastPoints);
    }

    [Fact]
    public void MissingSettingsBesideAStoredProgressStartFromDefaultsWithoutLosingTheProgress()
    {
        // The stored progress says enrolment number 5, while no settings text exists at all.
        Prefs.SetString(GameProgress.ProgressKey,
            "{\"points\":40,\"settings\":{\"enrolNumber\":5,\"participateInResearch\":1},\"completedGames\":[{\"key\":\"wof (1)\",\"isCompleted\":1}]}");

        Settings.Initialize();
        Progress.Initialize();

        Assert.Equal(new UserSettings().ToString(), StoredSettings().ToString());
        Assert.Equal(40, Progress.Points);
        Assert.True(Progress.IsExperimentItemSaved("wof (1)"));
        // The default settings win over the copy in the progress, so 5 becomes 0. This must not
        // count as a change of enrolment that clears the ticks, which is why the tick is checked
        // above.
        Assert.Equal(new Progress.Settings(0, 1), Progress.Settings);
        // The points must survive in the store too, not only in memory.
        Assert.Equal(40, StoredProgress().points);
    }
}
