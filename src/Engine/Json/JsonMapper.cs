namespace Engine.Json;

/// <summary>
/// Writes and reads records as JSON by field name. Mapped are public instance fields and fields marked
/// <see cref="SerializeFieldAttribute"/> (never properties, static fields or <see cref="NonSerializedAttribute"/>
/// fields), base-class fields first, then each class's fields in declaration order.
/// <para>
/// Writing: compact unless indented; a null string is written as "", a null record as a default record, a null list as
/// []; enums as integers; numbers in the invariant culture, floats and doubles in their shortest round-trip form (NaN
/// and infinities, which JSON cannot hold, as null); a lone surrogate in a string as U+FFFD.
/// </para>
/// <para>
/// Reading: only keys present change fields; unknown keys are ignored; a number or boolean read into a string field
/// gives its text; a string holding a number is read into a number field; null gives "" for a string, an empty list
/// for a list, and leaves a record or number as it was. An integer field takes only a whole number within its range,
/// however written (3.0, 1e3), never one rounded into it. A malformed text (also a lone surrogate escape), or a value
/// that does not fit its field, raises <see cref="JsonParseException"/> and leaves the target untouched.
/// </para>
/// </summary>
public static class JsonMapper
{
    public static string ToJson(object record, bool indented = false)
    {
        ArgumentNullException.ThrowIfNull(record);
        var shape = RecordShape(record.GetType());
        var writer = new JsonWriter(indented);
        writer.WriteRecord(record, shape);
        return writer.Finish();
    }

    public static T FromJson<T>(string text) where T : new() => (T)FromJson(text, typeof(T));

    public static object FromJson(string text, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var shape = RecordShape(type);
        var root = ParseObject(text);
        var record = shape.CreateRecord();
        JsonReader.Apply(JsonReader.Plan(root, shape), record);
        return record;
    }

    /// <summary>Reads a text over an existing record: only the keys present change its fields.</summary>
    public static void Overwrite(string text, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var shape = RecordShape(target.GetType());
        var root = ParseObject(text);
        JsonReader.Apply(JsonReader.Plan(root, shape), target);
    }

    /// <summary>
    /// Whether the text is a JSON object whose key holds an object (false when the key is missing, null or another
    /// kind of value). Throws <see cref="JsonParseException"/> for a text that is not a JSON object.
    /// </summary>
    public static bool HasRecord(string text, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var root = ParseObject(text);
        return root.Members.TryGetValue(key, out var node) && node.Kind == JsonNodeKind.Object;
    }

    /// <summary>Whether the text is one well-formed JSON value (any kind, white space around it allowed).</summary>
    public static bool IsJson(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            JsonParser.Parse(text);
            return true;
        }
        catch (JsonParseException)
        {
            return false;
        }
    }

    /// <summary>
    /// The items of the list under a key of a JSON object, each as its text exactly as written; empty when the key is
    /// missing or null. Throws <see cref="JsonParseException"/> for a malformed text, a text that is not an object, or
    /// a key that holds something other than a list.
    /// </summary>
    public static List<string> ListItemTexts(string text, string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var root = ParseObject(text);
        if (!root.Members.TryGetValue(key, out var list) || list.Kind == JsonNodeKind.Null) return [];
        if (list.Kind != JsonNodeKind.Array) throw list.Error($"\"{key}\" is not a list but {list.Describe()}");
        var texts = new List<string>(list.Items.Count);
        foreach (var item in list.Items) texts.Add(text.Substring(item.Start, item.Length));
        return texts;
    }

    /// <summary>Reads a bare top-level array.</summary>
    public static List<T> ListFromJson<T>(string text)
    {
        var item = ItemShape(typeof(T));
        var root = JsonParser.Parse(text);
        if (root.Kind != JsonNodeKind.Array) throw root.Error($"expected an array at the top level, found {root.Describe()}");
        var list = new List<T>(root.Items.Count);
        foreach (var node in root.Items) list.Add((T)JsonReader.Item(node, item, "an item of the list")!);
        return list;
    }

    /// <summary>Writes a list as a bare top-level array.</summary>
    public static string ListToJson<T>(IList<T> list, bool indented = false)
    {
        ArgumentNullException.ThrowIfNull(list);
        var item = ItemShape(typeof(T));
        var writer = new JsonWriter(indented);
        writer.WriteList(list as System.Collections.IList ?? list.ToList(), item);
        return writer.Finish();
    }

    private static JsonNode ParseObject(string text)
    {
        var root = JsonParser.Parse(text);
        if (root.Kind != JsonNodeKind.Object) throw root.Error($"expected an object at the top level, found {root.Describe()}");
        return root;
    }

    private static ValueShape RecordShape(Type type)
    {
        var shape = ValueShape.Of(type);
        if (shape is null || !shape.IsRecord)
        {
            throw new ArgumentException(
                $"{type} is not a record the JSON mapper can handle (a class or struct with a parameterless constructor; lists go through ListToJson/ListFromJson).",
                nameof(type));
        }
        return shape;
    }

    private static ValueShape ItemShape(Type type) =>
        ValueShape.Of(type) ?? throw new ArgumentException($"The JSON mapper cannot handle items of type {type}.", nameof(type));
}
