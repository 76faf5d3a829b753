/*
 * Measures the reference and the element by the bounds of their world corners and turns the ratio
 * of the two into a local scale. Each pass copies the reference corners, refreshes the edge
 * overrides, optionally resizes the element, then scales it. The corner array and the two override
 * lists carry values between these steps, so RefreshOverrides must run before ReferenceSize.
 * Because the measured size already includes the current scale, repeated passes settle instead of
 * compounding.
 */
using System.Numerics;
using Engine;

namespace Ui;

/// <summary>
/// Keeps an element uniformly scaled to fit a reference area every frame (by height, by width, inside or outside),
/// optionally stretching it first along one axis by the reference's aspect ratio. Edges of the reference may be
/// replaced by the upper-right corner of override objects.
/// </summary>
public sealed class ScaleReferenceFitter : Component
{
    private readonly Vector2[] referenceCorners = new Vector2[4];
    /// <summary>
    /// Both lists are indexed bottom, top, left, right; a value counts only while its flag is true.
    /// </summary>
    private readonly List<bool> overridesFlags = new() { false, false, false, false };
    private readonly List<float> overridesValues = new() { 0, 0, 0, 0 };

    public RectTransform? reference;
    public FitStyle fitStyle = FitStyle.Inside;
    public bool rotatedBy90Degrees;
    public RectTransform? bottomOverride, topOverride, leftOverride, rightOverride;
    public bool useStretch;
    public StretchAxis stretchAxis = StretchAxis.Horizontal;
    public float minAspectRatio = 0.5f;
    public float maxAspectRatio = 2f;
    public float minAspectRatioBaseSize = 1000f;
    public float maxAspectRatioBaseSize = 1000f;

    protected override void OnCreate()
    {
        // An assigned reference wins over the parent; with neither, Fit does nothing.
        if (reference == null && GameObject.Parent != null) reference = GameObject.Parent.Rect;
    }

    protected override void OnUpdate() => Fit();

    /// <summary>One fitting pass (also called by tests).</summary>
    public void Fit()
    {
        if (reference == null) return;
        var refCorners = reference.WorldCorners;
        for (int i = 0; i < 4; i++) referenceCorners[i] = refCorners[i];
        RefreshOverrides();

        var (refW, refH) = ReferenceSize();
        var (w, h) = ElementSize();
        // Nothing to fit against (or nothing to fit) this frame: skip rather than produce an infinite or NaN scale.
        if (refW <= 0 || refH <= 0 || w <= 0 || h <= 0) return;

        if (useStretch)
        {
            // Resizing changes the world corners, so the element must be measured again before
            // scaling.
            Stretch(refW, refH);
            (w, h) = ElementSize();
            if (w <= 0 || h <= 0) return;
        }

        var s = Rect.LocalScale;
        if (rotatedBy90Degrees) (w, h) = (h, w);
        // Multiplying by the current scale cancels the scale inside w and h: at scale 2, a width
        // of 400 against a reference of 300 gives 1.5.
        float sx = s.X * refW / w, sy = s.Y * refH / h;
        float factor = fitStyle switch
        {
            FitStyle.ByHeight => rotatedBy90Degrees ? sx : sy,
            FitStyle.ByWidth => rotatedBy90Degrees ? sy : sx,
            FitStyle.Outside => MathF.Max(sx, sy),
            FitStyle.Inside => MathF.Min(sx, sy),
            _ => 1f,
        };
        if (float.IsNaN(factor) || float.IsInfinity(factor)) return;
        // The floor keeps the scale above zero; at zero the element would measure 0 and every
        // later pass would return early.
        float f = MathF.Max(0.01f, factor);
        Rect.LocalScale = new Vector2(f, f);
    }

    private void RefreshOverrides()
    {
        var overrides = new[] { bottomOverride, topOverride, leftOverride, rightOverride };
        for (int i = 0; i < 4; i++)
        {
            overridesFlags[i] = overrides[i] != null && GameObject.Alive(overrides[i]!.GameObject);
            if (!overridesFlags[i]) continue;
            var upperRight = overrides[i]!.WorldCorners[2];
            overridesValues[i] = i < 2 ? upperRight.Y : upperRight.X;
        }
    }

    private (float W, float H) ReferenceSize()
    {
        float minX = referenceCorners.Min(c => c.X), maxX = referenceCorners.Max(c => c.X);
        float minY = referenceCorners.Min(c => c.Y), maxY = referenceCorners.Max(c => c.Y);
        float bottom = overridesFlags[0] ? overridesValues[0] : minY;
        float top = overridesFlags[1] ? overridesValues[1] : maxY;
        float left = overridesFlags[2] ? overridesValues[2] : minX;
        float right = overridesFlags[3] ? overridesValues[3] : maxX;
        // Crossed edges give 0, not a negative size: left 50 and right 30 yield width 0, and Fit
        // skips the pass.
        return (right - MathF.Min(right, left), top - MathF.Min(top, bottom));
    }

    private (float W, float H) ElementSize()
    {
        var c = Rect.WorldCorners;
        return (c.Max(p => p.X) - c.Min(p => p.X), c.Max(p => p.Y) - c.Min(p => p.Y));
    }

    private void Stretch(float refW, float refH)
    {
        // Math.Clamp throws when the minimum exceeds the maximum, so reversed bounds are swapped,
        // and stay swapped in the fields.
        if (minAspectRatio > maxAspectRatio) (minAspectRatio, maxAspectRatio) = (maxAspectRatio, minAspectRatio);
        float ratio = Math.Clamp(refW / refH, minAspectRatio, maxAspectRatio);
        // Equal bounds leave the interpolation undefined: use the minimum's base size.
        float size = maxAspectRatio > minAspectRatio
            ? minAspectRatioBaseSize + (ratio - minAspectRatio) / (maxAspectRatio - minAspectRatio) * (maxAspectRatioBaseSize - minAspectRatioBaseSize)
            : minAspectRatioBaseSize;
        var current = Rect.Size;
        switch (stretchAxis)
        {
            // For bounds 0.5 and 2 with base sizes 1000 and 1600, ratio 1.25 gives height 1300;
            // the width uses the height from before this call, so it catches up on the next pass.
            case StretchAxis.Horizontal: Rect.SetSize(new Vector2(ratio * current.Y, size)); break;
            case StretchAxis.Vertical: Rect.SetSize(new Vector2(size, ratio * current.X)); break;
            default: throw new ArgumentOutOfRangeException(nameof(stretchAxis), stretchAxis, null);
        }
    }
}
