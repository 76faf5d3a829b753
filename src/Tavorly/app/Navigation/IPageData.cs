namespace Tavorly;

/// <summary>What a page is shown with.</summary>
public interface IPageData { }
