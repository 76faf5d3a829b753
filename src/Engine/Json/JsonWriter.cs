using System.Buffers;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace Engine.Json;

/// <summary>Writes records and values by their shapes, compact or indented by four spaces.</summary>
internal sealed class JsonWriter
{
    private const int MaxDepth = 64;

    private static readonly SearchValues<char> NeedsEscape = SearchValues.Create(MakeEscapeSet());

    private const int KeptCapacity = 256 * 1024;

    // One buffer per thread is kept between texts, so writing does not regrow a buffer each time.
    [ThreadStatic] private static StringBuilder? spare;

    private readonly StringBuilder sb;
    private readonly List<Type> open = new(8); // the record types being written, outermost first
    private readonly bool indented;
    private int depth;

    public JsonWriter(bool indented)
    {
        this.indented = indented;
        sb = spare ?? new StringBuilder(1024);
        spare = null;
    }

    /// <summary>The text written; the writer is finished afterwards.</summary>
    public string Finish()
    {
        string text = sb.ToString();
        if (sb.Capacity <= KeptCapacity)
        {
            sb.Clear();
            spare = sb;
        }
        return text;
    }

    public void WriteValue(object? value, ValueShape shape)
    {
        switch (shape.Kind)
        {
            case JsonValueKind.String: WriteString((string?)value); break;
            case JsonValueKind.Bool: WriteBool((bool)value!); break;
            case JsonValueKind.SByte: Append((sbyte)value!); break;
            case JsonValueKind.Byte: Append((byte)value!); break;
            case JsonValueKind.Int16: Append((short)value!); break;
            case JsonValueKind.UInt16: Append((ushort)value!); break;
            case JsonValueKind.Int32: Append((int)value!); break;
            case JsonValueKind.UInt32: Append((uint)value!); break;
            case JsonValueKind.Int64: Append((long)value!); break;
            case JsonValueKind.UInt64: Append((ulong)value!); break;
            case JsonValueKind.Single: WriteSingle((float)value!); break;
            case JsonValueKind.Double: WriteDouble((double)value!); break;
            case JsonValueKind.Decimal: Append((decimal)value!); break;
            case JsonValueKind.Enum: WriteEnum(value!, shape.Underlying); break;
            case JsonValueKind.Record: WriteRecord(value, shape); break;
            case JsonValueKind.List:
            case JsonValueKind.Array: WriteList(value as System.Collections.IList, shape.Element!); break;
        }
    }

    /// <summary>
    /// Writes a record's fields in order; a null record is written as a new default one, except inside a record of its
    /// own type, where it is written as {} (a default record that holds its own type would never end).
    /// </summary>
    public void WriteRecord(object? record, ValueShape shape)
    {
        if (record is null)
        {
            if (open.Contains(shape.Type))
            {
                sb.Append("{}");
                return;
            }
            record = shape.CreateRecord();
        }
        int count = shape.Fields.Length;
        Enter();
        open.Add(shape.Type);
        sb.Append('{');
        shape.WriteFields(record, this);
        open.RemoveAt(open.Count - 1);
        depth--;
        if (count > 0) NewLine();
        sb.Append('}');
    }

    /// <summary>Starts a record's field: the comma before it, the line break when indented, its quoted name and colon.</summary>
    public void WriteKey(FieldShape field, bool first)
    {
        if (!first) sb.Append(',');
        NewLine();
        sb.Append(indented ? field.IndentedKey : field.Key);
    }

