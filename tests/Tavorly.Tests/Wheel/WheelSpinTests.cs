/*
 * Plays the spin-the-wheel page from its start state to the score page on a fake clock. A test
 * passes the wheel's settings as a JSON fragment, presses the button, taps the wheel and steps
 * until the page's model reaches a given state: Start, SpinReady, SpinProgress, SpinReleased, then
 * Outcome. The end rotation is fixed by the settings, so the outcome is known before the spin and
 * taps change only the speed. The tests share one fake clock with the page, so a check depends on
 * the time stepped before it.
 */
using Engine;
using Engine.Audio;
using Engine.Testing;

namespace Tavorly.Tests.Wheel;

/// <summary>The spin-the-wheel page on the fake clock, played with scripted taps.</summary>
public class WheelSpinTests : WheelFixture
{
    protected override bool RealPages => true;
    private readonly UiDriver ui = new();

    /// <summary>
    /// A new silent backend for each test, so that played sounds can be counted without leftovers.
    /// </summary>
    public WheelSpinTests() => AudioOutput.UseBackend(new SilentAudioBackend());

    /// <summary>
    /// The wheel fragment is placed first in the wofSpinWheel object and followed by a comma, so it
    /// must not be empty or end with a comma itself.
    /// </summary>
    private static string Record(string wheel, int score = 0) =>
        "{\"fileName\":\"wof_spin\",\"iniTrialScore\":" + score + ",\"eventOrder\":[\"WofSpinWheel\",\"GameEnd\"],"
        + "\"wofGeneral\":{\"stimuliPerBlock\":3,\"blocksPerPlay\":2,\"backgroundImage\":\"wofBackground.png\",\"homeText\":[\"Leave?\",\"Yes\",\"No\"]},"
        + "\"scoreEnd\":{\"scoreText\":\"Score\",\"continueText\":\"Continue\"},"
        + "\"wofSpinWheel\":{" + wheel + ",\"text\":[\"Press start\",\"Tap the wheel\",\"Keep tapping!\"],\"winText\":\"You won!\",\"losingText\":\"You lost\",\"button\":[\"Start\",\"Release\"]}}";

    /// <summary>
    /// Looked up on each use, so it is valid only once a play has brought the page up.
    /// </summary>
    private WoFSpinWheelUIPage Page => (WoFSpinWheelUIPage)App.FindPage(UIPageType.WofSpinWheel)!;
    private WofWheel Wheel3 => Page.spinWheel!;

    private void StartSpin(string wheel, int score = 0)
    {
        Start(Record(wheel, score));
        Play();
        Assert.True(Shown(UIPageType.WofSpinWheel));
    }

    private void PressButton() => Assert.True(ui.Click("WofSpinButton"), "the spin button");

    /// <summary>
    /// The result of the click is ignored on purpose of the callers: some taps are expected to be
    /// refused. One frame is stepped so that the page can react.
    /// </summary>
    private void Tap()
    {
        ui.Click("WofWheel");
        ui.Step();
    }

    /// <summary>Steps until the state is reached; the game seconds it took.</summary>
    private double StepUntil(WofSpinWheelState state, double maxSeconds = 60)
    {
        // Measured in game time, while the limit is turned into frames at 60 per second.
        double start = Time.ScaledTimeExact;
        Assert.True(World.StepUntil(() => Page.Model.State == state, (int)(maxSeconds * 60)), $"the state {state}");
        return Time.ScaledTimeExact - start;
    }

