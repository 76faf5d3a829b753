using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;
using UiText = Engine.UI.Text;

namespace Tavorly;

/// <summary>
/// The settings pop-up (MenuSettings): in one card, the settings list (music, sound, notifications and taking part
/// switches, the enrolment number, the character and terms buttons, unenrol, withdraw and clear local data), the
/// terms text, and the character choice. Opened by the hub from the bottom bar or the character picture (then on
/// the character view), with the home record's settings texts as page data.
/// </summary>
public class MenuSettingsUIPage : MenuPopupUIPage, ISettingsCharacterView
{
    public SettingsManager? settings;
    public UiText? musicTxt, soundTxt, notificationsTxt, chooseTxt, idTxt, participateTxt, unenrolBtnlTxt, withdrawBtnTxt, termsBtnTxt;
    public SettingsSliderHandler? musicSldr, soundSldr, notificationsSldr, participateSldr;
    public GameObject? notificationsBlock;
    public InputField? idInputField;
    public Image? idFrame;
    public SettingsIdInputHandler? idInptHandler;
    public GameObject? settingsGo, termsGo, chooseCharacterGo;
    public ScrollView? settingsScrollContent, termsScrollContent;
    public UiText? termsTxt;
    public SettingsChooseCharacter? chooseCharacter;

    private Settings? texts;
    private bool created;
    private float scrollStart = -1;

    /// <summary>What the confirmed choices do to the participant's data.</summary>
    public MenuSettingsActions Actions { get; private set; } = null!;

    /// <summary>Set by the hub before showing: open on the character view.</summary>
    public bool NeedSwitchToCharacter { get; set; }

    public SettingsManager Owner => settings ??= DataAssets.Get<SettingsManager>();

    /// <summary>A switch value of 0.5 or more means on.</summary>
    public static bool CorrectSliderValue(float value) => value >= 0.5f;

    protected override void OnCreate()
    {
        base.OnCreate();
        Actions = new MenuSettingsActions(Owner);
        SettingsManager.EnrolNumberChanged += OnEnrolNumberChanged;
        SettingsManager.ParticipateStateChanged += OnParticipateChanged;
        SettingsCharacter.CharacterSelected += OnCharacterSelected;
        DataAssets.Get<GameProgress>().OnUserProgressDataUpdated += OnProgressFromServer;
    }

    protected override void OnDestroy()
    {
        SettingsManager.EnrolNumberChanged -= OnEnrolNumberChanged;
        SettingsManager.ParticipateStateChanged -= OnParticipateChanged;
        SettingsCharacter.CharacterSelected -= OnCharacterSelected;
        DataAssets.Get<GameProgress>().OnUserProgressDataUpdated -= OnProgressFromServer;
        base.OnDestroy();
    }

    public override void Show(IPageData? data)
    {
        base.Show(data);
        texts = data as Settings ?? texts;
        if (settingsScrollContent?.Content is { } list)
        {
            // The list's first position is noted once, and every showing starts there.
            if (scrollStart < 0) scrollStart = list.AnchoredPosition.Y;
            list.AnchoredPosition = list.AnchoredPosition with { Y = scrollStart };
            settingsScrollContent.StopMovement();
        }
        if (texts != null)
        {
            if (titleTxt != null) titleTxt.Content = texts.Title;
            if (continueBtnTxt != null) continueBtnTxt.Content = texts.button;
            SetLabel(musicTxt, 0);
            SetLabel(soundTxt, 1);
            SetLabel(chooseTxt, 2);
            SetLabel(termsBtnTxt, 5);
            SetLabel(idTxt, 6);
            SetLabel(notificationsTxt, 7);
            SetLabel(participateTxt, 8);
            SetLabel(unenrolBtnlTxt, 9);
            SetLabel(withdrawBtnTxt, 10);
        }
        WireOnce();
        var owner = Owner;
        SetSwitch(musicSldr, owner.Music);
        SetSwitch(soundSldr, owner.Sound);
        SetSwitch(notificationsSldr, owner.Notifications);
        SetSwitch(participateSldr, owner.Participate);
        RefreshIdField(owner.EnrolNumber);
        if (termsTxt != null) termsTxt.Content = GeneralData?.termsAndConditionsText ?? MenuController?.Data?.HomeGeneral.termsAndConditionsText ?? "";
        if (texts != null) InitChooseCharacter();
        SwitchToSettings();
        if (NeedSwitchToCharacter)
        {
            NeedSwitchToCharacter = false;
            SwitchToChooseCharacter();
        }
    }

