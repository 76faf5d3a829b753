using Engine.Platform;

namespace Tavorly;

/// <summary>
/// Decides when the experience-sampling lock table starts over: from the start (00:00 local time) of the day the
/// helper was made.
/// </summary>
public class EsmResetHelper
{
    private readonly DateTime resetTime;

    public EsmResetHelper() => resetTime = Device.Now.Date;

    public DateTime ResetTime => resetTime;

    /// <summary>Runs the callback, when given, if the local time is at or after <see cref="ResetTime"/>.</summary>
    public void ResetIfNeeded(Action? resetCallBack)
    {
        if (resetCallBack != null && Device.Now >= resetTime) resetCallBack();
    }
}
