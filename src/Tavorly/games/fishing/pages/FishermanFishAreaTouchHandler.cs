using System.Globalization;
using Engine;

namespace Tavorly;

/// <summary>
/// The fish area of a fish trial: taps count while the catch state is Fishing, the trial page is the one showing and
/// its catch timer runs; each tap logs its position and points, then its timing.
/// </summary>
public sealed class FishermanFishAreaTouchHandler : FishermanBaseFishAreaTouchHandler
{
    public RectTransform? rectTransform;
    public RectTransform? followRectTransform;
    public ApplicationStateController? appStateController;

    /// <summary>Points of one tap of the current trial.</summary>
    public double RewardValue { get; set; }

    public bool NeedLogData { get; private set; }

    public override bool IsInteractive => controller is { State: FishCatchState.Fishing, TimerEnabled: true }
        && (appStateController == null || appStateController.State == UIPageType.FishTrial);

    public override void OnPointerClick(Engine.UI.PointerEventData eventData)
    {
        if (!IsInteractive) return;
        NeedLogData = true;
        base.OnPointerClick(eventData);
        LogTapData();
    }

    /// <summary>"TLP" and "TV" with a points record, then "TP", "TD" and "TU" with a tap record.</summary>
    public void LogTapData()
    {
        var c = controller;
        if (c == null) return;
        c.Log("TLP", LoggerController<FishermanData>.GetTouchScreenPosition());
        c.Log("TV", RewardValue);
        c.LogRecord?.AddFishTrialFishPoints();
        tapEndTime = ElapsedNow();
        // A mouse or a screen without pressure sensing reports full pressure.
        c.Log("TP", 1.0);
        c.LogElapsedTimeStamp("TD", tapBeginTime, TimeStampFormat.ElapsedTimeFromExperimentStart);
        c.LogElapsedTimeStamp("TU", tapEndTime, TimeStampFormat.ElapsedTimeFromExperimentStart);
        c.LogRecord?.AddFishTrialTap();
        NeedLogData = false;
    }
}
