using System.Globalization;
using System.Numerics;

namespace Engine.Json;

/// <summary>
/// Turns parsed JSON into field values. Reading first works out every change (a plan) and only then applies it, so a
/// value that does not fit its field leaves the target record exactly as it was.
/// </summary>
internal static class JsonReader
{
    public sealed class RecordPlan
    {
        /// <summary>
        /// Nested decides how an entry is applied: null means Value is set as it is, even when
        /// Value is null; otherwise Value is ignored and the nested plan runs on the field's
        /// record.
        /// </summary>
        public List<(FieldShape Field, object? Value, RecordPlan? Nested)> Changes { get; } = [];
    }

    /// <summary>The changes that an object's keys make to a record of the given shape.</summary>
    public static RecordPlan Plan(JsonNode obj, ValueShape shape)
    {
        var plan = new RecordPlan();
        foreach (var field in shape.Fields)
        {
            // Going by the shape's fields means that an absent key makes no change and a key that
            // matches no field is ignored.
            if (!obj.Members.TryGetValue(field.Name, out var node)) continue;
            var what = field.What;
            if (field.Shape.IsRecord)
            {
                // A nested record is read over the one in place; null keeps it (or makes a default one).
                if (node.Kind == JsonNodeKind.Object) plan.Changes.Add((field, null, Plan(node, field.Shape)));
                else if (node.Kind == JsonNodeKind.Null) plan.Changes.Add((field, null, new RecordPlan()));
                else throw node.Error($"{what} expects an object, found {node.Describe()}");
            }
            else if (TryValue(node, field.Shape, what, out var value))
            {
                plan.Changes.Add((field, value, null));
            }
        }
        return plan;
    }

    public static void Apply(RecordPlan plan, object target)
    {
        foreach (var (field, value, nested) in plan.Changes)
        {
            if (nested is null)
            {
                field.Set(target, value);
                continue;
            }
            // Changes land on the record already there, so its fields that the JSON leaves out
            // keep their values. An empty nested plan also gets here, which is how a JSON null
            // fills a missing record with a default one.
            var current = field.Get(target) ?? field.Shape.CreateRecord();
            Apply(nested, current);
            field.Set(target, current); // also stores back a changed struct
        }
    }

    /// <summary>An item of a list: every item gets a value (null gives "", a default record, an empty list or 0).</summary>
    public static object? Item(JsonNode node, ValueShape shape, string what)
    {
        if (shape.IsRecord)
        {
            var record = shape.CreateRecord();
            if (node.Kind == JsonNodeKind.Object) Apply(Plan(node, shape), record);
            else if (node.Kind != JsonNodeKind.Null) throw node.Error($"{what} expects an object, found {node.Describe()}");
            return record;
        }
        // TryValue returns false only for null on a bool, number or enum, and CreateInstance then
        // gives that type's zero value. Strings and lists turn null into a value themselves.
        return TryValue(node, shape, what, out var value) ? value : Activator.CreateInstance(shape.Type);
    }

    /// <summary>A value for a non-record field; false when the text leaves the field as it is (null for a number).</summary>
    private static bool TryValue(JsonNode node, ValueShape shape, string what, out object? value)
    {
        value = null;
        switch (shape.Kind)
        {
            case JsonValueKind.String:
                // A number keeps its spelling, so 1.50 becomes "1.50".
                value = node.Kind switch
                {
                    JsonNodeKind.String or JsonNodeKind.Number => node.Text,
                    JsonNodeKind.True => "true",
                    JsonNodeKind.False => "false",
                    JsonNodeKind.Null => "",
                    _ => throw node.Error($"{what} expects a string, found {node.Describe()}"),
                };
                return true;
            case JsonValueKind.Bool:
                if (node.Kind == JsonNodeKind.Null) return false;
                // bool.TryParse ignores case, so the string "TRUE" is accepted, while the number 1
                // is refused.
                if (node.Kind == JsonNodeKind.True) value = true;
                else if (node.Kind == JsonNodeKind.False) value = false;
                else if (node.Kind == JsonNodeKind.String && bool.TryParse(node.Text.Trim(), out bool b)) value = b;
                else throw node.Error($"{what} expects true or false, found {node.Describe()}");
                return true;
            case JsonValueKind.List:
            case JsonValueKind.Array:
                value = ReadList(node, shape, what);
                return true;
            default:
                if (node.Kind == JsonNodeKind.Null) return false;
                value = ReadNumber(node, shape, what);
                return true;
        }
    }

    private static object ReadList(JsonNode node, ValueShape shape, string what)
    {
        var item = shape.Element!;
        // Null counts as no items, so the result is a new empty list, not the field's old one.
        int count = node.Kind switch
        {
            JsonNodeKind.Array => node.Items.Count,
            JsonNodeKind.Null => 0,
            _ => throw node.Error($"{what} expects an array, found {node.Describe()}"),
        };
        // The text grows with the nesting: an inner list's misfit reads "an item of an item of
        // ...".
        var itemWhat = $"an item of {what}";
        if (shape.Kind == JsonValueKind.Array)
        {
            var array = Array.CreateInstance(item.Type, count);
            for (int i = 0; i < count; i++) array.SetValue(Item(node.Items[i], item, itemWhat), i);
            return array;
        }
        // Passing count selects a constructor with one int parameter, the capacity for List<T>. A
        // list type therefore needs such a constructor and must implement IList.
        var list = (System.Collections.IList)Activator.CreateInstance(shape.Type, count)!;
        for (int i = 0; i < count; i++) list.Add(Item(node.Items[i], item, itemWhat));
        return list;
    }

