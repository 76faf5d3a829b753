using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Tests.Window;
using Engine.UI;

namespace Tavorly.Tests.Desktop;

/// <summary>
/// The app's current scene in the real window on an X server of the test's own, fed by real X input (XTest), for
/// what only the window shows: fast typing, pastes and text drawn inside its field. Null where there is no display.
/// </summary>
internal sealed class AppWindow : IDisposable
{
    private readonly PrivateDisplay display;
    public readonly FakeX X;
    public readonly RaylibWindow Window;
    private readonly IntPtr own;

    private AppWindow(PrivateDisplay display, FakeX x, string title)
    {
        this.display = display;
        X = x;
        Window = new RaylibWindow(540, 960, title);
        Window.Open();
        for (int i = 0; i < 3; i++) Window.RunFrame();
        own = x.FindWindow(title);
    }

    public static AppWindow? TryOpen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var display = PrivateDisplay.TryOpen("1280x1024x24");
        if (display == null) return null;
        var x = FakeX.TryOpen();
        if (x == null) { display.Dispose(); return null; }
        return new AppWindow(display, x, "app window " + Guid.NewGuid().ToString("N")[..8]);
    }

    /// <summary>Types into the window (it gets the keyboard focus), each key <paramref name="apartMs"/> after the last.</summary>
    public void Type(int apartMs, params string[] keys)
    {
        X.Focus(own);
        X.Type(apartMs, keys);
    }

    public bool RunUntil(Func<bool> condition, double seconds = 30)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Window.RunFrame();
        }
        return true;
    }

    /// <summary>Runs frames until the rect stays where it is for ten frames in a row (a page's entrance has ended).</summary>
    public bool Settle(Func<RectF> rect, double seconds = 30)
    {
        var last = rect();
        int still = 0;
        return RunUntil(() =>
        {
            var now = rect();
            still = now.Equals(last) ? still + 1 : 0;
            last = now;
            return still >= 10;
        }, seconds);
    }

    /// <summary>The window's picture now (kept as <paramref name="keepAs"/> in <c>KEEP_SHOTS</c> when that is set).</summary>
    public Bitmap Shot(string keepAs)
    {
        string path = Path.Combine(Path.GetTempPath(), "app-window-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            Assert.True(Window.SaveScreenshot(path));
            if (Environment.GetEnvironmentVariable("KEEP_SHOTS") is { Length: > 0 } keep) File.Copy(path, Path.Combine(keep, keepAs + ".png"), true);
            return PngDecoder.Decode(path);
        }
        finally { File.Delete(path); }
    }

    /// <summary>How many of two bands' pixels differ visibly.</summary>
    public static int Differing(Color[] a, Color[] b) =>
        a.Zip(b).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 0.1f);

    /// <summary>The pixels of a band the given design height right above the rect, across its width.</summary>
    public Color[] Above(RectF rect, float height)
    {
        var box = Window.Letterbox;
        var shot = Shot("band");
        var a = box.ToWindow(new Vector2(rect.X, rect.YMax + height));
        var b = box.ToWindow(new Vector2(rect.XMax, rect.YMax + 2));
        var pixels = new List<Color>();
        for (int y = (int)a.Y; y < (int)b.Y; y++)
            for (int x = (int)a.X; x < (int)b.X; x++) pixels.Add(shot.GetPixel(x, y));
        return pixels.ToArray();
    }

    /// <summary>Asserts the field's text is inside the field: every glyph run drawn under a clip within it.</summary>
    public static void AssertInside(InputField field)
    {
        var bounds = field.Rect.WorldBounds;
        var list = UiRenderer.Frame;
        var clips = new Stack<(Vector2 Min, Vector2 Max)>();
        var text = field.TextComponent!;
        var origin = text.Rect.LocalToWorld(text.Rect.LocalRect.Min);
        int drawn = 0;
        foreach (var (kind, index) in list.Order)
        {
            if (kind == DrawList.Kind.PushClip) clips.Push(list.Clip(index));
            else if (kind == DrawList.Kind.PopClip) clips.Pop();
            else if (kind == DrawList.Kind.Text && Vector2.Distance(list.Text(index).Origin, origin) < 0.5f)
            {
                Assert.NotEmpty(clips);
                var (min, max) = clips.Peek();
                Assert.True(min.X >= bounds.X - 0.5f && max.X <= bounds.XMax + 0.5f && min.Y >= bounds.Y - 0.5f && max.Y <= bounds.YMax + 0.5f,
                    $"the text is clipped to {min}-{max}, its field is {bounds.Min}-{bounds.Max}");
                drawn++;
            }
        }
        Assert.True(drawn > 0, "the field's text was not drawn");
    }

    public void Dispose()
    {
        Window.Dispose();
        X.Dispose();
        display.Dispose();
    }
}
