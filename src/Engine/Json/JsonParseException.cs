namespace Engine.Json;

/// <summary>
/// A JSON text that is malformed, or whose values do not fit the fields they are read into. The message names the
/// line and column (both from 1) where the fault was found.
/// </summary>
public sealed class JsonParseException : Exception
{
    public JsonParseException(string message, int line, int column)
        : base($"JSON parse error at line {line}, column {column}: {message}")
    {
        Line = line;
        Column = column;
    }

    public JsonParseException(string message)
        : base($"JSON parse error: {message}")
    {
    }

    /// <summary>The line of the fault, from 1; 0 when it has no place in the text.</summary>
    public int Line { get; }

    /// <summary>The column of the fault, from 1; 0 when it has no place in the text.</summary>
    public int Column { get; }
}
