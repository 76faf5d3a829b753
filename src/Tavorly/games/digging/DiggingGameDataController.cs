namespace Tavorly.Digging;

/// <summary>Fetches and reads the digging record.</summary>
public sealed class DiggingGameDataController : DataController<DiggingData>
{
}
