using Engine;

namespace Tavorly;

/// <summary>Keeps the screen from dimming or sleeping; a desktop window never dims, so there is nothing to do here.</summary>
public sealed class TimeoutController : Component
{
}
