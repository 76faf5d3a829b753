/*
 * Builds the small navigation scene that page and dialog tests run in. The constructor resets the
 * static world, registers a factory for each page type with the home or experiment manager, and
 * lets NavigationScene create the controller. Tests then change pages with Show and look at them
 * through Page and Shown. The types below are minimal pages and data objects for those calls.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Tavorly;

namespace Tavorly.Tests.App;

/// <summary>A headless scene with three home pages (one a pop-up page) and two experiment pages, each with a button.</summary>
internal sealed class NavigationFixture
{
    public readonly ApplicationStateController App;
    public readonly PageManager Home = new();
    public readonly PageManager Experiment = new();

    public NavigationFixture()
    {
        // Reset comes first, because the scene built at the end lives in this world.
        World.Reset(new FakeClock(1.0 / 60.0));
        DebugLog.WriteToStandardError = false;
        DebugLog.ClearRecent();
        ModalDialogManager.ClearEvents();
        Home.Register(UIPageType.MenuMain, Factory<HomePage>)
            .Register(UIPageType.MenuAbout, Factory<HomePage>)
            .Register(UIPageType.MenuHighScore, Factory<HomePage>)
            .Register(UIPageType.MenuSettings, Factory<PopupPage>);
        Experiment.Register(UIPageType.HappinessTrial, Factory<TrialPage>)
            .Register(UIPageType.QuestionTrial, Factory<TrialPage>);
        App = NavigationScene.Build(Home, Experiment);
    }

    private static BaseUIPage Factory<T>(GameObject root) where T : BaseUIPage, new()
    {
        var page = root.AddComponent<T>();
        Engine.UI.Ui.Panel(root, "Back", Color.White);
        // The button is named after the page's root object, so tests can click it by a name such
        // as "MenuMainButton".
        Engine.UI.Ui.Button(root, root.Name + "Button", root.Name, new Vector2(400, 120));
        return page;
    }

    /// <summary>
    /// Looks among the home pages first, then the experiment pages, and throws for a type
    /// registered with neither.
    /// </summary>
    public BaseUIPage Page(UIPageType type) =>
        App.MainUIController!.FindPage(type) ?? App.ExperimentUIController!.FindPage(type)
        ?? throw new InvalidOperationException("no page " + type);

    public static void Step(int frames = 1) => World.StepFrames(frames);

    /// <summary>Shows a page and lets its transition finish.</summary>
    public void Show(UIPageType type, IPageData? data = null, StateTransitionType kind = StateTransitionType.Instant)
    {
        App.SetState(type, data, kind);
        World.StepUntil(() => !App.IsBusy, 100);
    }

    /// <summary>
    /// The page must be active and its fade finished; the alpha limit allows for rounding.
    /// </summary>
    public static bool Shown(BaseUIPage page) => page.GameObject.ActiveSelf && page.Group.Alpha > 0.999f;
}

internal sealed class HomePage : BaseUIPage { }

internal sealed class PopupPage : MenuPopupUIPage { }

internal sealed class TrialPage : DynamicUIPage
{
    /// <summary>
    /// Keeps the last value passed to SetGeneralData, null included, so a test can check what
    /// reached the page.
    /// </summary>
    public IGeneralData? Received;
    public override void SetGeneralData(IGeneralData? generalData)
    {
        base.SetGeneralData(generalData);
        Received = generalData;
    }
}

internal sealed record NamedData(string Name) : IPageData;

internal sealed class TrialData : DynamicPageData { }

internal sealed class GeneralRecord : IGeneralData
{
    public List<string> ConfirmPopupText { get; } = new() { "Leave the game?", "Yes", "No" };
}

internal sealed class FakeExperiment : NullExperiment { }
