namespace SkylineGuard.Platform.Services;

/// <summary>
/// How the simulated ad network behaves. Read live: a change (from a debug key, say) applies from the next
/// load or show on. Times are seconds of real time.
/// </summary>
public sealed class SimulatedAdOptions
{
    public const string DefaultFailureMessage = "house ads: no ad to show";

    private double _interstitialDelay = 1.5;
    private double _rewardedDelay = 2.5;
    private double _bannerDelay = 1;
    private double _retryAfterFailure = 30;
    private double _closeDelay = 5;
    private double _rewardedLength = 15;
    private string _failureMessage = DefaultFailureMessage;

    /// <summary>From initialise, or the end of the last show, to the interstitial being ready.</summary>
    public double InterstitialDelay
    {
        get => _interstitialDelay;
        set => _interstitialDelay = Checked(value);
    }

    public double RewardedDelay
    {
        get => _rewardedDelay;
        set => _rewardedDelay = Checked(value);
    }

    public double BannerDelay
    {
        get => _bannerDelay;
        set => _bannerDelay = Checked(value);
    }

    public AdFill InterstitialFill { get; set; }

    public AdFill RewardedFill { get; set; }

    public AdFill BannerFill { get; set; }

    /// <summary>How long a failing load waits before it tries (and fails) again.</summary>
    public double RetryAfterFailure
    {
        get => _retryAfterFailure;
        set => _retryAfterFailure = Checked(value);
    }

    /// <summary>The error text every failed load reports.</summary>
    public string FailureMessage
    {
        get => _failureMessage;
        set => _failureMessage = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>How long the interstitial card stays up before its close button appears.</summary>
    public double InterstitialCloseDelay
    {
        get => _closeDelay;
        set => _closeDelay = Checked(value);
    }

    /// <summary>The rewarded video's countdown.</summary>
    public double RewardedLength
    {
        get => _rewardedLength;
        set => _rewardedLength = Checked(value);
    }

    /// <summary>Sets the fill of all three placements at once.</summary>
    public void SetFill(AdFill fill)
    {
        InterstitialFill = fill;
        RewardedFill = fill;
        BannerFill = fill;
    }

    internal double DelayOf(int placement) => placement switch
    {
        SimulatedAdNetwork.InterstitialSlot => _interstitialDelay,
        SimulatedAdNetwork.RewardedSlot => _rewardedDelay,
        _ => _bannerDelay,
    };

    internal AdFill FillOf(int placement) => placement switch
    {
        SimulatedAdNetwork.InterstitialSlot => InterstitialFill,
        SimulatedAdNetwork.RewardedSlot => RewardedFill,
        _ => BannerFill,
    };

    private static double Checked(double seconds, [System.Runtime.CompilerServices.CallerMemberName] string name = "") =>
        double.IsFinite(seconds) && seconds >= 0
            ? seconds
            : throw new ArgumentOutOfRangeException(name, seconds, "A delay must be a finite number of seconds, at least 0.");
}
