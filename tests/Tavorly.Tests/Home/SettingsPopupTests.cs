using Engine;
using Engine.Platform;
using Engine.Storage;

namespace Tavorly.Tests.Home;

/// <summary>The settings pop-up in scene "Main" with the built-in home record, driven by taps and typing.</summary>
public sealed class SettingsPopupTests : HomeFixture
{
    /// <summary>
    /// Server route whose received events are counted on the stand, to show whether a menu record
    /// was really sent or only queued.
    /// </summary>
    private const string HomeRoute = "/api/events/home";

    /// <summary>
    /// Looked up in the world again on each access, so it is usable only once the home scene has
    /// loaded; before that the null-forgiving operator would hide a missing page.
    /// </summary>
    private MenuSettingsUIPage Page => World.FindFirst<MenuSettingsUIPage>()!;

    /// <summary>
    /// Agreement comes before the launch, and the launch before the request to the hub. The wait
    /// allows 300 steps for the state to become MenuSettings with the app no longer busy, and the
    /// 40 further steps give the pop-up time to settle before anything is clicked.
    /// </summary>
    private void OpenSettings(bool characterView = false)
    {
        AgreeBeforehand();
        LaunchToHome();
        Hub.OpenSettingsUIPage(characterView);
        Assert.True(Ui.StepUntil(() => State == UIPageType.MenuSettings && !App.IsBusy, 300), "the settings pop-up");
        Ui.Step(40);
    }

    /// <summary>
    /// Clicks the slider's touch area rather than its knob, as a finger would, and steps two frames
    /// so the change is in place when the caller reads it. A null handler throws here, which fails
    /// the test.
    /// </summary>
    private void Tap(SettingsSliderHandler? handler)
    {
        Assert.True(Ui.Click(handler!.areaHandler!.GameObject));
        Ui.Step(2);
    }

    [SkippableFact]
    public void AnEnrolmentNumberTypedQuicklyInTheWindowKeepsEveryDigitAndStaysInsideItsField()
    {
        using var window = Desktop.AppWindow.TryOpen();
        Skip.If(window == null, "no display, Xvfb or X test extension");
        OpenSettings();
        var field = Page.idInputField!;
        Assert.True(Ui.Click(field.GameObject));
        Assert.True(window!.RunUntil(() => field.IsFocused));
        Assert.True(window.Settle(() => Page.idFrame!.Rect.WorldBounds), "the pop-up did not settle");
        var frame = Page.idFrame!.Rect.WorldBounds;
        var before = window.Above(frame, 40);

        // Two keys 30 ms apart, then sixteen 10 ms apart: every digit arrives, in order.
        window.Type(30, "1", "2");
        Assert.True(window.RunUntil(() => field.Text.Length >= 2), $"got \"{field.Text}\"");
        Assert.Equal("12", field.Text);
        string more = "3456789012345678";
        window.Type(10, more.Select(c => c.ToString()).ToArray());
        Assert.True(window.RunUntil(() => field.Text.Length >= 18), $"got \"{field.Text}\"");
        Assert.Equal("12" + more, field.Text);
        for (int i = 0; i < 3; i++) window.Window.RunFrame();

        // The number scrolls inside its pill: nothing drawn over the switch row above it.
        Desktop.AppWindow.AssertInside(field);
        var after = window.Above(frame, 40);
        Assert.True(Desktop.AppWindow.Differing(before, after) == 0, $"{Desktop.AppWindow.Differing(before, after)} pixels above the field changed");
        window.Shot("enrolment-18-digits");
    }

