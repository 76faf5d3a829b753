/*
 * Checks how SpriteRegistry turns a name into a sprite: from registered sprites, PNG files in the
 * built-in folder, or the painter, with a placeholder from Get when none of them knows the name.
 * The registry is static and remembers what it found, so the constructor resets it and points it
 * at an empty temporary folder of its own. Several tests compare by reference, because a repeated
 * lookup has to return the same object.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SpriteRegistryTests : IDisposable
{
    /// <summary>
    /// The random part keeps test instances from sharing a folder, since each one deletes its own
    /// at the end.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sprite-registry-" + Guid.NewGuid().ToString("N"));

    public SpriteRegistryTests()
    {
        World.Reset(new FakeClock());
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        SpriteRegistry.Reset();
        Directory.CreateDirectory(folder);
        // Assigned after Reset, so that the reset cannot undo it.
        SpriteRegistry.BuiltinFolder = folder;
    }

    public void Dispose()
    {
        SpriteRegistry.Reset();
        // Recursive, because one test puts a subfolder and files in here.
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The pixels are made by the delegate when the bitmap is needed, not when the sprite is
    /// created.
    /// </summary>
    private static Sprite Solid(string name, Color c) => new(name, 2, 2, () =>
    {
        var b = new Bitmap(2, 2);
        for (int y = 0; y < 2; y++) for (int x = 0; x < 2; x++) b.SetPixel(x, y, c);
        return b;
    });

    [Theory]
    [InlineData("grayBackground@2x.png", "grayBackground@2x.png", false)]
    [InlineData("grayBackground@2x.png", "grayBackground@2x", false)]
    [InlineData("grayBackground@2x", "grayBackground@2x.png", true)]
    [InlineData("grayBackground@2x.png", "grayBackground@2x.jpg", true)]
    public void A_registered_name_is_found_with_or_without_its_extension(string registeredAs, string askedFor, bool cut)
    {
        var sprite = Solid(registeredAs, Color.Red);
        SpriteRegistry.Register(sprite);
        Assert.Same(sprite, SpriteRegistry.Find(askedFor, withoutExtension: cut));
    }

    [Fact]
    public void Registering_a_name_forgets_only_the_lookups_it_answers()
    {
        // These lookups come first so that the registry already remembers painted sprites under
        // the names registered below.
        var circle = SpriteRegistry.Find("circle");
        var wheelPainted = SpriteRegistry.Find("wheel");
        var arrowPainted = SpriteRegistry.Find("arrow.png");
        Assert.NotNull(circle);
        var wheel = Solid("wheel.png", Color.Red);
        var arrow = Solid("arrow", Color.Blue);
        SpriteRegistry.Register(wheel);
        SpriteRegistry.Register(arrow);
        Assert.Same(wheel, SpriteRegistry.Find("wheel"));     // found before as painted, now the registered one
        Assert.Same(arrow, SpriteRegistry.Find("arrow.png"));
        Assert.NotSame(wheelPainted, wheel);
        Assert.NotSame(arrowPainted, arrow);
        // An unrelated name keeps the sprite found before, and with it the texture a window made of it.
        Assert.Same(circle, SpriteRegistry.Find("circle"));
    }

    [Fact]
    public void Cutting_the_extension_only_cuts_after_the_last_dot()
    {
        Assert.Equal("a.b@2x", SpriteRegistry.CutExtension("a.b@2x.png"));
        Assert.Equal("noExtension", SpriteRegistry.CutExtension("noExtension"));
        // The last dot here belongs to the folder, not to the file name, so nothing is cut.
        Assert.Equal("dir.v2/name", SpriteRegistry.CutExtension("dir.v2/name"));
    }

    /// <summary>
    /// The suffix needs an @, at least one digit and an x at the end; "mail@home" and "badge@x"
    /// therefore stay whole. Extensions match in either case, but .gif is not among those removed.
    /// </summary>
    [Theory]
    [InlineData("fruit_07@2x", "fruit_07")]
    [InlineData("fruit_07@2x.png", "fruit_07")]
    [InlineData("icon_home@3x.PNG", "icon_home")]
    [InlineData("mail@home", "mail@home")]
    [InlineData("badge@x", "badge@x")]
    [InlineData("wheel@12x.jpeg", "wheel")]
    [InlineData("coin.JPG", "coin")]
    [InlineData("coin.gif", "coin.gif")]
    [InlineData("x", "x")]
    public void The_painter_name_ignores_extension_and_resolution_suffix(string name, string painterName)
    {
        Assert.Equal(painterName, SpriteRegistry.BaseName(name));
    }

    [Fact]
    public void Painted_names_resolve_through_the_resolution_suffix_and_keep_the_asked_name()
    {
        var s = SpriteRegistry.Find("fruit_07@2x");
        Assert.NotNull(s);
        // The painter draws "fruit_07", yet the sprite carries the full name it was asked for.
        Assert.Equal("fruit_07@2x", s!.Name);
        Assert.Same(s, SpriteRegistry.Find("fruit_07@2x"));
    }

    [Theory]
    [InlineData("fruit_07_outcome@2x.png")]
    [InlineData("FinalPic.png")]
    [InlineData("grayBackground@2x.png")]
    public void Names_the_configuration_uses_are_painted(string name)
    {
        Assert.NotNull(SpriteRegistry.Find(name, withoutExtension: true));
    }

    [Fact]
    public void A_second_sprite_of_one_name_keeps_the_first_and_warns()
    {
        var first = Solid("duck", Color.Red);
        Assert.True(SpriteRegistry.Register(first));
        // False tells the caller that the sprite was not taken; the earlier one stays in place.
        Assert.False(SpriteRegistry.Register(Solid("duck", Color.Blue)));
        Assert.Same(first, SpriteRegistry.Find("duck"));
        Assert.True(DebugLog.Contains(LogLevel.Warning, "\"duck\""));
    }

    [Fact]
    public void Unknown_names_give_null_from_Find_and_a_named_placeholder_from_Get()
    {
        Assert.Null(SpriteRegistry.Find("nobodyDrewThis@2x.png", withoutExtension: true));
        Assert.Null(SpriteRegistry.Find(""));
        var card = SpriteRegistry.Get("nobodyDrewThis@2x.png", withoutExtension: true);
        Assert.Equal("nobodyDrewThis@2x", card.Name);
        // The placeholder is remembered under the cut name, so asking without the extension
        // returns the same card.
        Assert.Same(card, SpriteRegistry.Get("nobodyDrewThis@2x"));
        Assert.True(DistinctColours(card.Bitmap) >= 3);
    }

    [Fact]
    public void A_builtin_png_wins_over_the_painter_and_a_broken_one_is_skipped()
    {
        var green = new Bitmap(3, 2);
        // The 3 by 2 size differs from that of the painted circle, so the size alone shows which
        // source answered.
        for (int y = 0; y < 2; y++) for (int x = 0; x < 3; x++) green.SetPixel(x, y, Color.Green);
        Directory.CreateDirectory(Path.Combine(folder, "pictures"));
        PngEncoder.Save(green, Path.Combine(folder, "pictures", "circle@2x.png"));
        File.WriteAllText(Path.Combine(folder, "tick.png"), "not a png");

        // The file lies in a subfolder, so the lookup goes by file name below the built-in folder,
        // not by path.
        var fromFile = SpriteRegistry.Find("circle@2x.png", withoutExtension: true);
        Assert.NotNull(fromFile);
        Assert.Equal((3, 2), (fromFile!.Width, fromFile.Height));
        Assert.Equal(Color.Green, fromFile.Bitmap.GetPixel(2, 1));
        Assert.Equal(256, SpriteRegistry.Find("circle")!.Width); // the painted one, no file of that name

        var tick = SpriteRegistry.Find("tick");
        Assert.NotNull(tick); // falls back to the painter
        Assert.True(DebugLog.Contains(LogLevel.Warning, "tick.png"));
    }

    /// <summary>
    /// Counts the RGB values of pixels that are not fully transparent. The three bytes are packed
    /// into one int, so (255, 0, 0) becomes 0xFF0000; pixels that differ in alpha alone count as
    /// one colour.
    /// </summary>
    internal static int DistinctColours(Bitmap b)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < b.Pixels.Length; i += 4)
            if (b.Pixels[i + 3] > 0) set.Add(b.Pixels[i] << 16 | b.Pixels[i + 1] << 8 | b.Pixels[i + 2]);
        return set.Count;
    }

    [Fact]
    public void Pictures_painted_ahead_on_workers_are_made_once_and_pixels_released_are_made_again_the_same()
    {
        int made = 0;
        var slow = new Sprite("slow", 2, 2, () =>
        {
            // Atomic, because the delegate may run on a worker thread.
            Interlocked.Increment(ref made);
            // The delay keeps the picture unfinished long enough for the Bitmap read below to meet
            // a painting in progress.
            Thread.Sleep(50);
            var b = new Bitmap(2, 2);
            b.SetPixel(1, 1, new Color(0.2f, 0.4f, 0.6f));
            return b;
        });
        SpriteRegistry.Register(slow);
        // A repeated name must not paint twice, and an unknown one must not disturb the others.
        SpriteRegistry.PaintAhead(["slow", "slow", "no such picture", "circle"]);
        var first = slow.Bitmap; // waits for the worker painting it, does not paint it again
        Assert.Equal(1, made);
        // The circle may still be in work, so the test waits up to five seconds for it.
        Assert.True(SpriteRegistry.Find("circle")!.IsMade || SpinWait.SpinUntil(() => SpriteRegistry.Find("circle")!.IsMade, 5000));

        slow.ReleasePixels();
        Assert.False(slow.IsMade);
        Assert.Equal(first.Pixels, slow.Bitmap.Pixels);
        // Reading Bitmap after the release ran the delegate a second time, which accounts for the
        // two.
        Assert.Equal(2, made);
    }
}
