using System.Collections.Concurrent;
using System.Reflection;

namespace Tavorly;

/// <summary>
/// Reads and writes a log record's text fields by name ("userKey", "serverAttempt"), as the records are filled from
/// the logger by field name. A record type without the field is left alone.
/// </summary>
public static class LogRecordFields
{
    public const string UserKey = "userKey";
    public const string ServerAttempt = "serverAttempt";

    private static readonly ConcurrentDictionary<(Type, string), FieldInfo?> fields = new();

    /// <summary>The field's text ("" for null), or null when the record has no public text field of that name.</summary>
    public static string? Get(object record, string name)
    {
        var field = Find(record, name);
        return field == null ? null : (string?)field.GetValue(record) ?? "";
    }

    /// <summary>Sets the field; false when the record has no public text field of that name.</summary>
    public static bool Set(object record, string name, string value)
    {
        var field = Find(record, name);
        if (field == null) return false;
        field.SetValue(record, value);
        return true;
    }

    private static FieldInfo? Find(object record, string name)
    {
        ArgumentNullException.ThrowIfNull(record);
        return fields.GetOrAdd((record.GetType(), name), key =>
        {
            var f = key.Item1.GetField(key.Item2, BindingFlags.Instance | BindingFlags.Public);
            return f != null && f.FieldType == typeof(string) && !f.IsInitOnly ? f : null;
        });
    }
}
