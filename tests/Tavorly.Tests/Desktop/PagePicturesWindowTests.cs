/*
 * Checks the order of events when a page whose picture is slow to paint is brought in. A gate that
 * the test holds shut blocks the picture's painter, so the test decides when, or whether, the
 * picture is ready. It draws frames by hand and looks at both pages after each: first with the
 * gate shut, then, in two of the three cases, with it open, until the page manager is no longer
 * busy. The time from the request to the first visible frame is then compared with
 * StateTransition.MaxPictureWait.
 */
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.Storage;
using Engine.Testing;
using Engine.UI;

namespace Tavorly.Tests.Desktop;

/// <summary>
/// A page change in the real window, where pictures are painted off the frame: the page coming in is never drawn
/// without the pictures it has when it shows (its change waits for them, the old page staying), and the wait is
/// bounded (a picture that takes longer lets the change start anyway, then pops in).
/// </summary>
public sealed class PagePicturesWindowTests
{
    /// <summary>
    /// A 64th of a second is exact in binary, so adding up frames brings no rounding error: 8
    /// frames are 0.125 s.
    /// </summary>
    private const double Frame = 1.0 / 64.0;

    private sealed class PlainPage : BaseUIPage { }

    private static Bitmap Filled(int size, Color color)
    {
        var b = new Bitmap(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++) b.SetPixel(x, y, color);
        return b;
    }

    [SkippableTheory]
    [InlineData(StateTransitionType.Alpha, false)]
    [InlineData(StateTransitionType.Popup, false)]
    [InlineData(StateTransitionType.Alpha, true)]
    public void The_incoming_page_is_first_drawn_with_its_picture_and_waits_for_it_at_most_the_bound(StateTransitionType kind, bool neverPainted)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "no display");
        World.Reset(new FakeClock(Frame));
        DebugLog.WriteToStandardError = false;
        Prefs.Use(new MemoryKeyValueStore());
        Device.ResetToDesktop();
        Device.SetScreenSize(1080, 1920);
        using var gate = new ManualResetEventSlim(false);
        var red = Color.FromBytes(230, 20, 20);
        // The painter must run off the frame's thread. The gate is opened by the same thread that
        // calls RunFrame, so painting within the frame would stall it until the 60 s limit.
        var stimulus = new Sprite("slow-stimulus-" + Guid.NewGuid().ToString("N")[..6], 256, 256,
            () => { gate.Wait(TimeSpan.FromSeconds(60)); return Filled(256, red); });
        // Filled in by the page's builder below; finding it set after SetState shows that the page
        // was already built when the change was asked for.
        Image? picture = null;
        var home = new PageManager()
            .Register(UIPageType.MenuMain, root =>
            {
                var page = root.AddComponent<PlainPage>();
                UI.Widgets.PageBackground(root);
                return page;
            })
            .Register(UIPageType.MenuAchievements, root =>
            {
                var page = root.AddComponent<PlainPage>();
                UI.Widgets.PageBackground(root);
                picture = Engine.UI.Ui.Image(root, "Stimulus", new Vector2(600, 600), Color.White, stimulus);
                return page;
            });
        var app = NavigationScene.Build(home, new PageManager());
        var window = new Engine.RaylibBackend.RaylibWindow(270, 480, "page pictures " + Guid.NewGuid().ToString("N")[..6]) { FeedInput = false };
        try
        {
            window.Open();
            var textures = window.Renderer.Textures;
            // The first page comes in without a transition, so the change under test starts from a
            // page that is fully shown and takes touches.
            app.SetState(UIPageType.MenuMain, null, StateTransitionType.Instant);
            for (int i = 0; i < 3; i++) window.RunFrame();
            var main = app.MainUIController!;
            var oldPage = main.FindPage(UIPageType.MenuMain)!;
            Assert.True(oldPage.Group.Interactable);

            app.SetState(UIPageType.MenuAchievements, null, kind);
            var incoming = main.FindPage(UIPageType.MenuAchievements)!;
            Assert.NotNull(picture);
            double asked = Time.UnscaledTimeExact;
            // An active page at alpha 0 does not count as visible, so a page may be set up early
            // as long as nothing of it is drawn.
            bool Visible() => incoming.GameObject.ActiveInHierarchy && incoming.Group.Alpha > 0f;
            // While its picture is painted the change waits: the old page stays (taking no touch), the new one is not drawn.
            for (int i = 0; i < 8; i++)
            {
                window.RunFrame();
                Assert.False(Visible(), $"frame {i}: the page showed before its picture was painted");
                Assert.True(main.IsBusy);
                Assert.True(oldPage.GameObject.ActiveInHierarchy);
                Assert.Equal(1f, oldPage.Group.Alpha);
                Assert.False(oldPage.Group.Interactable);
                Assert.True(main.StateTransition!.IsWaitingForPictures);
            }
            // In the case that is never painted the gate stays shut until the finally block, so
            // only the time limit can start the change.
            if (!neverPainted) gate.Set();
            // NaN stands for "not seen yet". If the page never shows, the comparisons with the
            // bound below are false and the test fails.
            double started = double.NaN;
            // The count stops a change that never ends: 2000 frames of 1/64 s are 31.25 s. The
            // loop goes on after the page first shows, so its picture is checked in each visible
            // frame of the change.
            for (int i = 0; i < 2000 && main.IsBusy; i++)
            {
                window.RunFrame();
                if (!Visible()) continue;
                if (double.IsNaN(started)) started = Time.UnscaledTimeExact;
                if (neverPainted) continue;
                Assert.Equal(0, textures.LeftOutLastFrame);
                Assert.True(textures.BaseLevelOf(stimulus) >= 0, $"frame {i}: the page was drawn without its picture");
            }
            Assert.False(main.IsBusy, "the page change never ended");
            Assert.True(incoming.Group.Interactable);
            // For Popup the last condition is false, so this asks nothing of the old page there;
            // only Alpha requires it to be gone.
            Assert.False(oldPage.GameObject.ActiveInHierarchy && oldPage.Group.Alpha > 0f && kind == StateTransitionType.Alpha);
            // The change starts within the bound (plus the frame that sees it).
            Assert.True(started - asked <= StateTransition.MaxPictureWait + 2 * Frame, $"started {started - asked:0.000} s after it was asked for");
            // The lower limit shows that the whole wait was used, and that the change did not give
            // up on the picture early.
            if (neverPainted) Assert.True(started - asked >= StateTransition.MaxPictureWait - Frame, $"started after {started - asked:0.000} s");
        }
        finally
        {
            // Opened before the window is disposed, so that a painter still blocked can finish at
            // once. Setting it a second time does no harm.
            gate.Set();
            World.Quit();
            window.Dispose();
        }
    }
}
