/*
 * Walks the sample scene from its home page through a link, a pop-up page, a popup and a trial
 * run, and back home. It is a single scenario: each step starts from the page the previous one
 * left, so the order of the clicks matters. Transitions are waited out with Settle before the
 * state is checked.
 */
using Engine;
using Engine.Platform;
using Engine.Testing;
using Tavorly;

namespace Tavorly.Tests.App;

/// <summary>Clicks through the sample scene the way a person would in the window.</summary>
public class NavSampleTests
{
    [Fact]
    public void ThePagesOfTheSampleCanBeClickedThrough()
    {
        // The world is static, so it is reset before the scene is loaded; the fake clock is built
        // with a frame time of 1/60 s.
        World.Reset(new FakeClock(1.0 / 60.0));
        DebugLog.WriteToStandardError = false;
        ModalDialogManager.ClearEvents();
        var opener = new FakeLinkOpener();
        // The fake records addresses in Opened, where the test can compare them.
        LinkOpener.Implementation = opener;
        try
        {
            Scenes.Register(NavSample.SceneName, NavSample.Build);
            Scenes.LoadNow(NavSample.SceneName);
            var ui = new UiDriver();
            var app = World.FindFirst<ApplicationStateController>()!;
            // Steps until the controller is no longer busy, with 100 as the limit.
            void Settle() => ui.StepUntil(() => !app.IsBusy, 100);
            Settle();
            Assert.Equal(UIPageType.MenuMain, app.State);

            Assert.True(ui.Click("OpenAbout"));
            Settle();
            Assert.Equal(UIPageType.MenuAbout, app.State);
            Assert.True(ui.ClickLink("Text", "https://example.org/study"));
            Assert.Equal(new[] { "https://example.org/study" }, opener.Opened);
            Assert.True(ui.Click("BackButton"));
            Settle();
            Assert.Equal(UIPageType.MenuMain, app.State);
            ui.Click("OpenAbout");
            Settle();
            ui.PressBack();   // the back key acts as the page's back button
            Settle();
            Assert.Equal(UIPageType.MenuMain, app.State);

            Assert.True(ui.Click("OpenSettings"));
            Assert.True(ui.IsVisible("OpenAbout"));   // the home page stays beneath the pop-up page
            Assert.True(ui.Click("CloseSettings"));
            Assert.True(ui.IsInteractable("OpenAbout"));

            Assert.True(ui.Click("OpenPopup"));
            Assert.True(app.IsPopupActive);
            Assert.True(ui.Click("Btn1"));
            Assert.False(app.IsPopupActive);

            Assert.True(ui.Click("StartRun"));
            Settle();
            Assert.Equal(UIPageType.HappinessTrial, app.State);
            ui.PressBack();   // the back key on a run page asks to leave
            Assert.True(app.IsPopupActive);
            ui.PressBack();   // and closes that pop-up again
            Assert.False(app.IsPopupActive);
            Assert.True(ui.Click("Next"));
            Settle();
            // Leaving takes two clicks: the page's own Yes button, then Btn1 in the dialog that
            // asks for confirmation.
            Assert.True(ui.Click("Yes"));
            Assert.True(ui.Click("Btn1"));
            Settle();
            Assert.True(app.IsMainController);
            Assert.Equal(UIPageType.MenuMain, app.State);
            Assert.True(ui.IsVisible("StartRun"));
        }
        finally { Device.ResetToDesktop(); }
    }
}
