/*
 * Selects what FocusedScrollController does each frame: rest, wait out a fling, or snap.
 */
namespace UI;

public enum ScrollFocusState { Idle = 0, WaitVSlow = 1, UpdateFocus = 2 }
