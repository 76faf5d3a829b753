namespace Tavorly;

/// <summary>How a page change is shown: at once, with a 0.2 s fade, at once keeping the interactable flag, or as a pop-up page.</summary>
public enum StateTransitionType
{
    Instant = 0,
    Alpha = 1,
    InstantInteractable = 2,
    Popup = 3,
}
