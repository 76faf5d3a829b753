/*
 * Checks how UI elements adapt to their surroundings: one fitter scales an element to a reference
 * rectangle, the other picks a font size from an aspect ratio. The scale tests build a parent and
 * child, call Fit by hand and read the result at once, so no frames are stepped.
 */
using System.Numerics;
using Engine;
using Ui;

namespace Tavorly.Tests.App;

public class ScaleReferenceFitterTests
{
    public ScaleReferenceFitterTests() => World.Reset(new FakeClock());

    /// <summary>
    /// The parent acts as the reference; the fitter sits on the child and scales that.
    /// </summary>
    private static (GameObject Parent, ScaleReferenceFitter Fitter) Make(Vector2 parentSize, Vector2 elementSize, FitStyle style)
    {
        var parent = new GameObject("parent");
        parent.Rect.SizeDelta = parentSize;
        var element = new GameObject("element", parent);
        element.Rect.SizeDelta = elementSize;
        var fitter = element.AddComponent(new ScaleReferenceFitter { fitStyle = style });
        return (parent, fitter);
    }

    [Theory]
    [InlineData(FitStyle.Inside, 1f)]
    [InlineData(FitStyle.Outside, 2f)]
    [InlineData(FitStyle.ByWidth, 2f)]
    [InlineData(FitStyle.ByHeight, 1f)]
    public void AReferenceTwiceAsWideButAsHigh(FitStyle style, float expected)
    {
        // Width gives 400 / 200 = 2 and height 200 / 200 = 1. Inside takes the smaller factor and
        // Outside the larger, and both axes get the same one.
        var (_, fitter) = Make(new Vector2(400, 200), new Vector2(200, 200), style);
        fitter.Fit();
        Assert.Equal(new Vector2(expected, expected), fitter.Rect.LocalScale);
    }

    [Fact]
    public void ABottomOverrideMovesTheReferencesBottomEdge()
    {
        var (parent, fitter) = Make(new Vector2(200, 400), new Vector2(100, 100), FitStyle.ByHeight);
        var bar = new GameObject("bar", parent);
        bar.Rect.SizeDelta = new Vector2(200, 100);
        bar.Rect.AnchoredPosition = new Vector2(0, -150); // spans y -200..-100 of a parent spanning -200..200
        // Without the override the height ratio would be 400 / 100 = 4; with it, 300 / 100 = 3.
        fitter.bottomOverride = bar.Rect;
        fitter.Fit();
        // the reference now runs from the bar's top (-100) to the parent's top (200): 300 high
        Assert.Equal(3f, fitter.Rect.LocalScale.X, 3);
    }

    [Fact]
    public void NoSizeSkipsTheFrameAndEqualAspectBoundsDoNotDivideByZero()
    {
        var (parent, fitter) = Make(new Vector2(0, 0), new Vector2(100, 100), FitStyle.Inside);
        // A parent without size leaves the scale untouched instead of shrinking the element to
        // zero.
        fitter.Fit();
        Assert.Equal(Vector2.One, fitter.Rect.LocalScale);

        parent.Rect.SizeDelta = new Vector2(300, 300);
        fitter.useStretch = true;
        // Equal bounds make the range between them zero, which would give NaN if divided by. The
        // square parent sits exactly on the bound, so the height becomes the base size of 150.
        fitter.minAspectRatio = fitter.maxAspectRatio = 1f;
        fitter.minAspectRatioBaseSize = 150;
        fitter.Fit();
        Assert.False(float.IsNaN(fitter.Rect.LocalScale.X));
        Assert.Equal(150f, fitter.Rect.Size.Y, 3);
    }
}

public class TextSizeToAspectRatioFitterTests
{
    /// <summary>
    /// 35 is halfway between the sizes 20 and 50 of the outer two cases.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 20f)]
    [InlineData(1.1f, 35f)]
    [InlineData(2.5f, 50f)]
    public void FontSizeFollowsTheAspectRatio(float aspect, float expected)
    {
        World.Reset(new FakeClock());
        var go = new GameObject("label");
        var text = go.AddComponent<Engine.UI.Text>();
        var fitter = new TextSizeToAspectRatioFitter { SourceAspect = () => aspect };
        // The text must already be on the object, and the size is set on adding the fitter,
        // without a frame.
        go.AddComponent(fitter);
        Assert.Equal(expected, text.FontSize, 3);
    }
}
