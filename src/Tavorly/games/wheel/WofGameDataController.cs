namespace Tavorly;

/// <summary>
/// Loads the wheel-of-fortune record. A record whose event order spins the wheel is refused unless its wheel has
/// 1 to 360 sectors and an end rotation of 0..359.
/// </summary>
public class WofGameDataController : DataController<WoFData>
{
    protected override void Validate(WoFData parsed)
    {
        if (!parsed.eventOrder.Contains("WofSpinWheel")) return;
        if (parsed.wofSpinWheel.Problem() is { } problem)
            throw new FormatException($"The wheel-of-fortune record {parsed.fileName} cannot be played: {problem}.");
    }
}
