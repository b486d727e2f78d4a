namespace SkylineGuard.Platform.Services;

/// <summary>The game's three ad placements, by the exact ids the ad network knows them by.</summary>
public static class AdPlacements
{
    public const string Interstitial = "Interstitial_Android";
    public const string Rewarded = "Rewarded_Android";
    public const string Banner = "Banner_Android";
}
