using Engine;

namespace Tavorly;

/// <summary>
/// One step of a fish-tapping sequence: the sky text and colour, the sea zone with its text, and either an info step
/// (<c>waterTarget</c> 0: waits for a tap on the sea) or a tap step (a target whose taps count for
/// <c>fishTapDuration</c> ms after the first one). <c>delayBeforeContinue</c> ms pass before the step shows.
/// </summary>
[Serializable]
public class FishTapping : DynamicPageData
{
    public string skyText = "";
    public string waterText = "";
    public int waterTarget;
    public int waterLocation;
    public int fishTapAvailable;
    public int fishTapPrice;
    public int fishTapDuration;
    public int delayBeforeContinue;
    public List<int> fishSky = new();

    public bool IsTapStep => waterTarget != 0;

    public Color SkyColor => FishColors.FromRgb(fishSky);
}
