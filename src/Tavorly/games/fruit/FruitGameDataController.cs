namespace Tavorly;

/// <summary>Fetches and reads the fruit record.</summary>
public sealed class FruitGameDataController : DataController<FruitData>
{
}
