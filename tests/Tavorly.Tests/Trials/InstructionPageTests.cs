/*
 * Plays the instruction slider page in a TrialScene and checks it through simulated clicks, drags
 * and held presses. Slide builds the data; Show queues it, starts the run and steps frames until
 * the app is idle, then hands back the page. After an input that turns a slide, a test calls
 * Settle before it reads positions, because the strip moves over several frames. Results are read
 * from the page and its Model, the logger's current values and the records logged for each event.
 * The scene in s belongs to one test, since xunit makes a new instance of the class for each.
 */
using System.Numerics;
using Engine;
using Engine.Testing;

namespace Tavorly.Tests.Trials;

public class InstructionPageTests : IDisposable
{
    private readonly TrialScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Derives the texts from the title, so "One" gives the text "One text" and the button "One
    /// button". Without a template prefabData stays null. Parameters keep their order and repeated
    /// names, which lets a test pass duplicates.
    /// </summary>
    private static GameInstruction Slide(string title, string background = "", string? template = null, params (string Name, string Value)[] parameters) => new()
    {
        title = title, text = title + " text", image = "wheel", button = title + " button", backgroundImage = background,
        prefabData = template == null ? null : new GameInstruction.PrefabData
        {
            id = template,
            parameters = parameters.Select(p => new GameInstruction.Parameter { name = p.Name, stringValue = p.Value }).ToList(),
        },
    };

    private GameInstructionUIPage Show(params GameInstruction[] slides)
    {
        // Both events hold the same slide objects in separate lists, so a continue on the first
        // leads to another showing of the same slides.
        s.Run.Add(UIPageType.GameInstruction, new GameInstructionData { gameInstruction = slides.ToList() })
            .Add(UIPageType.GameInstruction, new GameInstructionData { gameInstruction = slides.ToList() });
        s.Run.Start();
        s.StepUntil(() => !s.App.IsBusy);
        return s.Page<GameInstructionUIPage>(UIPageType.GameInstruction);
    }

    private Vector2 ViewCentre(GameInstructionUIPage page) => UiDriver.CenterOf(page.container!.GameObject);

    /// <summary>
    /// The strip moves left as slides advance: slide n rests at -n * ShiftDistance.
    /// </summary>
    private static float StripX(GameInstructionUIPage page) => page.instructionGosParent!.AnchoredPosition.X;

    /// <summary>
    /// The extra 0.05 s lets the move finish on a whole frame; read earlier, IsMoving could still
    /// be true and the strip short of its place.
    /// </summary>
    private void Settle() => s.StepSeconds(GameInstructionModel.MoveSpeed + 0.05);

    /// <summary>
    /// Compares every dot, so a dot left active from the previous slide fails as well as a missing
    /// one.
    /// </summary>
    private static void AssertDots(GameInstructionUIPage page, int active)
    {
        for (int i = 0; i < page.DotsHandler.Dots.Count; i++)
            Assert.Equal(i == active ? page.dotActiveColor : page.dotInactiveColor, page.DotsHandler.Dots[i].dotImg!.Color);
    }

    [Fact]
    public void ArrowsMoveBetweenSlidesAndShowOnlyWhereThereIsASlideToGoTo()
    {
        var page = Show(Slide("One"), Slide("Two"), Slide("Three"));
        Assert.Equal(3, page.Elements.Count);
        Assert.Equal(("One", "One button", "One text"), (page.titleTxt!.Content, page.continueBtnTxt!.Content, page.Elements[0].descriptionTxt!.Content));
        Assert.False(page.moveLeftBtn!.GameObject.ActiveSelf);
        Assert.True(page.moveRightBtn!.GameObject.ActiveSelf);
        AssertDots(page, 0);
        // The row is as wide as its dots: three slides give three times DotsParentWidth.
        Assert.Equal(page.Model.DotsParentWidth * 3, page.dotsParent!.Rect.Width, 3);
        // The next slide's picture is loaded ahead; the one after it not yet.
        Assert.NotNull(page.Elements[1].contentImg!.Sprite);
        Assert.Null(page.Elements[2].contentImg!.Sprite);

        s.Ui.Click(page.moveRightBtn.GameObject);
        // No frame has been stepped by the test since the click, so the move is expected to begin
        // with the click itself.
        Assert.True(page.Model.IsMoving);
        Settle();
        Assert.False(page.Model.IsMoving);
        Assert.Equal(-page.Model.ShiftDistance, StripX(page), 2);
        Assert.Equal("Two", page.titleTxt.Content);
        Assert.True(page.moveLeftBtn.GameObject.ActiveSelf);
        AssertDots(page, 1);
        // Two of the three slides have been seen, so the flag is still 0; reaching the third sets
        // it to 1.
        Assert.Equal(0, page.Model.ViewedAllPages);

        s.Ui.Click(page.moveRightBtn.GameObject);
        Settle();
        Assert.False(page.moveRightBtn.GameObject.ActiveSelf);
        Assert.Equal(1, page.Model.ViewedAllPages);
        AssertDots(page, 2);

        // Going back must not clear the flag: it records that the last slide was reached, not
        // where the player is now.
        s.Ui.Click(page.moveLeftBtn.GameObject);
        Settle();
        Assert.Equal(("Two", 1), (page.titleTxt.Content, page.Model.ViewedAllPages));
        s.Ui.Click(page.continueBtn!.GameObject);
        Assert.Equal("1", s.Logger["instructionViewedAll"]);
        // The value set in the logger has to arrive in the record of event 0, the showing that has
        // just been left.
        Assert.Equal("1", Assert.Single(s.Event(0).gameInstruction).instructionViewedAll);
        Assert.Equal(new[] { "gameInstruction" }, s.Event(0).eventsOrder);
    }

