using Engine;
using Engine.Platform;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Storage;
using Engine.Testing;
using Engine.Tests.Window;
using Engine.UI;

namespace Tavorly.Tests.Desktop;

/// <summary>
/// The app's terms page in the real window on a machine where no browser opens links: the tapped link's notice is
/// drawn with its address, and the address is on the X clipboard for other programs to paste.
/// </summary>
public sealed class LinkNoticeWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tavorly-link-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        World.Quit();
        LinkOpener.Implementation = new DesktopLinkOpener();
        Clipboard.Implementation = new MemoryClipboard();
        Prefs.Use(new MemoryKeyValueStore());
        AppPaths.PersistentDataPath = null;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void A_link_with_no_browser_shows_its_address_in_a_notice_and_on_the_clipboard()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        // A display of the test's own: no other test's program can take the clipboard meanwhile.
        using var display = PrivateDisplay.TryOpen();
        Skip.If(display == null, "no Xvfb for a private display");

        World.Reset(new RealClock());
        DebugLog.WriteToStandardError = false;
        AppPaths.PersistentDataPath = folder;
        Prefs.Use(new MemoryKeyValueStore());
        SaveData.NeedShowNotificationsPopup = false;
        // The machine's opener is missing, as on a desktop without a browser or xdg-open.
        LinkOpener.Implementation = new DesktopLinkOpener(Path.Combine(folder, "xdg-open"));
        AppScenes.Register();
        var window = new RaylibWindow(540, 960, "link notice " + Environment.ProcessId);
        try
        {
            window.Open();
            Clipboard.Implementation = new RaylibClipboard();
            AppStartup.ConnectDataAssets();
            Scenes.LoadNow(AppScenes.FirstScene);
            var ui = new UiDriver();
            bool Frames(Func<bool> until, int most)
            {
                for (int i = 0; i < most && !until(); i++) window.RunFrame();
                return until();
            }
            ApplicationStateController? App() => World.FindFirst<ApplicationStateController>();
            Assert.True(Frames(() => App()?.State == UIPageType.MenuTermsAndConditions && !App()!.IsBusy, 3000), "the terms page");
            ui.Get<ScrollView>("TermsScroll").VerticalNormalizedPosition = 0;
            Frames(() => false, 20);

            Assert.True(ui.ClickLink("TermsText", "mailto:study@example.org"));
            Assert.True(Frames(() => App()!.IsPopupActive, 120), "the notice");
            Assert.Equal(LinkFailureNotice.Message("mailto:study@example.org"), ui.TextOf("ModalDialog/Body/Message"));
            Assert.True(DebugLog.Contains(LogLevel.Error, "cannot start"));

            Assert.Equal("mailto:study@example.org", XClipboardReader.Read(() => window.RunFrame(), TimeSpan.FromSeconds(30)));

            string shot = Path.Combine(folder, "link-notice.png");
            Frames(() => false, 30);
            window.RequestScreenshot(shot);
            window.RunFrame();
            window.RunFrame();
            Assert.True(window.LastScreenshotSaved);
            var picture = PngDecoder.Decode(shot);
            // The notice's white card in the middle, the page dimmed around it.
            var card = picture.GetPixel(270, 470);
            Assert.True(card.R > 0.97f && card.G > 0.97f && card.B > 0.97f, $"card {card}");

            Assert.True(ui.Click("Btn1"));
            Assert.True(Frames(() => !App()!.IsPopupActive, 120), "the notice closed");
        }
        finally
        {
            World.Quit();
            Clipboard.Implementation = new MemoryClipboard();
            window.Dispose();
        }
    }
}
