/*
 * Carries one configuration's identity, icon, availability and score as a serializable record
 * whose values can also be replaced through its properties.
 */
using Engine.Json;

namespace Tavorly;

/// <summary>The best score of one experiment configuration shown on the home page.</summary>
[Serializable]
public class HighScoresData
{
    [SerializeField] private string experimentType = "";
    [SerializeField] private string experimentName = "";
    [SerializeField] private string iconName = "";
    [SerializeField] private bool available;
    [SerializeField] private int highScore;

    public HighScoresData() { }

    /// <summary>
    /// Marks the entry available at once, where the parameterless constructor leaves that false;
    /// the score stays 0 until it is set.
    /// </summary>
    public HighScoresData(ConfigFingerprint fingerprint)
    {
        experimentName = fingerprint.ExperimentName;
        experimentType = fingerprint.ExperimentType;
        iconName = fingerprint.Icon;
        available = true;
    }

    public string ExperimentType { get => experimentType; set => experimentType = value; }
    public string ExperimentName { get => experimentName; set => experimentName = value; }
    public string IconName { get => iconName; set => iconName = value; }
    public bool Available { get => available; set => available = value; }
    /// <summary>
    /// Assigning replaces the held score without comparing, so 5 set over 9 leaves 5; the caller
    /// decides which score is best.
    /// </summary>
    public int HighScore { get => highScore; set => highScore = value; }
}
