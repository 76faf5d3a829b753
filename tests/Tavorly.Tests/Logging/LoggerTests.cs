/*
 * Exercises the in-memory log that LoggingFixture attaches to a scene object. Entries go in
 * through Log, come back through the indexer, Count and ToList, and are dropped by EndLogging. The
 * fixture is built anew for each test or data row, so the counts start at zero.
 */
using Engine;

namespace Tavorly.Tests.Logging;

public class LoggerTests : LoggingFixture
{
    [Fact]
    public void CommasBecomePointsAndTheLatestValueOfAKeyIsRead()
    {
        Logger.Log("choice", "1,5");
        Logger.Log("score", "10");
        Logger.Log("score", "a,b,c");

        Assert.Equal("1.5", Logger["choice"]);
        Assert.Equal("a.b.c", Logger["score"]);
        Assert.Null(Logger["never"]);
        Assert.Equal(3, Logger.Count);
        // ToList gives the keys in logging order with repeats, so the overwritten score still
        // holds a place and Count is 3 for two distinct keys.
        Assert.Equal(["choice", "score", "score"], Logger.ToList());
    }

    [Fact]
    public void AMissingValueIsReportedAndNothingIsAppended()
    {
        Logger.Log("kept", "1");
        Logger.Log("missing", null!);

        Assert.Equal(1, Logger.Count);
        Assert.Null(Logger["missing"]);
        Assert.True(DebugLog.Contains(LogLevel.Exception, "missing"));
    }

    /// <summary>
    /// With saving disallowed, a log that was never started ends without the error.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void EndingClearsTheLogAndReportsALogThatWasNeverStartedWhenSavingIsAllowed(bool savingAllowed, bool started, bool reported)
    {
        if (started) Logger.StartLogging();
        Logger.Log("a", "1");

        Logger.EndLogging("wofLog", savingAllowed);

        Assert.Equal(0, Logger.Count);
        Assert.Null(Logger["a"]);
        Assert.False(Logger.LoggingStarted);
        Assert.Equal(reported, DebugLog.Contains(LogLevel.Error, "Error ending trial - Trial wasn't started properly"));
    }
}
