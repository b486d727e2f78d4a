/*
 * Drives SimulatedAdNetwork with a clock set by hand and compares what its listener hears,
 * recorded as lines of text by AdRecorder. Loads complete and notifications arrive only in Pump,
 * while Show, Close and Skip change the card on screen at once. At moves the clock and pumps, as a
 * frame would; setting the clock alone stands for the time between two frames. Take returns the
 * lines heard since the last Take, so tests also call it to drop lines they do not care about.
 */
using SkylineGuard.Platform.Hosting;
using SkylineGuard.Platform.Services;

namespace SkylineGuard.Platform.Tests.Services;

public sealed class SimulatedAdNetworkTests
{
    private const string I = AdPlacements.Interstitial;
    private const string R = AdPlacements.Rewarded;
    private const string B = AdPlacements.Banner;

    private readonly ManualClock _clock = new();
    private readonly AdRecorder _heard = new();
    private readonly SimulatedAdNetwork _ads;

    public SimulatedAdNetworkTests()
    {
        // The three load delays differ, which fixes the order of the ready lines after a start at
        // 0: banner at 1, interstitial at 1.5, rewarded at 2.5.
        var options = new SimulatedAdOptions
        {
            InterstitialDelay = 1.5,
            RewardedDelay = 2.5,
            BannerDelay = 1,
            InterstitialCloseDelay = 5,
            RewardedLength = 15,
            RetryAfterFailure = 10,
            FailureMessage = "no fill",
        };
        // Passes the Read method and not a value, so the network sees each later change of the
        // clock.
        _ads = new SimulatedAdNetwork(_clock.Read, options);
        _ads.SetListener(_heard);
    }

    /// <summary>
    /// May be called with the time the clock already shows; it then only delivers what is waiting.
    /// </summary>
    private void At(double seconds)
    {
        _clock.Now = seconds;
        _ads.Pump();
    }

    /// <summary>Initialised at 0 and pumped until every placement is ready; the clock then reads 10.</summary>
    private void Loaded()
    {
        _ads.Initialize("1234567", testMode: false);
        At(10);
        // Drops the three ready lines, so that a test's next Take holds only what the test itself
        // caused.
        _heard.Take();
    }

    private bool[] Readiness() => [_ads.IsReady(I), _ads.IsReady(R), _ads.IsReady(B)];

    [Fact]
    public void Placements_become_ready_after_their_delays_and_only_when_pumped()
    {
        _ads.Initialize("1234567", testMode: true);
        Assert.Equal([false, false, false], Readiness());

        At(0.99);
        Assert.Empty(_heard.Take());

        _clock.Now = 1.0;
        Assert.False(_ads.IsReady(B)); // the banner's time has come, but nothing changes between frames
        _ads.Pump();
        Assert.Equal(["ready Banner_Android"], _heard.Take());
        Assert.Equal([false, false, true], Readiness());

        // One late pump tells both in the order they became ready.
        At(4);
        Assert.Equal(["ready Interstitial_Android", "ready Rewarded_Android"], _heard.Take());
        Assert.Equal([true, true, true], Readiness());

        At(100);
        Assert.Empty(_heard.Take()); // ready is said once per load
        Assert.Equal("1234567", _ads.GameId);
        Assert.True(_ads.TestMode);
    }

    [Fact]
    public void A_second_initialise_does_not_restart_the_loads()
    {
        _ads.Initialize("first", testMode: false);
        At(1.4);
        _ads.Initialize("second", testMode: true);
        // Had the second call restarted the loads at 1.4, the interstitial would not be ready
        // before 2.9. Being heard at 1.5 proves that the first start still counts.
        At(1.5);

        Assert.Equal(["ready Banner_Android", "ready Interstitial_Android"], _heard.Take());
        Assert.Equal("first", _ads.GameId);
        Assert.False(_ads.TestMode);
    }

