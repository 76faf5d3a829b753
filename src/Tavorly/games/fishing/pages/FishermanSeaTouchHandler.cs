/*
 * Relays pointer events on the sea to listeners, handing itself over as the source so that one
 * listener can serve several touch handlers. The controller stored by Init is read only to judge
 * clicks; a press goes out even before Init.
 */
using Engine;
using Engine.UI;

namespace Tavorly;

/// <summary>The sea: a touch-down is announced always; a click only in the Ready and Measure catch states.</summary>
public sealed class FishermanSeaTouchHandler : ExperimentComponent, IFishermanTouchHandler, IPointerDownHandler, IPointerClickHandler
{
    private FishermanGameController? controller;

    public event Action<IFishermanTouchHandler>? OnTouched;
    public event Action<IFishermanTouchHandler>? OnClicked;

    public void AddOnTouched(Action<IFishermanTouchHandler> listener) => OnTouched += listener;
    public void RemoveOnTouched(Action<IFishermanTouchHandler> listener) => OnTouched -= listener;
    public void AddOnClicked(Action<IFishermanTouchHandler> listener) => OnClicked += listener;
    public void RemoveOnClicked(Action<IFishermanTouchHandler> listener) => OnClicked -= listener;

    public void Init(FishermanGameController controller) => this.controller = controller;

    public void OnPointerDown(PointerEventData eventData) => Safe.Invoke(OnTouched, (IFishermanTouchHandler)this, nameof(OnTouched));

    public void OnPointerClick(PointerEventData eventData)
    {
        // A null controller fails the pattern too, so clicks before Init are dropped, and in the
        // Fishing or Broken state the click also ends here.
        if (controller is not { State: FishCatchState.Ready or FishCatchState.Measure }) return;
        Safe.Invoke(OnClicked, (IFishermanTouchHandler)this, nameof(OnClicked));
    }
}
