namespace Tavorly;

/// <summary>The reward game's general settings; durations are whole milliseconds, turned into seconds on use.</summary>
[Serializable]
public class RewardGeneral : IGeneralData
{
    public string instructionChoice = "";
    public string instructionForced = "";
    public string optionTextRiskBest = "";
    public string optionTextRiskWorst = "";
    public string optionTextChoiceSafeGain = "";
    public string optionTextChoiceSafeLoss = "";

    /// <summary>Period at which a choice trial swaps the risk disk and the safe disk.</summary>
    public int optionCircleDuration;

    /// <summary>Logged only.</summary>
    public int optionSafeBestProb;

    /// <summary>Logged only.</summary>
    public double optionRiskBestProb;

    public int instructionDuration;
    public int spinInitialDuration;
    public int spinDuration;
    public int outcomeDuration;
    public int beforeDuration;
    public int slidingDuration;
    public string slidingSound = "";
    public string backgroundImage = "";
    public string character = "";

    /// <summary>Read by nothing.</summary>
    public string outcomeSoundBest = "";

    /// <summary>Read by nothing.</summary>
    public string outcomeSoundWorst = "";

    /// <summary>Read by nothing.</summary>
    public string outcomeSoundUpdate = "";

    public string spinSoundSpinning = "";

    /// <summary>The exit pop-up: message, yes text, no text.</summary>
    public List<string> confirmHomeText = new();

    public List<string> ConfirmPopupText => confirmHomeText;

    /// <summary>Milliseconds as seconds.</summary>
    public static float Seconds(int milliseconds) => milliseconds / 1000f;
}
