namespace Tavorly;

public static class DictionaryExtensions
{
    /// <summary>
    /// Fills the dictionary with the i-th unique key (first occurrence kept, order kept) mapped to the i-th value.
    /// Fails, leaving the dictionary untouched, when the unique keys and the values differ in number.
    /// </summary>
    public static Dictionary<TKey, TValue> FillFromLists<TKey, TValue>(this Dictionary<TKey, TValue> dictionary, List<TKey> keys, List<TValue> values)
        where TKey : notnull
    {
        var unique = new List<TKey>();
        var seen = new HashSet<TKey>();
        foreach (var k in keys)
            if (seen.Add(k)) unique.Add(k);
        if (unique.Count != values.Count)
            throw new ArgumentException($"Error! Unique keys count must be equal to values count. keys.Count: {unique.Count}, values.Count:{values.Count}");
        dictionary.Clear();
        for (int i = 0; i < unique.Count; i++) dictionary[unique[i]] = values[i];
        return dictionary;
    }
}