    private static object ReadNumber(JsonNode node, ValueShape shape, string what)
    {
        // Quoted numbers are accepted too, so "12" reads like 12.
        if (node.Kind != JsonNodeKind.Number && node.Kind != JsonNodeKind.String)
        {
            throw node.Error($"{what} expects a number, found {node.Describe()}");
        }
        string text = node.Text.Trim();
        // An enum is read as its underlying integer, so a member's name such as "Red" is refused.
        var kind = shape.Kind == JsonValueKind.Enum ? shape.Underlying : shape.Kind;
        // A null result means that the text does not fit. IsFinite is needed because TryParse
        // turns too large a number into infinity and still succeeds: 1e39 fits a double but not a
        // float.
        object? result = kind switch
        {
            JsonValueKind.Single => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) ? f : null,
            JsonValueKind.Double => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d) ? d : null,
            JsonValueKind.Decimal => decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal m) ? m : null,
            _ => Integer(text, kind),
        };
        if (result is null)
        {
            string expected = kind is JsonValueKind.Single or JsonValueKind.Double or JsonValueKind.Decimal
                ? $"a number that fits {shape.Type.Name}"
                : $"a whole number that fits {(shape.Kind == JsonValueKind.Enum ? shape.Type.Name : kind.ToString())}";
            // A string is quoted in full because Describe would say only "a string", hiding the
            // text that failed.
            throw node.Error($"{what} expects {expected}, found {(node.Kind == JsonNodeKind.String ? $"the string \"{node.Text}\"" : node.Describe())}");
        }
        // ToObject also takes numbers that no member names, so the underlying type's range is the
        // only limit.
        return shape.Kind == JsonValueKind.Enum ? Enum.ToObject(shape.Type, result) : result;
    }

    // An integer field also takes an integral value written with a fraction or an exponent, such as 3.0 or 1e3. The
    // text is read exactly, digit by digit: a value that is not a whole number (0.99999999999999999999, 1e-400,
    // 2147483647.5) or lies outside the field's range is refused, never rounded into it.
    private static object? Integer(string text, JsonValueKind kind)
    {
        // Plain digits (nearly every integer) need no digit-by-digit reading.
        BigInteger value;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole)) value = whole;
        else if (WholeNumber(text) is { } exact) value = exact;
        else return null;
        var (min, max) = kind switch
        {
            JsonValueKind.SByte => (sbyte.MinValue, sbyte.MaxValue),
            JsonValueKind.Byte => (byte.MinValue, byte.MaxValue),
            JsonValueKind.Int16 => (short.MinValue, short.MaxValue),
            JsonValueKind.UInt16 => (ushort.MinValue, ushort.MaxValue),
            JsonValueKind.Int32 => (int.MinValue, int.MaxValue),
            JsonValueKind.UInt32 => (uint.MinValue, uint.MaxValue),
            JsonValueKind.Int64 => (long.MinValue, long.MaxValue),
            JsonValueKind.UInt64 => (ulong.MinValue, (BigInteger)ulong.MaxValue),
            _ => (BigInteger.One, BigInteger.Zero),
        };
        if (value < min || value > max) return null;
        return kind switch
        {
            JsonValueKind.SByte => (object)(sbyte)value,
            JsonValueKind.Byte => (byte)value,
            JsonValueKind.Int16 => (short)value,
            JsonValueKind.UInt16 => (ushort)value,
            JsonValueKind.Int32 => (int)value,
            JsonValueKind.UInt32 => (uint)value,
            JsonValueKind.Int64 => (long)value,
            _ => (ulong)value,
        };
    }

    /// <summary>
    /// The exact value of a number text (sign, digits, optional fraction, optional exponent) when it is a whole number
    /// of at most 20 digits; null for any other text.
    /// </summary>
    internal static BigInteger? WholeNumber(string text)
    {
        int i = 0;
        bool negative = false;
        if (i < text.Length && (text[i] == '-' || text[i] == '+')) negative = text[i++] == '-';
        int intStart = i;
        while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
        string digits = text[intStart..i];
        int fractionLength = 0;
        if (i < text.Length && text[i] == '.')
        {
            int fracStart = ++i;
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            fractionLength = i - fracStart;
            digits += text[fracStart..i];
        }
        if (digits.Length == 0) return null;
        long exponent = 0;
        if (i < text.Length && (text[i] == 'e' || text[i] == 'E'))
        {
            i++;
            bool negativeExponent = false;
            if (i < text.Length && (text[i] == '-' || text[i] == '+')) negativeExponent = text[i++] == '-';
            int expStart = i;
            while (i < text.Length && char.IsAsciiDigit(text[i]))
            {
                // Beyond a million the exponent alone decides: no whole number of 20 digits has it.
                if (exponent < 1_000_000) exponent = exponent * 10 + (text[i] - '0');
                i++;
            }
            if (i == expStart) return null;
            if (negativeExponent) exponent = -exponent;
        }
        if (i != text.Length) return null;

        digits = digits.TrimStart('0');
        if (digits.Length == 0) return BigInteger.Zero; // zero, however written
        long shift = exponent - fractionLength;
        int significant = digits.TrimEnd('0').Length;
        shift += digits.Length - significant;
        digits = digits[..significant];
        if (shift < 0) return null; // digits after the point that are not zero
        if (digits.Length + shift > 20) return null; // beyond every integer field
        var value = BigInteger.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture) * BigInteger.Pow(10, (int)shift);
        return negative ? -value : value;
    }
}
