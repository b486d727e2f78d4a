/*
 * Drives the game's ads manager through whole headless games: a test starts a game on a folder of
 * its own, usually with the quick simulated network, moves game time by hand, presses buttons,
 * then reads the network's state, the panels and the coins. Game time moves just when Advance or
 * Frames is called, so retry moments can be stated exactly. Where the moments matter,
 * RecordingAds.Between is put in after the end panel is reached or the start-up banner hidden,
 * which keeps earlier checks out of its list. Some tests start a second game on the same folder to
 * see that the coins reached the disk.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.Diagnostics;
using SkylineGuard.Platform.Services;

namespace SkylineGuard.Game.Tests.Services;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not run beside
/// others in GameCollection.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class AdsManagerTests : IDisposable
{
    /// <summary>
    /// Constants rather than static fields, because InlineData below takes placements as attribute
    /// arguments, which must be known at compile time.
    /// </summary>
    private const string I = AdPlacements.Interstitial;
    private const string R = AdPlacements.Rewarded;
    private const string B = AdPlacements.Banner;

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no saves pass between tests; two
    /// starts within one test do share this folder.
    /// </summary>
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A new array at each read, so two games started in one test are not handed the same one.
    /// </summary>
    private static LevelSO[] Levels => [TestLevels.Level(3), TestLevels.Level(3), TestLevels.Level(3)];

    // A level played to its end panel with this score; the house ads have long loaded by then.
    private static void ToEndPanel(HeadlessGame game, int score)
    {
        // The score is written after play has begun and is what the end panel pays: the callers
        // expect it once for Collect and twice for a watched video. 4.5 seconds must be enough for
        // the level to end; the assert stops a test here if it is not.
        game.Click(GameInterface.PlayButton);
        game.Main.intScore = score;
        game.Advance(4.5f);
        Assert.True(game.Main.winpanel.ActiveSelf);
    }

    [Fact]
    public void The_banner_comes_up_at_the_bottom_left_once_loaded_and_a_level_start_takes_it_down()
    {
        // The game has just started and no time has passed, so the first banner request has found
        // nothing yet.
        var game = folder.Start(levels: Levels, ads: HouseAds.Quick());
        Assert.False(game.Ads.Banner.Visible);

        game.Advance(1.1f); // asked for at start-up, before the network was up: the retry a second later finds it
        Assert.Equal(new BannerState(true, BannerPosition.BottomLeft, B), game.Ads.Banner);
        Assert.True(game.Find(BannerStrip.StripName)!.ActiveSelf);
        Assert.Equal("5419670", game.Ads.GameId);
        Assert.False(game.Ads.TestMode);

        game.Click(GameInterface.PlayButton);
        // The frame lets the strip leave the scene: the check below wants the object gone, not
        // just inactive.
        game.Frames(1);
        Assert.False(game.Ads.Banner.Visible);
        Assert.Null(game.Find(BannerStrip.StripName));
    }

    [Fact]
    public void With_the_ads_removed_no_interstitial_and_no_banner_show_but_a_rewarded_video_still_plays()
    {
        var game = folder.Start(levels: Levels, ads: HouseAds.Quick());
        game.Main.freeAds = true;
        game.Main.SavePlayer();
        // The start-up request was made before freeAds was set. Hiding ends its retry chain, so a
        // banner seen later could come just from the ShowBanner below.
        game.Main.Ads.HideBanner();
        game.Advance(1f);
        // With all three placements filled, what stays away below stays away because of freeAds
        // and not for want of an ad.
        Assert.True(game.Ads.IsReady(I) && game.Ads.IsReady(B) && game.Ads.IsReady(R));

        game.Main.Ads.PlayAd();
        game.Main.Ads.ShowBanner();
        game.Advance(2f);
        Assert.False(game.Ads.IsShowing);
        Assert.False(game.Ads.Banner.Visible);

        ToEndPanel(game, 5);
        game.Main.gamesCount = 1; // so this end of level would ask for an interstitial too
        game.Click(GameInterface.DoubleRewardButton);
        Assert.Equal(AdCardKind.Rewarded, game.Ads.Card.Kind);
    }

    [Fact]
    public void With_no_video_ever_ready_it_checks_four_times_half_a_second_apart_then_says_so_and_pays_nothing_yet()
    {
        var game = folder.Start(levels: Levels, ads: HouseAds.Quick(AdFill.NeverReady));
        var main = game.Main;
        ToEndPanel(game, 7);
        var coins = main.intCoins;
        // Put in after the level has been played, so the list starts with the checks that the
        // button causes.
        var calls = RecordingAds.Between(game);
        var asked = game.Scene.Time.TimeExact;
        var line = game.Find(EndPanel.NoVideoLine)!.GetComponent<Platform.UI.Label>()!;

        game.Click(GameInterface.DoubleRewardButton);
        // Stops just short of the fourth check, due at 1.5 seconds: three have failed, the count
        // stands at 3 and the player has been told nothing.
        game.Advance(1.45f);
        Assert.Equal([0, 0.5, 1.0], calls.ChecksOf(R, asked));
        Assert.Equal(3, main.Ads.triesRecord);
        Assert.True(main.winpanel.ActiveSelf);
        Assert.Equal("", line.Text);
        Assert.Equal(coins, main.intCoins);

        // Now 1.55 seconds after the press. The fourth failure ends the chain, sets the count back
        // to 0 and writes the line, which quotes the score of 7 as the amount still to collect.
        game.Advance(0.1f);
        Assert.Equal([0, 0.5, 1.0, 1.5], calls.ChecksOf(R, asked));
        Assert.Equal(0, main.Ads.triesRecord);
        // The player hears why and keeps the choice: nothing is paid behind their back.
        Assert.True(main.winpanel.ActiveSelf);
        Assert.Equal(coins, main.intCoins);
        Assert.Equal("No video is ready. Try again, or Collect your 7 coins.", line.Text);

        game.Click(GameInterface.CollectButton);
        Assert.True(main.menu.ActiveSelf);
        Assert.Equal(coins + 7, main.intCoins);
        // A fresh game on the same folder loads the coins from the save, so the payment was
        // written and not just shown.
        Assert.Equal(coins + 7, folder.Start(levels: Levels).Main.intCoins);
    }

    [Fact]
    public void Pressing_double_it_again_while_the_video_is_retried_begins_no_second_chain()
    {
        var game = folder.Start(levels: Levels, ads: HouseAds.Quick(AdFill.NeverReady));
        var main = game.Main;
        ToEndPanel(game, 5);
        var coins = main.intCoins;
        var calls = RecordingAds.Between(game);

        game.Click(GameInterface.DoubleRewardButton);
        // The presses fall at 0, 0.1 and 0.7 seconds. Had the later two begun chains of their own,
        // checks would also appear at 0.1 or 0.7 and half-second steps from there.
        game.Advance(0.1f);
        game.Click(GameInterface.DoubleRewardButton);
        game.Advance(0.6f);
        game.Click(GameInterface.DoubleRewardButton);
        // Runs far past the fourth check at 1.5 seconds, so a chain that outlived it would show up
        // in the list.
        game.Advance(4f);

        Assert.Equal([0, 0.5, 1.0, 1.5], calls.ChecksOf(R));
        Assert.Equal(coins, main.intCoins);
        Assert.Equal(0, main.Ads.triesRecord);
        game.Click(GameInterface.CollectButton);
        Assert.Equal(coins + 5, main.intCoins);
    }

    [Fact]
    public void A_request_that_found_the_video_after_retries_keeps_its_count_so_the_next_gives_up_sooner()
    {
        var game = folder.Start(levels: Levels, ads: HouseAds.Quick());
        var main = game.Main;
        ToEndPanel(game, 4);
        var calls = RecordingAds.Between(game);
        // The network does have a video; the recorder answers no in its place, so the test decides
        // which check succeeds.
        calls.HeldUnready.Add(R);

        game.Click(GameInterface.DoubleRewardButton);
        game.Advance(0.6f); // two checks found nothing
        calls.HeldUnready.Clear();
        // Reaches 1.1 seconds, past the third check at 1.0, which finds the video. Success leaves
        // the count at 2, where giving up would have cleared it.
        game.Advance(0.5f);
        Assert.Equal(AdCardKind.Rewarded, game.Ads.Card.Kind);
        Assert.Equal(2, main.Ads.triesRecord);
        // Skipping pays nothing and leaves the end panel up, so the same button can be pressed for
        // a second request.
        game.Click(RewardedCountdown.SkipButtonName);
        game.Frames(1);

        calls.HeldUnready.Add(R);
        var asked = game.Scene.Time.TimeExact;
        var coins = main.intCoins;
        game.Click(GameInterface.DoubleRewardButton);
        // The count goes on from 2: the check at 0 makes it 3, the one at 0.5 makes it 4, and the
        // request gives up. A count begun at 0 would have checked at 1.0 as well.
        game.Advance(1f);
        Assert.Equal([0, 0.5], calls.ChecksOf(R, asked));
        Assert.Equal(coins, main.intCoins);
        Assert.Equal(0, main.Ads.triesRecord);
    }

    [Fact]
    public void A_watched_video_pays_twice_the_score_and_goes_back_to_the_menu()
    {
        var game = folder.Start(levels: Levels, ads: HouseAds.Quick());
        var main = game.Main;
        ToEndPanel(game, 6);
        var coins = main.intCoins;

        game.Click(GameInterface.DoubleRewardButton);
        Assert.True(game.Find(RewardedCountdown.PanelName)!.ActiveSelf);
        Assert.True(main.winpanel.ActiveSelf); // under the video, until it has been watched
        var seconds = game.Find("Rewarded Seconds")!.GetComponent<Platform.UI.Label>()!;
        var progress = game.Find("Rewarded Progress")!.GetComponent<Platform.UI.Slider>()!;
        // The quick video lasts two seconds, and the slider starts empty.
        Assert.Equal(("2", 0f), (seconds.Text, progress.Value));
        game.Advance(1.5f);
        Assert.Equal("1", seconds.Text);
        // 1.5 of 2 seconds is 0.75. The half second left reads as 1 on the label, so the seconds
        // are rounded up.
        Assert.InRange(progress.Value, 0.7f, 0.8f);
        Assert.Equal(coins, main.intCoins);
        HouseAds.WatchVideo(game);
        game.Frames(1);

        Assert.Null(game.Find(RewardedCountdown.PanelName));
        // Twice the score of 6, and paid once: the plain reward is not added on top, which would
        // give 18.
        Assert.Equal(coins + 12, main.intCoins);
        Assert.Equal((coins + 12).ToString(System.Globalization.CultureInfo.InvariantCulture), main.coins.Text);
        Assert.True(main.menu.ActiveSelf);
        Assert.False(main.winpanel.ActiveSelf);
        Assert.Equal(coins + 12, folder.Start(levels: Levels).Main.intCoins);
    }

    [Fact]
    public void A_skipped_video_pays_nothing_and_the_end_panel_stays_for_the_plain_reward()
    {
        var game = folder.Start(levels: Levels, ads: HouseAds.Quick());
        var main = game.Main;
        ToEndPanel(game, 6);
        var coins = main.intCoins;

        game.Click(GameInterface.DoubleRewardButton);
        game.Advance(1f);
        game.Click(RewardedCountdown.SkipButtonName);
        // Well past the two seconds the video would have lasted, so a reward paid late by a
        // skipped video would be caught.
        game.Advance(3f);

        Assert.False(game.Ads.IsShowing);
        Assert.Null(game.Find(RewardedCountdown.PanelName));
        Assert.Equal(coins, main.intCoins);
        Assert.True(main.winpanel.ActiveSelf);
        Assert.False(main.menu.ActiveSelf);

        game.Click(GameInterface.CollectButton);
        Assert.Equal(coins + 6, main.intCoins);
        Assert.True(main.menu.ActiveSelf);
    }

    [Theory]
    [InlineData(I, ShowResult.Finished, true)]
    [InlineData(I, ShowResult.Skipped, true)]
    [InlineData(I, ShowResult.Failed, true)]
    [InlineData(R, ShowResult.Finished, false)]
    [InlineData(R, ShowResult.Skipped, false)]
    public void After_an_interstitial_ends_however_it_ended_the_banner_is_asked_for(string placement, ShowResult result, bool banner)
    {
        var game = folder.Start(levels: Levels, ads: HouseAds.Quick());
        game.Advance(1f);
        // The banner is loaded but taken down first, so if it is visible at the end, the callback
        // brought it up.
        game.Main.Ads.HideBanner();
        var calls = RecordingAds.Between(game);

        // Called directly, with no ad on screen: the placement and the result are all the manager
        // has to go by. An interstitial leads to one banner check for each of the three results, a
        // rewarded video to no banner.
        game.Main.Ads.OnAdFinished(placement, result);
        Assert.Equal(banner, calls.ChecksOf(B).Length == 1);
        Assert.Equal(banner, game.Ads.Banner.Visible);
    }

    [Fact]
    public void Each_unready_banner_request_begins_its_own_one_second_chain_and_hiding_the_banner_ends_them_all()
    {
        var game = folder.Start(levels: Levels, ads: HouseAds.Quick(AdFill.NeverReady));
        var ads = game.Main.Ads;
        ads.HideBanner(); // the start-up request's chain
        var calls = RecordingAds.Between(game);
        var from = game.Scene.Time.TimeExact;

        ads.ShowBanner();
        ads.ShowBanner();
        ads.ShowBanner();
        // The extra 0.05 lets the checks due at 3 seconds happen. Three chains with checks at 0,
        // 1, 2 and 3 seconds make 12.
        game.Advance(3.05f);
        Assert.Equal([0, 0, 0, 1, 1, 1, 2, 2, 2, 3, 3, 3], calls.ChecksOf(B, from));

        ads.HideBanner();
        // Three more seconds would have added nine checks if the chains were still alive; the
        // total stays at 12.
        game.Advance(3f);
        Assert.Equal(12, calls.ChecksOf(B, from).Length);
        Assert.False(game.Ads.Banner.Visible);
    }

    [Theory]
    [InlineData(AdFill.Normal, "ADS ARE READY!")]
    [InlineData(AdFill.Fail, "ERROR:" + SimulatedAdOptions.DefaultFailureMessage)]
    public void The_network_is_heard_in_the_log(AdFill fill, string line)
    {
        var game = folder.Start(levels: Levels, ads: HouseAds.Quick(fill));
        game.Advance(1f);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Info && e.Text == line);

        // A network that fails to load has no video to start, so the rest applies to the normal
        // fill alone.
        if (fill != AdFill.Normal)
            return;
        ToEndPanel(game, 1);
        game.Click(GameInterface.DoubleRewardButton);
        game.Frames(1);
        Assert.Contains(game.Log.Entries, e => e.Text == "VIDEO STARTED");
    }

    [Fact]
    public void The_interstitial_covers_the_game_until_its_close_button_appears_and_is_pressed_then_the_banner_returns()
    {
        // No quick ads here: the test needs the default interstitial with its five-second
        // countdown.
        var game = folder.Start(levels: Levels);
        var main = game.Main;
        game.Advance(2f);
        main.Ads.PlayAd();
        game.Frames(1);

        Assert.True(game.Find(InterstitialCard.PanelName)!.ActiveSelf);
        Assert.Null(game.Find(InterstitialCard.CloseButtonName));
        Assert.Equal("5", game.Find("Interstitial Countdown Seconds")!.GetComponent<Platform.UI.Label>()!.Text);
        Assert.Throws<InvalidOperationException>(() => game.Click(GameInterface.PlayButton)); // the card is over it

        game.Advance(5f);
        game.Click(InterstitialCard.CloseButtonName);
        game.Frames(1);
        Assert.Null(game.Find(InterstitialCard.PanelName));
        // Closing the card ends the interstitial, and that end is what asks for the banner again.
        Assert.True(game.Ads.Banner.Visible);
        game.Click(GameInterface.PlayButton);
        Assert.True(main.controles.ActiveSelf);
    }

    [Fact]
    public void The_back_key_closes_the_interstitial_once_its_button_is_there_and_skips_a_video()
    {
        var game = folder.Start(levels: Levels, ads: HouseAds.Quick());
        game.Advance(1f);
        game.Main.Ads.PlayAd();
        game.Host.Perform(GameNames.Actions.Pause);
        game.Frames(1);
        Assert.Equal(AdCardKind.Interstitial, game.Ads.Card.Kind); // not before its close button

        // The quick interstitial's close button has come up by now, so the same key that did
        // nothing a second ago closes the card.
        game.Advance(1f);
        game.Host.Perform(GameNames.Actions.Pause);
        game.Frames(2);
        Assert.False(game.Ads.IsShowing);

        ToEndPanel(game, 3);
        var coins = game.Main.intCoins;
        game.Click(GameInterface.DoubleRewardButton);
        // A video has no such wait: the key skips it at once, and as with the skip button no coins
        // are paid.
        game.Host.Perform(GameNames.Actions.Pause);
        game.Frames(2);
        Assert.False(game.Ads.IsShowing);
        Assert.Equal(coins, game.Main.intCoins);
        Assert.True(game.Main.winpanel.ActiveSelf);
    }

    [Theory]
    [InlineData("unready", AdFill.NeverReady)]
    [InlineData("error", AdFill.Fail)]
    [InlineData("", AdFill.Normal)]
    [InlineData("Unready", AdFill.Normal)]
    public void The_house_ads_setting_names_how_every_placement_fills(string setting, AdFill fill)
    {
        // Names are matched by case: "Unready" is not taken for "unready" and leaves the normal
        // fill. One setting governs all three placements alike.
        var options = GamePlatform.HouseAdOptions(setting);
        Assert.Equal((fill, fill, fill), (options.InterstitialFill, options.RewardedFill, options.BannerFill));
    }

    [Fact]
    public void The_house_ads_setting_is_read_as_the_game_starts()
    {
        // The first game is there to store the setting in the folder. The second is given no ads
        // options, so its network is chosen by what it reads at start.
        folder.Start().Preferences.SetString(GamePlatform.HouseAdsKey, GamePlatform.HouseAdsError);
        var game = folder.Start(levels: Levels);
        game.Advance(3f);
        Assert.False(game.Ads.IsReady(I) || game.Ads.IsReady(R) || game.Ads.IsReady(B));
        Assert.Contains(game.Log.Entries, e => e.Text == "ERROR:" + SimulatedAdOptions.DefaultFailureMessage);
    }
}
