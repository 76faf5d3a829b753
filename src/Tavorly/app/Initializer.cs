using Engine;
using Interfaces;

namespace Tavorly;

/// <summary>Start-up of scene "Loading": calls <c>Initialize</c> on every listed data asset, in list order.</summary>
public sealed class Initializer : Component
{
    public List<object> ObjectsToInitialize { get; } = new();

    protected override void OnCreate()
    {
        foreach (var item in ObjectsToInitialize)
            ((IInitializable)item).Initialize();
    }
}