    [Fact]
    public void TheTrialRunsThroughEveryStateCountsTheSectorInAndMovesOnTwoSecondsLater()
    {
        // Four values make sectors of 90 degrees. The end rotation of 100 lies in sector 1 (100 ×
        // 4 / 360 = 1.11), so the outcome is 20.
        StartSpin("\"values\":[10,20,30,40],\"startLocation\":0,\"endLocation\":100,\"buttonArrowsEnabled\":true,\"autoRotationEnabled\":true,\"autoRotationDelay\":4");
        var model = Page.Model;
        Assert.Equal(WofSpinWheelState.Start, model.State);
        Assert.Equal("Press start", Page.instruction!.Text);
        Assert.Equal(20, model.OutcomeValue);
        Tap();
        Assert.Equal(WofSpinWheelState.Start, model.State); // the wheel takes no tap before the button

        PressButton();
        Assert.Equal(WofSpinWheelState.SpinReady, model.State);
        Assert.Equal("Tap the wheel", Page.instruction.Text);
        Tap();
        Assert.Equal(WofSpinWheelState.SpinProgress, model.State);
        Assert.Equal("Keep tapping!", Page.instruction.Text);
        Assert.Equal("Release", ui.TextOf("WofSpinButton/Label"));

        Assert.True(ui.IsVisible("WofSpinInstructionPill"));
        double slowDown = StepUntil(WofSpinWheelState.SpinReleased);
        // The wheel releases itself after the configured delay of 4 s; the range allows for frame
        // steps.
        Assert.InRange(slowDown, 3.9, 4.2);
        Assert.True(ui.IsVisible("WofSpinCover"));
        // The instruction is emptied while the wheel runs down: its box goes with it, for the whole run-down.
        Assert.Equal("", Page.instruction.Text);
        Assert.True(World.StepUntil(() =>
        {
            if (Page.Model.State == WofSpinWheelState.Outcome) return true;
            Assert.False(ui.IsVisible("WofSpinInstructionPill"), "an empty instruction box while the wheel runs down");
            return false;
        }, 60 * 60));
        Assert.InRange(WofWheel.Mod360(Wheel3.Angle), 99.5, 100.5);
        Assert.Equal("You won!", Page.instruction.Text);
        Assert.True(ui.IsVisible("WofSpinInstructionPill"));

        // Four coins; the count-up starts 0.5 s later in four steps of 5, 0.2 s apart.
        Assert.Equal(4, Page.outcome!.Count);
        // Counted before the count-up starts, so that only the sounds of its steps are compared
        // with the number of coins.
        int before = AudioOutput.Silent!.Played.Count;
        World.StepSeconds(0.45);
        Assert.Equal("0", Page.scoreValueTxt!.Content);
        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // The first 0.1 s takes the clock to 0.55 s, and each later 0.2 s keeps it 0.05 s
            // behind a step, so each reading falls between two steps.
            World.StepSeconds(i == 0 ? 0.1 : 0.2);
            shown.Add(Page.scoreValueTxt.Content);
        }
        Assert.Equal(new[] { "5", "10", "15", "20" }, shown);
        Assert.Equal(4, AudioOutput.Silent.Played.Skip(before).Count(p => p.Name == "pointsound"));
        World.StepSeconds(0.25);
        Assert.Equal(20.0, Wheel.Score);
        var spin = Wheel.WoFLoggerController!.JSONWofLogData!.CurEvent!.spinWheelData.Single();
        Assert.Equal(("100", "20"), (spin.spinWheelOutcomeLocation, spin.spinWheelOutcomePoints));
        Assert.NotEmpty(spin.spinWheelOutcomeTime!);

