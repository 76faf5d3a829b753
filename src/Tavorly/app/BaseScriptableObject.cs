using Engine;

namespace Tavorly;

/// <summary>Base of the app's data assets: set-up goes in <see cref="InitScriptableObject"/>, called at creation.</summary>
public abstract class BaseScriptableObject : DataAsset
{
    public virtual void InitScriptableObject() { }

    protected override void OnCreate() => InitScriptableObject();
}
