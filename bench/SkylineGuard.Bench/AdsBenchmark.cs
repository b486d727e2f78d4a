/*
 * Starts the headless game with long-lived ads, then runs the same measured frame loop three
 * times, once for each kind of ad. Run drives the phases in order: the banner on the menu, the
 * rewarded card, which it then skips, and last the interstitial. It reads whether each ad is up
 * only after that phase's measured frames, so an ad that closed midway fails the run even when
 * nothing was allocated.
 */
using SkylineGuard.Game;
using SkylineGuard.Platform.Services;

namespace SkylineGuard.Bench;

/// <summary>
/// The whole game on its menu while the house ads are on screen: the banner, the interstitial counting down to
/// its close button, the rewarded video's countdown. Reports time and bytes per frame for each.
/// </summary>
internal static class AdsBenchmark
{
    public static int Run(BenchOptions options)
    {
        var frames = options.Steps > 0 ? options.Steps : 1_200;
        var warmup = options.Warmup > 0 ? options.Warmup : 600;
        using var scratch = new ScratchFolder("skyline-bench-ads-");
        var folder = scratch.Path;
        // Long cards, so each stays up through its warm-up and its measured frames.
        var ads = new SimulatedAdOptions { InterstitialCloseDelay = 1_000, RewardedLength = 1_000 };
        using var game = HeadlessGame.Start(folder, seed: 5, ads: ads);
        game.Advance(3f);
        var banner = Measure(game, frames, warmup);
        var bannerUp = game.Ads.Banner.Visible;

        game.Main.Ads.PlayRewardedAd(game.Main.Reward);
        var video = Measure(game, frames, warmup);
        var videoUp = game.Ads.Card.Kind == AdCardKind.Rewarded;
        // The card was given a length of 1,000, so it is skipped here to clear the way for the
        // interstitial.
        game.Ads.Skip();
        game.Advance(3f);

        game.Main.Ads.PlayAd();
        var interstitial = Measure(game, frames, warmup);
        var interstitialUp = game.Ads.Card.Kind == AdCardKind.Interstitial;

        Print("menu with banner", banner, bannerUp);
        Print("interstitial", interstitial, interstitialUp);
        Print("rewarded countdown", video, videoUp);
        var met = bannerUp && interstitialUp && videoUp
                  && banner.BytesPerFrame == 0 && interstitial.BytesPerFrame == 0 && video.BytesPerFrame == 0;
        Console.WriteLine(met ? "  targets met (0 bytes per frame)" : "  TARGET MISSED: frames allocate, or an ad was not up");
        return met ? 0 : 1;
    }

    private static void Print(string name, Result r, bool shown) =>
        Console.WriteLine(
            $"ads/{name}: {r.Frames} frames, mean {r.MeanMs:F4} ms, p95 {r.P95Ms:F4} ms, {r.BytesPerFrame:F2} bytes per frame" +
            (shown ? "" : " (NOT ON SCREEN)"));

    private static Result Measure(HeadlessGame game, int frames, int warmup)
    {
        game.Frames(warmup);
        // The second collection takes what finalizers let go after the first, so garbage from
        // start-up and warm-up is less likely to cost time inside the timed loop.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The timing buffer is made before the byte counter is first read, and PercentileMs, which
        // allocates a sorted copy, runs after the last reading, so neither counts against the
        // target of zero.
        var timings = new Measurement(frames);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Measurement.Now();
            game.Frames(1);
            timings.Add(start, Measurement.Now());
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Result(frames, timings.MeanMs(), timings.PercentileMs(0.95), (double)bytes / frames);
    }

    private readonly record struct Result(int Frames, double MeanMs, double P95Ms, double BytesPerFrame);
}
