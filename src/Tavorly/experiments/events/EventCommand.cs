using Core;

namespace Tavorly;

/// <summary>
/// One shown page of the history: executing fires the event with its page data; cancelling fires the event before
/// it again with the page data that event was first fired with.
/// </summary>
public class EventCommand : UserCommand
{
    private readonly BaseEvent? previousEvent;
    private readonly IPageData? currentEventPageData;
    private readonly BaseEvent? currentEvent;

    public EventCommand(BaseEvent? previousEvent, BaseEvent? currentEvent, IPageData? currentEventPageData)
    {
        this.previousEvent = previousEvent;
        this.currentEvent = currentEvent;
        this.currentEventPageData = currentEventPageData;
    }

    public BaseEvent? PreviousEvent => previousEvent;
    public BaseEvent? CurrentEvent => currentEvent;
    public IPageData? CurrentEventPageData => currentEventPageData;

    public override void ExecuteCommand() => currentEvent?.Fire(currentEventPageData);

    public override void CancelCommand() => previousEvent?.Fire();
}
