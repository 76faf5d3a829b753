using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Json;

/// <summary>
/// One mapped field of a record with its getter and setter: reflection for the first uses, then compiled ones once the
/// field has been used <see cref="UsesBeforeCompiling"/> times (compiling every field of every record type at start-up
/// would cost more than the few uses most of them get).
/// </summary>
internal sealed class FieldShape
{
    /// <summary>Uses of a field (or of a record type's writer) after which they are compiled.</summary>
    public const int UsesBeforeCompiling = 32;

    private Func<object, object?>? getter;
    private Action<object, object?>? setter;
    private int gets, sets;

    private FieldShape(FieldInfo field, ValueShape shape)
    {
        Name = field.Name;
        Field = field;
        Shape = shape;
        var quoted = new JsonWriter(indented: false);
        quoted.WriteString(field.Name);
        string name = quoted.Finish();
        Key = name + ":";
        IndentedKey = name + ": ";
        What = $"the field \"{field.Name}\"";
    }

    public string Name { get; }
    public FieldInfo Field { get; }
    public ValueShape Shape { get; }
    public object? Get(object target)
    {
        var compiled = getter;
        if (compiled != null) return compiled(target);
        if (Interlocked.Increment(ref gets) == UsesBeforeCompiling) getter = MakeGetter(Field);
        return Field.GetValue(target);
    }

    public void Set(object target, object? value)
    {
        var compiled = setter;
        if (compiled != null) { compiled(target, value); return; }
        if (Interlocked.Increment(ref sets) == UsesBeforeCompiling) setter = MakeSetter(Field);
        Field.SetValue(target, value);
    }

    /// <summary>The quoted name and colon that lead the field's value.</summary>
    public string Key { get; }
    public string IndentedKey { get; }

    /// <summary>How error messages name the field.</summary>
    public string What { get; }

    /// <summary>
    /// The mapped fields of a type: public instance fields and fields marked <see cref="SerializeFieldAttribute"/>,
    /// never static, constant or <see cref="NonSerializedAttribute"/> ones; base-class fields first, then each class's
    /// fields in declaration order (metadata-token order, since reflection order is not guaranteed). Fields of types
    /// the mapper does not handle are left out. A field that hides a base-class field of the same name takes that
    /// field's place: the name is mapped once, to the most derived field.
    /// </summary>
    public static FieldShape[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var result = new List<FieldShape>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            foreach (var f in declared.OrderBy(f => f.MetadataToken))
            {
                if (!IsMapped(f)) continue;
                var shape = ValueShape.Of(f.FieldType);
                if (shape is null) continue;
                int hidden = result.FindIndex(r => r.Name == f.Name);
                if (hidden >= 0) result[hidden] = new FieldShape(f, shape);
                else result.Add(new FieldShape(f, shape));
            }
        }
        return result.ToArray();
    }

    private static bool IsMapped(FieldInfo f)
    {
        if (f.IsStatic || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), inherit: false)) return false;
        return f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), inherit: true);
    }

    private static Func<object, object?> MakeGetter(FieldInfo f)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var body = Expression.Convert(Expression.Field(Expression.Convert(target, f.DeclaringType!), f), typeof(object));
        return Expression.Lambda<Func<object, object?>>(body, target).Compile();
    }

    /// <summary>
    /// Writes all mapped fields of a record type in order, compiled into one method so that a record of a few hundred
    /// fields is written without boxing numbers or calling a delegate per field.
    /// </summary>
    public static Action<object, JsonWriter> CompileRecordWriter(Type type, FieldShape[] fields)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var writer = Expression.Parameter(typeof(JsonWriter), "writer");
        var typed = Expression.Variable(type, "record");
        var key = typeof(JsonWriter).GetMethod(nameof(JsonWriter.WriteKey))!;
        var general = typeof(JsonWriter).GetMethod(nameof(JsonWriter.WriteValue))!;
        var body = new List<Expression> { Expression.Assign(typed, Expression.Convert(target, type)) };
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            body.Add(Expression.Call(writer, key, Expression.Constant(f), Expression.Constant(i == 0)));
            Expression value = Expression.Field(typed, f.Field);
            var valueType = f.Shape.Kind == JsonValueKind.Enum ? Enum.GetUnderlyingType(f.Field.FieldType) : f.Field.FieldType;
            if (JsonWriter.TypedWriter(valueType) is var (method, takes))
            {
                if (valueType != f.Field.FieldType) value = Expression.Convert(value, valueType);
                if (valueType != takes) value = Expression.Convert(value, takes);
                body.Add(Expression.Call(writer, method, value));
            }
            else
            {
                body.Add(Expression.Call(writer, general, Expression.Convert(value, typeof(object)), Expression.Constant(f.Shape)));
            }
        }
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<object, JsonWriter>>(Expression.Block([typed], body), target, writer).Compile();
    }

    private static Action<object, object?> MakeSetter(FieldInfo f)
    {
        // Fields of structs (set on the boxed value) and read-only fields go through reflection.
        if (f.DeclaringType!.IsValueType || f.IsInitOnly) return f.SetValue;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(object), "value");
        var body = Expression.Assign(
            Expression.Field(Expression.Convert(target, f.DeclaringType), f),
            Expression.Convert(value, f.FieldType));
        return Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
    }
}
