using System.Numerics;
using Engine.Input;
using Engine.RaylibBackend;
using Engine.Tweens;
using Engine.UI;
using Raylib_cs;

namespace Engine.Tests.Window;

/// <summary>
/// The window leaving out idle frames (only where there is a display): a page that stands still is not drawn again,
/// a moving one is drawn every frame, and clicks and key taps sent while it waits all reach the app.
/// </summary>
public sealed class IdleWindowTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableFact]
    public void A_still_page_is_not_drawn_again_a_moving_one_is_and_input_sent_while_idle_all_arrives()
    {
        Skip.IfNot(HasDisplay, "no display");
        // A display of the test's own: no other test's window can cover this one or take its input.
        using var display = PrivateDisplay.TryOpen();
        Skip.If(display == null, "no Xvfb for a private display");
        using var x = FakeX.TryOpen();
        Skip.If(x == null, "no X test extension");
        World.Reset(new FakeClock());
        UiRoot.EnsureSystems();
        var canvas = UiRoot.CreateCanvas("Canvas");
        var button = Ui.Button(canvas.GameObject, "Stay", "Stay", new Vector2(1080, 1920));
        var mover = Ui.Image(canvas.GameObject, "Mover", new Vector2(100, 100), Color.Black);
        mover.RaycastTarget = false;
        int clicks = 0, enters = 0;
        button.OnClick.AddListener(() => clicks++);
        var probe = new GameObject("KeyProbe").AddComponent<EnterProbe>();
        probe.Enter = () => enters++;

        string title = "idle frames " + Environment.ProcessId;
        var window = new RaylibWindow(270, 480, title) { SkipIdleFrames = true };
        window.Pacer.IdleTick = 0.02; // a quick test: idle frames come often, but are still not drawn
        window.Pacer.ActiveAfterInput = 0.05;
        try
        {
            window.Open();
            for (int i = 0; i < 5; i++) window.RunFrame();
            var at = Raylib.GetWindowPosition() + new Vector2(135, 240);
            x!.MovePointer((int)at.X, (int)at.Y);
            for (int i = 0; i < 120 && !Raylib.IsCursorOnScreen(); i++) window.RunFrame();
            for (int i = 0; i < 10; i++) window.RunFrame();

            long drawn = window.FramesDrawn, run = window.FramesRun;
            for (int i = 0; i < 10; i++) window.RunFrame();
            Assert.Equal(run + 10, window.FramesRun);
            Assert.Equal(drawn, window.FramesDrawn); // nothing changed, nothing drawn

            mover.Rect.TweenAnchorPos(new Vector2(300, 300), 1f);
            window.RunFrame(); // the tween starts counting at the end of this frame
            drawn = window.FramesDrawn;
            for (int i = 0; i < 20; i++) window.RunFrame();
            Assert.Equal(drawn + 20, window.FramesDrawn); // it moves: every frame is drawn
            mover.Rect.AnchoredPosition = Vector2.Zero;
            Engine.Tweens.Tweens.KillAll();

            // Other test processes may open windows on the same display: this one goes on top under the pointer.
            IntPtr own = x.FindWindow(title);
            for (int n = 0; n < 10; n++)
            {
                for (int i = 0; i < 6; i++) window.RunFrame(); // idle again before each click
                x.BringUnderPointer(own);
                x.ClickLeft();
                x.TapKey(x.Return);
            }
            for (int i = 0; i < 10; i++) window.RunFrame();
        }
        finally
        {
            World.Quit();
            window.Dispose();
        }
        Assert.Equal(10, clicks);
        Assert.Equal(10, enters);
    }

    private sealed class EnterProbe : Component
    {
        public Action? Enter;

        protected internal override void OnUpdate()
        {
            if (Engine.Input.Input.GetKeyDown(Key.Enter)) Enter?.Invoke();
        }
    }

    [SkippableFact]
    public void Each_frame_drawn_is_reported_as_presented_and_a_frame_left_undrawn_is_not()
    {
        Skip.IfNot(HasDisplay, "no display");
        World.Reset(new FakeClock());
        var list = new Engine.Rendering.DrawList { DesignSize = new Vector2(1080, 1920), Background = Engine.Color.White };
        int presented = 0;
        void Count() => presented++;
        Engine.Platform.Presentation.FramePresented += Count;
        var window = new RaylibWindow(270, 480, "presented") { FrameSource = () => list, FeedInput = false, SkipIdleFrames = true };
        try
        {
            window.Open();
            Assert.True(window.RunFrame());
            Assert.Equal(1, presented);
            Assert.True(window.RunFrame()); // the same list again: not drawn
            Assert.Equal(2, window.FramesRun);
            Assert.Equal(1, window.FramesDrawn);
            Assert.Equal(1, presented);
        }
        finally
        {
            Engine.Platform.Presentation.FramePresented -= Count;
            World.Quit();
            window.Dispose();
        }
    }
}
