using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Json;

/// <summary>One mapped field of a record with its cached getter and setter.</summary>
internal sealed class FieldShape
{
    private FieldShape(FieldInfo field, ValueShape shape)
    {
        Name = field.Name;
        Field = field;
        Shape = shape;
        Get = MakeGetter(field);
        Set = MakeSetter(field);
    }

    public string Name { get; }
    public FieldInfo Field { get; }
    public ValueShape Shape { get; }
    public Func<object, object?> Get { get; }
    public Action<object, object?> Set { get; }

    /// <summary>
    /// The mapped fields of a type: public instance fields and fields marked <see cref="SerializeFieldAttribute"/>,
    /// never static, constant or <see cref="NonSerializedAttribute"/> ones; base-class fields first, then each class's
    /// fields in declaration order (metadata-token order, since reflection order is not guaranteed). Fields of types
    /// the mapper does not handle are left out.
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
                if (shape is not null) result.Add(new FieldShape(f, shape));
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
