using System.Collections.Concurrent;
using System.Reflection;

namespace Tavorly;

/// <summary>
/// Fills the text fields of a log record from a <see cref="Logger"/> by field name: every public instance text field,
/// the type's own and inherited ones. The field lists are collected once per type.
/// </summary>
internal static class LoggedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, t =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => f.FieldType == typeof(string) && !f.IsInitOnly)
            .ToArray());

    /// <summary>Sets each field the logger has a value for; the others keep what they hold.</summary>
    public static void FillLogged(object record, Logger logger)
    {
        foreach (var field in Of(record.GetType()))
        {
            var value = logger[field.Name];
            if (value != null) field.SetValue(record, value);
        }
    }

    /// <summary>Sets every field to the logger's value, or to null for a key never logged.</summary>
    public static void FillAll(object record, Logger logger)
    {
        foreach (var field in Of(record.GetType())) field.SetValue(record, logger[field.Name]);
    }

    /// <summary>Sets every field that holds no value to its own name (sample content for format checks).</summary>
    public static void FillSample(object record)
    {
        foreach (var field in Of(record.GetType()))
            if (field.GetValue(record) == null) field.SetValue(record, field.Name);
    }
}
