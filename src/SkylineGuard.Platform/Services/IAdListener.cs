namespace SkylineGuard.Platform.Services;

/// <summary>
/// What the ad network tells the game. Calls arrive on the main thread between frames' work, never from inside
/// one of the network's own methods.
/// </summary>
public interface IAdListener
{
    /// <summary>A placement has an ad loaded and can be shown.</summary>
    void OnAdReady(string placementId);

    /// <summary>Something went wrong; the text is the network's own.</summary>
    void OnAdError(string message);

    /// <summary>A full-screen ad went up.</summary>
    void OnAdStarted(string placementId);

    /// <summary>A full-screen ad is gone, or a show request came to nothing (<see cref="ShowResult.Failed"/>).</summary>
    void OnAdFinished(string placementId, ShowResult result);
}
