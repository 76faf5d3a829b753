namespace Tavorly;

/// <summary>The fruit game's instruction test page; no behaviour of its own.</summary>
public sealed class FruitInstructionsUIPage : FruitUIPage
{
}
