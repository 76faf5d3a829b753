namespace Tavorly;

/// <summary>One entry of the back history: a page type together with the page data it was shown with.</summary>
public readonly record struct HistoryEntry(UIPageType PageType, IPageData? PageData);