    [Theory]
    [InlineData(AdFill.NeverReady, 0)]
    [InlineData(AdFill.Fail, 3)]
    public void A_network_with_no_fill_is_never_ready_until_the_fill_returns(AdFill fill, int errorsPerAttempt)
    {
        _ads.Options.SetFill(fill);
        _ads.Initialize("1234567", testMode: false);

        var errors = 0;
        // Steps of a quarter second add up exactly in binary, so the clock lands right on 1, 1.5,
        // 2.5 and 60.
        for (var t = 0.0; t <= 60; t += 0.25)
        {
            At(t);
            Assert.Equal([false, false, false], Readiness());
            foreach (var line in _heard.Take())
            {
                Assert.Equal("error no fill", line);
                errors++;
            }
        }

        // First attempts at 1, 1.5 and 2.5 s, then every 10 s of real time: 6 attempts each in a minute.
        Assert.Equal(errorsPerAttempt * 6, errors);

        _ads.Options.SetFill(AdFill.Normal);
        At(120);
        Assert.Equal([true, true, true], Readiness());
        // One ready line for each placement and no late error, although the clock jumped a whole
        // minute.
        Assert.Equal(3, _heard.Take().Length);
    }

    [Fact]
    public void Fill_is_set_per_placement()
    {
        _ads.Options.RewardedFill = AdFill.NeverReady;
        _ads.Options.BannerFill = AdFill.Fail;
        _ads.Initialize("1234567", testMode: false);
        At(3);

        // The banner failed at 1 and the interstitial loaded at 1.5. The rewarded placement was
        // due at 2.5 but stays silent, since NeverReady reports nothing.
        Assert.Equal(["error no fill", "ready Interstitial_Android"], _heard.Take());
        Assert.Equal([true, false, false], Readiness());
    }

    [Fact]
    public void Notifications_wait_for_the_pump_and_never_arrive_inside_a_call()
    {
        // The game shows the interstitial from inside the ready notification, and asks for the banner from
        // inside the finished one, as its ad manager does.
        _heard.OnHeard = line =>
        {
            if (line == "ready Interstitial_Android")
            {
                _heard.Call(() => _ads.Show(I));
            }
            else if (line.StartsWith("finished Interstitial_Android", StringComparison.Ordinal))
            {
                _heard.Call(() => _ads.ShowBanner(B));
                _heard.Call(_ads.Pump); // a pump from inside delivery delivers nothing more
            }
        };

        _heard.Call(() => _ads.Initialize("1234567", testMode: false));
        At(1.5);
        Assert.Equal(["ready Banner_Android", "ready Interstitial_Android"], _heard.Take());
        Assert.True(_ads.IsShowing); // shown inside the notification, but started is heard a frame later

        At(3);
        Assert.Equal(["started Interstitial_Android", "ready Rewarded_Android"], _heard.Take());

        // The interstitial was shown at 1.5 and may be closed five seconds later, so 6.5 is the
        // first moment Close succeeds. There is no pump here, so Close has to read the clock
        // itself.
        _clock.Now = 6.5;
        Assert.True(_heard.Call(_ads.Close));
        // The card has closed, but its finished line waits for the next pump.
        Assert.Empty(_heard.Take());

        _ads.Pump();
        Assert.Equal(["finished Interstitial_Android Finished"], _heard.Take());
        // The banner was asked for inside the finished notification and is already up when that
        // pump returns.
        Assert.True(_ads.Banner.Visible);

        Assert.False(_heard.HeardReentrantly);
        Assert.Equal(0, _ads.PendingNotifications);
    }

    [Fact]
    public void Nothing_is_heard_without_a_listener_and_nothing_is_kept_for_a_late_one()
    {
        // All three placements load by 2.5 while nobody listens. Their ready lines are dropped and
        // not queued, yet the placements themselves do become ready.
        _ads.SetListener(null);
        _ads.Initialize("1234567", testMode: false);
        At(3);
        _ads.SetListener(_heard);
        At(4);

        Assert.Empty(_heard.Take());
        Assert.Equal([true, true, true], Readiness());
    }

