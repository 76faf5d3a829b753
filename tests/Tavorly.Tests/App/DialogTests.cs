/*
 * Checks modal dialogs in the headless scene of NavigationFixture, with UiDriver clicking and
 * reading the controls by name. Some tests go through ShowPopup on the application controller,
 * which also freezes game time and tracks whether a popup is active; others configure the dialog
 * manager directly to look at colours, sprites and reuse. xUnit creates a new instance of the
 * class for each test case, so each one starts with a rebuilt world and cleared dialog events.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Tavorly;

namespace Tavorly.Tests.App;

public class DialogTests
{
    private readonly NavigationFixture f = new();
    private readonly UiDriver ui = new();

    /// <summary>
    /// Read anew on each use, because the manager's current dialog can change between two Show
    /// calls.
    /// </summary>
    private ModalDialog Dialog => f.App.DialogManager.Dialog;

    [Fact]
    public void APopupFreezesGameTimeAndItsButtonRestoresTimeBeforeTheActionThenClosesThenDestroys()
    {
        f.Show(UIPageType.MenuMain);
        var order = new List<string>();
        bool delayedRan = false;
        // The 0.1 s callback is a probe for game time: it must not run during the second stepped
        // under the popup, and must run once time is restored.
        CoroutineExecutor.ExecuteAfterDelay(0.1f, () => delayedRan = true);
        // The entry records whether the dialog object still exists when the event is raised, which
        // separates closing from destroying.
        ModalDialogManager.BeforePopupClosed += () => order.Add(ui.TryFind("ModalDialog") is { IsDestroyed: false } ? "closed (dialog still there)" : "closed");

        f.App.ShowPopup("Leave?", "Yes", () => order.Add($"yes at time scale {Time.TimeScale}"), "No", () => order.Add("no"));
        Assert.Equal(ApplicationStateController.PopupTimeScale, Time.TimeScale);
        Assert.True(f.App.IsPopupActive);
        World.StepSeconds(1);
        Assert.False(delayedRan);
        Assert.Equal("Leave?", ui.TextOf("ModalDialog/Body/Message"));

        Assert.True(ui.Click("Btn1"));
        // The list fixes the order: the action already sees time scale 1, and the closed event
        // follows while the dialog still exists. The null lookup below then shows that it is gone.
        Assert.Equal(new[] { "yes at time scale 1", "closed (dialog still there)" }, order);
        Assert.False(f.App.IsPopupActive);
        Assert.Null(ui.TryFind("ModalDialog"));
        // At time scale 1, 0.2 s is enough for the remaining part of the 0.1 s delay.
        World.StepSeconds(0.2);
        Assert.True(delayedRan);
    }

    [Fact]
    public void APopupAskedForFromAPopupsButtonStaysOpenAndKeepsTimeFrozenUntilItCloses()
    {
        f.Show(UIPageType.MenuMain);
        var ran = new List<string>();
        // The second popup is requested inside the first one's button action, before the first has
        // finished closing. That closing must neither take the new popup down nor restart time.
        f.App.ShowPopup("Leave?", "Yes", () => f.App.ShowPopup("Are you sure?", "Sure", () => ran.Add("sure")), "No", null);
        Assert.True(ui.Click("Btn1"));
        World.Step();
        Assert.True(f.App.IsPopupActive);
        Assert.Equal("Are you sure?", ui.TextOf("ModalDialog/Body/Message"));
        Assert.Equal(ApplicationStateController.PopupTimeScale, Time.TimeScale);

        Assert.True(ui.Click("Btn1"));
        World.Step();
        // Only the second popup's button adds to the list, so "sure" proves that the second click
        // reached the new dialog.
        Assert.Equal(new[] { "sure" }, ran);
        Assert.False(f.App.IsPopupActive);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void LeavingButtonsAreDrawnInTheNegativeRedAndTheNextDialogsButtonsAreNot()
    {
        f.Show(UIPageType.MenuMain);
        f.App.ShowPopup("Leave the game? Your answers so far are kept.", "Leave", null, "Stay", null);
        World.Step();
        Assert.Equal(UI.Theme.Negative, ui.Get<Engine.UI.Text>("Btn1/Label").Color);
        Assert.NotEqual(UI.Theme.Negative, ui.Get<Engine.UI.Text>("Btn2/Label").Color);
        Assert.True(ui.Click("Btn2"));
        World.Step();

        // No leaving label here: the red from the previous dialog must not carry over to this
        // one's first button.
        f.App.ShowPopup("Saved.", "OK", null);
        World.Step();
        Assert.NotEqual(UI.Theme.Negative, ui.Get<Engine.UI.Text>("Btn1/Label").Color);
        // The match ignores case and punctuation ("quit", "Delete!") but needs the whole word, so
        // "Leaves" does not count. An empty label is not a leaving label.
        foreach (var (label, negative) in new[] { ("Withdraw", true), ("quit", true), ("Delete!", true), ("Leaves", false), ("Yes, remind me", false), ("", false) })
            Assert.Equal(negative, DialogButtonDetails.IsLeavingLabel(label));
    }

    [Fact]
    public void ThePopupBlocksThePagesBeneath()
    {
        f.Show(UIPageType.MenuMain);
        bool clicked = false;
        ui.Get<Button>("MenuMainButton").OnClick.AddListener(() => clicked = true);
        f.App.ShowPopup("Hello", "OK", null);
        // Click returns false when the button cannot be reached, and the listener's flag confirms
        // that nothing ran.
        Assert.False(ui.Click("MenuMainButton"));
        Assert.False(clicked);
    }

    [Fact]
    public void ClosePopupRestoresTimeWithoutRunningEitherAction()
    {
        // Both actions set the same flag, so one assertion covers them both.
        bool ran = false;
        f.App.ShowPopup("Leave?", "Yes", () => ran = true, "No", () => ran = true);
        f.App.ClosePopup();
        World.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ran);
        Assert.False(f.App.IsPopupActive);
    }

    [Fact]
    public void APopupAskedForDuringAFadeIsNotShown()
    {
        f.Show(UIPageType.MenuMain);
        // No frame is stepped after this call, so the fade is still running when the popup is
        // requested. Time must stay at scale 1, since no dialog would be there to restore it.
        f.App.SetState(UIPageType.MenuAbout, null, StateTransitionType.Alpha);
        f.App.ShowPopup("Hello", "OK", null);
        Assert.False(f.App.IsPopupActive);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// With one button, Btn1 has the dialog colour and the solid sprite. With two, only Btn2 has
    /// it, with the right-hand sprite. With three, all of them have it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ButtonsTakeTheDialogColourByTheirCount(int count)
    {
        var colour = new Color(0.2f, 0.6f, 0.4f);
        var manager = f.App.DialogManager;
        // Set before Show so that the dialog is built with it; the body image must take the same
        // colour.
        manager.details.color = colour;
        manager.SetMessage("m").SetBtn1("one", null);
        if (count >= 2) manager.SetBtn2("two", null);
        if (count >= 3) manager.SetBtn3("three", null);
        manager.Show();
        var d = Dialog;
        Image Img(Button b) => b.GameObject.GetComponent<Image>()!;
        bool Coloured(Button b) => Img(b).Color == colour;

        Assert.Equal(colour, d.BodyImg!.Color);
        Assert.Equal(count >= 2, d.Btn2!.GameObject.ActiveSelf);
        Assert.Equal(count >= 3, d.Btn3!.GameObject.ActiveSelf);
        switch (count)
        {
            case 1:
                Assert.True(Coloured(d.Btn1!));
                Assert.Same(d.SolidBtnSpr, Img(d.Btn1!).Sprite);
                Assert.False(d.Btn1RightBtnGo!.ActiveSelf);
                break;
            case 2:
                Assert.False(Coloured(d.Btn1!));
                Assert.True(Coloured(d.Btn2));
                Assert.Same(d.RightSpr, Img(d.Btn2).Sprite);
                break;
            default:
                Assert.True(Coloured(d.Btn1!) && Coloured(d.Btn2) && Coloured(d.Btn3));
                break;
        }
    }

    [Fact]
    public void ANegativeButtonTakesTheNegativeLabelColour()
    {
        var manager = f.App.DialogManager;
        // The flag is set directly on the button's details, so the red does not depend on the
        // wording of the label.
        manager.details.btn2Details!.isNegative = true;
        manager.SetMessage("Withdraw?").SetBtn1("Cancel", null).SetBtn2("Withdraw", null).Show();
        Assert.Equal(Dialog.NegativeColor, Dialog.Btn2!.GameObject.Find("Label")!.GetComponent<Engine.UI.Text>()!.Color);
        Assert.NotEqual(Dialog.NegativeColor, Dialog.Btn1!.GameObject.Find("Label")!.GetComponent<Engine.UI.Text>()!.Color);
    }

    [Fact]
    public void AfterAShowTheNextDialogStartsWithoutButtonsAndTheDefaultType()
    {
        var manager = f.App.DialogManager;
        // The type applies to one Show only: the manager is back at Default straight afterwards,
        // and the next dialog has neither the input field nor the earlier button.
        manager.DialogType = ModalDialogType.InputField;
        manager.SetMessage("Your mail").SetBtn1("Send", null).Show();
        Assert.NotNull(Dialog.InputField);
        Assert.Equal(ModalDialogType.Default, manager.DialogType);
        manager.Close();
        World.Step();

        manager.SetMessage("again").Show();
        Assert.Null(Dialog.InputField);
        Assert.False(Dialog.Btn1!.GameObject.ActiveSelf);
        Assert.False(Dialog.Btn2!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASecondShowReusesTheOpenDialog()
    {
        var manager = f.App.DialogManager;
        manager.SetMessage("first").SetBtn1("OK", null).Show();
        var first = Dialog;
        manager.SetMessage("second").SetBtn1("OK", null).Show();
        // The open dialog object is kept and only its content is replaced.
        Assert.Same(first, Dialog);
        Assert.Equal("second", Dialog.MessageTxt!.Content);
    }

    [Fact]
    public void CloseWithoutADialogStillRaisesTheClosedEvent()
    {
        int closed = 0;
        // The event is static. The fixture clears its handlers before each test, so the count of 1
        // comes from this Close alone.
        ModalDialogManager.BeforePopupClosed += () => closed++;
        f.App.DialogManager.Close();
        World.Step();
        Assert.Equal(1, closed);
        Assert.False(f.App.IsPopupActive);
    }

    /// <summary>
    /// The last value tells whether both labels keep the full button size. One long label is enough
    /// to shrink the pair: "OK" gets the smaller size of its neighbour.
    /// </summary>
    [Theory]
    [InlineData("No, thanks", "Yes, remind me", false)]
    [InlineData("Leave", "Stay", true)]
    [InlineData("A label far too long for half of a dialog", "OK", false)]
    public void ButtonLabelsShareOneSizeAtWhichEachStaysOnOneLineInsideItsCell(string left, string right, bool fullSize)
    {
        f.App.ShowPopup("Can we send you a reminder now and then?", left, null, right, null);
        var labels = new[] { "Btn1", "Btn2" }.Select(b => ui.Find(b).Find("Label")!.GetComponent<Text>()!).ToList();
        Assert.Equal(labels[0].FontSize, labels[1].FontSize);
        Assert.Equal(fullSize, labels[0].FontSize == UI.Theme.ButtonTextSize);
        Assert.InRange(labels[0].FontSize, UI.Theme.CaptionSize, UI.Theme.ButtonTextSize);
        // CaptionSize is the smallest size allowed, so a label that has reached it is exempt from
        // the one-line and width checks.
        foreach (var label in labels.Where(l => l.FontSize > UI.Theme.CaptionSize))
        {
            Assert.Equal(1, label.Layout.LineCount);
            Assert.True(label.PreferredWidth <= label.Rect.Width, $"\"{label.Content}\" is wider than its cell");
        }
    }

    [Fact]
    public void ARateMeDialogShowsItsStarsAndBothButtons()
    {
        f.App.ShowPopup("Do you like the app?", "Rate", null, "Later", null, ModalDialogType.RateMe);
        Assert.True(ui.IsVisible("Star5"));
        Assert.Equal("Rate", ui.TextOf("Btn1"));
        Assert.Equal("Later", ui.TextOf("Btn2"));
    }
}
