namespace Tavorly;

/// <summary>The rate-the-app prompt's logic, as the home page uses it.</summary>
public interface IRateMe
{
    /// <summary>Shows the prompt; set by the home page on its first showing.</summary>
    Action? Callback { get; set; }

    /// <summary>A badge was just unlocked: shows the prompt when the counter allows.</summary>
    void ShowIfPossible();

    void OnRateMePressedHandler();
    void OnLaterPressedHandler();
}
