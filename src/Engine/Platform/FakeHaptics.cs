/*
 * Keeps vibration requests in a list that tests read back.
 */
namespace Engine.Platform;

/// <summary>Records every vibration request in order.</summary>
public sealed class FakeHaptics : IHaptics
{
    private readonly List<HapticKind> requests = [];

    /// <summary>
    /// A live view: later requests appear in it.
    /// </summary>
    public IReadOnlyList<HapticKind> Requests => requests;
    public int Count => requests.Count;

    public void Vibrate(HapticKind kind) => requests.Add(kind);
}
