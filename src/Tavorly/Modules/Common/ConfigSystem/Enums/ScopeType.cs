namespace Modules.Common.ConfigSystem.Enums;

/// <summary>Where a configuration scope's records come from; a scope above <see cref="Builtin"/> is refreshed at start-up.</summary>
public enum ScopeType
{
    /// <summary>Built into the app only; never refreshed from the network.</summary>
    Builtin = 0,
    BuiltinAndRuntime = 1,
    Runtime = 2,
}
