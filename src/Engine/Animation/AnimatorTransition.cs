namespace Engine.Animation;

/// <summary>
/// A change of state when every condition holds (none = always) and, if an exit time is set, once the state's
/// normalised time reaches it. In a looping state an exit time below 1 is met once per cycle at that fraction;
/// otherwise it is a point in the state's normalised time (1 = the end of the first play) that stays met after.
/// Triggers the transition tests are used up when it is taken. Transitions are instant.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state this transition leaves, or null for any state.</summary>
    public string? From { get; }
    public string To { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>The normalised time at which it may be taken, or null to take it as soon as the conditions hold.</summary>
    public float? ExitTime { get; private set; }

    public AnimatorTransition When(AnimatorCondition condition)
    {
        if (string.IsNullOrEmpty(condition.Parameter)) throw new ArgumentException("A condition needs a parameter name.", nameof(condition));
        if (!Enum.IsDefined(condition.Mode)) throw new ArgumentOutOfRangeException(nameof(condition), condition.Mode, "Unknown condition mode.");
        conditions.Add(condition);
        return this;
    }

    /// <summary>The trigger is set or the bool is true.</summary>
    public AnimatorTransition If(string parameter) => When(new(parameter, AnimatorConditionMode.If));
    public AnimatorTransition IfNot(string parameter) => When(new(parameter, AnimatorConditionMode.IfNot));
    public AnimatorTransition Greater(string parameter, float threshold) => When(new(parameter, AnimatorConditionMode.Greater, threshold));
    public AnimatorTransition Less(string parameter, float threshold) => When(new(parameter, AnimatorConditionMode.Less, threshold));
    public AnimatorTransition Equal(string parameter, float value) => When(new(parameter, AnimatorConditionMode.Equals, value));
    public AnimatorTransition NotEqual(string parameter, float value) => When(new(parameter, AnimatorConditionMode.NotEqual, value));

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time must be zero or more.");
        ExitTime = normalizedTime;
        return this;
    }
}
