using Engine;
using Engine.Rendering;

namespace Tavorly;

/// <summary>How an item reveals its outcome: the picture, the pauses (seconds) and the value's colour.</summary>
public readonly record struct WofOutcomeData(Sprite? OutcomeSpr, float ShadowPause, float OutcomePause, Color OutcomeColor);
