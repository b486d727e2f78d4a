namespace SkylineGuard.Platform.Services;

/// <summary>How a full-screen ad ended.</summary>
public enum ShowResult
{
    /// <summary>It never played (not ready, unknown placement, another ad on screen).</summary>
    Failed,

    /// <summary>The player left before the end.</summary>
    Skipped,

    /// <summary>Watched to the end (an interstitial: closed normally).</summary>
    Finished,
}
