/*
 * Checks how the trial data records read and write JSON, and when they count as empty or filled.
 * The records are made from short JSON texts or initializers and need no scene, so the tests share
 * no state and can run in any order. The most involved record is the question trial, which has
 * page fields of its own plus a list of pages and joins the two when `Pages` or its indexer is
 * read.
 */
using Engine.Json;
using Tavorly;

namespace Tavorly.Tests.Trials;

public class TrialRecordTests
{
    /// <summary>
    /// The JSON fills the lower-case fields and the values are read back through the interface, so
    /// both the key names and the mapping are checked. In the second record the absent keys come
    /// out as empty text and zero, not null.
    /// </summary>
    [Fact]
    public void RatingRecordsReadTheirEightKeysAndKeepDefaultsForAbsentOnes()
    {
        var happy = JsonMapper.FromJson<HappyTrial>(
            "{\"question\":\"How happy are you?\",\"leftLabel\":\"Not at all\",\"rightLabel\":\"Very\",\"beforeDuration\":500," +
            "\"afterDuration\":300,\"initialLocation\":0.5,\"buttonText\":\"Next\",\"buttonInitialOn\":1}")!;
        IQuizPageData q = happy;
        Assert.Equal(("How happy are you?", "Not at all", "Very", 500, 300, 0.5, "Next", 1),
            (q.Question, q.LeftLabel, q.RightLabel, q.BeforeDuration, q.AfterDuration, q.InitialLocation, q.ButtonText, q.ButtonInitialOn));

        var confidence = JsonMapper.FromJson<ConfidenceTrial>("{\"question\":\"Sure?\"}")!;
        Assert.Equal(("Sure?", "", 0, 0.0), (confidence.Question, confidence.ButtonText, confidence.ButtonInitialOn, confidence.InitialLocation));
    }

    [Fact]
    public void AQuestionTrialWritesItsOwnTenKeysThenItsPagesAndNothingAtRunTime()
    {
        var trial = new QuestionTrial { question = "Q", smileyFacesOn = 1, backgroundImage = "bg" };
        // Reading the pages first sets up the run-time state, so the JSON below is written from a
        // trial already in use. None of that state, nor the controller, may appear in it.
        _ = trial.Pages;
        var json = JsonMapper.ToJson(trial);
        Assert.StartsWith("{\"question\":\"Q\",\"leftLabel\":\"\",\"rightLabel\":\"\",\"beforeDuration\":0,\"afterDuration\":0,\"initialLocation\":0,"
            + "\"buttonText\":\"\",\"buttonInitialOn\":0,\"smileyFacesOn\":1,\"backgroundImage\":\"bg\",\"pages\":[", json);
        Assert.DoesNotContain("initialized", json);
        Assert.DoesNotContain("Controller", json);
    }

    /// <summary>
    /// The trial's own fields become page 0, ahead of the listed ones, unless they are all empty.
    /// `Own` plus `Listed` thus gives two pages, an empty trial leaves `First listed` at 0, and a
    /// trial without a list has just its own page.
    /// </summary>
    [Fact]
    public void AQuestionTrialPutsACopyOfItsOwnPageFirstOnceAndOnlyWhenItIsNotEmpty()
    {
        var trial = JsonMapper.FromJson<QuestionTrial>("{\"question\":\"Own\",\"pages\":[{\"question\":\"Listed\"}]}")!;
        Assert.Equal(new[] { "Own", "Listed" }, trial.Pages.Select(p => p.Question));
        Assert.Equal("Own", trial[0].Question);
        // The pages have been read twice by now; a count of 2 shows that the own page is not put
        // in again at each reading.
        Assert.Equal(2, trial.Pages.Count);
        // The first page is plain page data, not the trial itself, so the trial never holds itself
        // in its list.
        Assert.IsNotType<QuestionTrial>(trial[0]);

        var empty = JsonMapper.FromJson<QuestionTrial>("{\"pages\":[{\"question\":\"First listed\"}]}")!;
        Assert.Equal("First listed", empty[0].Question);
        Assert.Single(empty.Pages);

        var none = new QuestionTrial { question = "Alone" };
        Assert.Equal(new[] { "Alone" }, none.Pages.Select(p => p.Question));
        Assert.Throws<ArgumentOutOfRangeException>(() => none[1]);
    }