    private void SetLabel(UiText? label, int index)
    {
        if (label != null && texts != null && texts.text.Count > index) label.Content = texts.text[index];
    }

    private void WireOnce()
    {
        if (created) return;
        created = true;
        Bind(musicSldr, on => Owner.Music = on);
        Bind(soundSldr, on => Owner.Sound = on);
        Bind(notificationsSldr, on => Owner.Notifications = on);
        Bind(participateSldr, on => Owner.Participate = on);
        if (idInptHandler != null)
        {
            idInptHandler.Deselect = OnIdValueChanged;
            idInptHandler.Init();
        }
    }

    private void Bind(SettingsSliderHandler? handler, Action<bool> store)
    {
        if (handler == null) return;
        handler.settingsPage = this;
        handler.Init();
        handler.slider?.OnValueChanged.AddListener(v => store(CorrectSliderValue(v)));
    }

    private static void SetSwitch(SettingsSliderHandler? handler, bool on)
    {
        if (handler?.slider == null) return;
        handler.slider.SetValueWithoutNotify(on ? 1f : 0f);
        handler.Apply(handler.slider.Value);
    }

    // ---- switches ----

    /// <summary>A tap on a switch: turning taking part or notifications off asks first; anything else goes at once.</summary>
    public void OnSliderTouched(SettingsSliderHandler handler, bool turningOn, Action apply)
    {
        List<string>? confirm = null;
        if (!turningOn && handler == participateSldr) confirm = texts?.confirmTurnOffParticipateInResearchPopUp;
        else if (!turningOn && handler == notificationsSldr) confirm = texts?.confirmTurnOffReceiveNotificationsPopUp;
        if (confirm == null)
        {
            apply();
            return;
        }
        if (confirm.Count < 3 || AppState is not { } app)
        {
            DebugLog.Warning("Settings: a confirmation without its three texts; the switch stays as it is.");
            return;
        }
        app.ShowPopup(confirm[0], confirm[1], apply, confirm[2], null);
    }

    private void OnParticipateChanged(bool on) => SetSwitch(participateSldr, on);

    // ---- enrolment number ----

    /// <summary>A set number (not 0 or -1) is shown, locked, in white; otherwise the field is empty and open.</summary>
    private void RefreshIdField(int number)
    {
        if (idInputField == null) return;
        bool set = number != 0 && number != -1;
        idInputField.SetTextWithoutNotify(set ? number.ToString(CultureInfo.InvariantCulture) : "");
        idInputField.Interactable = !set;
        if (idInputField.TextComponent != null) idInputField.TextComponent.Color = set ? Color.White : Theme.Ink;
        if (idFrame != null) idFrame.Color = set ? Theme.Accent : Theme.SurfaceMuted;
    }

    private void OnEnrolNumberChanged(int number) => RefreshIdField(number);

