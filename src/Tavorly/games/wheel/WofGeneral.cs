namespace Tavorly;

/// <summary>The wheel-of-fortune game's general settings: block sizes, instructions, timings (ms), sounds and pictures.</summary>
[Serializable]
public class WofGeneral : IGeneralData
{
    public int stimuliPerBlock;
    public int blocksPerPlay;
    public string stimTodayText = "";
    public string instructionChoice = "";
    public string instructionForced = "";
    public string instructionTestChoice = "";
    public string instructionTestSlider = "";
    public int optionShadowDuration;
    public int instructionDuration;
    public int outcomeDuration;
    public int beforeDuration;
    public int slidingDuration;
    public string slidingSound = "";
    public string backgroundImage = "";
    public string imageCharacter = "";
    public string outcomeSoundBest = "";
    public string outcomeSoundWorst = "";
    public string outcomeSoundUpdate = "";
    public List<string> homeText = new();
    public BlockEnd blockEnd = new();
    public List<string> wofTestSliderText = new();

    /// <summary>The exit pop-up's texts: message, yes, no.</summary>
    public List<string> ConfirmPopupText => homeText;

    /// <summary>The number of icons a play uses.</summary>
    public int StimuliInGame => stimuliPerBlock * blocksPerPlay;
}
