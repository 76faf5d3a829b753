namespace Engine.Animation;

/// <summary>How an <see cref="AnimatorCondition"/> tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The trigger is set, or the bool is true.</summary>
    If,
    /// <summary>The trigger is not set, or the bool is false.</summary>
    IfNot,
    /// <summary>The float or int is greater than the threshold.</summary>
    Greater,
    /// <summary>The float or int is less than the threshold.</summary>
    Less,
    /// <summary>The int (or float) equals the threshold.</summary>
    Equals,
    /// <summary>The int (or float) differs from the threshold.</summary>
    NotEqual,
}
