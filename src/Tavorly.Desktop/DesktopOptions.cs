using System.Globalization;

namespace Tavorly.Desktop;

/// <summary>
/// Command-line options: <c>--frames N</c> runs N frames then quits, <c>--screenshot path.png</c> saves the last frame
/// drawn, <c>--scene name</c> starts with that scene instead of the first one, <c>--set-aside-store</c> moves a
/// damaged settings store aside (kept under a name with the time) and starts afresh.
/// </summary>
public sealed record DesktopOptions(long? Frames, string? ScreenshotPath, string? Scene, bool SetAsideStore = false)
{
    public const string Usage = "usage: Tavorly.Desktop [--frames N] [--screenshot path.png] [--scene name] [--set-aside-store]";

    /// <summary>The options, or an error message for anything it does not understand.</summary>
    public static (DesktopOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        long? frames = null; string? shot = null, scene = null;
        bool setAside = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (arg)
            {
                case "--frames":
                    var n = Value();
                    if (!long.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f <= 0)
                        return (null, $"--frames needs a positive whole number (got \"{n}\").");
                    frames = f;
                    break;
                case "--screenshot":
                    shot = Value();
                    if (string.IsNullOrWhiteSpace(shot)) return (null, "--screenshot needs a file path.");
                    break;
                case "--scene":
                    scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) return (null, "--scene needs a scene name.");
                    break;
                case "--set-aside-store":
                    setAside = true;
                    break;
                default:
                    return (null, $"Unknown option \"{arg}\".");
            }
        }
        return (new DesktopOptions(frames, shot, scene, setAside), null);
    }
}
