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