    [Fact]
    public void The_interstitial_closes_only_after_its_delay_and_finishes_as_finished()
    {
        Loaded();
        _ads.Show(I);

        Assert.True(_ads.IsShowing);
        Assert.False(_ads.IsReady(I));
        // Both numbers are the close delay of five seconds, as no time has passed since the show.
        Assert.Equal(new AdCard(AdCardKind.Interstitial, I, 5, 5, CanClose: false, CanSkip: false), _ads.Card);

        At(14);
        Assert.Equal(["started Interstitial_Android"], _heard.Take());
        // Shown at 10 and closable at 15, so one second is left at 14. The comparison allows for
        // rounding after nine decimals.
        Assert.Equal(1, _ads.Card.SecondsLeft, 9);
        Assert.False(_ads.Close());
        Assert.False(_ads.Skip()); // an interstitial has no skip
        Assert.True(_ads.IsShowing);

        At(15);
        Assert.True(_ads.Card.CanClose);
        Assert.Equal(0, _ads.Card.SecondsLeft);
        At(40);
        Assert.True(_ads.IsShowing); // it waits for the player however long
        Assert.True(_ads.Close());

        Assert.False(_ads.IsShowing);
        Assert.Equal(AdCard.None, _ads.Card);
        // The time stays the same; this pump only delivers the finished line that Close left
        // waiting.
        At(40);
        Assert.Equal(["finished Interstitial_Android Finished"], _heard.Take());

        // It loads again after its delay, counted from the close.
        At(41.4);
        // Closed at 40 with a load delay of 1.5, the interstitial is due at 41.5 and not yet at
        // 41.4.
        Assert.False(_ads.IsReady(I));
        At(41.5);
        Assert.Equal(["ready Interstitial_Android"], _heard.Take());
    }

    [Theory]
    [InlineData(-1.0, "Finished")] // watched to the end, never touched
    [InlineData(3.0, "Skipped")]
    [InlineData(14.9, "Skipped")]
    [InlineData(15.5, "Finished")] // skip pressed after the end, before the frame noticed
    public void The_rewarded_video_is_a_countdown_watched_or_skipped(double skipAfter, string result)
    {
        Loaded();
        _ads.Show(R);
        At(10);
        Assert.Equal(["started Rewarded_Android"], _heard.Take());
        // Unlike the interstitial, the video can be skipped from its first moment.
        Assert.Equal(new AdCard(AdCardKind.Rewarded, R, 15, 15, CanClose: false, CanSkip: true), _ads.Card);
        Assert.False(_ads.Close()); // a video has no close button, only skip

        // A negative value means the skip is never pressed, and the video runs from 10 to its end
        // at 25.
        if (skipAfter >= 0)
        {
            // The clock moves without a pump, so Skip must work out for itself whether the video
            // has ended. At 15.5 it has, by half a second, and the result is Finished.
            _clock.Now = 10 + skipAfter;
            Assert.True(_ads.Skip());
            Assert.False(_ads.IsShowing);
            Assert.False(_ads.Skip());
            _ads.Pump();
        }
        else
        {
            At(24.9);
            Assert.Empty(_heard.Take());
            Assert.Equal(0.1, _ads.Card.SecondsLeft, 9);
            At(25);
        }

        Assert.Equal(["finished Rewarded_Android " + result], _heard.Take());
        Assert.False(_ads.IsShowing);

        // Loading again starts when the video ended (or was skipped), not when the frame noticed.
        var ended = 10 + Math.Min(skipAfter < 0 ? 15 : skipAfter, 15);
        // A skip after 3 seconds ends the video at 13, and the next load is due at 15.5. A skip
        // pressed at 15.5 counts from the end at 25, which gives 27.5.
        At(ended + 2.49);
        Assert.Empty(_heard.Take());
        At(ended + 2.5);
        Assert.Equal(["ready Rewarded_Android"], _heard.Take());
    }