    [Fact]
    public void SwipesTurnSlidesTheStripFollowsTheFingerAndSnapsBackAndATinySidewaysDistanceTurnsNone()
    {
        var page = Show(Slide("One"), Slide("Two"), Slide("Three"));
        var c = ViewCentre(page);

        // A leftward swipe acts as the right arrow (the swipe comes before the finger-up, which then finds a move running).
        s.Ui.Drag(c, c + new Vector2(-300, 0));
        Settle();
        Assert.Equal(1, page.Model.ElementInd);
        Assert.Equal(-page.Model.ShiftDistance, StripX(page), 2);

        // A rightward swipe acts as the left arrow.
        s.Ui.Drag(c, c + new Vector2(300, 0));
        Settle();
        Assert.Equal(0, page.Model.ElementInd);

        // Back to the middle slide, which has a neighbour on both sides, so a wrong turn in either
        // direction would change ElementInd.
        s.Ui.Drag(c, c + new Vector2(-300, 0));
        Settle();
        // A swipe whose sideways distance is under 1 pixel either way re-shows the current slide.
        foreach (var dx in new[] { -0.5f, 0.5f })
        {
            s.Ui.Drag(c, c + new Vector2(dx, 60));
            Settle();
            Assert.Equal(1, page.Model.ElementInd);
            Assert.Equal(-page.Model.ShiftDistance, StripX(page), 2);
        }

        // Held, the strip follows the finger; a release too short to be a swipe snaps back to the nearest slide.
        s.Ui.Press(c);
        s.Ui.MoveTo(c + new Vector2(-6, 0));
        // The strip is read one frame after the finger moved, while the finger is still down. Six
        // pixels are expected to shift it by more than one unit.
        s.Step();
        Assert.True(StripX(page) < -page.Model.ShiftDistance - 1);
        s.Ui.Release();
        Settle();
        Assert.Equal(1, page.Model.ElementInd);
        Assert.Equal(-page.Model.ShiftDistance, StripX(page), 2);
        // Only slides 0 and 1 were shown here, so the last slide, index 2, has not been counted.
        Assert.Equal(0, page.Model.ViewedAllPages);
    }

    [Fact]
    public void ASingleSlideShowsNoArrowsAndCountsAsAllViewed()
    {
        // The first slide is also the last, so the viewed-all flag is set without a move.
        var page = Show(Slide("Only"));
        Assert.False(page.moveLeftBtn!.GameObject.ActiveSelf);
        Assert.False(page.moveRightBtn!.GameObject.ActiveSelf);
        s.Ui.Click(page.continueBtn!.GameObject);
        Assert.Equal("1", Assert.Single(s.Event(0).gameInstruction).instructionViewedAll);
    }

    [Fact]
    public void ContinueWorksOncePerShowingAndIsUsableAgainAtTheNextShowing()
    {
        var slides = new List<GameInstruction> { Slide("One"), Slide("Two") };
        // The return-home event in between makes the same page hide and show again, which is how
        // the second showing is checked for leftovers from the first.
        s.Run.Add(UIPageType.GameInstruction, new GameInstructionData { gameInstruction = slides })
            .Add(UIPageType.ReturnHome, new EndGame { bodyText = "Bye" })
            .Add(UIPageType.GameInstruction, new GameInstructionData { gameInstruction = slides });
        s.Run.Start();
        s.StepUntil(() => !s.App.IsBusy);
        var page = s.Page<GameInstructionUIPage>(UIPageType.GameInstruction);

        s.Ui.Press(UiDriver.CenterOf(page.continueBtn!.GameObject));
        s.Ui.Release();
        Assert.False(page.continueBtn.Interactable);
        // A direct call goes round the button's Interactable, so this checks that the page itself
        // ignores a repeated continue, both in the same frame and one frame later.
        page.OnContinueBtnPressed();
        s.Step();
        page.OnContinueBtnPressed();
        Assert.Equal(2, s.Run.ProcessCount); // the start, then one continue
        Assert.Single(s.Run.Calls, "AddGameInstruction");
        // "0", because continue was pressed on the first of two slides.
        Assert.Equal("0", Assert.Single(s.Event(0).gameInstruction).instructionViewedAll);

        s.StepUntil(() => !s.App.IsBusy);
        s.Ui.Click(s.Page<ReturnHomeUIPage>(UIPageType.ReturnHome).returnHomeBtn!.GameObject);
        s.StepUntil(() => !s.App.IsBusy);
        Assert.True(page.continueBtn.Interactable);
        Assert.Equal(0, page.Model.ElementInd);
        // The elements are rebuilt for the second showing: two again, not four.
        Assert.Equal(2, page.Elements.Count);
        Assert.True(s.Ui.Click(page.continueBtn.GameObject));
        // Index 2 is the third queued event, after the first showing (0) and return home (1).
        Assert.Single(s.Event(2).gameInstruction);
    }

