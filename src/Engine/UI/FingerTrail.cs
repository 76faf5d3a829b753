using System.Numerics;
using Engine.Rendering;
using InputApi = Engine.Input.Input;

namespace Engine.UI;

/// <summary>
/// A fading line behind a moving point: while <see cref="Emitting"/>, the object's screen position is recorded each
/// frame (with <see cref="FollowPointer"/> the object first moves to the held pointer), and each point fades out over
/// <see cref="Lifetime"/> seconds of unscaled time. Drawn as line segments whose alpha and thickness fall with age.
/// </summary>
public sealed class FingerTrail : Graphic, IFrameDemand
{
    private readonly List<(Vector2 Point, float Time, int Stroke)> points = new();
    private int stroke;
    private bool wasRecording;

    public FingerTrail() => RaycastTarget = false;

    public bool Emitting { get; set; } = true;

    /// <summary>Move to the pointer while it is held.</summary>
    public bool FollowPointer { get; set; } = true;

    public float Lifetime { get; set; } = 0.3f;
    public float Width { get; set; } = 14f;

    /// <summary>Design pixels the point must move before a new point is recorded.</summary>
    public float MinVertexDistance { get; set; } = 4f;

    public int PointCount => points.Count;

    public override bool Raycast(Vector2 screenPoint) => false;

    public void Clear()
    {
        points.Clear();
        stroke++;
    }

    protected override void OnDisable() => wasRecording = false;

    /// <summary>Every frame while a line is drawn or fades.</summary>
    public double SecondsUntilDue => points.Count > 0 || wasRecording || (Emitting && !FollowPointer) ? 0 : double.PositiveInfinity;

    protected internal override void OnLateUpdate()
    {
        float now = Time.UnscaledTime;
        points.RemoveAll(p => now - p.Time > Lifetime);
        if (FollowPointer && InputApi.PointerHeld) Rect.Position = InputApi.PointerPosition;
        bool recording = Emitting && (!FollowPointer || InputApi.PointerHeld);
        if (recording && (!wasRecording || (FollowPointer && InputApi.PointerPressed))) stroke++;   // a new line, not joined to the last
        wasRecording = recording;
        if (!recording) return;
        var at = Rect.Position;
        if (points.Count == 0 || points[^1].Stroke != stroke || Vector2.Distance(points[^1].Point, at) >= MinVertexDistance)
            points.Add((at, now, stroke));
    }

    public override void Draw(DrawList list, float alpha)
    {
        if (points.Count < 2) return;
        float now = Time.UnscaledTime;
        var color = DrawColor(alpha);
        for (int i = 1; i < points.Count; i++)
        {
            if (points[i].Stroke != points[i - 1].Stroke) continue;
            float life = Lifetime <= 0 ? 0 : 1 - Math.Clamp((now - points[i].Time) / Lifetime, 0, 1);
            if (life <= 0) continue;
            list.Add(new ShapeCommand(new[] { points[i - 1].Point, points[i].Point }, color with { A = color.A * life }, false,
                Math.Max(1f, Width * (0.3f + 0.7f * life))));
        }
    }
}
