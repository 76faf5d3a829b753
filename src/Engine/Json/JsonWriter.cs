using System.Globalization;
using System.Text;

namespace Engine.Json;

/// <summary>Writes records and values by their shapes, compact or indented by four spaces.</summary>
internal sealed class JsonWriter
{
    private const int MaxDepth = 64;

    private readonly StringBuilder sb = new(256);
    private readonly bool indented;
    private int depth;

    public JsonWriter(bool indented)
    {
        this.indented = indented;
    }

    public override string ToString() => sb.ToString();

    public void WriteValue(object? value, ValueShape shape)
    {
        switch (shape.Kind)
        {
            case JsonValueKind.String: WriteString((string?)value ?? ""); break;
            case JsonValueKind.Bool: sb.Append((bool)value! ? "true" : "false"); break;
            case JsonValueKind.SByte: Append((sbyte)value!); break;
            case JsonValueKind.Byte: Append((byte)value!); break;
            case JsonValueKind.Int16: Append((short)value!); break;
            case JsonValueKind.UInt16: Append((ushort)value!); break;
            case JsonValueKind.Int32: Append((int)value!); break;
            case JsonValueKind.UInt32: Append((uint)value!); break;
            case JsonValueKind.Int64: Append((long)value!); break;
            case JsonValueKind.UInt64: Append((ulong)value!); break;
            case JsonValueKind.Single:
                // JSON has no NaN or infinity; such a value is written as 0.
                float f = (float)value!;
                if (float.IsFinite(f)) Append(f); else sb.Append('0');
                break;
            case JsonValueKind.Double:
                double d = (double)value!;
                if (double.IsFinite(d)) Append(d); else sb.Append('0');
                break;
            case JsonValueKind.Decimal: Append((decimal)value!); break;
            case JsonValueKind.Enum: WriteEnum(value!, shape.Underlying); break;
            case JsonValueKind.Record: WriteRecord(value, shape); break;
            case JsonValueKind.List:
            case JsonValueKind.Array: WriteList(value as System.Collections.IList, shape.Element!); break;
        }
    }

    /// <summary>Writes a record's fields in order; a null record is written as a new default one.</summary>
    public void WriteRecord(object? record, ValueShape shape)
    {
        record ??= shape.CreateRecord();
        var fields = shape.Fields;
        Enter();
        sb.Append('{');
        for (int i = 0; i < fields.Length; i++)
        {
            if (i > 0) sb.Append(',');
            NewLine();
            WriteString(fields[i].Name);
            sb.Append(indented ? ": " : ":");
            WriteValue(fields[i].Get(record), fields[i].Shape);
        }
        depth--;
        if (fields.Length > 0) NewLine();
        sb.Append('}');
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

    public void WriteString(string s)
    {
        sb.Append('"');
        int run = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            string? escape = null;
            if (c == '"') escape = "\\\"";
            else if (c == '\\') escape = "\\\\";
            else if (c < 0x20 || c == 0x7F) escape = ControlEscape(c);
            else if (char.IsSurrogate(c))
            {
                // A proper pair is kept as it is; a lone half cannot be encoded in UTF-8, so it is escaped.
                if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    i++;
                    continue;
                }
                escape = $"\\u{(int)c:x4}";
            }
            if (escape is null) continue;
            sb.Append(s, run, i - run);
            sb.Append(escape);
            run = i + 1;
        }
        sb.Append(s, run, s.Length - run);
        sb.Append('"');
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
