namespace Tavorly;

/// <summary>
/// One step of a run: its <see cref="EventType"/>, the page data it was fired with, and <see cref="Fire(IPageData)"/>,
/// which kinds that show a page override to ask the navigation for it. The experiment controller hands every event
/// itself and the navigation when it builds the run's list.
/// </summary>
public class BaseEvent
{
    private readonly List<IPageData> pagesData = new();
    private int index;

    public BaseEvent() { }

    public BaseEvent(EventType type) => Type = type;

    public EventType Type { get; protected set; }

    public ApplicationStateController? AppStateController { get; set; }

    /// <summary>The experiment whose run this event belongs to.</summary>
    public IExperimentController? ExperimentController { get; set; }

    /// <summary>The page data the event was first fired with (none before that).</summary>
    public IPageData? PageData => index < pagesData.Count ? pagesData[index] : null;

    public IReadOnlyList<IPageData> PagesData => pagesData;

    public override string ToString() => Type.ToString();

    /// <summary>Records the page data; kinds that show a page call this first and then ask for their page.</summary>
    public virtual void Fire(IPageData? data) => AddPageData(data);

    /// <summary>The list form: every item is recorded as page data, in order.</summary>
    public virtual void Fire<TData>(List<TData>? data) where TData : IPageData
    {
        if (data == null) return;
        foreach (var item in data) AddPageData(item);
    }

    /// <summary>At the end of a run: the recorded page data are dropped.</summary>
    public virtual void Clear()
    {
        index = 0;
        pagesData.Clear();
    }

    /// <summary>Fires again with the page data it was first fired with.</summary>
    public void Fire() => Fire(PageData);

    /// <summary>Records the data; page data that carry the experiment get this event's experiment.</summary>
    public void AddPageData(IPageData? data)
    {
        if (data == null) return;
        pagesData.Add(data);
        if (data is DynamicPageData dynamic) dynamic.Controller = ExperimentController;
    }
}
