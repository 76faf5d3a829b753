namespace Engine.Json;

/// <summary>The kinds of field value the mapper knows how to write and read.</summary>
internal enum JsonValueKind
{
    String,
    Bool,
    SByte,
    Byte,
    Int16,
    UInt16,
    Int32,
    UInt32,
    Int64,
    UInt64,
    Single,
    Double,
    Decimal,
    Enum,
    Record,
    List,
    Array,
}
