namespace Tavorly;

/// <summary>
/// The general part of a digging record: the exit pop-up texts and the three timing values, which (unlike the other
/// durations of the records) are given in seconds, and the flight speed in screen units per second.
/// </summary>
[Serializable]
public class DiggingGeneral : IGeneralData
{
    public const float MinDiggingSpeed = 100f;
    public const float MinSeconds = 0.1f;

    public List<string> confirmHomeText = new();
    public float diggingSpeed;
    public float disappearDelay;
    public float islandSwitchTimeRate;

    public List<string> ConfirmPopupText => confirmHomeText;

    /// <summary>Screen units per second of a picked treasure's flight; at least 100.</summary>
    public float DiggingSpeed => Math.Max(MinDiggingSpeed, diggingSpeed);

    /// <summary>Seconds a dropped treasure stays before it disappears; at least 0.1.</summary>
    public float DisappearDelay => Math.Max(MinSeconds, disappearDelay);

    /// <summary>Seconds of the switch from one island to the next; at least 0.1.</summary>
    public float IslandSwitchTimeRate => Math.Max(MinSeconds, islandSwitchTimeRate);
}