    [Fact]
    public void MusicAndSoundSwitchAtOnceAndTurningRemindersOrTakingPartOffAsksFirst()
    {
        OpenSettings();
        Assert.Equal("Settings", Page.titleTxt!.Content);
        Assert.Equal("Take part in research", Page.participateTxt!.Content);

        // Music is tapped twice in this part and sound once, so music ends on and sound ends off.
        // No dialog may open for either, and the background colour must follow the stored value
        // both ways.
        Tap(Page.musicSldr);
        Tap(Page.soundSldr);
        Assert.False(Settings.Music);
        Assert.False(Settings.Sound);
        Assert.False(PopupOpen);
        Assert.Equal(SettingsSliderHandler.DisabledBackBgColor, Page.musicSldr!.backBg!.Color);
        Tap(Page.musicSldr);
        Assert.True(Settings.Music);
        Assert.Equal(SettingsSliderHandler.EnabledBackBgColor, Page.musicSldr.backBg.Color);

        // Both switches go through the same four taps: ask and keep, ask and turn off, then on
        // again without asking. The setting is passed as a delegate so that each assertion reads
        // the stored value afresh instead of one captured when the table was built. Each round
        // leaves its setting on, as it found it.
        foreach (var (handler, read, message) in new (SettingsSliderHandler?, Func<bool>, string)[]
                 {
                     (Page.notificationsSldr, () => Settings.Notifications, "Turn reminders off?"),
                     (Page.participateSldr, () => Settings.Participate, "Stop taking part in the research? Your games will no longer be recorded."),
                 })
        {
            Assert.True(read());
            Tap(handler);
            Assert.True(PopupOpen);
            Assert.Equal(message, Ui.TextOf("ModalDialog/Body/Message"));
            Assert.True(Ui.Click("Btn2")); // keep
            Ui.Step(30);
            Assert.True(read());
            // Refusing must bring the slider back to 1 as well as leave the setting alone;
            // otherwise the page would show off while the store says on.
            Assert.Equal(1f, handler!.slider!.Value);

            Tap(handler);
            Assert.True(Ui.Click("Btn1")); // turn off
            Ui.Step(30);
            Assert.False(read());
            Assert.Equal(0f, handler.slider.Value);

            // Turning on never asks.
            Tap(handler);
            Assert.False(PopupOpen);
            Assert.True(read());
        }
    }

    /// <summary>
    /// Types into the field as a user would and compares the stored number, the text left in the
    /// field and whether the field still accepts input. With "12" the number stays 0 and the text
    /// is emptied; with "1" it is stored and shown.
    /// </summary>
    [Theory]
    [InlineData("abc", 0, "")]   // not a number: 0, the current number, so nothing happens
    [InlineData("12", 0, "")]    // only a record listing exactly 12 would do: refused, the field cleared
    [InlineData("1", 1, "1")]    // listed by the built-in home record
    public void ATypedEnrolmentNumberIsStoredOnlyWhenAHomeRecordListsExactlyIt(string typed, int stored, string shown)
    {
        OpenSettings();
        // The parent's name is put in front of the field's own name to give the lookup a path, not
        // just a bare name.
        Ui.TypeInto(Page.idInputField!.GameObject.Parent!.Name + "/" + Page.idInputField.GameObject.Name, typed);
        Ui.Step(5);

        Assert.Equal(stored, Settings.EnrolNumber);
        Assert.Equal(shown, Page.idInputField.Text);
        // An accepted number locks the field, while the two refused inputs leave it open for
        // another try.
        Assert.Equal(stored == 1, !Page.idInputField.Interactable);
    }

    /// <summary>
    /// Sets the text and calls the change handler directly, with no frames stepped, so the scene
    /// change can be read while it is still pending. The withdrawn flag must be cleared by then, or
    /// the new start would begin as withdrawn.
    /// </summary>
    [Fact]
    public void AWithdrawnParticipantTypingANewNumberStartsOverFromTheLoadingScene()
    {
        OpenSettings();
        Settings.Withdrawn = true;
        Page.idInputField!.Text = "7";
        Page.OnIdValueChanged();

        Assert.False(Settings.Withdrawn);
        Assert.Equal("Loading", Scenes.PendingLoad);
    }

