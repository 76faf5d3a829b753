using Engine;
using Engine.Audio;
using Modules.Common;

namespace Tavorly.Tests.Reward;

/// <summary>
/// A game's instruction slides as a run starts (the reward game's): the page fades in and takes no tap until it is
/// shown, so the second tap of a double tap does not start the game; and it has the way home of the game's other
/// pages, its home button and the back key.
/// </summary>
public sealed class RewardInstructionPageTests : RewardFixture
{
    public RewardInstructionPageTests() => AudioOutput.UseBackend(new SilentAudioBackend());

    private static GameInstructionUIPage Instructions => (GameInstructionUIPage)Page(UIPageType.GameInstruction)!;

    private void StartWithInstructions()
    {
        EditRecord(r => r["eventOrder"] = Names("GameInstruction", "RewardForcedTrial", "GameEnd"));
        HomeAndAuthorized();
        CommonController.RaiseOnHomeMenuItemClick(Item, "");
        Assert.True(StepGameUntil(() => State == UIPageType.GameInstruction, 10), "the instruction page");
    }

    [Fact]
    public void A_tap_while_the_instructions_fade_in_does_nothing_and_the_same_tap_once_they_are_shown_starts_the_game()
    {
        StartWithInstructions();
        var start = Instructions.continueBtn!.GameObject;
        Assert.True(App.IsBusy, "the page is still fading in");
        Ui.Click(start);
        Ui.Step(3);
        Assert.Equal(UIPageType.GameInstruction, State);
        Assert.Empty(Reward.JSONRewardLogData!.events[0].gameInstruction);

        Assert.True(StepGameUntil(() => !App.IsBusy, 2), "the page shown");
        Assert.True(Ui.Click(start));
        WaitFor(UIPageType.RewardForcedTrial);
    }

    [Fact]
    public void The_instruction_pages_home_button_and_the_back_key_open_the_exit_pop_up_and_leaving_ends_the_run()
    {
        StartWithInstructions();
        Assert.True(StepGameUntil(() => !App.IsBusy, 2), "the page shown");

        // The back key opens the exit pop-up; pressed again it closes it and the slides stay.
        Ui.PressBack();
        Assert.True(Ui.StepUntil(() => PopupOpen, 60), "the exit pop-up from the back key");
        Ui.PressBack();
        Assert.True(Ui.StepUntil(() => !PopupOpen, 60), "the pop-up closed by the back key");
        Assert.Equal(UIPageType.GameInstruction, State);

        var record = Reward.JSONRewardLogData!;
        Assert.True(Ui.Click("InstructionHome"), "the home button");
        Assert.True(Ui.StepUntil(() => PopupOpen, 60), "the exit pop-up from the home button");
        Assert.True(Ui.Click("Btn1"), "leave");
        WaitForHome();
        Assert.False(Reward.IsExperimentGoing);
        Assert.Equal("1", record.endedEarly);
    }
}
