/*
 * Switches the component's whole GameObject on or off, calling the engine only on a real change;
 * SetActive(bool) bypasses overrides of Activate and Deactivate.
 */
using Engine;

namespace Tavorly;

/// <summary>Base of the fishing game's touch handlers and widgets.</summary>
public class ExperimentComponent : Component
{
    public bool IsActive => GameObject.ActiveSelf;

    public virtual void Activate() { if (!GameObject.ActiveSelf) GameObject.SetActive(true); }
    public virtual void Deactivate() { if (GameObject.ActiveSelf) GameObject.SetActive(false); }
    public void SetActive(bool value) { if (GameObject.ActiveSelf != value) GameObject.SetActive(value); }
}
