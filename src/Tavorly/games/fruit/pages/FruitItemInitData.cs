/*
 * Carries one side's data, pictures, timings and score callback from the choice page to
 * FruitTrialItem.Initialize.
 */
using Engine.Rendering;

namespace Tavorly;

/// <summary>The set-up of one fruit for one trial.</summary>
public sealed class FruitItemInitData
{
    public FruitChoiceSideData FruitChoiceSideData { get; init; } = new();
    public Sprite? Icon { get; init; }
    public Sprite? OutcomeIcon { get; init; }
    public float SlicingThreshold { get; init; }
    /// <summary>
    /// Milliseconds; the item divides by 1000.
    /// </summary>
    public int BeforeOutcomeDuration { get; init; }
    public int AfterOutcomeDuration { get; init; }
    /// <summary>
    /// Receives the amount before the shadow time starts.
    /// </summary>
    public Action<int>? BeforeOutcomeCallback { get; init; }
}
