using System.Collections;
using Engine;
using Engine.Platform;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// Shares a screenshot: "screenshot.png" in the data folder (an old one deleted first) is taken at the end of the
/// frame, then the share sheet opens with the text and the file. The wait for the file gives up after 3 s of real
/// time: the after action still runs (the page is restored), the share is skipped and logged.
/// </summary>
public sealed class Share : Component
{
    public const string ScreenshotName = "screenshot.png";
    public const float GiveUpAfterSeconds = 3f;

    /// <summary>The path of the last screenshot shared (or tried).</summary>
    public string LastPath { get; private set; } = "";

    public void ShareScreenshotWithText(string text, Action? after, Action<string>? shared = null) =>
        StartRoutine(ShareRoutine(text, after, shared));

    private IEnumerator ShareRoutine(string text, Action? after, Action<string>? shared)
    {
        string path = Path.Combine(AppPaths.PersistentDataPath, ScreenshotName);
        LastPath = path;
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { DebugLog.Warning("share: the old screenshot cannot be deleted: " + e.Message); }
        yield return null; // the frame drawn with the page as it is to be shown (the share button hidden)
        bool asked = Screenshot.Take(path);
        double start = Time.UnscaledTime;
        while (!File.Exists(path))
        {
            if (!asked || Time.UnscaledTime - start >= GiveUpAfterSeconds)
            {
                DebugLog.Warning($"share: no screenshot was written to {path}; nothing was shared");
                after?.Invoke();
                yield break;
            }
            yield return Wait.RealSeconds(0.05f);
        }
        after?.Invoke();
        DebugLog.Info("share: the screenshot is at " + path);
        ShareSheet.Share(new ShareContent(text, path, "", "", "image/png", ""));
        shared?.Invoke(path);
    }
}
