using Engine.Json;

namespace Tavorly;

/// <summary>Base of the records saved as JSON text: written whole, read back over the current values.</summary>
[Serializable]
public abstract class ScriptableObjSettings
{
    /// <summary>The record's compact JSON text.</summary>
    public override string ToString() => JsonMapper.ToJson(this);

    /// <summary>
    /// Overwrites the fields present in the JSON text; fields the text lacks keep their values, keys the record lacks
    /// are ignored. Throws <see cref="JsonParseException"/> for a text that is not a JSON object of this record.
    /// </summary>
    public void OverwriteFromString(string text) => JsonMapper.Overwrite(text, this);
}
