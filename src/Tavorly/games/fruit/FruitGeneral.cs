/*
 * Supplies the choice page with its instruction, sounds and timings, some of which it hands on to
 * each fruit.
 */
namespace Tavorly;

/// <summary>The fruit game's general settings; durations are milliseconds.</summary>
[Serializable]
public class FruitGeneral : IGeneralData
{
    /// <summary>
    /// Share of the fruit's height a drag must cover: 0.5 on a height of 400 needs 200.
    /// </summary>
    public float sliceDistanceRatio;
    public string instructionChoice = "";
    public int optionShadowDuration;
    public int instructionDuration;
    public int outcomeDuration;
    /// <summary>
    /// Waited twice, before and after the slide sound.
    /// </summary>
    public int beforeDuration;
    public int slidingDuration;
    public string slidingSound = "";
    public string backgroundImage = "";
    public string imageCharacter = "";
    public string outcomeSoundBest = "";
    public string outcomeSoundWorst = "";
    public string outcomeSoundUpdate = "";
    public string outcomeSoundBroken = "";
    public List<string> homeText = new();

    public List<string> ConfirmPopupText => homeText;
}
