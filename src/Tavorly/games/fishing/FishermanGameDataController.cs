namespace Tavorly;

/// <summary>Loads and holds the fishing record of a run.</summary>
public class FishermanGameDataController : DataController<FishermanData> { }
