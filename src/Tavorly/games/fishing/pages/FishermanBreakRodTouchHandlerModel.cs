namespace Tavorly;

/// <summary>The rod cross's scale (5 hundredths smaller per mending tap) and the time of the last press on it.</summary>
public sealed class FishermanBreakRodTouchHandlerModel
{
    public const float ScaleDecreasePercent = 0.05f;

    private string lastPressTime = "";

    public float Scale { get; private set; } = 1f;

    /// <summary>The time of the last press on the cross (empty when none); a new press replaces it.</summary>
    public string RodTapTime
    {
        get => lastPressTime;
        set => lastPressTime = value ?? "";
    }

    public void Reset()
    {
        Scale = 1f;
        lastPressTime = "";
    }

    public void Decrease() => Scale -= ScaleDecreasePercent;
}
