using Engine.UI;

namespace Tavorly;

/// <summary>The safe disk of a choice trial: a touch-down takes the sure amount (tap, then press, at once).</summary>
public sealed class RewardSafeArea : RewardTrialArea, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable) return;
        ExecuteTapEvent();
        ExecuePressEvent();
    }
}
