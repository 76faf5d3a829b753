using System.Numerics;
using Engine.RaylibBackend;
using Engine.Rendering;
using Engine.Testing;
using Engine.Text;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Color;
using Font = Engine.Text.Font;

namespace Engine.Tests.Window;

/// <summary>
/// A medication name in a right-to-left script, mixed with English, typed with real X key events into a field and
/// shown again in a list row: both draw it in the order of the bidirectional rules, Arabic with its letters joined
/// (the contextual glyphs HarfBuzz picks for the word), Hebrew letters from right to left, and from DejaVu Sans where
/// the theme font lacks the script. The word's pixels in both places match a reference rendering: the word alone,
/// its glyphs placed by hand at the same place.
/// </summary>
public sealed class ShapedTextWindowTests
{
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    private const string Dir = "/usr/share/fonts/truetype/dejavu";
    private static readonly string Sans = Path.Combine(Dir, "DejaVuSans.ttf");
    private const float Size = 70;

    public static TheoryData<string, string, string, string?> Names => new()
    {
        // what is typed, its English word, its right-to-left word, the theme font (null: the default)
        { "Aspirin سبيتين 100", "Aspirin", "سبيتين", null },
        { "Ibuprofen נורופן 200", "Ibuprofen", "נורופן", null },
        { "Aspirin سبيتين 100", "Aspirin", "سبيتين", "DejaVuSerif.ttf" },
    };

    [SkippableTheory]
    [MemberData(nameof(Names))]
    public void A_mixed_name_typed_into_a_field_and_listed_is_drawn_in_bidi_order_and_shaped(string name, string english, string word, string? themeFile)
    {
        Skip.IfNot(HasDisplay, "no display");
        Skip.IfNot(File.Exists(Sans) && (themeFile == null || File.Exists(Path.Combine(Dir, themeFile))), "DejaVu fonts are not installed");
        using var display = PrivateDisplay.TryOpen();
        Skip.If(display == null, "no Xvfb for a private display");
        using var keys = UnicodeKeyboard.TryOpen();
        Skip.If(keys == null, "no X test extension");
        Assert.True(keys!.Map(name), "the keyboard layout has enough free keycodes");

        var theme = themeFile == null ? Font.Default : Font.Load(Path.Combine(Dir, themeFile));
        World.Reset(new FakeClock());
        UiRoot.EnsureSystems();
        var canvas = UiRoot.CreateCanvas("Canvas");
        UiRenderer.Background = Ui.Mid; // the white field stands out
        var field = Ui.InputField(canvas.GameObject, "Name", new Vector2(1000, 150), "", Size);
        field.Rect.AnchoredPosition = new Vector2(0, 700);
        field.TextComponent!.Font = theme;
        var row = Ui.Image(canvas.GameObject, "Row", new Vector2(1000, 150), Color.White).GameObject;
        row.Rect.AnchoredPosition = new Vector2(0, 400);
        var listed = Ui.Label(row, "Listed", "", Size, TextAlignment.MiddleLeft);
        listed.Font = theme;

        string dir = Path.Combine(Path.GetTempPath(), "shaped-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var window = new RaylibWindow(540, 960, "shaped text " + Environment.ProcessId);
        try
        {
            window.Open();
            for (int i = 0; i < 5; i++) window.RunFrame();
            var centre = Raylib.GetWindowPosition() + new Vector2(270, 480);
            keys.MovePointer((int)centre.X, (int)centre.Y); // keys go to the window under the pointer
            for (int i = 0; i < 120 && !Raylib.IsCursorOnScreen(); i++) window.RunFrame();
            field.ActivateInputField();
            int typed = 0;
            foreach (var rune in name.EnumerateRunes())
            {
                keys.Tap(rune.Value);
                typed += rune.Utf16SequenceLength;
                for (int i = 0; i < 600 && field.Text.Length < typed; i++) window.RunFrame();
            }
            Assert.Equal(name, field.Text); // kept in the order typed, as it is logged
            listed.Content = field.Text;
            for (int i = 0; i < 3; i++) window.RunFrame();

            var shown = Shot(window, Path.Combine(dir, "shown.png"));
            foreach (var text in new[] { field.TextComponent, listed })
            {
                var letters = ShapedTextReference.AssertOrderedAndShaped(text, english, word, Sans);
                var rect = ShapedTextReference.WordRect(text, letters, window.Letterbox.ToWindow);
                var background = ShapedTextReference.MostCommon(shown, rect);
                window.FrameSource = () => ShapedTextReference.ReferenceFrame(text, letters, word, background);
                var reference = Shot(window, Path.Combine(dir, text.Name + "-reference.png"));
                window.FrameSource = () => UiRenderer.Frame;
                double overlap = ShapedTextReference.Overlap(ShapedTextReference.Ink(shown, rect, background, text.Color),
                    ShapedTextReference.Ink(reference, rect, background, text.Color));
                Assert.True(overlap > 0.8, $"{text.Name}: the word's pixels match the reference rendering's by {overlap:P0} ({dir})");
            }
        }
        finally
        {
            World.Quit();
            window.Dispose();
        }
        Directory.Delete(dir, recursive: true);
    }

    private static Bitmap Shot(RaylibWindow window, string path)
    {
        window.RequestScreenshot(path);
        Assert.True(window.RunFrame());
        return PngDecoder.Decode(path);
    }
}
