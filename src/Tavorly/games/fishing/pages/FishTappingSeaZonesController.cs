using Engine;

namespace Tavorly;

/// <summary>The sea zones of the fish-tapping page: one is shown at a time.</summary>
public sealed class FishTappingSeaZonesController : Component
{
    public readonly List<FishTappingSeaZone> seaZones = new();
    public int curElementId = -1;

    /// <summary>Shows zone <paramref name="waterLocation"/> (1-based) with the message and hides the others; a zone outside the list shows nothing.</summary>
    public void Init(int waterLocation, string? message)
    {
        curElementId = waterLocation - 1;
        if (curElementId < 0 || curElementId >= seaZones.Count)
        {
            DebugLog.Warning($"Fish tapping: sea zone {waterLocation} is not one of the {seaZones.Count} zones; none is shown.");
            return;
        }
        for (int i = 0; i < seaZones.Count; i++)
        {
            var zone = seaZones[i];
            bool shown = i == curElementId;
            zone.SetActive(shown);
            zone.DOFade(shown ? 1f : 0f, 0f);
            if (shown) zone.SetMsg(message);
        }
    }

    public void Disable()
    {
        foreach (var zone in seaZones)
        {
            zone.DOFade(0f, 0f);
            zone.SetActive(false);
        }
    }

    /// <summary>Fades the shown zone; nothing when none is shown.</summary>
    public void DOFade(float alpha, float duration)
    {
        if (curElementId < 0 || curElementId >= seaZones.Count) return;
        seaZones[curElementId].DOFade(alpha, duration);
    }

    /// <summary>The zone shown, or null.</summary>
    public FishTappingSeaZone? Current => curElementId >= 0 && curElementId < seaZones.Count ? seaZones[curElementId] : null;
}
