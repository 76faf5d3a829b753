using Core;
using Engine;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// Owner of one page set: creates its pages from its <see cref="PageManager"/>, shows the current one through a
/// <see cref="Tavorly.StateTransition"/>, and walks back through the history shared by both sets. Busy from the start
/// of a page change until the new page reports that it is shown; requests made meanwhile are dropped.
/// </summary>
public abstract class BaseUIController : Component
{
    private static Stack<HistoryEntry>? history;

    private readonly List<UIPageData> pages = new();
    private readonly HashSet<UIPageType> notBuilt = new(); // factories that failed: not tried again
    private UIPageType previous, state;
    private bool isBusy;
    private IPageData? lastData, curData;
    private IGeneralData? generalData;
    private bool initialized;
    private BaseUIPage? pageBeingShown;

    public PageParent? PageParent { get; set; }
    public PageManager? PageManager { get; set; }
    public Canvas? RootCanvas { get; set; }
    public Controllers? Controllers { get; set; }
    public HomeImg? HomeImg { get; set; }

    /// <summary>The transition in use; a kind stays in force until a call asks for another.</summary>
    public StateTransition? StateTransition { get; private set; }

    /// <summary>Raised after each forward page change of either set, with the new page type.</summary>
    public static event Action<UIPageType>? OnStateChanged;

    public UIControllerType Type { get; protected set; }

    /// <summary>The back history shared by both page sets, created on first use.</summary>
    public static Stack<HistoryEntry> History => history ??= new Stack<HistoryEntry>();

    public UIPageType State => state;
    public UIPageType PreviousState => previous;
    public bool IsBusy => isBusy;
    public bool Initialized => initialized;

    /// <summary>The data the current page was shown with, and the one shown before it.</summary>
    public IPageData? CurrentData => curData;
    public IPageData? LastData => lastData;

    /// <summary>The created pages in creation order.</summary>
    public IReadOnlyList<UIPageData> Pages => pages;

    /// <summary>Handed to the pages that implement <see cref="IGeneralDataSetter"/>; setting it creates the pages first.</summary>
    public IGeneralData? GeneralData
    {
        get => generalData;
        set
        {
            if (!initialized) Init();
            generalData = value;
        }
    }

    /// <summary>Empties the shared history (a new scene starts with none).</summary>
    internal static void ResetHistory() => history?.Clear();

    internal static void ResetStaticEvents() => OnStateChanged = null;

    /// <summary>
    /// Whether the pages created on first use are each built when first looked for (<see cref="FindPage"/>, which every
    /// page change does) rather than all at the set's first page change: the experiment pages, so that starting the
    /// first game builds the page it shows and not some thirty pages in one frame. The home set builds all of its
    /// pop-ups at once, as some of them set up the home's state when built.
    /// </summary>
    protected virtual bool BuildsPagesWhenFirstLookedFor => false;

    /// <summary>
    /// Whether the pages created on first use are built in the frames after the set's first page change, one a frame
    /// (and any of them at once when looked for sooner), rather than all before it: the home set, so that its first
    /// frame draws the home page without first building every pop-up.
    /// </summary>
    protected virtual bool BuildsPagesInTheFollowingFrames => false;

    private bool BuildsLater => BuildsPagesWhenFirstLookedFor || BuildsPagesInTheFollowingFrames;

    /// <summary>Creates the pages created on first use (unless each is built when first looked for), sets the Instant transition and closes every page.</summary>
    public virtual void Init()
    {
        if (PageManager != null && !BuildsLater)
            foreach (var data in PageManager.pageDataList) CreatePage(data);
        if (PageManager != null && BuildsPagesInTheFollowingFrames) MainThread.Post(BuildNextPage);
        if (StateTransition == null || StateTransition.type != StateTransitionType.Instant)
            StateTransition = StateTransition.Create(StateTransitionType.Instant);
        CloseAll();
        initialized = true;
    }

    /// <summary>Creates the preloaded pages and closes every page.</summary>
    public void PreInit()
    {
        if (PageManager != null)
            foreach (var data in PageManager.preloadedPageDataList) CreatePage(data);
        CloseAll();
    }

    private void CloseAll()
    {
        foreach (var p in pages) if (Alive(p.UIPage)) p.UIPage!.Close();
    }

    private BaseUIPage? CreatePage(UIPageData data)
    {
        if (data.Factory == null || pages.Exists(p => p.PageType == data.PageType && Alive(p.UIPage))) return null;
        var page = SpawnPage(data);
        if (page != null) pages.Add(new UIPageData(data.PageType, data.Factory, page));
        else notBuilt.Add(data.PageType);
        return page;
    }

    /// <summary>
    /// Builds a page under the page parent: the factory fills an inactive root; the page gets this controller, the
    /// services and the home picture, is made to fill the parent, and is then activated (its creation runs).
    /// </summary>
    protected virtual BaseUIPage? SpawnPage(UIPageData data)
    {
        var parent = PageParent != null ? PageParent.GameObject : GameObject;
        var root = new GameObject(data.PageType.ToString(), parent);
        root.SetActive(false);
        root.AddComponent<CanvasGroup>();
        BaseUIPage page;
        try
        {
            page = data.Factory!(root);
        }
        catch (Exception e)
        {
            DebugLog.Exception(e, $"building the page {data.PageType}");
            World.DestroyImmediate(root);
            return null;
        }
        page.PageType = data.PageType;
        page.OwnController = this;
        page.Controllers = Controllers;
        page.HomeImage = HomeImg;
        Utils.InsertInTemplate(root.Rect);
        root.SetActive(true);
        return page;
    }

