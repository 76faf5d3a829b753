namespace Tavorly;

/// <summary>
/// The page factories of one page set. <see cref="preloadedPageDataList"/> names the pages created when the scene
/// starts, <see cref="pageDataList"/> those created from the set's first page change on: the page it shows at once, the
/// rest of the home set one a frame after it, each experiment page when it is first looked for. Registering a type again
/// replaces its factory in that list.
/// </summary>
public sealed class PageManager : BaseScriptableObject
{
    public readonly List<UIPageData> preloadedPageDataList = new();
    public readonly List<UIPageData> pageDataList = new();

    /// <summary>Registers a page created on first use.</summary>
    public PageManager Register(UIPageType type, PageFactory factory) => Add(pageDataList, type, factory);

    /// <summary>Registers a page created when the scene starts.</summary>
    public PageManager RegisterPreloaded(UIPageType type, PageFactory factory) => Add(preloadedPageDataList, type, factory);

    /// <summary>True when the pages created on first use hold the type (the preloaded list is not looked at).</summary>
    public bool HasPage(UIPageType type) => pageDataList.Exists(p => p.PageType == type);

    /// <summary>True when either list holds the type.</summary>
    public bool Contains(UIPageType type) => HasPage(type) || preloadedPageDataList.Exists(p => p.PageType == type);

    private PageManager Add(List<UIPageData> list, UIPageType type, PageFactory factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        if (type == UIPageType.Undefined) throw new ArgumentException("Undefined is not a page type.", nameof(type));
        list.RemoveAll(p => p.PageType == type);
        list.Add(new UIPageData(type, factory));
        return this;
    }
}