    [Fact]
    public void TheFirstShownSlidesBackgroundStaysForTheShowingAndIsClearedWhenThePageHides()
    {
        var page = Show(Slide("One", background: "sea"), Slide("Two", background: "grass"));
        Assert.Equal("sea", page.bgImg!.Sprite!.Name);
        s.Ui.Click(page.moveRightBtn!.GameObject);
        Settle();
        // The second slide asks for "grass", yet the picture chosen at the start stays.
        Assert.Equal("sea", page.bgImg.Sprite!.Name);
        page.Hide();
        Assert.Null(page.bgImg.Sprite);
        // The background is gone straight after Hide; the dots, elements and strip children are
        // checked one frame later.
        s.Step();
        Assert.Empty(page.DotsHandler.Dots);
        Assert.Empty(page.Elements);
        Assert.Empty(page.instructionGosParent!.GameObject.Children);
    }

    [Fact]
    public void ASpecialSlideTakesItsNamedParametersAndAnUnknownTemplateFallsBackToTheDefault()
    {
        // gemLabel is given twice in the first slide, and the first value, "+ 20", wins.
        var page = Show(
            Slide("Gems", "", TrialPages.WofPage1TemplateId, ("gemLabel", "+ 20"), ("balloonText", "Gems!"), ("gemLabel", "ignored")),
            Slide("Plain", template: "noSuchTemplate"),
            Slide("Partly", "", TrialPages.WofPage1TemplateId, ("balloonText", "Only this")));
        var gems = Assert.IsType<GameSliderElementWofPage1>(page.Elements[0]);
        Assert.Equal(("+ 20", "Gems!"), (gems.gemLabel!.Content, gems.balloonText!.Content));
        // Compares the exact type, so a subclass would not pass as the default element.
        Assert.Equal(typeof(GameSliderElement), page.Elements[1].GetType());
        Assert.Contains(DebugLog.Recent, e => e.Message.Contains("noSuchTemplate", StringComparison.Ordinal));
        var partly = Assert.IsType<GameSliderElementWofPage1>(page.Elements[2]);
        // A parameter that is not supplied leaves its label empty instead of showing some text
        // from the template.
        Assert.Equal(("", "Only this"), (partly.gemLabel!.Content, partly.balloonText!.Content));
        // Each slide sits one slide width further along the strip.
        Assert.Equal(new[] { 0f, page.Model.ShiftDistance, 2 * page.Model.ShiftDistance }, page.Elements.Select(e => e.Rect.AnchoredPosition.X));
    }

    [Fact]
    public void ADescriptionThatMustNotWrapOrIsTooTallIsShrunkToFitOneFrameLater()
    {
        // The first slide is short and qualifies only by its wrapping flag, the second only by
        // length (30 sentences of 41 characters), and the third is the ordinary case to compare
        // with.
        var noWrap = Slide("One");
        noWrap.disableWrapping = true;
        var tall = Slide("Two");
        tall.text = string.Join(" ", Enumerable.Repeat("A long description that takes many lines.", 30));
        var page = Show(noWrap, tall, Slide("Three"));
        Assert.False(page.Elements[0].descriptionTxt!.WordWrap);
        s.Step(2);
        // A FontSize of 0 marks shrink-to-fit here; the third slide keeps a size of its own.
        Assert.Equal(0f, page.Elements[0].descriptionTxt!.FontSize);
        Assert.Equal(0f, page.Elements[1].descriptionTxt!.FontSize);
        Assert.NotEqual(0f, page.Elements[2].descriptionTxt!.FontSize);
        Assert.True(page.Elements[1].Model.ElementHeight100 > 0);
    }

    [Fact]
    public void DotsOfTheSharedRowAreMadeColouredOneByOneAndRemoved()
    {
        var parent = new GameObject("Row");
        var dots = new UI.GameSliderDotsHandler();
        dots.Create(4, TrialPages.DotTemplate, parent);
        Assert.Equal(4, dots.Dots.Count);
        dots.SetColor(Color.White);
        dots.SetColorAt(2, Color.Black);
        // Indexes 9 and -1 lie outside the four dots and must be ignored without an exception or a
        // colour change.
        dots.SetColorAt(9, Color.Black);
        dots.SetColorAt(-1, Color.Black);
        Assert.Equal(new[] { Color.White, Color.White, Color.Black, Color.White }, dots.Dots.Select(d => d.dotImg!.Color));
        // A second Create replaces the row: two dots remain, not six. The children are counted
        // after a frame, when the first four have left the parent.
        dots.Create(2, TrialPages.DotTemplate, parent);
        s.Step();
        Assert.Equal(2, parent.Children.Count);
        dots.Destroy();
        s.Step();
        Assert.Empty(parent.Children);
        Assert.Empty(dots.Dots);
    }
}