    public void WriteList(System.Collections.IList? list, ValueShape item)
    {
        Enter();
        sb.Append('[');
        int count = list?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(',');
            NewLine();
            WriteValue(list![i], item);
        }
        depth--;
        if (count > 0) NewLine();
        sb.Append(']');
    }

    private void Enter()
    {
        if (++depth > MaxDepth)
        {
            throw new InvalidOperationException(
                $"Records are nested deeper than {MaxDepth} levels; a record probably refers to itself.");
        }
    }

    private void NewLine()
    {
        if (!indented) return;
        sb.Append('\n');
        sb.Append(' ', depth * 4);
    }

    private void WriteEnum(object value, JsonValueKind underlying)
    {
        if (underlying == JsonValueKind.UInt64) Append(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        else Append(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    private void Append<T>(T value) where T : ISpanFormattable
    {
        // The default format of float and double is their shortest round-trip form.
        Span<char> buffer = stackalloc char[64];
        if (value.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture)) sb.Append(buffer[..written]);
        else sb.Append(value.ToString(null, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The writer method that takes a value of this type without boxing, and the type it takes (integers widen to
    /// long or ulong), or null.
    /// </summary>
    public static (MethodInfo Method, Type Takes)? TypedWriter(Type type)
    {
        string? name = type == typeof(string) ? nameof(WriteString)
            : type == typeof(bool) ? nameof(WriteBool)
            : type == typeof(float) ? nameof(WriteSingle)
            : type == typeof(double) ? nameof(WriteDouble)
            : type == typeof(decimal) ? nameof(WriteDecimal)
            : type == typeof(sbyte) || type == typeof(short) || type == typeof(int) || type == typeof(long) ? nameof(WriteInt64)
            : type == typeof(byte) || type == typeof(ushort) || type == typeof(uint) || type == typeof(ulong) ? nameof(WriteUInt64)
            : null;
        if (name is null) return null;
        var method = typeof(JsonWriter).GetMethod(name)!;
        return (method, method.GetParameters()[0].ParameterType);
    }

    public void WriteInt64(long value) => Append(value);

    public void WriteUInt64(ulong value) => Append(value);

    public void WriteDecimal(decimal value) => Append(value);

    public void WriteBool(bool value) => sb.Append(value ? "true" : "false");

    // JSON has no NaN or infinity, and 0 would pass for a measured value: such a value is written as null, which a
    // reader takes as "no value" (ours leaves the field as it was).
    public void WriteSingle(float value)
    {
        if (float.IsFinite(value)) Append(value); else sb.Append("null");
    }

    public void WriteDouble(double value)
    {
        if (double.IsFinite(value)) Append(value); else sb.Append("null");
    }

    /// <summary>Writes a string in double quotes; null is written as "".</summary>
    public void WriteString(string? s)
    {
        s ??= "";
        sb.Append('"');
        int first = s.AsSpan().IndexOfAny(NeedsEscape);
        if (first < 0)
        {
            sb.Append(s).Append('"');
            return;
        }
        int run = 0;
        for (int i = first; i < s.Length; i++)
        {
            char c = s[i];
            string? escape = null;
            if (c == '"') escape = "\\\"";
            else if (c == '\\') escape = "\\\\";
            else if (c < 0x20 || c == 0x7F) escape = ControlEscape(c);
            else if (char.IsSurrogate(c))
            {
                // A proper pair is kept as it is. A lone half is no character: it cannot be encoded in UTF-8 and a
                // strict reader (ours, the server's) refuses its escape, so it is written as the replacement character.
                if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    i++;
                    continue;
                }
                escape = "\\ufffd";
            }
            if (escape is null) continue;
            sb.Append(s, run, i - run);
            sb.Append(escape);
            run = i + 1;
        }
        sb.Append(s, run, s.Length - run);
        sb.Append('"');
    }

    private static string MakeEscapeSet()
    {
        var chars = new StringBuilder("\"\\\u007f");
        for (char c = '\0'; c < ' '; c++) chars.Append(c);
        for (char c = '\uD800'; c <= '\uDFFF'; c++) chars.Append(c);
        return chars.ToString();
    }

    private static string ControlEscape(char c) => c switch
    {
        '\b' => "\\b",
        '\f' => "\\f",
        '\n' => "\\n",
        '\r' => "\\r",
        '\t' => "\\t",
        _ => $"\\u{(int)c:x4}",
    };
}
