/*
 * Turns presses and clicks on the broken rod into mending taps. Init must come first: it supplies
 * the controller, puts the scale in the model back to full and lays this touch area over the rect
 * it follows. A press stores its time in the model and the click that ends it reads that time
 * back, so the two callbacks share state there. The cross is a separate object, which is why the
 * handler passes each new scale, and its own activation, on to it.
 */
using Engine;
using Engine.UI;

namespace Tavorly;

/// <summary>
/// The broken rod's cross: every press notes its time; in the Broken catch state each click shrinks the cross, is
/// announced, and logs its position with its press and click times. The cross shows and hides with the handler.
/// </summary>
public sealed class FishermanBreakRodTouchHandler : ExperimentComponent, IFishermanTouchHandler, IPointerDownHandler, IPointerClickHandler
{
    public RectTransform? rectTransform;
    public RectTransform? followRectTransform;
    public FishermanRodCross? rodCross;

    private FishermanGameController? controller;
    private FishermanBreakRodTouchHandlerModel? model;

    public event Action<IFishermanTouchHandler>? OnTouched;
    public event Action<IFishermanTouchHandler>? OnClicked;

    public void AddOnTouched(Action<IFishermanTouchHandler> listener) => OnTouched += listener;
    public void RemoveOnTouched(Action<IFishermanTouchHandler> listener) => OnTouched -= listener;
    public void AddOnClicked(Action<IFishermanTouchHandler> listener) => OnClicked += listener;
    public void RemoveOnClicked(Action<IFishermanTouchHandler> listener) => OnClicked -= listener;

    public FishermanBreakRodTouchHandlerModel Model => model ??= new FishermanBreakRodTouchHandlerModel();

    public void Init(FishermanGameController controller)
    {
        this.controller = controller;
        Model.Reset();
        rodCross?.SetScale(Model.Scale);
        // Copied once per Init, not tracked: if the followed rect moves later, this area stays
        // where it is.
        if (followRectTransform != null && rectTransform != null) rectTransform.AnchoredPosition = followRectTransform.AnchoredPosition;
    }

    public override void Activate()
    {
        base.Activate();
        rodCross?.Activate();
    }

    public override void Deactivate()
    {
        base.Deactivate();
        rodCross?.Deactivate();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        Safe.Invoke(OnTouched, (IFishermanTouchHandler)this, nameof(OnTouched));
        Model.RodTapTime = controller?.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart) ?? "";
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        var c = controller;
        // The pattern also fails for a null controller, so a click before Init does nothing.
        if (c is not { State: FishCatchState.Broken }) return;
        // Full scale is 1 and each tap takes 0.05 off, so three taps leave 0.85.
        Model.Decrease();
        rodCross?.SetScale(Model.Scale);
        Safe.Invoke(OnClicked, (IFishermanTouchHandler)this, nameof(OnClicked));
        c.Log("rodTapLocation", LoggerController<FishermanData>.GetTouchScreenPosition());
        c.Log("rodTapTime", "[" + Model.RodTapTime + " " + c.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart) + "]");
        c.LogRecord?.AddFishTrialRodTap();
    }
}
