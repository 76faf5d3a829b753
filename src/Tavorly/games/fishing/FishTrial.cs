using Engine;

namespace Tavorly;

/// <summary>
/// One fish trial: the labels and hint texts, fish per tap and their price, the fishing time, the sky transition with
/// the buyer, and the broken rod with the taps that mend it. Durations are milliseconds.
/// </summary>
[Serializable]
public class FishTrial : DynamicPageData
{
    public string fishNumberSound = "";
    public string maxText = "";
    public string minText = "";
    public string scoreText = "";
    public int fishArrowRequired;
    public string fishArrowText = "";
    public int fishArrowDuration;
    public int fishAvailable;
    public double fishPrice;
    public int fishTrialDuration;
    public string fishSky = "";
    public string tripText = "";
    public string tapSound = "";
    public int transitionRequired;
    public List<int> startSkyRGB = new();
    public List<int> backgroundSkyRGB = new();
    public string environmentText = "";
    public string fishBoxText = "";
    public string fishTransitionArrowText = "";
    public int rodBreak;
    public int rodFixTaps;
    public string rodText = "";
    public string rodArrowText = "";
    public int rodArrowRequired;
    public string rodArrowBreakSound = "";

    /// <summary>Points of one tap on the fish area.</summary>
    public double RewardValue => fishPrice * fishAvailable;

    public Color StartSkyColor => FishColors.FromRgb(startSkyRGB);

    public Color BackgroundSkyColor => FishColors.FromRgb(backgroundSkyRGB);
}
