using Engine.UI;

namespace Tavorly;

/// <summary>One dialog button: its title (the empty text means no button), whether its label is negative, and its actions.</summary>
public sealed class DialogButtonDetails
{
    public string title = "";
    public bool isNegative;
    public UiEvent btnEvent = new();

    public bool IsEmpty => title == "";

    private static readonly string[] LeavingWords = { "leave", "quit", "exit", "withdraw", "delete", "remove", "unenrol", "unenroll" };

    /// <summary>
    /// True for a label that leaves, withdraws or deletes something ("Leave", "Quit", "Withdraw", "Delete", …): such a
    /// button's label is drawn in the negative colour.
    /// </summary>
    public static bool IsLeavingLabel(string? label)
    {
        if (string.IsNullOrWhiteSpace(label)) return false;
        string first = label.Trim().Split(' ', 2)[0].TrimEnd('!', '.', ',');
        foreach (var word in LeavingWords)
            if (first.Equals(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public void InvokeEvent() => btnEvent.Invoke();
    public void AddListener(Action action) => btnEvent.AddListener(action);
    public void RemoveListener(Action action) => btnEvent.RemoveListener(action);
    public void RemoveAllListeners() => btnEvent.RemoveAllListeners();
}
