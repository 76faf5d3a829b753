namespace Tavorly;

/// <summary>Loads the wheel-of-fortune record (the record checks its own rules when read).</summary>
public class WofGameDataController : DataController<WoFData>
{
}
