using Engine;

namespace Tavorly;

/// <summary>
/// Builds one page in code. It receives the page's root object (inactive, under the page parent, with its canvas
/// group), adds the page component and the page's content, and returns the page component.
/// </summary>
public delegate BaseUIPage PageFactory(GameObject root);

/// <summary>A page type and the factory that builds its page; in a controller's list of created pages, also the page.</summary>
public sealed class UIPageData
{
    public UIPageData(UIPageType pageType, PageFactory? factory = null, BaseUIPage? page = null)
    {
        PageType = pageType;
        Factory = factory;
        UIPage = page;
    }

    public UIPageType PageType { get; }
    public PageFactory? Factory { get; }
    public BaseUIPage? UIPage { get; }
}
