using System.Numerics;
using Engine.RaylibBackend;

namespace Engine.Tests.Window;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]      // the design's aspect: no bars
    [InlineData(800, 960, 0.5f, 130, 0)]    // wider: bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)]   // taller: bars above and below
    public void The_design_area_is_scaled_uniformly_and_centred(float w, float h, float scale, float ox, float oy)
    {
        var box = new Letterbox(new Vector2(1080, 1920), new Vector2(w, h));
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(ox, oy), box.Offset);
        // Design origin is bottom-left, y up; window origin top-left, y down.
        Assert.Equal(new Vector2(ox, oy + 960), box.ToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(ox + 540, oy), box.ToWindow(new Vector2(1080, 1920)));
        var p = new Vector2(123, 456);
        var back = box.ToDesign(box.ToWindow(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
        Assert.False(box.Contains(new Vector2(ox - 1, oy + 10)));
    }
}

public sealed class MipmapChainTests
{
    [Fact]
    public void Each_level_halves_down_to_one_pixel_and_averages_by_alpha()
    {
        // 4×2: an opaque red pixel among transparent black ones, then opaque blue and white on the right.
        byte[] pixels =
        [
            255, 0, 0, 255,   0, 0, 0, 0,   0, 0, 255, 255,   0, 0, 255, 255,
            0, 0, 0, 0,       0, 0, 0, 0,   255, 255, 255, 255, 255, 255, 255, 255,
        ];
        long length = TextureCache.MipmapChainLength(4, 2, out int count);
        Assert.Equal(3, count); // 4×2, 2×1, 1×1
        Assert.Equal((8 + 2 + 1) * 4, length);
        var all = new byte[length];
        TextureCache.MipmapChain(pixels, 4, 2, all);
        Assert.Equal(pixels, all[..32]);
        Assert.Equal(new byte[] { 255, 0, 0, 64 }, all[32..36]);       // red stays red, a quarter covered
        Assert.Equal(new byte[] { 128, 128, 255, 255 }, all[36..40]);  // blue and white mixed
        Assert.Equal(new byte[] { 153, 102, 204, 160 }, all[40..44]);  // weighted by alpha: red counts a quarter of blue-white
    }
}
