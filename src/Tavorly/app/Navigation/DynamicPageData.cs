namespace Tavorly;

/// <summary>
/// Base record of page data: it carries the experiment controller that fired the page. Configuration records that
/// are also page data derive from it; the controller is set at run time and is not part of their JSON.
/// </summary>
public class DynamicPageData : IPageData
{
    public IExperimentController? Controller { get; set; }
}
