/*
 * Builds a small app from two page managers, one for the menu and one for the sample run, and
 * shows the home page first. Each page comes from a factory method that adds a page component to
 * the root it is given, fills the root with widgets and returns the component. Most click handlers
 * look up the scene's ApplicationStateController and call SetState for a page of the active
 * manager, SwitchController to change managers, or ShowPopup. The nested page classes handle the
 * back key, and the helpers at the end place rows and buttons.
 */
using System.Numerics;
using Engine;
using Engine.Text;
using Engine.UI;
using UI;
using EngineUi = Engine.UI.Ui;

namespace Tavorly;

/// <summary>
/// A scene to click through the navigation in the window: a home page, an about page (fade), a settings pop-up page
/// (pop-up transition), a modal pop-up, and a two-page sample run on the experiment pages that returns home.
/// Start it with <c>--scene NavSample</c>.
/// </summary>
public static class NavSample
{
    public const string SceneName = "NavSample";

    public static void Build()
    {
        var home = new PageManager()
            .Register(UIPageType.MenuMain, HomePage)
            .Register(UIPageType.MenuAbout, AboutPage)
            .Register(UIPageType.MenuSettings, SettingsPopup);
        var experiment = new PageManager()
            .Register(UIPageType.HappinessTrial, MoodPage)
            .Register(UIPageType.QuestionTrial, QuestionPage);
        var app = NavigationScene.Build(home, experiment);
        app.SetState(UIPageType.MenuMain, null, StateTransitionType.Alpha);
    }

    private sealed class Page : BaseUIPage
    {
        protected override void OnUpdate()
        {
            // The home page is the root of the menu, so the back key is ignored there; on the
            // about page it fades back just as the on-screen button does.
            if (BackKeyPressedOnThisPage && PageType != UIPageType.MenuMain) Back(StateTransitionType.Alpha);
        }
    }

    private sealed class Popup : MenuPopupUIPage
    {
        protected override void OnUpdate()
        {
            if (BackKeyPressedOnThisPage) Back(StateTransitionType.Popup);
        }
    }

    private sealed class RunPage : DynamicUIPage
    {
        public override Color HomeBtnColor => Theme.Ink;

        protected override void OnUpdate()
        {
            if (!BackKeyPressedOnThisPage || AppState is not { } app) return;
            // An open pop-up takes the back key first. Without this check, a second press while
            // the leave question is up would ask it again instead of dismissing it.
            if (app.IsPopupActive) app.ClosePopup();
            else AskToLeave(app);
        }
    }

    /// <summary>
    /// Looked up on each use, so click handlers can be wired while the pages are built and still
    /// find the controller when they run. It must be in the world by then.
    /// </summary>
    private static ApplicationStateController App => World.FindFirst<ApplicationStateController>()!;

    /// <summary>
    /// Leaving calls SwitchController with true first, which brings back the home manager. Staying
    /// has no callback, so the run remains on its current page.
    /// </summary>
    private static void AskToLeave(ApplicationStateController app) =>
        app.ShowPopup("Leave this game? Your answers so far are kept.", "Leave", () => app.SwitchController(true, true), "Stay", null);

    // ---- home pages ------------------------------------------------------------------------------------------------

    private static BaseUIPage HomePage(GameObject root)
    {
        var page = root.AddComponent<Page>();
        var column = Column(root, Theme.TopBarHeight + Theme.SpaceL);
        Widgets.Title(Row(column, "Title", 110), "Title", "Hello again!");
        Widgets.Label(Row(column, "Intro", 130), "Intro", "Play a short game, answer a few questions,\nand help research on mood.",
            Theme.BodySize, TextAlignment.MiddleCenter, Theme.InkMuted);

        var card = Widgets.Card(Row(column, "CardRow", 430), "Card", new Vector2(Theme.DialogWidth, 430));
        card.Rect.Stretch(Theme.PageMargin - 10, 0, Theme.PageMargin - 10, 0);
        var icon = EngineUi.Image(card.GameObject, "Icon", new Vector2(180, 180), Color.White, Engine.Rendering.SpriteRegistry.Get("icon_star"));
        icon.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(180, 180));
        var cardText = Widgets.Label(card.GameObject, "CardText", "<b>Today's game</b>\nA two-page sample run", Theme.BodySize);
        cardText.Rect.Stretch(Theme.SpaceM, 40, Theme.SpaceM, 240);

