/*
 * Checks the single values that SaveData keeps in Prefs: flags, dates, the medication survey time
 * and the medication list. A RecordingStore is installed before each test, so the tests can see
 * both the stored values and which keys were written. Tables of delegates run the same check over
 * many properties: their defaults, their key names and their stored form. The remaining tests
 * cover time conversion and texts that cannot be read.
 */
using System.Globalization;
using Engine;
using Engine.Storage;

namespace Tavorly.Tests.Storage;

public class SaveDataTests : IDisposable
{
    private readonly RecordingStore store = new();

    public SaveDataTests()
    {
        World.Reset(new FakeClock(0.01));
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        Prefs.Use(store);
    }

    /// <summary>
    /// Prefs is static and would go on using this test's recording store, so a plain one takes its
    /// place.
    /// </summary>
    public void Dispose() => Prefs.Use(new MemoryKeyValueStore());

    /// <summary>
    /// The values sit behind delegates because the properties must be read inside the test, once
    /// the constructor has installed the empty store. Not every default is off: first loading, the
    /// notifications popup and SendingData start as true or 1, and unset dates read as the text
    /// "0".
    /// </summary>
    public static TheoryData<string, Func<object?>, object?> FreshValues => new()
    {
        { "IsTermsAgreed", () => SaveData.IsTermsAgreed, false },
        { "Consent", () => SaveData.Consent, false },
        { "InitQuizShown", () => SaveData.InitQuizShown, false },
        { "IsFirstLoading", () => SaveData.IsFirstLoading, true },
        { "NeedShowNotificationsPopup", () => SaveData.NeedShowNotificationsPopup, true },
        { "NeedToSendProgressData", () => SaveData.NeedToSendProgressData, false },
        { "MedicationSurveyFirstTimeOver", () => SaveData.MedicationSurveyFirstTimeOver, false },
        { "SendingData", () => SaveData.SendingData, 1 },
        { "DeletingData", () => SaveData.DeletingData, 0 },
        { "Withdrawn", () => SaveData.Withdrawn, 0 },
        { "JoinedDateGMT", () => SaveData.JoinedDateGMT, "0" },
        { "JoinedTimeLocal", () => SaveData.JoinedTimeLocal, "0" },
        { "EnrolDateLocal", () => SaveData.EnrolDateLocal, "0" },
        { "EnrolFirstId", () => SaveData.EnrolFirstId, "0" },
        { "DeleteDataTimeGMT", () => SaveData.DeleteDataTimeGMT, "0" },
        { "WithdrawnDateLocal", () => SaveData.WithdrawnDateLocal, "0" },
        { "UserMedications", () => SaveData.UserMedications, null },
        { "QuizChangedEnrol", () => SaveData.QuizChangedEnrol, false },
    };

    [Theory]
    [MemberData(nameof(FreshValues))]
    public void AFreshStoreGivesTheDefaults(string name, Func<object?> read, object? expected)
    {
        // The values are boxed, so the type has to match too: 1 does not equal true. Equals also
        // copes with the null expected for UserMedications.
        Assert.True(Equals(expected, read()), name);
        // Reading a default must not store it.
        Assert.Empty(store.Writes);
    }