    [Fact]
    public void ClosingWithoutChoosingAGuideStoresGuideZeroAndTheCharacterPictureOpensTheGuideView()
    {
        SaveData.IsTermsAgreed = true;
        OpenSettings();
        Assert.True(Page.settingsGo!.ActiveSelf);
        Assert.False(Settings.CharacterIdInitiated);
        Assert.True(Ui.Click("SettingsCloseButton"));
        Ui.Step(60);
        Assert.Equal(0, Settings.CharacterId);
        Assert.NotEqual(UIPageType.MenuSettings, State);

        Hub.OpenSettingsUIPage(openCharacterView: true);
        Assert.True(Ui.StepUntil(() => State == UIPageType.MenuSettings && !App.IsBusy, 300), "the settings pop-up again");
        Assert.True(Page.chooseCharacterGo!.ActiveSelf);
        Assert.False(Page.settingsGo.ActiveSelf);
        Assert.Equal(4, Page.chooseCharacter!.characters.Count);
        Assert.True(Page.chooseCharacter.characters[0].circleImg!.GameObject.ActiveSelf);
        // The press chooses: the guide is stored and marked before the release, and the release changes nothing.
        Ui.Press(Engine.Testing.UiDriver.CenterOf(Page.chooseCharacter.characters[2].GameObject));
        Assert.Equal(2, Settings.CharacterId);
        Assert.True(Page.chooseCharacter.characters[2].circleImg!.GameObject.ActiveSelf);
        Ui.Release();
        Ui.Step(2);
        Assert.Equal(2, Settings.CharacterId);
        Assert.True(Page.chooseCharacter.characters[2].circleImg!.GameObject.ActiveSelf);
        Assert.False(Page.chooseCharacter.characters[0].circleImg!.GameObject.ActiveSelf);
        // The back key on the guide view goes back to the settings list.
        Ui.PressBack();
        Ui.Step(2);
        Assert.True(Page.settingsGo.ActiveSelf);
    }

    /// <summary>
    /// Checks colour and spacing of the back button in both sub-views. The page opens straight on
    /// the guide view, so only the terms view needs a switch before it is measured.
    /// </summary>
    [Fact]
    public void TheBackButtonsOfTheGuideAndTermsViewsStandOutFromTheCardAndKeepClearOfTheirViews()
    {
        SaveData.IsTermsAgreed = true;
        OpenSettings(characterView: true);
        foreach (var (view, back, above) in new[]
                 {
                     (Page.chooseCharacterGo!, "SettingsCharacterBackButton", "SettingsCharacters"),
                     (Page.termsGo!, "SettingsTermsBackButton", "SettingsTermsScroll"),
                 })
        {
            if (view == Page.termsGo) Page.SwitchToTerms();
            Ui.Step(2);
            Assert.True(Ui.IsVisible(back));
            // A quiet button on the white card is filled, not white like the card, and its label is ink.
            var fill = Ui.Get<Engine.UI.Image>(back);
            Assert.NotEqual(UI.Theme.Surface, fill.Color);
            Assert.Equal(UI.Theme.Ink, Ui.Get<Engine.UI.Text>(back + "/Label").Color);
            var button = fill.Rect.WorldBounds;
            var content = Ui.Find(above).Rect.WorldBounds;
            // Y grows upwards here: the content's Y is its lower edge and YMax is the button's
            // upper edge. With a button top at 100 and a gap of 8, the content would have to start
            // at 108 or higher.
            Assert.True(content.Y >= button.YMax + UI.Theme.SpaceS, $"{above} ends at {content.Y}, {back} at {button.YMax}");
        }
    }

