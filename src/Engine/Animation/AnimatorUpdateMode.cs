namespace Engine.Animation;

/// <summary>The time an <see cref="Animator"/> follows.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: a frozen time scale stops the animator.</summary>
    Scaled,
    /// <summary>Real time, whatever the time scale.</summary>
    Unscaled,
}
