namespace Engine.Text;

/// <summary>
/// How a text is laid out and coloured. A font size of 0 (or <see cref="AutoSize"/>) picks the largest size between
/// <see cref="MinSize"/> and <see cref="MaxSize"/> at which the text fits its box; when both bounds are 0 they are
/// 10 and 300. Value equality: two equal styles lay out the same text identically (layouts are cached on it).
/// </summary>
public sealed record TextStyle
{
    public const float DefaultMinSize = 10f;
    public const float DefaultMaxSize = 300f;

    public Font Font { get; init; } = Font.Default;

    /// <summary>Pixels per em; 0 means auto-size.</summary>
    public float FontSize { get; init; } = 14f;

    public bool AutoSize { get; init; }
    public float MinSize { get; init; }
    public float MaxSize { get; init; }
    public TextAlignment Alignment { get; init; } = TextAlignment.UpperLeft;
    public bool WordWrap { get; init; } = true;

    /// <summary>When false, markup such as "&lt;b&gt;" is shown as typed.</summary>
    public bool RichText { get; init; } = true;

    public Color Color { get; init; } = Color.Black;

    /// <summary>Multiplies the distance between lines (1 = the font's own line height).</summary>
    public float LineSpacing { get; init; } = 1f;

    /// <summary>True when the size is chosen to fit the box.</summary>
    public bool IsAutoSized => AutoSize || FontSize <= 0;

    /// <summary>The auto-size bounds with the defaults applied (minimum never above maximum).</summary>
    public (float Min, float Max) SizeBounds
    {
        get
        {
            float max = MaxSize > 0 ? MaxSize : DefaultMaxSize;
            float min = MinSize > 0 ? MinSize : Math.Min(DefaultMinSize, max);
            return (Math.Min(min, max), max);
        }
    }
}