    [Fact]
    public void TheListShowsThatItScrollsKeepsClearOfDoneAndItsSwitchKnobsAreRoundInsideTheirTracks()
    {
        OpenSettings();
        var scroll = Page.settingsScrollContent!;
        var cue = Ui.Find("SettingsView").GetComponent<UI.ScrollCue>()!;
        var view = scroll.Rect.WorldBounds;
        var clear = Ui.Find("SettingsClearLocalDataButton").Rect.WorldBounds;
        // "Clear local data" lies below the fold at first: the thumb and the bottom fade say the list goes on.
        Assert.True(clear.YMax < view.Y, "the whole list fits; nothing to show");
        Assert.True(cue.Scrolls && cue.MoreBelow);
        Assert.True(Ui.IsVisible("SettingsView/ScrollTrack/ScrollThumb") && Ui.IsVisible("SettingsView/ScrollFade"));
        // The thumb sits in the card's margin, clear of the rows.
        Assert.True(Ui.Find("SettingsView/ScrollTrack").Rect.WorldBounds.X >= view.XMax);

        // The list keeps a clear gap above Done.
        var done = Ui.Find("SettingsCloseButton").Rect.WorldBounds;
        Assert.True(view.Y >= done.YMax + UI.Theme.SpaceM - 0.5f, $"the list ends at {view.Y}, Done at {done.YMax}");

        // At the bottom of the list the last row shows whole and the fade goes.
        scroll.VerticalNormalizedPosition = 0;
        Ui.Step(2);
        clear = Ui.Find("SettingsClearLocalDataButton").Rect.WorldBounds;
        Assert.True(clear.Y >= view.Y - 0.5f && clear.YMax <= view.YMax + 0.5f);
        Assert.False(cue.MoreBelow);
        Assert.False(Ui.IsVisible("SettingsView/ScrollFade"));

        foreach (var handler in new[] { Page.musicSldr!, Page.soundSldr!, Page.notificationsSldr!, Page.participateSldr! })
        {
            var knob = handler.bgImg!.Rect.WorldBounds;
            var track = handler.backBg!.Rect.WorldBounds;
            Assert.Equal(knob.Width, knob.Height, 0.5f);
            Assert.True(knob.Y >= track.Y + 7.5f && knob.YMax <= track.YMax - 7.5f, $"the knob {knob} is not inside its track {track}");
            Assert.True(knob.X >= track.X + 7.5f && knob.XMax <= track.XMax - 7.5f, $"the knob {knob} is not inside its track {track}");
        }
    }

    /// <summary>
    /// The link opener is static state shared with other tests, so the fake is installed before the
    /// page opens and the old one is put back in the finally block even when an assertion fails.
    /// </summary>
    [Fact]
    public void TheTermsViewShowsTheHomeRecordsTermsFromTheTopAndItsLinksOpenInTheBrowser()
    {
        var opener = new FakeLinkOpener();
        var old = LinkOpener.Implementation;
        LinkOpener.Implementation = opener;
        try
        {
            OpenSettings();
            Assert.True(Ui.Click("SettingsTermsButton"));
            Ui.Step(5);
            Assert.True(Page.termsGo!.ActiveSelf);
            Assert.False(Page.settingsGo!.ActiveSelf);
            Assert.StartsWith("<b>Taking part in the study</b>", Page.termsTxt!.Content);
            Assert.Equal(0f, Page.termsScrollContent!.Content!.AnchoredPosition.Y);
            Assert.True(Ui.ClickLink("SettingsTermsText", "https://example.org/tavorly/study"));
            Ui.Step(2);
            Assert.Equal(new[] { "https://example.org/tavorly/study" }, opener.Opened);
            // Scrolled down, left and shown again: back at the top.
            Page.termsScrollContent.Content.AnchoredPosition = new System.Numerics.Vector2(0, 400);
            Assert.True(Ui.Click("SettingsTermsBackButton"));
            Ui.Step(2);
            Assert.True(Page.settingsGo.ActiveSelf);
            Page.SwitchToTerms();
            Assert.Equal(0f, Page.termsScrollContent.Content.AnchoredPosition.Y);
        }
        finally { LinkOpener.Implementation = old; }
    }