    /// <summary>
    /// The typed enrolment number: a text that is not a number reads as 0; the current number changes nothing; while
    /// withdrawn it is stored at once; otherwise it is stored (and taking part turned on) only when a home record lists
    /// exactly that number, else the field is cleared.
    /// </summary>
    public void OnIdValueChanged()
    {
        if (idInputField == null) return;
        int typed = int.TryParse(idInputField.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        var owner = Owner;
        if (typed == owner.EnrolNumber)
        {
            // Nothing changes; the field shows the number as it is (a text that was not a number goes).
            RefreshIdField(owner.EnrolNumber);
            return;
        }
        if (owner.Withdrawn)
        {
            owner.EnrolNumber = typed;
            return;
        }
        var storage = DataAssets.Get<Modules.Common.ConfigSystem.Jsons.ScriptableObjects.ConfigStorage>();
        storage.RequestHomeScreenExistence(typed,
            () =>
            {
                SetSwitch(participateSldr, true);
                owner.EnrolNumber = typed;
                owner.Participate = true;
            },
            () => idInputField.SetTextWithoutNotify(""));
    }

    private void OnProgressFromServer(UserProgress progress)
    {
        if (Owner.Withdrawn || progress.settings == null) return;
        Owner.EnrolNumber = progress.settings.enrolNumber;
    }

    // ---- views ----

    public void SwitchToSettings() => ShowView(settingsGo);

    /// <summary>The terms view, scrolled to the top; its links open in the system browser.</summary>
    public void SwitchToTerms()
    {
        ShowView(termsGo);
        AppState?.SetLinkHandleAction(TextLinksHandler.OpenWithLinkOpener);
        if (termsScrollContent?.Content is { } text)
        {
            text.AnchoredPosition = text.AnchoredPosition with { Y = 0 };
            termsScrollContent.StopMovement();
        }
    }

    public void SwitchToChooseCharacter() => ShowView(chooseCharacterGo);

    private void ShowView(GameObject? view)
    {
        settingsGo?.SetActive(view == settingsGo);
        termsGo?.SetActive(view == termsGo);
        chooseCharacterGo?.SetActive(view == chooseCharacterGo);
    }

    public bool OnSettingsView => settingsGo is { ActiveSelf: true };

    // ---- character ----

    public void InitChooseCharacter()
    {
        if (chooseCharacter == null || texts == null) return;
        chooseCharacter.resources ??= World.FindFirst<Controllers>()?.ResourcesController;
        chooseCharacter.Init(texts.chooseCharacterIcons, texts.chooseCharacterText, texts.chosenCharacterCircle, texts.chooseCharacterButton, Owner);
    }

    public void UpdateCharacterIcons(int id) => chooseCharacter?.UpdateCharacterIcons(id);

    private void OnCharacterSelected(int id)
    {
        if (AppState?.State == UIPageType.MenuSettings) UpdateCharacterIcons(id);
    }

    // ---- buttons ----

    /// <summary>Closing: a participant who never chose a character gets character 0, then the pop-up's exit.</summary>
    public override void OnBackBtnPressed()
    {
        if (!Owner.CharacterIdInitiated) Owner.CharacterId = 0;
        base.OnBackBtnPressed();
    }

    public void OnWithdrawBtnPressed() => Confirm(texts?.confirmWithdrawTextPopUp, () =>
    {
        Actions.LogWriter = World.FindFirst<MenuLoggerController>();
        Actions.ConfirmWithdraw();
        SetSwitch(participateSldr, false);
    });

    public void OnUnenrolBtnPressed() => Confirm(texts?.confirmUnenrolPopUp, Actions.ConfirmUnenrol);

    /// <summary>Asks first, saying how many records are not sent yet; only "Delete" clears the local data.</summary>
    public void OnClearLocalDataPressed() => Confirm(
        new List<string> { MenuSettingsActions.ClearLocalDataQuestion(MenuSettingsActions.UnsentRecords()), ClearLocalDataConfirm, ClearLocalDataCancel },
        Actions.ClearLocalData);

    public const string ClearLocalDataConfirm = "Delete";
    public const string ClearLocalDataCancel = "Cancel";

    /// <summary>The withdraw, unenrol and clearing confirmations: set up on the dialog directly, so game time goes on.</summary>
    private void Confirm(List<string>? popup, Action confirmed)
    {
        if (popup == null || popup.Count < 3 || AppState is not { } app)
        {
            DebugLog.Warning("Settings: a confirmation without its three texts is not shown.");
            return;
        }
        if (app.IsBusy) return;
        app.DialogManager.SetMessage(popup[0]).SetBtn1(popup[1], confirmed).SetBtn2(popup[2], null).Show();
    }

    protected override void OnUpdate()
    {
        if (!BackKeyPressedOnThisPage || AppState is not { } app) return;
        if (app.IsPopupActive) app.ClosePopup();
        else if (OnSettingsView) OnBackBtnPressed();
        else SwitchToSettings();
    }
}