    /// <summary>Shows a page of this set (the facade's <c>SetState</c> chooses the set and calls this).</summary>
    public abstract void SetState(UIPageType newState, IPageData? pageData, StateTransitionType transitionType);

    /// <summary>Creates the pages if needed, shows the top bar only for the home page, then shows the page with a fade.</summary>
    public void SetState(UIPageType newState)
    {
        if (!initialized) Init();
        PageParent?.TopArea?.SetActive(newState == UIPageType.MenuMain);
        SetState(newState, null, StateTransitionType.Alpha);
    }

    /// <summary>
    /// The forward page change: general data to the new page, the transition kind, the current page and its data
    /// pushed on the history, then the old page hidden and the new one shown. A type without a page logs an error
    /// and changes nothing.
    /// </summary>
    protected void ChangeState(UIPageType newState, IPageData? pageData, StateTransitionType transitionType)
    {
        var page = GetPage(newState);
        if (page == null)
        {
            DebugLog.Error($"No page is registered for the page type {newState} ({(int)newState}); the current page stays.");
            return;
        }
        if (page is IGeneralDataSetter setter) setter.SetGeneralData(generalData);
        SetStateTransition(transitionType);
        History.Push(new HistoryEntry(state, curData));
        var old = state;
        previous = state;
        state = newState;
        RotateState(old, newState, pageData);
        Safe.Invoke(OnStateChanged, newState, "page change listener");
    }

    /// <summary>Hides the old page through the transition and shows the new one with the data; busy until it is shown.</summary>
    protected void RotateState(UIPageType oldState, UIPageType newState, IPageData? data)
    {
        var oldPage = GetPage(oldState);
        var newPage = GetPage(newState);
        isBusy = true;
        // Another page's change starts once its pictures can be drawn: the old page stays meanwhile.
        var transition = newPage != null && newPage != oldPage ? StateTransition : null;
        transition?.Hold();
        if (oldPage != null) oldPage.Hide();
        if (newPage == null)
        {
            isBusy = false;
            return;
        }
        lastData = curData;
        curData = data;
        ShowPage(newPage, data);
        transition?.Release();
    }

    private void ShowPage(BaseUIPage page, IPageData? data)
    {
        if (pageBeingShown != null) pageBeingShown.OnPageShown -= PageShown;
        pageBeingShown = page;
        isBusy = true;
        page.OnPageShown += PageShown;
        page.Show(data);
    }

    private void PageShown(BaseUIPage page)
    {
        page.OnPageShown -= PageShown;
        if (pageBeingShown == page) pageBeingShown = null;
        isBusy = false;
    }

    /// <summary>
    /// Goes back to the page on top of the history with the data it was shown with. Nothing while busy, with an empty
    /// history or when its top is Undefined. Adds nothing to the history and raises no change event.
    /// </summary>
    public virtual void Back(StateTransitionType transitionType)
    {
        if (isBusy || History.Count == 0 || History.Peek().PageType == UIPageType.Undefined) return;
        var entry = History.Pop();
        SetStateTransition(transitionType);
        var old = state;
        state = entry.PageType;
        RotateState(old, entry.PageType, entry.PageData);
    }

    /// <summary>Builds the next page of the set not built yet, and asks for the next frame to go on.</summary>
    private void BuildNextPage()
    {
        if (!Alive(this) || PageManager == null) return;
        var next = PageManager.pageDataList.Find(d => !notBuilt.Contains(d.PageType) && !pages.Exists(p => p.PageType == d.PageType && Alive(p.UIPage)));
        if (next == null) return;
        FindPage(next.PageType);
        MainThread.Post(BuildNextPage);
    }

    /// <summary>The page of the type, built now (closed) when it is one created on first use and the set is readied.</summary>
    public BaseUIPage? FindPage(UIPageType type)
    {
        foreach (var p in pages)
            if (p.PageType == type && Alive(p.UIPage)) return p.UIPage;
        if (!initialized || !BuildsLater || PageManager == null || notBuilt.Contains(type)) return null;
        var data = PageManager.pageDataList.Find(d => d.PageType == type);
        if (data == null) return null;
        var page = CreatePage(data);
        if (page != null && Alive(page)) page.Close();
        return page;
    }

    public BaseUIPage? GetPage(UIPageType type) => type == UIPageType.Undefined ? null : FindPage(type);

    /// <summary>Creates a new transition only when the kind differs from the one in use.</summary>
    public void SetStateTransition(StateTransitionType type)
    {
        if (StateTransition == null || StateTransition.type != type) StateTransition = StateTransition.Create(type);
    }

    /// <summary>Shows the current page again without page data.</summary>
    public void Open()
    {
        var page = GetPage(state);
        if (page == null) return;
        curData = null;
        ShowPage(page, null);
    }

    /// <summary>Hides the current page.</summary>
    public void Hide() => GetPage(state)?.Hide();

    /// <summary>
    /// Closes the set: Instant transition, the current page hidden, the shared history emptied, previous and current
    /// state Undefined, and every active page hidden.
    /// </summary>
    public void Close()
    {
        StateTransition?.Cancel();
        SetStateTransition(StateTransitionType.Instant);
        if (pageBeingShown != null) { pageBeingShown.OnPageShown -= PageShown; pageBeingShown = null; }
        GetPage(state)?.Hide();
        History.Clear();
        previous = state = UIPageType.Undefined;
        lastData = curData = null;
        isBusy = false;
        PageParent?.CloseChildren();
    }

    public void SetCanvasState(CanvasRenderMode mode)
    {
        if (RootCanvas != null) RootCanvas.RenderMode = mode;
    }

    public void ResetCanvasState() => SetCanvasState(CanvasRenderMode.ScreenSpaceOverlay);
}
