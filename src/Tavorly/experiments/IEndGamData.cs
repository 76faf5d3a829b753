namespace Tavorly;

/// <summary>What an end-of-game page is shown with: the main message, the button label and two picture names.</summary>
public interface IEndGamData
{
    string ScoreText { get; }
    string ContinueText { get; }
    string BackgroundImage { get; }
    string Image { get; }
}
