namespace Tavorly;

/// <summary>The medications the participant chose from the default list or added, saved by <see cref="SaveData"/>.</summary>
[Serializable]
public class UserMedications
{
    public List<UserMedicationListItem> List = new();

    private List<UserMedicationListItem> Items => List ??= new List<UserMedicationListItem>();

    public int Count => Items.Count;

    public void Add(UserMedicationListItem item) => Items.Add(item);

    /// <summary>Removes the item of the same name.</summary>
    public bool Remove(UserMedicationListItem item) => Items.Remove(item);

    public bool Contains(string name) => Items.Any(i => i.Name == name);

    public List<string> GetNames() => Items.Select(i => i.Name).ToList();
}
