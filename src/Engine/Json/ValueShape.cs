using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Json;

/// <summary>
/// How values of one type are written and read. Made once per type and cached; a record's fields are collected on
/// first use, so records that refer to their own type are fine.
/// </summary>
internal sealed class ValueShape
{
    private static readonly ConcurrentDictionary<Type, ValueShape?> Cache = new();

    private readonly Lazy<FieldShape[]>? fields;
    private Action<object, JsonWriter>? compiledWriter;
    private int writes;

    private ValueShape(Type type, JsonValueKind kind, ValueShape? element = null, JsonValueKind underlying = default)
    {
        Type = type;
        Kind = kind;
        Element = element;
        Underlying = underlying;
        if (kind == JsonValueKind.Record)
        {
            fields = new Lazy<FieldShape[]>(() => FieldShape.Collect(type));
        }
    }

    public Type Type { get; }
    public JsonValueKind Kind { get; }

    /// <summary>The item shape of a list or an array.</summary>
    public ValueShape? Element { get; }

    /// <summary>The integer kind behind an enum.</summary>
    public JsonValueKind Underlying { get; }

    /// <summary>A record's mapped fields: base-class fields first, then each class's fields in declaration order.</summary>
    public FieldShape[] Fields => fields!.Value;

    /// <summary>Writes a record's fields (keys and values, without the braces).</summary>
    /// <summary>
    /// Writes a record's fields in order: field by field for the first uses, then through one compiled method once the
    /// type has been written <see cref="FieldShape.UsesBeforeCompiling"/> times.
    /// </summary>
    public void WriteFields(object record, JsonWriter writer)
    {
        var compiled = compiledWriter;
        if (compiled != null) { compiled(record, writer); return; }
        if (Interlocked.Increment(ref writes) == FieldShape.UsesBeforeCompiling) compiledWriter = FieldShape.CompileRecordWriter(Type, Fields);
        var all = Fields;
        for (int i = 0; i < all.Length; i++)
        {
            writer.WriteKey(all[i], i == 0);
            writer.WriteValue(all[i].Get(record), all[i].Shape);
        }
    }

    public bool IsRecord => Kind == JsonValueKind.Record;

    /// <summary>The shape of a type, or null when the mapper does not handle that type (such fields are skipped).</summary>
    public static ValueShape? Of(Type type) => Cache.TryGetValue(type, out var shape) ? shape : Cache.GetOrAdd(type, Make(type));

    /// <summary>A new default instance of a record type (its parameterless constructor may be private).</summary>
    public object CreateRecord() => Activator.CreateInstance(Type, nonPublic: true)!;

    private static ValueShape? Make(Type type)
    {
        if (type == typeof(string)) return new ValueShape(type, JsonValueKind.String);
        if (type.IsEnum)
        {
            var under = Primitive(Enum.GetUnderlyingType(type));
            return under is null ? null : new ValueShape(type, JsonValueKind.Enum, underlying: under.Value);
        }
        if (Primitive(type) is { } kind) return new ValueShape(type, kind);
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) return null;
            var item = Of(type.GetElementType()!);
            return item is null ? null : new ValueShape(type, JsonValueKind.Array, item);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var item = Of(type.GetGenericArguments()[0]);
            return item is null ? null : new ValueShape(type, JsonValueKind.List, item);
        }
        return IsRecordType(type) ? new ValueShape(type, JsonValueKind.Record) : null;
    }

    private static JsonValueKind? Primitive(Type type)
    {
        if (type == typeof(bool)) return JsonValueKind.Bool;
        if (type == typeof(sbyte)) return JsonValueKind.SByte;
        if (type == typeof(byte)) return JsonValueKind.Byte;
        if (type == typeof(short)) return JsonValueKind.Int16;
        if (type == typeof(ushort)) return JsonValueKind.UInt16;
        if (type == typeof(int)) return JsonValueKind.Int32;
        if (type == typeof(uint)) return JsonValueKind.UInt32;
        if (type == typeof(long)) return JsonValueKind.Int64;
        if (type == typeof(ulong)) return JsonValueKind.UInt64;
        if (type == typeof(float)) return JsonValueKind.Single;
        if (type == typeof(double)) return JsonValueKind.Double;
        if (type == typeof(decimal)) return JsonValueKind.Decimal;
        return null;
    }

    // A record is a plain class or struct of our own with a parameterless constructor: not a collection, not a
    // framework type, not a scene object.
    private static bool IsRecordType(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.IsByRef || type.ContainsGenericParameters) return false;
        if (type.IsPrimitive || Nullable.GetUnderlyingType(type) is not null) return false;
        if (typeof(System.Collections.IEnumerable).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return false;
        if (typeof(Component).IsAssignableFrom(type) || typeof(GameObject).IsAssignableFrom(type)) return false;
        if (type.IsValueType) return true;
        return type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }
}
