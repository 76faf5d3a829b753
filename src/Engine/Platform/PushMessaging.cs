namespace Engine.Platform;

/// <summary>The app's push-messaging client (on the desktop one whose dependency check answers unavailable).</summary>
public static class PushMessaging
{
    private static volatile IPushClient client = new DesktopPushClient();

    public static IPushClient Client
    {
        get => client;
        set => client = value ?? throw new ArgumentNullException(nameof(value));
    }
}
