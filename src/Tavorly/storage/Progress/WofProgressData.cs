using Engine;

namespace Tavorly.Progress;

/// <summary>Wheel-of-fortune progress: how many plays were finished.</summary>
[Serializable]
public class WofProgressData : IEquatable<WofProgressData>
{
    public int playsFinished;

    public int PlaysFinished { get => playsFinished; set => playsFinished = value; }

    /// <summary>Counts a finished play: only when it did not end early and research data may be kept.</summary>
    public void EndGame(bool endedEarly)
    {
        if (!endedEarly && DataAssets.Get<SettingsManager>().IsSavingAllowed) playsFinished++;
    }

    public bool Equals(WofProgressData? other) => other is not null && playsFinished == other.playsFinished;

    public override bool Equals(object? obj) => obj is WofProgressData w && Equals(w);

    public override int GetHashCode() => playsFinished * 397;
}
