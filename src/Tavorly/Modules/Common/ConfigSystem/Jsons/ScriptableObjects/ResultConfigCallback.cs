using Modules.Common.ConfigSystem.Jsons.Local;

namespace Modules.Common.ConfigSystem.Jsons.ScriptableObjects;

/// <summary>The answer of a configuration request: whether a record was found, and the record (none when not).</summary>
public delegate void ResultConfigCallback(bool gotConfig, LocalConfigRecord? record);
