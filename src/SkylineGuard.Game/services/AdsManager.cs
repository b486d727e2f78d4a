using SkylineGuard.Platform;
using SkylineGuard.Platform.Services;

namespace SkylineGuard.Game;

/// <summary>
/// The game's one contact with the ad network: the interstitial between games, the banner at the bottom left
/// while the menus are up, and the rewarded video that doubles a level's coins. A banner that is not ready is
/// asked for again every second; a video that is not ready is asked for three more times, half a second
/// apart, and then the request gives up and says so (<see cref="NoVideo"/>). While a full-screen ad covers the screen the game waits
/// behind it, as a phone pauses it: game time and the game's sound stand still until the ad is gone.
/// </summary>
public sealed class AdsManager : Component, IAdListener
{
    /// <summary>Not-ready checks of one rewarded request before the plain reward is paid instead.</summary>
    public const int MaxTries = 3;

    public Action? onRewardedAdSucccess;

    // What a grant's video runs when it ends short of its end; none for the end panel's request.
    private Action? onRewardedAdMissed;
    public Main main = null!;
    public int triesRecord;
    public RoutineHandle rewardAd;

    /// <summary>The ad network; authored by the scene assembly from the platform.</summary>
    public IAdvertising advertising = null!;

    /// <summary>The network's identifier for this game, a setting of the build.</summary>
    public string gameId = "";

    // True while a retry asks again, so it is not taken for a new press.
    private bool retrying;

    // The time scale and sound pause from before a full-screen ad went up, given back when it is gone.
    private bool covering;
    private float scaleBefore;
    private bool soundPausedBefore;

    /// <summary>Raised when a rewarded request gives up for want of a video.</summary>
    public event Action? NoVideo;

    /// <summary>True while a full-screen ad (interstitial or rewarded video) covers the game.</summary>
    public bool Covering => covering;

    protected override void OnFirstFrame()
    {
        advertising.Initialize(gameId, testMode: false);
        advertising.SetListener(this);
        main.progress.Changed += OnProgress;
    }

    protected override void OnDestroyed() => main.progress.Changed -= OnProgress;

    // The ads bought off: the banner goes at once, with every retry that would bring it back.
    private void OnProgress(ProgressChange change)
    {
        if (change.Field == ProgressField.FreeAds && change.Value != 0)
            HideBanner();
    }

    /// <summary>Shows the interstitial, unless the ads were removed or none is ready; never retried.</summary>
    public void PlayAd()
    {
        if (!main.freeAds && advertising.IsReady(AdPlacements.Interstitial))
            advertising.Show(AdPlacements.Interstitial);
    }

    /// <summary>
    /// Shows the rewarded video; <paramref name="onSuccess"/> runs once it has been watched to the end. A request
    /// made while the last one is still being retried only replaces the callback: a second chain of retries would
    /// pay the plain reward a second time when it too gave up.
    /// </summary>
    public void PlayRewardedAd(Action onSuccess)
    {
        onRewardedAdSucccess = onSuccess;
        onRewardedAdMissed = null;
        if (rewardAd.IsRunning && !retrying)
            return;
        if (advertising.IsReady(AdPlacements.Rewarded))
        {
            advertising.Show(AdPlacements.Rewarded);
            return;
        }

        triesRecord += 1;
        if (triesRecord > MaxTries)
        {
            // Said on the end panel rather than paid quietly: the player chose the video and may try again
            // or collect the plain coins.
            rewardAd.Stop();
            triesRecord = 0;
            NoVideo?.Invoke();
        }
        else
        {
            rewardAd = StartRoutine(RepeatShowReward());
        }
    }

    /// <summary>
    /// Shows the rewarded video for a grant, if one is ready now (no retries): <paramref name="onWatched"/> runs when
    /// it has been watched to its end, <paramref name="onMissed"/> when it is skipped or fails. False if none was ready.
    /// </summary>
    public bool PlayGrantVideo(Action onWatched, Action onMissed)
    {
        if (rewardAd.IsRunning || covering || !advertising.IsReady(AdPlacements.Rewarded))
            return false;
        onRewardedAdSucccess = onWatched;
        onRewardedAdMissed = onMissed;
        advertising.Show(AdPlacements.Rewarded);
        return true;
    }

    // Pays through Reward whatever the first request carried.
    private IEnumerator<Wait> RepeatShowReward()
    {
        yield return Wait.ForSeconds(0.5f);
        retrying = true;
        PlayRewardedAd(main.Reward);
        retrying = false;
    }

    /// <summary>Shows the banner at the bottom left; while it is not ready, a new one-second retry chain begins.</summary>
    public void ShowBanner()
    {
        if (main.freeAds)
            return;
        if (!advertising.IsReady(AdPlacements.Banner))
        {
            StartRoutine(RepeatShowBanner());
            return;
        }

        advertising.SetBannerPosition(BannerPosition.BottomLeft);
        advertising.ShowBanner(AdPlacements.Banner);
    }

    private IEnumerator<Wait> RepeatShowBanner()
    {
        yield return Wait.ForSeconds(1f);
        ShowBanner();
    }

    /// <summary>Ends every retry, banner and video alike, and takes the banner off the screen (it stays loaded).</summary>
    public void HideBanner()
    {
        StopAllRoutines();
        advertising.HideBanner();
    }

    public void OnAdReady(string placementId) => Scene.Log.Log("ADS ARE READY!");

    public void OnAdError(string message) => Scene.Log.Log("ERROR:" + message);

    public void OnAdStarted(string placementId)
    {
        Scene.Log.Log("VIDEO STARTED");
        if (covering)
            return;
        covering = true;
        scaleBefore = Scene.Time.TimeScale;
        soundPausedBefore = Scene.Audio.Paused;
        Scene.Time.TimeScale = 0f;
        Scene.Audio.Paused = true;
    }

    public void OnAdFinished(string placementId, ShowResult result)
    {
        Uncover();
        if (result == ShowResult.Finished && placementId == AdPlacements.Rewarded)
            onRewardedAdSucccess?.Invoke();
        else if (placementId == AdPlacements.Rewarded)
            onRewardedAdMissed?.Invoke();
        if (placementId == AdPlacements.Interstitial)
            ShowBanner();
    }

    private void Uncover()
    {
        if (!covering)
            return;
        covering = false;
        // A pause that came while the ad was up (the window lost focus) holds on after it.
        if (main.pauseMenu.ActiveSelf || main.settingsMenu.ActiveSelf)
            return;
        Scene.Time.TimeScale = scaleBefore;
        Scene.Audio.Paused = soundPausedBefore;
    }
}
