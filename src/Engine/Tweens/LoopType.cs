namespace Engine.Tweens;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Each cycle plays from the start again.</summary>
    Restart,
    /// <summary>Cycles alternate forwards and backwards.</summary>
    Yoyo,
}
