namespace SkylineGuard.Platform.Services;

/// <summary>Whether the simulated network has an ad for a placement.</summary>
public enum AdFill
{
    /// <summary>Ready after the placement's delay.</summary>
    Normal,

    /// <summary>Never ready, silently: what the game's retries must cope with.</summary>
    NeverReady,

    /// <summary>Never ready, and every load attempt reports an error.</summary>
    Fail,
}
