using System.Collections;
using System.Numerics;
using Core;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Engine.Tweens;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;

namespace Tavorly;

/// <summary>
/// The splash page (MenuLoading): shown while the home record is fetched. When the record arrives it asks the
/// notifications question if it is still pending, then after <see cref="MenuLoadingModel.PageStayTime"/> (standing
/// still while the question is open) loads scene "Main" when the terms were agreed, else shows the terms page.
/// </summary>
public sealed class MenuLoadingUIPage : LoadingUIPage
{
    private MenuLoadingModel model = new();
    private LoadingController? subscribedTo;

    public Image? SponsorsLogoImg { get; set; }
    public Image? StarBurst { get; set; }
    public List<Image> Stars { get; } = new();

    /// <summary>The settings whose notifications the question switches; the app's settings unless set.</summary>
    public SettingsManager SettingsManager
    {
        get => settingsManager ??= DataAssets.Get<SettingsManager>();
        set => settingsManager = value;
    }

    private SettingsManager? settingsManager;

    public MenuLoadingModel Model => model;

    protected override void OnCreate()
    {
        base.OnCreate();
        model = new MenuLoadingModel();
    }

    protected override void OnDestroy() => Unsubscribe();

    public override void Show(IPageData? data)
    {
        base.Show(data);
        Unsubscribe();
        if (loadingController == null) return;
        subscribedTo = loadingController;
        subscribedTo.OnLoadingEnded += OnLoadingEnded;
    }

    private void Unsubscribe()
    {
        if (subscribedTo != null) subscribedTo.OnLoadingEnded -= OnLoadingEnded;
        subscribedTo = null;
    }

    private void OnLoadingEnded(HomeGeneral general)
    {
        SetGeneralData(general);
        if (SaveData.NeedShowNotificationsPopup) ShowPopup(model.ShowNotificationsPopupAppearDelay);
        GoToNextScreen(model.PageStayTime);
    }

    /// <summary>After <paramref name="delay"/> seconds of game time: scene "Main" when the terms were agreed, else the terms page.</summary>
    public void GoToNextScreen(float delay) => CoroutineExecutor.Execute(GoToNextScreenRoutine(delay));

    private IEnumerator GoToNextScreenRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        OpenNextPage();
    }

    /// <summary>Scene "Main" when the terms were agreed, else the terms page.</summary>
    public void OpenNextPage()
    {
        if (SaveData.IsTermsAgreed) Utils.LoadMainScene();
        else loadingController?.OpenTermsAndConditionsPage();
    }

    /// <summary>After <paramref name="delay"/> seconds of game time and one more frame, the notifications question with the record's texts.</summary>
    public void ShowPopup(float delay) => CoroutineExecutor.Execute(ShowPopupRoutine(delay));

    private IEnumerator ShowPopupRoutine(float delay)
    {
        yield return Wait.Seconds(delay);
        yield return null;
        var texts = generalData?.notificationPopUp;
        if (texts == null || texts.Count < 3)
        {
            DebugLog.Error("The home record's notificationPopUp needs three texts (message, off button, on button); the notifications question is not asked.");
            yield break;
        }
        ShowNotificationsPopup(texts[0], texts[1], texts[2]);
    }

    /// <summary>
    /// The notifications question: the first button turns notifications off, the second turns them on, whatever
    /// their texts say; both settle the question for good. Not shown while a page change runs.
    /// </summary>
    public void ShowNotificationsPopup(string message, string firstButton, string secondButton)
    {
        AppState?.ShowPopup(message,
            firstButton, () => Answer(false),
            secondButton, () => Answer(true));
    }

    private void Answer(bool notifications)
    {
        SettingsManager.Notifications = notifications;
        SaveData.NeedShowNotificationsPopup = false;
    }

    /// <summary>Scales the logo to <see cref="MenuLoadingModel.LogoEndScale"/> and fades it in, then runs the callback.</summary>
    public void AnimateLogoAppearance(Action? callback)
    {
        if (TavorlyLogoImg == null)
        {
            callback?.Invoke();
            return;
        }
        float end = model.LogoEndScale, duration = model.LogoDurationTransition;
        TavorlyLogoImg.Rect.TweenScale(end, duration);
        TavorlyLogoImg.TweenFade(end, duration).OnComplete(() => callback?.Invoke());
    }

    // ---- layout ------------------------------------------------------------------------------------------------------

    /// <summary>
    /// The splash: the background, a soft star burst behind the round logo badge with the app's name under it, a few
    /// stars around it, and the supporters' line at the bottom.
    /// </summary>
    public static BaseUIPage Create(GameObject root)
    {
        var page = root.AddComponent<MenuLoadingUIPage>();
        Widgets.PageBackground(root).RaycastTarget = true;

        var burst = EngineUi.Image(root, "StarBurst", new Vector2(760, 760), Theme.Highlight.WithAlpha(0.22f), SpriteRegistry.Get(Theme.CircleSprite));
        burst.Rect.AnchoredPosition = new Vector2(0, 220);
        burst.RaycastTarget = false;
        page.StarBurst = burst;

        var starPlaces = new (Vector2 Position, float Size)[]
        {
            (new(-330, 560), 110), (new(350, 470), 90), (new(-380, -60), 80), (new(300, -10), 120), (new(40, 720), 70),
        };
        for (int i = 0; i < starPlaces.Length; i++)
        {
            var (position, size) = starPlaces[i];
            var star = EngineUi.Image(root, "Star" + i, new Vector2(size, size), Color.White, SpriteRegistry.Get("icon_star"));
            star.Rect.AnchoredPosition = position;
            star.PreserveAspect = true;
            star.RaycastTarget = false;
            page.Stars.Add(star);
        }

        var logo = EngineUi.Image(root, "TavorlyLogo", new Vector2(440, 440), Theme.Surface, SpriteRegistry.Get(Theme.CircleSprite));
        logo.Rect.AnchoredPosition = new Vector2(0, 220);
        logo.RaycastTarget = false;
        var mark = EngineUi.Image(logo.GameObject, "Mark", new Vector2(280, 280), Color.White, SpriteRegistry.Get("icon_star"));
        mark.PreserveAspect = true;
        mark.RaycastTarget = false;
        page.TavorlyLogoImg = logo;

        var name = Widgets.Label(root, "AppName", "Tavorly", Theme.DisplaySize * 1.3f, TextAlignment.MiddleCenter, Theme.Ink, bold: true);
        name.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(900, 160));   // clear of the burst's edge
        var tagline = Widgets.Label(root, "Tagline", "Play, share your mood, help research", Theme.BodySize, TextAlignment.MiddleCenter, Theme.InkMuted);
        tagline.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -360), new Vector2(960, 80));

        var sponsors = EngineUi.Image(root, "SponsorsLogo", new Vector2(880, 120), Theme.Surface.WithAlpha(0.7f), SpriteRegistry.Get("panel"));
        sponsors.Fill = ImageFill.Sliced;
        sponsors.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, Theme.SpaceXL + 60), new Vector2(880, 120));
        sponsors.RaycastTarget = false;
        Widgets.Label(sponsors.GameObject, "Text", "A research study on mood and decision making", Theme.CaptionSize, TextAlignment.MiddleCenter, Theme.InkMuted);
        page.SponsorsLogoImg = sponsors;
        return page;
    }
}
