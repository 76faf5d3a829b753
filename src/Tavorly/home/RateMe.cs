using Engine;
using Engine.Platform;
using Engine.Storage;

namespace Tavorly;

/// <summary>
/// The rate-the-app prompt: shown after the second, third and fourth badge unlock until the participant rates. The
/// counter ("RateMeCounterKey") and the rated flag ("RateMeKey") live in the settings store, so they survive restarts.
/// "Rate" opens the app's store page, the <c>storePageUrl</c> deployment setting (http or https only).
/// </summary>
public sealed class RateMe : IRateMe
{
    public const string RateMeKey = "RateMeKey";
    public const string RateMeCounterKey = "RateMeCounterKey";
    public const int minBadgeIndex = 1;
    public const int maxBadgeIndex = 4;

    private bool isShown;
    private int counter;
    private readonly string currentUrl;

    public RateMe(string? storePageUrl = null)
    {
        isShown = Prefs.GetInt(RateMeKey, 0) != 0;
        counter = Prefs.GetInt(RateMeCounterKey, 0);
        currentUrl = storePageUrl ?? AppSettings.Get(AppSettings.StorePageUrlKey) ?? "";
    }

    public Action? Callback { get; set; }

    /// <summary>True once the participant pressed "Rate".</summary>
    public bool IsShown => isShown;

    public int Counter => counter;

    public void ShowIfPossible()
    {
        if (counter <= maxBadgeIndex)
        {
            counter++;
            Prefs.SetInt(RateMeCounterKey, counter);
        }
        if (counter > minBadgeIndex && counter <= maxBadgeIndex && !isShown) Callback?.Invoke();
    }

    public void OnRateMePressedHandler()
    {
        isShown = true;
        Prefs.SetInt(RateMeKey, 1);
        Prefs.SetInt(RateMeCounterKey, counter);
        if (Uri.TryCreate(currentUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            LinkOpener.Open(uri.AbsoluteUri);
        else
            DebugLog.Warning("rate the app: no store page is set (storePageUrl, an http or https address); nothing was opened");
    }

    public void OnLaterPressedHandler() { }
}
