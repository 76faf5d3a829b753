namespace Engine.Platform;

/// <summary>
/// The device as the app sees it: its information, the wall clock and the screen's design size. The implementations
/// are settable (tests use the fakes); <see cref="ResetToDesktop"/> puts back the desktop ones for every platform
/// service (links, haptics, share sheet, screenshot, push messages, launch extras, icon badge).
/// </summary>
public static class Device
{
    public const int DefaultScreenWidth = 1080;
    public const int DefaultScreenHeight = 1920;

    private static volatile IDeviceInfo info = new DesktopDeviceInfo();
    private static volatile IDateTimeSource clock = new SystemDateTimeSource();

    public static IDeviceInfo Info
    {
        get => info;
        set => info = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static IDateTimeSource Clock
    {
        get => clock;
        set => clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string Model => info.DeviceModel;
    public static string OperatingSystem => info.OperatingSystem;
    public static string SystemLanguage => info.SystemLanguage;
    public static string AppVersion => info.AppVersion;

    /// <summary>The Android system level; 30 on the desktop.</summary>
    public static int AndroidSdkLevel => info.AndroidSdkLevel;

    public static DateTime UtcNow => clock.UtcNow;
    public static DateTime Now => clock.Now;
    public static TimeSpan LocalOffset => clock.LocalOffset;

    /// <summary>The screen size the layout is designed for, in design pixels; set by the UI.</summary>
    public static int ScreenWidth { get; private set; } = DefaultScreenWidth;
    public static int ScreenHeight { get; private set; } = DefaultScreenHeight;

    public static void SetScreenSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"screen size must be positive, got {width}x{height}");
        ScreenWidth = width;
        ScreenHeight = height;
    }

    /// <summary>Desktop implementations everywhere, the default screen size, no screenshot hook, no launch extras.</summary>
    public static void ResetToDesktop()
    {
        info = new DesktopDeviceInfo();
        clock = new SystemDateTimeSource();
        ScreenWidth = DefaultScreenWidth;
        ScreenHeight = DefaultScreenHeight;
        LinkOpener.Implementation = new DesktopLinkOpener();
        Haptics.Implementation = new DesktopHaptics();
        ShareSheet.Implementation = new DesktopShareSheet();
        Screenshot.Capture = null;
        PushMessaging.Client = new DesktopPushClient();
        LaunchExtras.Clear();
        IconBadge.Implementation = new DesktopIconBadge();
    }
}