    [Fact]
    public void AFreshStoreGivesTheCurrentUtcTimeAsTheLastMedicationSurvey()
    {
        var read = SaveData.UserMedicationsSurveyLastTimeStamp;
        Assert.Equal(DateTimeKind.Utc, read.Kind);
        // The property reads the clock itself, so the test allows a minute on either side instead
        // of an exact time.
        Assert.InRange(read, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
    }

    /// <summary>
    /// Pairs each key, written out in full, with the setter that should use it. The names differ
    /// only in small parts such as GMT and Local, which makes a mix-up easy.
    /// </summary>
    public static TheoryData<string, Action> TextWrites => new()
    {
        { "Joined_Date_GMT_Key", () => SaveData.JoinedDateGMT = "x" },
        { "Joined_Time_GMT_Key", () => SaveData.JoinedTimeGMT = "x" },
        { "Joined_Date_Local_Key", () => SaveData.JoinedDateLocal = "x" },
        { "Joined_Time_Local_Key", () => SaveData.JoinedTimeLocal = "x" },
        { "Enrol_Date_GMT_Key", () => SaveData.EnrolDateGMT = "x" },
        { "Enrol_Time_GMT_Key", () => SaveData.EnrolTimeGMT = "x" },
        { "Enrol_Date_Local_Key", () => SaveData.EnrolDateLocal = "x" },
        { "Enrol_Time_Local_Key", () => SaveData.EnrolTimeLocal = "x" },
        { "Enrol_First_Id_Key", () => SaveData.EnrolFirstId = "x" },
        { "Enrol_First_Date_Local_Key", () => SaveData.EnrolFirstDateLocal = "x" },
        { "Enrol_First_Time_Local_Key", () => SaveData.EnrolFirstTimeLocal = "x" },
        { "Delete_Data_Date_GMT_Key", () => SaveData.DeleteDataDateGMT = "x" },
        { "Delete_Data_Time_GMT_Key", () => SaveData.DeleteDataTimeGMT = "x" },
        { "Delete_Data_Date_Local_Key", () => SaveData.DeleteDataDateLocal = "x" },
        { "Delete_Data_Time_Local_Key", () => SaveData.DeleteDataTimeLocal = "x" },
        { "Withdrawn_Date_GMT_Key", () => SaveData.WithdrawnDateGMT = "x" },
        { "Withdrawn_Time_GMT_Key", () => SaveData.WithdrawnTimeGMT = "x" },
        { "Withdrawn_Date_Local_Key", () => SaveData.WithdrawnDateLocal = "x" },
        { "Withdrawn_Time_Local_Key", () => SaveData.WithdrawnTimeLocal = "x" },
    };

    [Theory]
    [MemberData(nameof(TextWrites))]
    public void EachDateAndTimeIsStoredUnderItsKey(string key, Action write)
    {
        write();
        // Exactly one write under exactly this key: a setter that used a neighbour's key or
        // touched a second one fails here.
        Assert.Equal(new[] { key }, store.Writes);
        Assert.Equal("x", Prefs.GetString(key));
    }

    /// <summary>
    /// Each row holds a key, a writer and a reader. SendingData is written through
    /// UpdateSendingData and read as a number, so its reader compares with 1 to fit the others.
    /// </summary>
    public static TheoryData<string, Action<bool>, Func<bool>> Flags => new()
    {
        { "Terms_Agreed_Key", v => SaveData.IsTermsAgreed = v, () => SaveData.IsTermsAgreed },
        { "Init_Quiz_Shown_Key", v => SaveData.InitQuizShown = v, () => SaveData.InitQuizShown },
        { "First_Loading_Key", v => SaveData.IsFirstLoading = v, () => SaveData.IsFirstLoading },
        { "Need_Show_Notifications_Popup_Key", v => SaveData.NeedShowNotificationsPopup = v, () => SaveData.NeedShowNotificationsPopup },
        { "Need_To_Send_Progress_Data_Key", v => SaveData.NeedToSendProgressData = v, () => SaveData.NeedToSendProgressData },
        { "Medication_Survey_First_Time_Over_Key", v => SaveData.MedicationSurveyFirstTimeOver = v, () => SaveData.MedicationSurveyFirstTimeOver },
        { "Sending_Data_Key", SaveData.UpdateSendingData, () => SaveData.SendingData == 1 },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void FlagsAreStoredAsOneAndZeroAndOnlyOneReadsTrue(string key, Action<bool> write, Func<bool> read)
    {
        write(true);
        // The fallback of -5 is neither 1 nor 0, so a key that was never written cannot pass for a
        // stored flag.
        Assert.Equal(1, Prefs.GetInt(key, -5));
        Assert.True(read());
        write(false);
        Assert.Equal(0, Prefs.GetInt(key, -5));
        Assert.False(read());
        // A flag is true only for exactly 1, so another non-zero number such as 2 must read as
        // false.
        Prefs.SetInt(key, 2);
        Assert.False(read());
    }

    [Theory]
    [InlineData("Sending_Data_Key")]
    [InlineData("Deleting_Data_Key")]
    [InlineData("Withdrawn_Key")]
    public void TheRawFlagsGiveTheStoredInteger(string key)
    {
        // 7 is neither 0 nor 1, so it shows that these properties return the stored number without
        // turning it into a flag.
        Prefs.SetInt(key, 7);
        // The last arm stands for Withdrawn_Key, the only other key in the data. A further row
        // would need an arm of its own.
        int read = key switch
        {
            "Sending_Data_Key" => SaveData.SendingData,
            "Deleting_Data_Key" => SaveData.DeletingData,
            _ => SaveData.Withdrawn,
        };
        Assert.Equal(7, read);
    }

    [Fact]
    public void ConsentFollowsTheTermsFlag()
    {
        // Only the terms flag is set, so Consent must take its value from there.
        SaveData.IsTermsAgreed = true;
        Assert.True(SaveData.Consent);
    }

    [Fact]
    public void TheMedicationSurveyTimeIsStoredAsRoundTripUtcText()
    {
        var when = new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
        SaveData.UserMedicationsSurveyLastTimeStamp = when;

        // The 890 milliseconds appear as seven decimals and the Z marks UTC. This form does not
        // depend on the culture and loses no precision.
        Assert.Equal("2026-03-04T05:06:07.8900000Z", Prefs.GetString("User_Medications_Survey_Last_TimeStamp_Key"));
        var read = SaveData.UserMedicationsSurveyLastTimeStamp;
        Assert.Equal(when, read);
        // Comparing two DateTime values ignores their kind, so the kind needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, read.Kind);
    }

    [Fact]
    public void ALocalMedicationSurveyTimeIsStoredInUtc()
    {
        var local = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);
        SaveData.UserMedicationsSurveyLastTimeStamp = local;
        // The local time must be converted, not just relabelled: at UTC+2, 05:06:07 has to come
        // back as 03:06:07. On a machine running in UTC both give the same result.
        Assert.Equal(local.ToUniversalTime(), SaveData.UserMedicationsSurveyLastTimeStamp);
    }

    [Fact]
    public void AMedicationSurveyTimeInTheCurrentCulturesGeneralFormIsStillRead()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German text puts the day first, as in 30.11.2025 22:15:00. There is no month 30, so
            // reading it month first fails and the current culture is needed.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // The time has no fraction of a second because the general form would drop it and the
            // comparison would fail. That form carries no zone either, so the reader has to take
            // it as UTC.
            var when = new DateTime(2025, 11, 30, 22, 15, 0, DateTimeKind.Utc);
            Prefs.SetString("User_Medications_Survey_Last_TimeStamp_Key", when.ToString(CultureInfo.CurrentCulture));
            var read = SaveData.UserMedicationsSurveyLastTimeStamp;
            Assert.Equal(when, read);
            Assert.Equal(DateTimeKind.Utc, read.Kind);
        }
        finally
        {
            // Put back even when an assertion fails, so that later code does not run under German
            // formatting.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Each of these texts falls back to the current time instead of throwing. "0" matters because
    /// it is what the other date properties give when unset.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("0")]
    public void AnEmptyOrUnreadableMedicationSurveyTimeReadsAsNow(string text)
    {
        Prefs.SetString("User_Medications_Survey_Last_TimeStamp_Key", text);
        Assert.InRange(SaveData.UserMedicationsSurveyLastTimeStamp, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
    }

    [Fact]
    public void TheMedicationListRoundTrips()
    {
        var list = new UserMedications();
        list.Add(new UserMedicationListItem("Aspirin"));
        list.Add(new UserMedicationListItem("Other", MedicationSurveyListType.Additional));
        SaveData.UserMedications = list;

        Assert.Equal(new[] { "User_Medications_Key" }, store.Writes);
        var read = SaveData.UserMedications!;
        Assert.Equal(new[] { "Aspirin", "Other" }, read.GetNames());
        Assert.True(read.Contains("Other"));
        // The item to remove is a new object, so it has to be matched by its content and not by
        // reference. Aspirin was added without naming a list type, yet an item of type Study
        // matches it.
        Assert.True(read.Remove(new UserMedicationListItem("Aspirin", MedicationSurveyListType.Study)));
        Assert.Equal(1, read.Count);
    }

    [Fact]
    public void AnUnreadableMedicationListGivesNoList()
    {
        Prefs.SetString("User_Medications_Key", "[oops");
        // A broken text gives null, the same as no stored list. The logged error is what tells the
        // two cases apart.
        Assert.Null(SaveData.UserMedications);
        Assert.True(DebugLog.Contains(LogLevel.Error, "medication"));
    }
}
