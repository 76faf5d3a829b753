/*
 * Tells parsed values apart; each boolean is a kind, needing no text.
 */
namespace Engine.Json;

internal enum JsonNodeKind
{
    Null,
    False,
    True,
    Number,
    String,
    Array,
    Object,
}
