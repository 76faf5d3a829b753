// TEMPORARY: stands in for Engine.Json until it lands on main. Never merged.
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json.Nodes;

namespace Engine.Json;

[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

public sealed class JsonParseException : Exception
{
    public JsonParseException(string message, Exception? inner = null) : base(message, inner) { }
}

public static class JsonMapper
{
    /// <summary>
    /// Walks from the most basic class down to t and lists each class's own fields by metadata
    /// token, so a derived type's JSON begins with its inherited fields. ToNode and Fill both use
    /// this list, which keeps writing and reading to the same fields.
    /// </summary>
    private static IEnumerable<FieldInfo> Fields(Type t)
    {
        var chain = new List<Type>();
        for (var c = t; c != null && c != typeof(object); c = c.BaseType) chain.Insert(0, c);
        foreach (var c in chain)
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
            {
                // Auto-property backing fields carry '<' in their names, so properties never reach
                // the JSON.
                if (f.GetCustomAttribute<NonSerializedAttribute>() != null || f.Name.Contains('<')) continue;
                // A private field takes part only when marked with SerializeField; this keeps
                // ConfigStorage's private counters out of reach of the scope-list text.
                if (!f.IsPublic && f.GetCustomAttribute<SerializeFieldAttribute>() == null) continue;
                yield return f;
            }
    }

    public static string ToJson(object record, bool indented = false) =>
        ToNode(record, record.GetType())!.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = indented });

    /// <summary>
    /// Works from the declared type t, not the value's runtime type, so fields added by a subclass
    /// are left out for nested values. Null is not written: a null string becomes "", a null list
    /// [], and a null object the fields of a newly constructed t, which therefore needs a
    /// parameterless constructor.
    /// </summary>
    private static JsonNode? ToNode(object? v, Type t)
    {
        if (t == typeof(string)) return JsonValue.Create((string?)v ?? "");
        if (t == typeof(bool)) return JsonValue.Create((bool)v!);
        if (t == typeof(int)) return JsonValue.Create((int)v!);
        if (t == typeof(long)) return JsonValue.Create((long)v!);
        if (t == typeof(float)) return JsonValue.Create((float)v!);
        if (t == typeof(double)) return JsonValue.Create((double)v!);
        // Enums travel as their number, which FromNode turns back with Enum.ToObject; renumbering
        // a member changes the meaning of stored texts.
        if (t.IsEnum) return JsonValue.Create(Convert.ToInt32(v, CultureInfo.InvariantCulture));
        if (typeof(IList).IsAssignableFrom(t))
        {
            var et = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            var arr = new JsonArray();
            if (v != null) foreach (var e in (IList)v) arr.Add(ToNode(e, et));
            return arr;
        }
        v ??= Activator.CreateInstance(t);
        var o = new JsonObject();
        foreach (var f in Fields(t)) o[f.Name] = ToNode(f.GetValue(v), f.FieldType);
        return o;
    }

    public static T FromJson<T>(string text) where T : new()
    {
        var t = new T();
        Overwrite(text, t);
        return t;
    }

    public static List<T> ListFromJson<T>(string text)
    {
        var n = Parse(text) as JsonArray ?? throw new JsonParseException("not an array");
        return (List<T>)FromNode(n, typeof(List<T>), null)!;
    }

    /// <summary>
    /// Fields the text does not mention keep their values. Fields are set one by one, so a failure
    /// midway leaves the earlier ones changed; LoadScopeList resets its list for that case.
    /// </summary>
    public static void Overwrite(string text, object target)
    {
        var n = Parse(text) as JsonObject ?? throw new JsonParseException("not an object");
        Fill(n, target);
    }

    private static JsonNode? Parse(string text)
    {
        // The text "null" parses to a null node without an exception; the callers' casts then
        // reject it.
        try { return JsonNode.Parse(text); }
        catch (Exception e) { throw new JsonParseException(e.Message, e); }
    }

    private static void Fill(JsonObject o, object target)
    {
        foreach (var f in Fields(target.GetType()))
            if (o.TryGetPropertyValue(f.Name, out var n))
                f.SetValue(target, FromNode(n, f.FieldType, f.GetValue(target)));
    }

    /// <summary>
    /// A JSON null gives "" for a string and otherwise keeps current, which is null for list
    /// elements, hence the null filter in LoadScopeList.
    /// </summary>
    private static object? FromNode(JsonNode? n, Type t, object? current)
    {
        try
        {
            if (n == null) return t == typeof(string) ? "" : current;
            if (t == typeof(string)) return n.GetValue<string>();
            if (t == typeof(bool)) return n.GetValue<bool>();
            if (t == typeof(int)) return n.GetValue<int>();
            if (t == typeof(long)) return n.GetValue<long>();
            if (t == typeof(float)) return n.GetValue<float>();
            if (t == typeof(double)) return n.GetValue<double>();
            if (t.IsEnum) return Enum.ToObject(t, n.GetValue<int>());
            if (typeof(IList).IsAssignableFrom(t))
            {
                var et = t.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(t)!;
                foreach (var e in n.AsArray()) list.Add(FromNode(e, et, null));
                return list;
            }
            // Builds a new object instead of merging into current: keys missing from a nested
            // object fall back to its constructor's values.
            var obj = Activator.CreateInstance(t)!;
            Fill(n.AsObject(), obj);
            // Rethrown as it is, so an error deep in nested data keeps its message without being
            // wrapped at each level.
            return obj;
        }
        catch (JsonParseException) { throw; }
        catch (Exception e) { throw new JsonParseException(e.Message, e); }
    }
}
