namespace SkylineGuard.Platform.Services;

/// <summary>
/// The ad network as the game sees it: full-screen placements (interstitial, rewarded video) that are shown
/// when ready, and a banner strip that is shown and hidden. Outcomes come back through the
/// <see cref="IAdListener"/>; nothing here calls the listener directly.
/// </summary>
public interface IAdvertising
{
    /// <summary>Starts loading every placement. Later calls do nothing.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>The one listener that hears the network; null stops the notifications.</summary>
    void SetListener(IAdListener? listener);

    bool IsReady(string placementId);

    /// <summary>Shows a full-screen placement. Started, then finished, follow through the listener.</summary>
    void Show(string placementId);

    void SetBannerPosition(BannerPosition position);

    void ShowBanner(string placementId);

    /// <summary>Takes the banner off the screen but keeps it loaded, so it can come back at once.</summary>
    void HideBanner();
}
