using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Input;
using Engine.RaylibBackend;
using Engine.UI;
using Raylib_cs;

namespace Engine.Tests.Window;

/// <summary>
/// Real X events into the real window (only where there is a display): a press and its release sent back to back
/// reach the app as a click (and a slow click is still one), and a key tapped the same way as a key press.
/// </summary>
public sealed class WindowInputTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [SkippableFact]
    public void Quick_clicks_and_key_taps_sent_back_to_back_all_reach_the_app()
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
        int clicks = 0, backs = 0, enters = 0;
        button.OnClick.AddListener(() => clicks++);
        var probe = new GameObject("KeyProbe").AddComponent<KeyProbe>();
        probe.Back = () => backs++;
        probe.Enter = () => enters++;

        string title = "quick input " + Environment.ProcessId;
        var window = new RaylibWindow(270, 480, title);
        try
        {
            window.Open();
            for (int i = 0; i < 5; i++) window.RunFrame();
            var at = Raylib.GetWindowPosition() + new Vector2(135, 240);
            x!.MovePointer((int)at.X, (int)at.Y);
            for (int i = 0; i < 120 && !Raylib.IsCursorOnScreen(); i++) window.RunFrame();
            for (int i = 0; i < 5; i++) window.RunFrame();

            // Other test processes may open windows on the same display: before each event, this window goes on top
            // and the pointer is checked to be over it.
            IntPtr own = x.FindWindow(title);
            for (int n = 0; n < 20; n++)
            {
                x.BringUnderPointer(own);
                x.ClickLeft();
                for (int i = 0; i < 4; i++) window.RunFrame();
            }
            // A slow click (held over several frames) is still one click.
            x.BringUnderPointer(own);
            x.Button(true);
            for (int i = 0; i < 6; i++) window.RunFrame();
            x.Button(false);
            for (int i = 0; i < 4; i++) window.RunFrame();
            for (int n = 0; n < 20; n++)
            {
                x.BringUnderPointer(own);
                x.TapKey(x.Escape);
                x.TapKey(x.Return);
                for (int i = 0; i < 4; i++) window.RunFrame();
            }
            for (int i = 0; i < 10; i++) window.RunFrame();
        }
        finally
        {
            World.Quit();
            window.Dispose();
        }
        Assert.Equal(21, clicks);
        Assert.Equal(20, backs);
        Assert.Equal(20, enters);
    }

    private sealed class KeyProbe : Component
    {
        public Action? Back, Enter;

        protected internal override void OnUpdate()
        {
            if (Engine.Input.Input.BackPressed) Back?.Invoke();
            if (Engine.Input.Input.GetKeyDown(Key.Enter)) Enter?.Invoke();
        }
    }
}
