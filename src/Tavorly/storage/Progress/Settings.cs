/*
 * Carries two settings as integers between SettingsManager and the progress record, and compares
 * them by value.
 */
namespace Tavorly.Progress;

/// <summary>The progress's copy of the research settings: enrolment number and participation (1 or 0).</summary>
[Serializable]
public class Settings : IEquatable<Settings>
{
    public int enrolNumber;
    /// <summary>
    /// Starts at 1, so when a server copy has no settings, SettingsManager.ReadProgressData falls
    /// back to taking part; it reads any other number as not.
    /// </summary>
    public int participateInResearch = 1;

    public Settings() { }

    public Settings(int enrolNumber, int participateInResearch)
    {
        this.enrolNumber = enrolNumber;
        this.participateInResearch = participateInResearch;
    }

    public bool Equals(Settings? other) =>
        other is not null && enrolNumber == other.enrolNumber && participateInResearch == other.participateInResearch;

    public override bool Equals(object? obj) => obj is Settings s && Equals(s);

    public override int GetHashCode()
    {
        unchecked { return (enrolNumber * 397) ^ participateInResearch; }
    }
}
