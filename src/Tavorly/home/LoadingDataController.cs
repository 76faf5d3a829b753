namespace Tavorly;

/// <summary>The loading scene's home data controller.</summary>
public sealed class LoadingDataController : MenuDataController { }
