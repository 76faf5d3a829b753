/*
 * Holds a medication's name and list type, with equality and hash code taken from the name alone.
 * `UserMedications.Remove` relies on this: an item with the same name but another `listType`
 * matches. The comparison is case-sensitive.
 */
namespace Tavorly;

/// <summary>One medication the participant chose or added; two items are equal when their names are.</summary>
[Serializable]
public class UserMedicationListItem : IEquatable<UserMedicationListItem>
{
    public string Name = "";
    public MedicationSurveyListType listType = MedicationSurveyListType.Default;

    public UserMedicationListItem() { }

    public UserMedicationListItem(string name, MedicationSurveyListType listType = MedicationSurveyListType.Default)
    {
        Name = name;
        this.listType = listType;
    }

    public bool Equals(UserMedicationListItem? other) => other is not null && Name == other.Name;
    public override bool Equals(object? obj) => obj is UserMedicationListItem item && Equals(item);
    /// <summary>
    /// Changing `Name` changes the hash, so an item must keep its name while it is a key in a
    /// hash-based collection.
    /// </summary>
    public override int GetHashCode() => Name?.GetHashCode() ?? 0;
    public override string ToString() => Name;
}
