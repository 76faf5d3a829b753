using Engine.UI;

namespace Tavorly;

/// <summary>One dialog button: its title (the empty text means no button), whether its label is negative, and its actions.</summary>
public sealed class DialogButtonDetails
{
    public string title = "";
    public bool isNegative;
    public UiEvent btnEvent = new();

    public bool IsEmpty => title == "";

    public void InvokeEvent() => btnEvent.Invoke();
    public void AddListener(Action action) => btnEvent.AddListener(action);
    public void RemoveListener(Action action) => btnEvent.RemoveListener(action);
    public void RemoveAllListeners() => btnEvent.RemoveAllListeners();
}
