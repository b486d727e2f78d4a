using SkylineGuard.Platform;

namespace SkylineGuard.Game;

/// <summary>The advertising manager: interstitials between levels, the rewarded video and the banner.</summary>
public sealed class AdsManager : Component
{
    /// <summary>Interstitials asked for; the ad-free flag is checked when one is shown.</summary>
    public int InterstitialRequests { get; private set; }

    public bool BannerShown { get; private set; }

    public void ShowBanner() => BannerShown = true;

    public void HideBanner() => BannerShown = false;

    public void PlayAd() => InterstitialRequests++;

    public void PlayRewardedAd(Action onSuccess)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        onSuccess();
    }
}
