/*
 * Holds the picture names as constants and gathers them in one list, in the order they are
 * declared.
 */
namespace SkylineGuard.Game;

/// <summary>The names of the tutorial dialog's nine pictures, which the desktop draws.</summary>
public static class TutorialPictureNames
{
    public const string CityMap = "tutorialCityMap";
    public const string Zones = "tutorialZones";
    public const string TotalHealth = "tutorialTotalHealth";
    public const string Rebuild = "tutorialRebuild";
    public const string MissileBuy = "tutorialMissileBuy";
    public const string FighterBuy = "tutorialFighterBuy";
    public const string None = "tutorialNone";
    public const string Sam = "tutorialSam";
    public const string BuyStars = "tutorialBuyStars";

    /// <summary>
    /// Filled by hand: a new constant reaches users of the list only when it is added here too.
    /// </summary>
    public static IReadOnlyList<string> All { get; } =
        [CityMap, Zones, TotalHealth, Rebuild, MissileBuy, FighterBuy, None, Sam, BuyStars];
}
