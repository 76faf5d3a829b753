namespace Engine.Platform;

/// <summary>The machine's clock and time zone.</summary>
public sealed class SystemDateTimeSource : IDateTimeSource
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime Now => DateTime.Now;
    public TimeSpan LocalOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
}
