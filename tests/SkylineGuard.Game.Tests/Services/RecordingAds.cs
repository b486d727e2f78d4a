using SkylineGuard.Platform;
using SkylineGuard.Platform.Services;

namespace SkylineGuard.Game.Tests.Services;

/// <summary>
/// Stands between the ads manager and the house network: notes every readiness check (placement and game
/// time) and can hold a placement unready, however the network stands.
/// </summary>
public sealed class RecordingAds(IAdvertising inner, Scene scene) : IAdvertising
{
    public List<(string Placement, double Time)> Checks { get; } = [];

    public HashSet<string> HeldUnready { get; } = [];

    /// <summary>Puts itself in as the manager's network, from now on.</summary>
    public static RecordingAds Between(HeadlessGame game)
    {
        var recording = new RecordingAds(game.Platform.Advertising, game.Scene);
        game.Main.Ads.advertising = recording;
        return recording;
    }

    /// <summary>Game times of the checks of one placement made from <paramref name="from"/> on, counted from the first of them.</summary>
    public double[] ChecksOf(string placement, double from = 0)
    {
        var times = Checks.Where(c => c.Placement == placement && c.Time >= from - 1e-9).Select(c => c.Time).ToArray();
        return times.Length == 0 ? [] : [.. times.Select(t => Math.Round(t - times[0], 3))];
    }

    public void Initialize(string gameId, bool testMode) => inner.Initialize(gameId, testMode);

    public void SetListener(IAdListener? listener) => inner.SetListener(listener);

    public bool IsReady(string placementId)
    {
        Checks.Add((placementId, scene.Time.TimeExact));
        return !HeldUnready.Contains(placementId) && inner.IsReady(placementId);
    }

    public void Show(string placementId) => inner.Show(placementId);

    public void SetBannerPosition(BannerPosition position) => inner.SetBannerPosition(position);

    public void ShowBanner(string placementId) => inner.ShowBanner(placementId);

    public void HideBanner() => inner.HideBanner();
}