    /// <summary>
    /// The start location is compared with a small tolerance on both sides of zero: 0.000001 still
    /// counts as zero, 0.00002 does not, and neither does -0.5. For the other fields one text or
    /// one non-zero number is enough to make the page count as filled.
    /// </summary>
    [Theory]
    [InlineData("{}", true)]
    [InlineData("{\"initialLocation\":0.000001}", true)]
    [InlineData("{\"initialLocation\":0.00002}", false)]
    [InlineData("{\"initialLocation\":-0.5}", false)]
    [InlineData("{\"backgroundImage\":\"x\"}", false)]
    [InlineData("{\"smileyFacesOn\":1}", false)]
    [InlineData("{\"afterDuration\":1}", false)]
    [InlineData("{\"buttonInitialOn\":2}", false)]
    [InlineData("{\"rightLabel\":\"r\"}", false)]
    public void APageIsEmptyOnlyWithNoTextsNoNumbersAndAStartOfZero(string json, bool empty) =>
        Assert.Equal(empty, JsonMapper.FromJson<QuestionTrialPageData>(json)!.IsEmpty);

    [Fact]
    public void ThePageCopyTakesAllTenFields()
    {
        // No field has its default value, so a field left out of the copy would change the JSON
        // compared below.
        var source = new QuestionTrialPageData
        {
            question = "q", leftLabel = "l", rightLabel = "r", beforeDuration = 1, afterDuration = 2, initialLocation = 0.25,
            buttonText = "b", buttonInitialOn = 1, smileyFacesOn = 1, backgroundImage = "bg",
        };
        var copy = new QuestionTrialPageData(source);
        Assert.Equal(JsonMapper.ToJson(source), JsonMapper.ToJson(copy));
    }

    /// <summary>
    /// The body text of an end record is read as `ScoreText`. A return home record counts as filled
    /// by its body text and a score record by its score text; a button text or a title alone is not
    /// enough.
    /// </summary>
    [Fact]
    public void EndRecordsMapTheirKeysAndCountAsFilledByTheirMainText()
    {
        var end = JsonMapper.FromJson<EndGame>("{\"bodyText\":\"Well done\",\"continueText\":\"Home\",\"backgroundImage\":\"bg\",\"image\":\"FinalPic.png\"}")!;
        IEndGamData e = end;
        Assert.Equal(("Well done", "Home", "bg", "FinalPic.png"), (e.ScoreText, e.ContinueText, e.BackgroundImage, e.Image));

        Assert.False(new ReturnHomeData { continueText = "Home" }.IsInitialized);
        Assert.True(new ReturnHomeData { bodyText = "Bye" }.IsInitialized);
        Assert.False(new ScoreEndData { titleText = "T" }.IsInitialized);
        var score = JsonMapper.FromJson<ScoreEndData>("{\"titleText\":\"T\",\"scoreText\":\"Score\",\"highScoreText\":\"Best\",\"continueText\":\"C\",\"moreInfoText\":\"M\"}")!;
        Assert.True(score.IsInitialized);
        Assert.Equal(("T", "Score", "Best", "C", "M"), (score.TitleText, score.ScoreText, score.HighScoreText, score.ContinueText, score.MoreInfoText));
        Assert.Equal("{\"titleText\":\"t\",\"messageText\":\"m\",\"continueBtnText\":\"c\"}",
            JsonMapper.ToJson(new MoreInfoData { titleText = "t", messageText = "m", continueBtnText = "c" }));
    }

    /// <summary>
    /// Parameters are listed in the JSON but looked up by name. Of two entries called gemLabel the
    /// first is kept and the second raises no error, and one parameter may carry several kinds of
    /// value at once.
    /// </summary>
    [Fact]
    public void ASlideReadsItsKeysAndItsTemplateParametersByNameTheFirstOfARepeatedNameWinning()
    {
        var slide = JsonMapper.FromJson<GameInstruction>(
            "{\"title\":\"T\",\"text\":\"X\",\"backgroundImage\":\"bg\",\"image\":\"wheel\",\"button\":\"Go\",\"disableWrapping\":true," +
            "\"prefabData\":{\"id\":\"wof1\",\"parameters\":[{\"name\":\"gemLabel\",\"stringValue\":\"first\"}," +
            "{\"name\":\"gemLabel\",\"stringValue\":\"second\"},{\"name\":\"count\",\"intValue\":3,\"boolValue\":true,\"floatValue\":1.5}]}}")!;
        Assert.Equal(("T", "X", "bg", "wheel", "Go", true), (slide.title, slide.text, slide.backgroundImage, slide.image, slide.button, slide.disableWrapping));
        Assert.Equal("wof1", slide.TemplateId);
        var parameters = slide.prefabData!.Parameters;
        Assert.Equal("first", parameters["gemLabel"].stringValue);
        Assert.Equal((3, true, 1.5f), (parameters["count"].intValue, parameters["count"].boolValue, parameters["count"].floatValue));
        // A slide without template data has an empty template id, so callers need no null check.
        Assert.Equal("", JsonMapper.FromJson<GameInstruction>("{\"title\":\"plain\"}")!.TemplateId);
    }
}
