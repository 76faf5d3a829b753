namespace Tavorly;

/// <summary>Timings and scales of a home pop-up's entrance and exit; made afresh at every showing.</summary>
public sealed class MenuPopupModel
{
    public float BodyAppearanceDuration => 0.6f;
    public float BodyStartScale => 0.1f;
    public float BodyEndScale => 1.05f;
    public float BodyNormalScale => 1f;
}
