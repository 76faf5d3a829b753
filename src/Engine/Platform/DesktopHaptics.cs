namespace Engine.Platform;

/// <summary>A desktop computer cannot vibrate: each request is only counted.</summary>
public sealed class DesktopHaptics : IHaptics
{
    private int count;

    public int Count => Volatile.Read(ref count);

    public void Vibrate(HapticKind kind) => Interlocked.Increment(ref count);
}
