namespace Tavorly.Helpers;

/// <summary>
/// The cursor over a run's events. Besides the position it tells where the current event stands among the events of
/// its type: <see cref="IndexOfType"/> (among all of them), <see cref="IndexInRow"/> (within the current run of
/// consecutive events of its type) and <see cref="IndexOfRow"/> (which run that is), all 0-based.
/// </summary>
public class EventCounter
{
    private List<BaseEvent> events = new();
    private int index;

    public bool BeforeStart { get; private set; } = true;
    public int IndexOfType { get; private set; }
    public int IndexInRow { get; private set; }
    public int IndexOfRow { get; private set; }

    public int Index => index;
    public int Number => index + 1;
    public int Count => events.Count;
    public IReadOnlyList<BaseEvent> Events => events;

    public void Reset(List<BaseEvent> newEvents)
    {
        events = newEvents ?? new List<BaseEvent>();
        BeforeStart = true;
        IndexOfType = IndexInRow = IndexOfRow = 0;
        index = 0;
    }

    /// <summary>The first call after <see cref="Reset"/> makes the first event current without moving; later ones move forward and stop at the last.</summary>
    public bool NextEvent()
    {
        if (BeforeStart)
        {
            BeforeStart = false;
            return events.Count > 0;
        }
        if (index >= events.Count - 1) return false;
        index++;
        UpdateIndexes();
        return true;
    }

    public bool PreviousEvent()
    {
        if (index <= 0) return false;
        index--;
        UpdateIndexes();
        return true;
    }

    public bool SetEventIndex(int value)
    {
        if (!IsValidIndex(value)) return false;
        index = value;
        UpdateIndexes();
        return true;
    }

    public bool IsValidIndex(int value) => value >= 0 && value < events.Count;

    public bool HasCurrent(out BaseEvent? found, int offset = 0) => HasCurrent(out found, out _, offset);

    public bool HasCurrent(out BaseEvent? found, out int resultIndex, int offset)
    {
        int at = index + offset;
        if (IsValidIndex(at))
        {
            found = events[at];
            resultIndex = at;
            return true;
        }
        found = null;
        resultIndex = -1;
        return false;
    }

    public bool CanProcessCurrentEvent() => HasCurrent(out _);

    /// <summary>
    /// The 0-based position, among the events of that type, of the last one met from the start up to
    /// index + offset (with <paramref name="inRow"/>: within the last run of them); -1 when none or out of range.
    /// </summary>
    public int GetLastEventIndexOfType(EventType type, int indexOffset, bool inRow)
    {
        int end = index + indexOffset;
        if (!IsValidIndex(end)) return -1;
        // With inRow the count restarts after another type; a run that ended before `end` still counts as "last met".
        int last = -1, count = -1;
        for (int i = 0; i <= end; i++)
        {
            if (events[i].Type == type) { count++; last = count; }
            else if (inRow) count = -1;
        }
        return last;
    }

    private void UpdateIndexes()
    {
        BeforeStart = false;
        var type = events[index].Type;
        int ofType = -1, inRow = -1, ofRow = -1;
        for (int i = 0; i <= index; i++)
        {
            if (events[i].Type == type)
            {
                ofType++;
                if (inRow == -1) ofRow++;
                inRow++;
            }
            else inRow = -1;
        }
        IndexOfType = ofType;
        IndexInRow = inRow;
        IndexOfRow = ofRow;
    }
}
