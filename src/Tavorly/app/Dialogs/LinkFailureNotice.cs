using Engine;
using Engine.Platform;

namespace Tavorly;

/// <summary>
/// What the participant sees when a tapped link opens nothing (no browser on the machine): a short notice with the
/// address, which is also put on the clipboard, so that it can be opened by hand.
/// </summary>
public static class LinkFailureNotice
{
    public const string MessageText = "No program here could open this link. Its address is copied, so you can paste it yourself:";
    public const string ButtonText = "OK";

    /// <summary>The longest part of an address the notice shows (the clipboard holds all of it).</summary>
    public const int ShownLength = 300;

    /// <summary>The notice's whole message for an address.</summary>
    public static string Message(string url) =>
        MessageText + "\n\n" + (url.Length <= ShownLength ? url : url[..ShownLength] + "…");

    /// <summary>Copies the address and shows the notice through the page owner's pop-up (logged when none can show).</summary>
    public static void Show(ApplicationStateController? app, string url)
    {
        Clipboard.SetText(url);
        if (app == null || app.IsBusy)
        {
            DebugLog.Warning("A link could not be opened and no notice can be shown now; its address is on the clipboard.");
            return;
        }
        DebugLog.Info("A link could not be opened; the notice shows its address, which is on the clipboard.");
        app.ShowPopup(Message(url), ButtonText, null);
    }
}