    [Fact]
    public void ClearingTheLocalDataSaysHowManyRecordsAreNotSentAndCancelChangesNothing()
    {
        OpenSettings();
        LogQueueStore.Rows.AppendRows(LogQueueKeys.Wof, new[] { "{\"userKey\":\"a\"}", "{\"userKey\":\"b\"}" });
        LogQueueStore.Rows.AppendRows(LogQueueKeys.Menu, new[] { "{\"userKey\":\"c\"}" });
        Settings.Music = false;
        int keys = Store.Count;

        Page.OnClearLocalDataPressed();
        Ui.Step(5);
        Assert.True(PopupOpen);
        Assert.Equal("Clear local data? 3 records not sent yet will be deleted.", Ui.TextOf("ModalDialog/Body/Message"));
        Assert.Equal("Cancel", Ui.TextOf("Btn2"));
        Assert.True(Ui.Click("Btn2"));
        Ui.Step(30);
        Assert.False(PopupOpen);
        Assert.Equal(3, MenuSettingsActions.UnsentRecords());
        Assert.False(Settings.Music);
        Assert.Equal(keys, Store.Count);
        Assert.Null(Scenes.PendingLoad);

        Page.OnClearLocalDataPressed();
        Ui.Step(5);
        Assert.Equal("Delete", Ui.TextOf("Btn1"));
        Assert.True(Ui.Click("Btn1"));
        Ui.Step(2);
        Assert.Equal(0, MenuSettingsActions.UnsentRecords());
        Assert.Equal("Loading", Scenes.PendingLoad ?? Scenes.CurrentName);
        Assert.Equal("Clear local data? 1 record not sent yet will be deleted.", MenuSettingsActions.ClearLocalDataQuestion(1));
    }

    [Fact]
    public void ConfirmingTheWithdrawalTwiceMakesOneWithdrawal()
    {
        var dates = FixedDates();
        OpenSettings();
        // The withdrawal's post goes at once only with a token; one still on its way would leave the records to the
        // next resend, which needs game time that the settling below does not pass.
        Settle(() => Network.IsAuthorized, "the token");
        Page.OnWithdrawBtnPressed();
        Assert.Equal("Withdraw from the study? Nothing more will be recorded or sent.", Ui.TextOf("ModalDialog/Body/Message"));
        // This confirmation does not stop game time.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Ui.Click("Btn1"));
        Ui.Step(5);
        Assert.True(Settings.Withdrawn);
        Assert.False(Settings.Participate);
        string withdrawnAt = SaveData.WithdrawnTimeLocal;
        // The withdrawal's records reach the server and leave the queue.
        Settle(() => LogQueueStore.Count(LogQueueKeys.Menu) == 0 && Stand.EventsOf(HomeRoute).Count > 0, "the withdrawal's records");
        int records = Stand.EventsOf(HomeRoute).Count;
        // A minute later, a second confirmation: the withdrawal keeps its time and makes no second record (one
        // made now would stay queued, sending being off).
        dates.Advance(TimeSpan.FromMinutes(1));
        Page.Actions.ConfirmWithdraw();
        Ui.Step(5);
        SettleFor(0.3);
        Assert.Equal(withdrawnAt, SaveData.WithdrawnTimeLocal);
        Assert.Equal(0, LogQueueStore.Count(LogQueueKeys.Menu));
        Assert.Equal(records, Stand.EventsOf(HomeRoute).Count);
        Assert.Equal(0f, Page.participateSldr!.slider!.Value);
    }

