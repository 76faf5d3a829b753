namespace Engine.Platform;

/// <summary>An icon badge for tests: supported unless told otherwise; remembers the last number.</summary>
public sealed class FakeIconBadge : IIconBadge
{
    public bool IsSupported { get; set; } = true;
    public int? Count { get; private set; }
    public int Calls { get; private set; }

    public bool SetCount(int count)
    {
        Calls++;
        if (!IsSupported) return false;
        Count = count;
        return true;
    }
}
