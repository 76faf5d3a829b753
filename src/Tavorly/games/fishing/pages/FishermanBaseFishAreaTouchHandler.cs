using Engine.UI;

namespace Tavorly;

/// <summary>
/// Base of the areas where fish are tapped: while interactive, a touch-down notes its time since the run started
/// and a click swaps the two fish pictures (one jumps in as the other dives).
/// </summary>
public abstract class FishermanBaseFishAreaTouchHandler : ExperimentComponent, IFishermanTouchHandler, IPointerDownHandler, IPointerClickHandler
{
    public Image? fishImg1;
    public Image? fishImg2;

    protected FishermanGameController? controller;
    protected string tapBeginTime = "";
    protected string tapEndTime = "";

    /// <summary>Number of fingers holding the area.</summary>
    public int PressingFingers { get; protected set; }

    public event Action<IFishermanTouchHandler>? OnTouched;
    public event Action<IFishermanTouchHandler>? OnClicked;

    public void AddOnTouched(Action<IFishermanTouchHandler> listener) => OnTouched += listener;
    public void RemoveOnTouched(Action<IFishermanTouchHandler> listener) => OnTouched -= listener;
    public void AddOnClicked(Action<IFishermanTouchHandler> listener) => OnClicked += listener;
    public void RemoveOnClicked(Action<IFishermanTouchHandler> listener) => OnClicked -= listener;

    /// <summary>Taps count now.</summary>
    public abstract bool IsInteractive { get; }

    public FishermanGameController? Controller => controller;

    /// <summary>The time of the last touch-down, seconds since the run started.</summary>
    public string TapBeginTime => tapBeginTime;

    public virtual void Init(FishermanGameController controller)
    {
        this.controller = controller;
        if (fishImg1 != null) fishImg1.GameObject.SetActive(false);
        if (fishImg2 != null) fishImg2.GameObject.SetActive(false);
        tapBeginTime = "";
        tapEndTime = "";
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractive) return;
        tapBeginTime = ElapsedNow();
        Engine.Safe.Invoke(OnTouched, (IFishermanTouchHandler)this, nameof(OnTouched));
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractive) return;
        SwapFish();
        Engine.Safe.Invoke(OnClicked, (IFishermanTouchHandler)this, nameof(OnClicked));
    }

    /// <summary>Fish 1 shows when it was hidden; fish 2 takes fish 1's former visibility.</summary>
    protected void SwapFish()
    {
        bool firstWasShown = fishImg1 != null && fishImg1.GameObject.ActiveSelf;
        fishImg1?.GameObject.SetActive(!firstWasShown);
        fishImg2?.GameObject.SetActive(firstWasShown);
    }

    protected string ElapsedNow() => controller?.GetTimeStamp(TimeStampFormat.ElapsedTimeFromExperimentStart) ?? "";
}