    /// <summary>
    /// Separates the moment of the change from the moment it is recorded. Turning the switch off
    /// adds nothing to the queue or the server; the end of the questionnaire adds exactly one
    /// record, and that record stays on the device.
    /// </summary>
    [Fact]
    public void AWithdrawnParticipantsTakingPartChangeIsLoggedWhenTheQuestionnaireNextEndsAndOnlyThen()
    {
        OpenSettings();
        Settle(() => Network.IsAuthorized, "the token");
        SettleFor();
        // Withdrawn while the settings still say taking part: turning it off is the change that has to wait.
        Settings.Withdrawn = true;
        // Both counts are taken after the token has arrived and traffic has settled, so records
        // made during launch are part of the baseline and not mistaken for the change.
        int queued = LogQueueStore.Count(LogQueueKeys.Menu);
        int posted = Stand.EventsOf(HomeRoute).Count;
        Tap(Page.participateSldr);
        Assert.True(Ui.Click("Btn1")); // stop taking part
        Ui.Step(30);
        Assert.False(Settings.Participate);
        SettleFor();
        Assert.Equal(queued, LogQueueStore.Count(LogQueueKeys.Menu));
        Assert.Equal(posted, Stand.EventsOf(HomeRoute).Count);
        Assert.Equal(1, SaveData.SendingData);   // sending follows the setting only when the record is made

        Assert.True(Ui.Click("SettingsCloseButton"));
        Ui.Step(60);
        var quiz = (InitQuizController)InitQuizController.Instance!;
        // Runs the questionnaire twice on purpose: the first end raises the queue to queued + 1,
        // and the second must leave it there, because the change has been recorded already.
        for (int run = 0; run < 2; run++)
        {
            quiz.Enable();
            Assert.True(Ui.StepUntil(() => quiz.IsRunning && State == UIPageType.InitialQuizInstructions, 300), "the questionnaire");
            quiz.Exit(autoSwitchState: true, endedEarly: false);   // its end, as its last page ends it
            Ui.Step(5);
            SettleFor();
            // The end makes the one record of the change, with sending switched off by it: the record stays queued.
            Assert.Equal(queued + 1, LogQueueStore.Count(LogQueueKeys.Menu));
            Assert.Equal(0, SaveData.SendingData);
            Assert.Equal(posted, Stand.EventsOf(HomeRoute).Count);
            // Taking part is written as "0" in the newest menu record, matching the switch that
            // was turned off before the questionnaire.
            Assert.Equal("0", new JSONMenuLogDataArray().experiments.Last().participate);
        }
    }

    [Fact]
    public void AWithdrawnParticipantsTakingPartChangeWaitsForAQuestionnaireThatDoesNotExistYet()
    {
        OpenSettings();
        Settle(() => Network.IsAuthorized, "the token");
        SettleFor();
        // No questionnaire in the scene when the change comes.
        World.Destroy(InitQuizController.Instance!.GameObject);
        Ui.Step(2);
        Assert.Null(InitQuizController.Instance);
        Settings.Withdrawn = true;
        var writer = World.FindFirst<MenuLoggerController>()!;
        var before = writer.LastRecord;
        Tap(Page.participateSldr);
        Assert.True(Ui.Click("Btn1")); // stop taking part
        Ui.Step(30);
        Assert.False(Settings.Participate);
        SettleFor();
        Assert.Same(before, writer.LastRecord);
        Assert.DoesNotContain(DebugLog.Recent, e => e.Message.Contains("no initial questionnaire"));

        // A questionnaire made later: its end makes the change's one record.
        Assert.True(Ui.Click("SettingsCloseButton"));
        Ui.Step(60);
        var quizObject = new GameObject("LaterQuestionnaire");
        quizObject.SetActive(false);
        quizObject.AddComponent<Logger>();
        quizObject.AddComponent<InitQuizDataController>();
        quizObject.AddComponent<InitQuizLoggerController>().networkController = Network;
        var quiz = quizObject.AddComponent<InitQuizController>();
        quiz.NetworkController = Network;
        quizObject.SetActive(true);
        quiz.Enable();
        Assert.True(Ui.StepUntil(() => quiz.IsRunning && State == UIPageType.InitialQuizInstructions, 300), "the questionnaire");
        Assert.Same(before, writer.LastRecord);
        quiz.Exit(autoSwitchState: true, endedEarly: false);
        Ui.Step(5);
        SettleFor();
        Assert.NotSame(before, writer.LastRecord);
        Assert.Equal("0", writer.LastRecord!.participate);
        Assert.Equal(0, SaveData.SendingData);
    }
}
