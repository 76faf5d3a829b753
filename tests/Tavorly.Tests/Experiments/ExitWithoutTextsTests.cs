/*
 * Tests how a run is left when its record has no exit texts: ShowExitPopup then ends the run
 * directly, with no question to answer. Whether the exit itself asks for the home pages depends on
 * ReturnsHomeAfterUpload, so that they are brought back once, either by the exit or after the
 * upload.
 */
using Engine;

namespace Tavorly.Tests.Experiments;

/// <summary>The home button of a record without the three exit texts: the run ends, and the home pages always come back.</summary>
public sealed class ExitWithoutTextsTests : IDisposable
{
    /// <summary>
    /// The interface is listed again so that calls made through IExperimentController reach the
    /// property declared here and not the one the base class is bound to.
    /// </summary>
    private sealed class ExitRecorder(bool returnsHome) : NullExperiment, IExperimentController
    {
        public List<(bool AutoSwitch, bool EndedEarly)> Exits { get; } = new();
        public bool ReturnsHomeAfterUpload => returnsHome;
        public override void Exit(bool autoSwitchState, bool endedEarly) => Exits.Add((autoSwitchState, endedEarly));
    }

    public ExitWithoutTextsTests() => World.Reset(new FakeClock(0.01));

    /// <summary>
    /// World is shared between tests, so a fresh one is left behind.
    /// </summary>
    public void Dispose() => World.Reset(new FakeClock());

    /// <summary>
    /// The first exit argument is the opposite of returnsHomeAfterUpload; the second is true in
    /// both cases, as leaving by the home button counts as ending early.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheRunEndsAndAnExperimentWithoutAnUploadAsksForTheHomePagesItself(bool returnsHomeAfterUpload, bool withHomePages)
    {
        var page = new GameObject("Page").AddComponent<ReturnHomeUIPage>();
        var experiment = new ExitRecorder(returnsHomeAfterUpload);
        page.ExperimentController = experiment;

        page.ShowExitPopup();

        Assert.Equal(new[] { (withHomePages, true) }, experiment.Exits);
    }

    [Fact]
    public void GamesAndSurveysBringTheHomePagesBackAfterTheirUploadAndOtherExperimentsDoNot()
    {
        Assert.True(new GameObject("Survey").AddComponent<SurveyController>().ReturnsHomeAfterUpload);
        Assert.True(new GameObject("Game").AddComponent<DummyController>().ReturnsHomeAfterUpload);
        Assert.False(((IExperimentController)new NullExperiment()).ReturnsHomeAfterUpload);
    }
}
