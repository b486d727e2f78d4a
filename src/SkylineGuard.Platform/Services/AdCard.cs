namespace SkylineGuard.Platform.Services;

/// <summary>Which full-screen card the simulated network has up.</summary>
public enum AdCardKind
{
    None,

    /// <summary>A house ad for the game; a close button appears after a few seconds.</summary>
    Interstitial,

    /// <summary>A countdown the player watches to the end or skips.</summary>
    Rewarded,
}

/// <summary>
/// What the renderer draws for the full-screen ad, read fresh each frame.
/// </summary>
/// <param name="SecondsLeft">Interstitial: until the close button appears. Rewarded: until the video ends.
/// 0 when nothing is left to wait for.</param>
/// <param name="TotalSeconds">The whole of that wait, for drawing a bar.</param>
/// <param name="CanClose">The interstitial's close button is there.</param>
/// <param name="CanSkip">The rewarded video's skip button is there.</param>
public readonly record struct AdCard(
    AdCardKind Kind,
    string? PlacementId,
    double SecondsLeft,
    double TotalSeconds,
    bool CanClose,
    bool CanSkip)
{
    public static AdCard None => default;

    public bool IsUp => Kind != AdCardKind.None;
}