        Button(column, Widgets.PrimaryButton, "StartRun", "Start a sample run", () =>
        {
            var app = App;
            // The switch must come before SetState, because HappinessTrial is registered with the
            // experiment manager and not with the home one.
            app.SwitchController(false, true);
            app.SetState(UIPageType.HappinessTrial, null, StateTransitionType.Alpha);
        });
        Button(column, Widgets.SecondaryButton, "OpenAbout", "About the study", () => App.SetState(UIPageType.MenuAbout, null, StateTransitionType.Alpha));
        Button(column, Widgets.SecondaryButton, "OpenSettings", "Settings", () => App.SetState(UIPageType.MenuSettings, null, StateTransitionType.Popup));
        Button(column, Widgets.SecondaryButton, "OpenPopup", "Show a pop-up", () =>
            App.ShowPopup("Game time stands still while this is open.", "OK", null));
        return page;
    }

    private static BaseUIPage AboutPage(GameObject root)
    {
        var page = root.AddComponent<Page>();
        // The background takes pointer hits, so a tap on an empty spot stops here and does not
        // reach what lies behind the page.
        Widgets.PageBackground(root).RaycastTarget = true;
        var bar = Widgets.TopStrip(root, "TopBar");
        var back = Widgets.IconButton(bar, "BackButton", "icon_back");
        back.Rect.Place(new Vector2(0, 0.5f), new Vector2(Theme.PageMargin / 2, 0), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        back.OnClick.AddListener(() => page.Back(StateTransitionType.Alpha));
        Widgets.Title(bar, "Title", "About");
        var card = Widgets.Card(root, "Card", Vector2.Zero);
        // Both anchors sit on the root's top edge, so the card follows the root's width while its
        // height is the plain 720 of SizeDelta. The negative width takes PageMargin - 10 off each
        // side, and the top pivot lets AnchoredPosition measure down from the edge.
        card.Rect.AnchorMin = new Vector2(0, 1);
        card.Rect.AnchorMax = new Vector2(1, 1);
        card.Rect.Pivot = new Vector2(0.5f, 1);
        card.Rect.SizeDelta = new Vector2(-2 * (Theme.PageMargin - 10), 720);
        card.Rect.AnchoredPosition = new Vector2(0, -(Theme.TopBarHeight + Theme.SpaceM));
        var text = Widgets.Label(card.GameObject, "Text",
            "This app is part of a study on mood and decision making.\n\nEvery game is short, and you can stop at any time. " +
            "Read more on <link=\"https://example.org/study\"><color=#4FA3D9>the study page</color></link>.",
            Theme.BodySize, TextAlignment.UpperLeft);
        text.LineSpacing = 1.2f;
        text.Rect.Stretch(Theme.SpaceL, Theme.SpaceL, Theme.SpaceL, Theme.SpaceL);
        text.GameObject.AddComponent<TextLinksHandler>();
        // OpenLink is static, so its value is shared beyond this page. Setting it each time the
        // page is shown, not once at build time, replaces whatever was put there in between.
        page.OnPageShown += _ => TextLinksHandler.OpenLink = TextLinksHandler.OpenWithLinkOpener;
        return page;
    }

    private static BaseUIPage SettingsPopup(GameObject root)
    {
        var page = root.AddComponent<Popup>();
        EngineUi.Panel(root, "Scrim", Theme.Scrim);
        var card = Widgets.Card(root, "Card", new Vector2(Theme.DialogWidth, 760));
        Widgets.Title(Top(card.GameObject, 60, 100), "Title", "Settings");
        var sound = Widgets.Toggle(card.GameObject, "Sound", "Sound", new Vector2(Theme.DialogWidth - 200, 90), isOn: true);
        sound.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(Theme.DialogWidth - 200, 90));
        var music = Widgets.Toggle(card.GameObject, "Music", "Music", new Vector2(Theme.DialogWidth - 200, 90), isOn: true);
        // The toggles are 90 tall and 120 apart (offsets 230 and 350), which leaves a gap of 30
        // between them.
        music.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -350), new Vector2(Theme.DialogWidth - 200, 90));
        var close = Widgets.PrimaryButton(card.GameObject, "CloseSettings", "Done");
        close.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(Theme.ButtonWidth, Theme.ButtonHeight));
        close.OnClick.AddListener(() => page.Back(StateTransitionType.Popup));
        return page;
    }

    // ---- experiment pages ------------------------------------------------------------------------------------------

    private static BaseUIPage MoodPage(GameObject root)
    {
        var page = root.AddComponent<RunPage>();
        page.NeedShowHome = true;
        // Must run before the column is made: later children are drawn on top, so a background
        // added afterwards would cover the question and the button.
        RunFrame(root, page);
        var column = Column(root, Theme.TopBarHeight + Theme.SpaceXL);
        Widgets.Title(Row(column, "Question", 220), "Question", "How happy are you\nat this moment?");
        var sliderRow = Row(column, "SliderRow", 140);
        var slider = Widgets.Slider(sliderRow, "Mood", new Vector2(Theme.DialogWidth - 80, 100), 0, 1, 0.5f);
        slider.Rect.Stretch(Theme.PageMargin, 20, Theme.PageMargin, 20);
        var ends = Row(column, "Ends", 60);
        Widgets.Label(ends, "Low", "Very unhappy", Theme.CaptionSize, TextAlignment.MiddleLeft, Theme.InkMuted).Rect.Stretch(Theme.PageMargin, 0, 0, 0);
        Widgets.Label(ends, "High", "Very happy", Theme.CaptionSize, TextAlignment.MiddleRight, Theme.InkMuted).Rect.Stretch(0, 0, Theme.PageMargin, 0);
        // An empty row works as a spacer. The layout's spacing applies on both sides of it, so the
        // button sits 200 plus twice Theme.SpaceM below the captions.
        Row(column, "Gap", 200);
        Button(column, Widgets.PrimaryButton, "Next", "Next", () => App.SetState(UIPageType.QuestionTrial, null, StateTransitionType.Alpha));
        return page;
    }

    private static BaseUIPage QuestionPage(GameObject root)
    {
        var page = root.AddComponent<RunPage>();
        page.NeedShowHome = true;
        RunFrame(root, page);
        var column = Column(root, Theme.TopBarHeight + Theme.SpaceXL);
        Widgets.Title(Row(column, "Question", 220), "Question", "Did you enjoy\nthe sample run?");
        Row(column, "Gap", 120);
        Button(column, Widgets.PrimaryButton, "Yes", "Yes, a lot", Finish);
        Button(column, Widgets.SecondaryButton, "No", "Not really", Finish);
        return page;

        // Both answers end the run the same way. The home manager comes back when the pop-up's
        // button is pressed, not when the answer is chosen.
        static void Finish() => App.ShowPopup("Thank you! That is the end of the sample run.", "Back home", () => App.SwitchController(true, true));
    }

    /// <summary>Background of a run page and its leave button over the home picture's place.</summary>
    private static void RunFrame(GameObject root, BaseUIPage page)
    {
        var bg = Widgets.PageBackground(root);
        bg.RaycastTarget = true;
        var bar = Widgets.TopStrip(root, "TopBar");
        var leave = Widgets.IconButton(bar, "LeaveButton", "icon_close", Theme.IconButtonSize);
        leave.Rect.Place(new Vector2(1, 0.5f), new Vector2(-Theme.PageMargin / 2, 0), new Vector2(Theme.IconButtonSize, Theme.IconButtonSize));
        leave.OnClick.AddListener(() => AskToLeave(App));
    }

    // ---- layout helpers --------------------------------------------------------------------------------------------

    private static GameObject Column(GameObject root, float top)
    {
        // Rows created under the returned object stack downwards, starting at the given distance
        // from the root's upper edge so that they clear the top bar.
        var column = EngineUi.Stretched(root, "Column");
        var stack = column.AddComponent<VerticalLayout>();
        stack.Padding = new Padding(0, 0, top, Theme.SpaceL);
        stack.Spacing = Theme.SpaceM;
        return column;
    }

    /// <summary>
    /// Only the height is fixed. The width is left at 0 and has to come from the parent's layout,
    /// so the parent should be made by Column.
    /// </summary>
    private static GameObject Row(GameObject parent, string name, float height)
    {
        var go = new GameObject(name, parent);
        go.Rect.SizeDelta = new Vector2(0, height);
        return go;
    }

    /// <summary>
    /// Makes a full-width strip at a given distance below the parent's upper edge. Anchors and
    /// pivot are all on that edge, so a top of 60 and a height of 100 cover the band from 60 to
    /// 160.
    /// </summary>
    private static GameObject Top(GameObject parent, float top, float height)
    {
        var go = new GameObject("Top", parent);
        go.Rect.AnchorMin = new Vector2(0, 1);
        go.Rect.AnchorMax = new Vector2(1, 1);
        go.Rect.Pivot = new Vector2(0.5f, 1);
        go.Rect.SizeDelta = new Vector2(0, height);
        go.Rect.AnchoredPosition = new Vector2(0, -top);
        return go;
    }

    /// <summary>
    /// Takes the widget factory as a delegate, so primary and secondary buttons share the same row
    /// and click wiring. The null leaves the button's size to the factory. A button named StartRun
    /// sits in a row named StartRunRow.
    /// </summary>
    private static void Button(GameObject column, Func<GameObject, string, string, Vector2?, Button> make, string name, string label, Action onClick)
    {
        var row = Row(column, name + "Row", Theme.ButtonHeight);
        var b = make(row, name, label, null);
        b.OnClick.AddListener(onClick);
    }
}
