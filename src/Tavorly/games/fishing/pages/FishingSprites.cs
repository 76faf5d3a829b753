namespace Tavorly;

/// <summary>
/// The names of the fishing game's pictures, which the painter draws on first use: the sky and sun, clouds, the
/// boatman and his rod (whole and broken), the buyer and the jetty, the fish area, the tapping target and the hint pieces.
/// </summary>
public static class FishingSprites
{
    public const string Sky = "fish_sky";
    public const string Sun = "fish_sun";
    public const string Cloud = "fish_cloud";
    public const string Boatman = "fish_boatman";
    public const string Rod = "fish_rod";
    public const string RodBroken = "fish_rod_broken";
    public const string Buyer = "fish_buyer";
    public const string Jetty = "fish_jetty";
    public const string Area = "fish_area";
    public const string Splash = "fish_splash";
    public const string Cross = "fish_cross";
    public const string HintArrow = "fish_hint_arrow";
    public const string Bubble = "fish_bubble";
    public const string Target = "fish_target";
    public const string Zone = "fish_zone";
    public const string Wave = "fish_wave";
    public const string Rowboat = "fish_boat";
}