    /// <summary>
    /// The first value picks the preparation: only "not initialised" and "other card up" change it.
    /// The remaining cases share one setup and differ in the placement they ask for.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "not initialised", R, "error house ads are not initialised" },
        { "banner id", B, "error \"Banner_Android\" is not a full-screen placement" },
        { "unknown id", "Rewarded_iOS", "error \"Rewarded_iOS\" is not a full-screen placement" },
        { "not ready", I, "error Interstitial_Android is not ready" },
        { "other card up", I, "error Interstitial_Android cannot show while Rewarded_Android is on screen" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_show_that_cannot_happen_reports_an_error_and_fails(string situation, string placement, string error)
    {
        if (situation != "not initialised")
        {
            // Set before the loads start, so the interstitial is still not ready when Loaded stops
            // at 10.
            _ads.Options.InterstitialDelay = 60;
            Loaded();
        }

        if (situation == "other card up")
        {
            _ads.Options.InterstitialDelay = 0;
            // By 70 the interstitial has loaded too, so the refusal can only come from the
            // rewarded card on screen.
            At(70);
            _ads.Show(R);
            At(70);
            _heard.Take();
        }

        // True only when the other card is up; comparing it afterwards shows that a refused show
        // does not take that card down.
        var showingBefore = _ads.IsShowing;
        _ads.Show(placement);
        At(_clock.Now);

        // The order matters: the listener hears the reason first and then the failed finish for
        // the same placement.
        Assert.Equal([error, "finished " + placement + " Failed"], _heard.Take());
        Assert.Equal(showingBefore, _ads.IsShowing);
    }

    [Fact]
    public void The_banner_shows_when_ready_hides_without_unloading_and_moves()
    {
        _ads.Initialize("1234567", testMode: false);
        // The position is set before any banner is up and must be kept until one is shown.
        _ads.SetBannerPosition(BannerPosition.BottomLeft);
        _ads.ShowBanner(B);
        At(0.5);
        // A banner shown too early brings only an error, without the failed finish that a refused
        // full-screen show adds.
        Assert.Equal(["error Banner_Android is not ready"], _heard.Take());
        Assert.False(_ads.Banner.Visible);

        At(1);
        _heard.Take();
        _ads.ShowBanner(B);
        Assert.Equal(new BannerState(true, BannerPosition.BottomLeft, B), _ads.Banner);

        _ads.HideBanner();
        // Hiding clears the placement but keeps the position for the next show.
        Assert.Equal(new BannerState(false, BannerPosition.BottomLeft, null), _ads.Banner);
        Assert.True(_ads.IsReady(B)); // hidden, not destroyed: it comes back at once

        _ads.ShowBanner(B);
        _ads.SetBannerPosition(BannerPosition.TopRight);
        Assert.Equal(new BannerState(true, BannerPosition.TopRight, B), _ads.Banner);

        _ads.ShowBanner(I);
        _ads.Pump();
        Assert.Equal(["error \"Interstitial_Android\" is not a banner placement"], _heard.Take());
        // The refused request leaves the banner that was already up in place.
        Assert.True(_ads.Banner.Visible);
        Assert.Equal(320, BannerState.Width);
        Assert.Equal(50, BannerState.Height);
    }

    [Fact]
    public void On_the_scene_clock_ads_run_while_game_time_stands_still()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var ads = SimulatedAdNetwork.OnSceneClock(scene, new SimulatedAdOptions { RewardedLength = 2 });
        var heard = new AdRecorder();
        ads.SetListener(heard);
        // The component pumps the network as the host runs frames, so this test never calls Pump
        // itself.
        scene.CreateObject("ads").AddComponent(new AdNetworkPump(ads));
        // Stops game time altogether; a network that followed scaled time would never finish a
        // load here.
        scene.Time.TimeScale = 0;

        ads.Initialize("1234567", testMode: false);
        host.Advance(3);
        Assert.Equal(["ready Banner_Android", "ready Interstitial_Android", "ready Rewarded_Android"], heard.Take());

        ads.Show(R);
        // Slightly longer than the two-second video, so that its end falls within the frames run
        // here.
        host.Advance(2.1f);
        Assert.Equal(["started Rewarded_Android", "finished Rewarded_Android Finished"], heard.Take());
        // About five seconds of real time have gone by, and game time has not moved.
        Assert.Equal(0, scene.Time.TimeExact);
    }
}
