using Engine;

namespace Tavorly;

/// <summary>Base of the two disk areas of the reward trial pages: a tap event, a press event and whether they may fire.</summary>
public abstract class RewardTrialArea : Component
{
    public bool Interactable { get; set; }

    public event Action? PressedAction;
    public event Action? TapAction;

    public void AddPressedAction(Action action) => PressedAction += action;
    public void AddTapAction(Action action) => TapAction += action;

    /// <summary>Drops the listeners of both events.</summary>
    public void RemoveListeners()
    {
        PressedAction = null;
        TapAction = null;
    }

    public void ExecuteTapEvent() => TapAction?.Invoke();
    public void ExecuePressEvent() => PressedAction?.Invoke();
}
