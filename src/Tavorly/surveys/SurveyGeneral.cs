namespace Tavorly;

/// <summary>Survey-wide settings: the progress-bar colour, the slide timings (ms) and the exit pop-up's texts.</summary>
[Serializable]
public class SurveyGeneral : IGeneralData
{
    /// <summary>Red, green and blue of the progress bar's fill, each 0 or 1.</summary>
    public List<int> progressColour = new();

    /// <summary>Wait before a question's answers slide in.</summary>
    public int instructionNewDuration;

    /// <summary>Slide-out time of the answers (and instruction) when leaving a question.</summary>
    public int instructionDuration;

    /// <summary>Pause after an answer is picked before the question slides out.</summary>
    public int answerSelectedDuration;

    /// <summary>Slide-in time of the answers, of a new instruction and of the progress bar.</summary>
    public int transitionDuration;

    /// <summary>The exit pop-up: message, yes, no.</summary>
    public List<string> confirmHomeText = new();

    public List<string> ConfirmPopupText => confirmHomeText;

    /// <summary>The progress bar's fill colour (opaque); white when the list is too short.</summary>
    public Engine.Color ProgressColor => progressColour is { Count: >= 3 }
        ? new Engine.Color(progressColour[0], progressColour[1], progressColour[2], 1f)
        : Engine.Color.White;
}
