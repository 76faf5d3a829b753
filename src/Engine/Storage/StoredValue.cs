namespace Engine.Storage;

/// <summary>The kind of a stored value; the numbers are what the database keeps, so they never change.</summary>
internal enum ValueKind { Int = 0, Float = 1, String = 2 }

/// <summary>One stored value with its kind.</summary>
internal readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text)
{
    public static StoredValue Of(int value) => new(ValueKind.Int, value, 0f, null);
    public static StoredValue Of(float value) => new(ValueKind.Float, 0, value, null);
    public static StoredValue Of(string value) => new(ValueKind.String, 0, 0f, value);
}
