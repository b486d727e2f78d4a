using SkylineGuard.Game.Content;
using SkylineGuard.Platform.Services;

namespace SkylineGuard.Game.Tests.Flow;

/// <summary>What a test does about the house ads on screen, as a player would.</summary>
public static class HouseAds
{
    /// <summary>Short enough that a test does not wait long, long enough to see every step.</summary>
    public static SimulatedAdOptions Quick(AdFill fill = AdFill.Normal)
    {
        var options = new SimulatedAdOptions
        {
            InterstitialDelay = 0.5,
            RewardedDelay = 0.5,
            BannerDelay = 0.5,
            InterstitialCloseDelay = 1,
            RewardedLength = 2,
        };
        options.SetFill(fill);
        return options;
    }

    /// <summary>If an interstitial is up, waits for its close button and closes it; true if there was one.</summary>
    public static bool CloseInterstitial(HeadlessGame game)
    {
        if (game.Ads.Card.Kind != AdCardKind.Interstitial)
            return false;
        game.Advance((float)game.Ads.Card.SecondsLeft + 0.1f);
        game.Click(InterstitialCard.CloseButtonName);
        game.Frames(1);
        return true;
    }

    /// <summary>Watches the rewarded video on screen to its end.</summary>
    public static void WatchVideo(HeadlessGame game)
    {
        Assert.Equal(AdCardKind.Rewarded, game.Ads.Card.Kind);
        game.Advance((float)game.Ads.Card.SecondsLeft + 0.1f);
    }
}