        // The outcome is 1.4 s old here. The count-up takes 0.5 + 4 × 0.2 = 1.3 s and two more
        // seconds make 3.3 s, so the page must still show at 3.2 s and be gone by 3.5 s.
        World.StepSeconds(1.8);
        Assert.True(Shown(UIPageType.WofSpinWheel));
        World.StepSeconds(0.3);
        Settle();
        Assert.True(Shown(UIPageType.WofScore));
    }

    [Fact]
    public void TheSpeedStopsGrowingAfterSevenTapsAndWithoutAutoRotationTheWheelNeverReleasesItself()
    {
        StartSpin("\"values\":[10,20,30],\"endLocation\":200,\"autoRotationEnabled\":false,\"autoRotationDelay\":4");
        PressButton();
        var speeds = new List<(int, float, float)>();
        for (int i = 0; i < 8; i++)
        {
            Tap();
            speeds.Add((Wheel3.TapCount, Wheel3.MaxSpeed, Wheel3.MinSpeed));
        }
        // From the first to the seventh tap the top speed goes from 200 to 800 and the lowest from
        // 100 to 400, which is 100 and 50 per tap on average. The eighth tap changes neither speed
        // nor count.
        Assert.Equal((1, 200f, 100f), speeds[0]);
        Assert.Equal((7, 800f, 400f), speeds[6]);
        Assert.Equal(speeds[6], speeds[7]);

        // The slow-down lasts 12 s without auto rotation; then the wheel turns at its minimum speed and waits.
        World.StepSeconds(30);
        Assert.Equal(WofSpinWheelState.SpinProgress, Page.Model.State);
        Assert.Equal(400f, Wheel3.GetCurrentSpeed());
        // No tap for 2.8 s and for a whole second: the release button goes; a tap brings it back at the next check.
        Assert.False(ui.IsVisible("WofSpinButton"));
        Tap();
        // Just over one second, so that the once-a-second check runs and brings the button back.
        World.StepSeconds(1.05);
        PressButton();
        Assert.Equal(WofSpinWheelState.SpinReleased, Page.Model.State);
        StepUntil(WofSpinWheelState.Outcome);
        Assert.InRange(WofWheel.Mod360(Wheel3.Angle), 199.5, 200.5);
        Assert.Equal(20, Page.Model.OutcomeValue); // 200 × 3 / 360 = 1.67: sector 1 of three
    }

    /// <summary>
    /// The cases cover few and many taps, a turn that passes zero (350 to 5), an end just below a
    /// full circle, and an end equal to the start.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 100)]
    [InlineData(3, 350, 5)]
    [InlineData(7, 90, 359)]
    [InlineData(2, 180, 180)]
    public void TheWheelStopsAtItsEndRotationWhateverTheTapsAndSpeed(int taps, int start, int end)
    {
        StartSpin($"\"values\":[5,10,15,20,25,30,35,40,45,50,55,60],\"startLocation\":{start},\"endLocation\":{end},\"autoRotationEnabled\":true,\"autoRotationDelay\":2");
        PressButton();
        for (int i = 0; i < taps; i++)
        {
            Tap();
            World.StepSeconds(0.3);
        }
        StepUntil(WofSpinWheelState.Outcome, 90);
        float stop = WofWheel.Mod360(Wheel3.Angle);
        // The second condition handles the wrap at zero: 359.8 and 0 are only 0.2 degrees apart,
        // although their difference is 359.8.
        Assert.True(Math.Abs(stop - end) <= 0.5f || Math.Abs(stop - end) >= 359.5f, $"stopped at {stop}, not {end}");
        // Twelve sectors of 30 degrees: an end of 100 gives 100 × 12 / 360 = 3.33, so index 3 and
        // an outcome of 20.
        Assert.Equal(new[] { 5, 10, 15, 20, 25, 30, 35, 40, 45, 50, 55, 60 }[WofSpinWheel.SectorIndex(end, 12)], Page.Model.OutcomeValue);
    }

    /// <summary>
    /// Coins are the size of the value divided by five in whole numbers: -15 gives 3, and 3 gives
    /// 0. Zero counts as a win here.
    /// </summary>
    [Theory]
    [InlineData(-15, 3, false, "You lost", "-15")]
    [InlineData(3, 0, true, "You won!", "3")]
    [InlineData(0, 0, true, "You won!", "0")]
    public void CoinsAreTheOutcomeOverFiveAndALossCountsDownInTheLoseColour(int value, int coins, bool win, string text, string score)
    {
        // With a single value the whole wheel is one sector, so the outcome doesn't depend on the
        // end rotation.
        StartSpin($"\"values\":[{value}],\"endLocation\":10,\"autoRotationEnabled\":true,\"autoRotationDelay\":1");
        PressButton();
        Tap();
        StepUntil(WofSpinWheelState.Outcome);
        Assert.Equal(coins, Page.outcome!.Count);
        Assert.Equal(text, Page.instruction!.Text);
        // The text fades while it pulses, so only the colour is compared and alpha is set to 1.
        Assert.Equal(win ? Page.instruction.winColor : Page.instruction.loseColor, Page.instruction.instructionTxt!.Color.WithAlpha(1f));
        // Waits for the 0.5 s pause and 0.2 s per coin, plus a margin. With no coins there is
        // still one step, which brings in the exact value.
        World.StepSeconds(0.5 + 0.2 * Math.Max(1, coins) + 0.1);
        Assert.Equal(score, Page.scoreValueTxt!.Content);
    }

    [Fact]
    public void TheOutcomesInstructionPulsesEightTimesOneSecondEachThenGrows()
    {
        StartSpin("\"values\":[10,20],\"endLocation\":10,\"autoRotationEnabled\":true,\"autoRotationDelay\":1");
        var instruction = Page.instruction!;
        // Started directly with the model's own constants, so the pulses can be timed without
        // spinning the wheel first.
        instruction.PlayAnimation(WofSpinWheelModel.InstructionAnimationMinScale, WofSpinWheelModel.InstructionAnimationMaxScale,
            WofSpinWheelModel.InstructionAnimationScaleDuration, WofSpinWheelModel.InstructionAnimationIterationCount);
        // Each pulse fades out and back in; the times it is faded out (alpha near 0), frame by frame over 10 s.
        double start = Time.ScaledTimeExact;
        var fadedOut = new List<double>();
        bool wasOut = false;
        while (Time.ScaledTimeExact - start < 10)
        {
            World.Step();
            bool isOut = instruction.instructionTxt!.Color.A < 0.05f;
            // Counts only the frame in which the text becomes faded, so a fade that lasts several
            // frames is one pulse.
            if (isOut && !wasOut) fadedOut.Add(Time.ScaledTimeExact - start);
            wasOut = isOut;
        }
        Assert.Equal(8, fadedOut.Count);
        Assert.InRange(fadedOut[0], 0.3, 0.55);
        // Each pulse is compared with the first and not with the one before, so small delays can't
        // add up unnoticed.
        for (int i = 1; i < 8; i++) Assert.InRange(fadedOut[i] - fadedOut[0], i - 0.1, i + 0.1);
        Assert.Equal(1f, instruction.instructionTxt!.Color.A, 3);
        Assert.Equal(1.44f, instruction.GameObject.Rect.LocalScale.X, 2);
    }

    [Fact]
    public void TheHomeButtonDoesNothingAndTheBackKeyOnlyClosesAPopup()
    {
        StartSpin("\"values\":[10,20],\"endLocation\":10,\"autoRotationEnabled\":true,\"autoRotationDelay\":1");
        // The button does take the click, and still no popup may open.
        Assert.True(ui.Click("WofSpinHome"));
        Settle();
        Assert.False(App.IsPopupActive);
        ui.PressBack();
        ui.Step();
        Assert.False(App.IsPopupActive);
        Assert.True(Wheel.IsExperimentGoing && Shown(UIPageType.WofSpinWheel));
    }
}
