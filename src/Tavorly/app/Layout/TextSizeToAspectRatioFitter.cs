using Engine;
using Engine.Platform;
using Essentials;

namespace Ui;

/// <summary>
/// Sets the font size of the text beside it from the screen's aspect ratio (width / height), by linear
/// interpolation between two sizes; applied at creation and every frame.
/// </summary>
public sealed class TextSizeToAspectRatioFitter : Component
{
    private readonly CachedComponent<Engine.UI.Text> cachedTextField = new();
    private float minAspect = 0.2f, maxAspect = 2f, minAspectFontSize = 20f, maxAspectFontSize = 50f;
    private float difAspect, difFontSize;

    /// <summary>The aspect ratio of the view the text is shown in; the screen's by default.</summary>
    public Func<float> SourceAspect { get; set; } = () => Device.ScreenWidth / (float)Device.ScreenHeight;

    public float MinAspect { get => minAspect; set { minAspect = value; Validate(); } }
    public float MaxAspect { get => maxAspect; set { maxAspect = value; Validate(); } }
    public float MinAspectFontSize { get => minAspectFontSize; set { minAspectFontSize = value; Validate(); } }
    public float MaxAspectFontSize { get => maxAspectFontSize; set { maxAspectFontSize = value; Validate(); } }

    protected override void OnCreate()
    {
        SetUp();
        Apply();
    }

    protected override void OnUpdate() => Apply();

    /// <summary>The font size for an aspect ratio.</summary>
    public float FontSizeFor(float aspect)
    {
        if (aspect > maxAspect) return maxAspectFontSize;
        if (aspect < minAspect) return minAspectFontSize;
        return difAspect > 0 ? minAspectFontSize + (aspect - minAspect) / difAspect * difFontSize : minAspectFontSize;
    }

    private void SetUp()
    {
        difAspect = maxAspect - minAspect;
        difFontSize = maxAspectFontSize - minAspectFontSize;
    }

    private void Apply()
    {
        if (GameObject == null) return;
        cachedTextField.GetFrom(this).FontSize = FontSizeFor(SourceAspect());
    }

    private void Validate()
    {
        minAspect = MathF.Max(0.1f, minAspect);
        maxAspect = MathF.Max(minAspect, maxAspect);
        minAspectFontSize = MathF.Max(1f, minAspectFontSize);
        maxAspectFontSize = MathF.Max(1f, maxAspectFontSize);
        SetUp();
        if (GameObject != null) Apply();
    }
}
