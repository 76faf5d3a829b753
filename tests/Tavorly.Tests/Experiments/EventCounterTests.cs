/*
 * Checks EventCounter, which walks a list of events and tells where the current one stands among
 * events of its type and within runs of equal neighbours. Reset loads the list, and the first
 * NextEvent makes its first event current without moving past it.
 */
using Tavorly.Helpers;

namespace Tavorly.Tests.Experiments;

public class EventCounterTests
{
    private const EventType A = EventType.HappyTrial, B = EventType.QuestionTrial;

    private static EventCounter Counter(params EventType[] types)
    {
        var c = new EventCounter();
        c.Reset(types.Select(t => new BaseEvent(t)).ToList());
        return c;
    }

    /// <summary>
    /// The last event of A, A, B, A has two earlier events of its type (2), is the first of its run
    /// (0), and that run is the second one of A (1).
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(1, 1, 1, 0)]
    [InlineData(2, 0, 0, 0)]
    [InlineData(3, 2, 0, 1)]
    public void TypeIndexesAlongAABA(int at, int ofType, int inRow, int ofRow)
    {
        var c = Counter(A, A, B, A);
        Assert.True(c.NextEvent());
        for (int i = 0; i < at; i++) Assert.True(c.NextEvent());
        Assert.Equal((ofType, inRow, ofRow), (c.IndexOfType, c.IndexInRow, c.IndexOfRow));
    }

    /// <summary>
    /// The result counts within the type, not along the list: the last A stands at position 3 but
    /// is the third A, giving 2. Counted within its own run it gives 0, and an absent type gives
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(A, true, 0)]
    [InlineData(A, false, 2)]
    [InlineData(EventType.GameEnd, false, -1)]
    public void LastEventIndexOfTypeAtTheEndOfAABA(EventType type, bool inRow, int expected)
    {
        var c = Counter(A, A, B, A);
        c.SetEventIndex(3);
        Assert.Equal(expected, c.GetLastEventIndexOfType(type, 0, inRow));
        Assert.Equal(-1, c.GetLastEventIndexOfType(type, 1, inRow));
    }

    [Fact]
    public void NextEventStartsWithoutMovingAndStopsAtTheLast()
    {
        var empty = Counter();
        Assert.False(empty.NextEvent());
        Assert.False(empty.CanProcessCurrentEvent());

        var c = Counter(A, B);
        Assert.True(c.BeforeStart);
        Assert.True(c.NextEvent());
        Assert.Equal(0, c.Index);
        Assert.True(c.NextEvent());
        Assert.False(c.NextEvent());
        Assert.Equal(1, c.Index);
        Assert.True(c.HasCurrent(out var current));
        Assert.Equal(B, current!.Type);
        Assert.True(c.PreviousEvent());
        Assert.False(c.PreviousEvent());
        // A position past the end is refused and the index stays 0, so the offset of 1 below lands
        // on position 1.
        Assert.False(c.SetEventIndex(2));
        Assert.True(c.HasCurrent(out _, out int at, 1));
        Assert.Equal(1, at);
    }
}
