namespace Engine.Platform;

/// <summary>A clock for tests: a fixed UTC time and a fixed local offset, moved on by hand.</summary>
public sealed class FakeDateTimeSource : IDateTimeSource
{
    private DateTime utcNow;

    public FakeDateTimeSource(DateTime utcNow, TimeSpan localOffset = default)
    {
        UtcNow = utcNow;
        LocalOffset = localOffset;
    }

    public DateTime UtcNow
    {
        get => utcNow;
        set => utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public TimeSpan LocalOffset { get; set; }

    /// <summary>UTC time plus the offset (its kind is unspecified: it belongs to the fake zone, not the machine's).</summary>
    public DateTime Now => DateTime.SpecifyKind(utcNow + LocalOffset, DateTimeKind.Unspecified);

    public void Advance(TimeSpan by) => utcNow += by;
}
