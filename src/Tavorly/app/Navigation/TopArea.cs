using Engine;

namespace Tavorly;

/// <summary>The home page's top bar.</summary>
public class TopArea : Component
{
    public virtual void SetActive(bool value)
    {
        if (GameObject.ActiveSelf != value) GameObject.SetActive(value);
    }
}
