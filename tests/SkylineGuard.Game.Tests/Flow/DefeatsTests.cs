/*
 * Plays a lost city and the ads around it, and checks which clocks run when. OneBombFromTheEnd
 * brings a game to the moment the game-over panel opens; the tests then advance time and open or
 * close ads. A covering ad sets the time scale to 0, so the panel's 25 seconds and the level clock
 * both wait for it.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Platform.Services;
using static SkylineGuard.Game.Tests.City.CityTesting;

namespace SkylineGuard.Game.Tests.Flow;

/// <summary>A lost city read in full: the game-over panel before any ad, and nothing of the game runs behind an ad.</summary>
[Collection(nameof(GameCollection))]
public sealed class DefeatsTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A rewarded video also counts as showing, so the kind of card has to be checked as well.
    /// </summary>
    private static bool InterstitialUp(HeadlessGame game) => game.Ads.IsShowing && game.Ads.Card.Kind == AdCardKind.Interstitial;

    // Level 5 of a long run, with every building but one already down: the next bomb loses the city.
    private static HeadlessGame OneBombFromTheEnd(GameFolder folder)
    {
        var game = folder.Start(levels: [.. LongLevels, .. LongLevels], ads: HouseAds.Quick());
        var main = game.Main;
        game.Advance(1.5f);
        // Level, zone and ruins are set before Play, because the level start reloads the save. The
        // level text checked below shows that the 5 got through.
        main.intLevel = 5;
        main.intZone = 6;
        var last = BuildingsOf(main, 6)[0];
        SaveRuined(main, AllBuildings(main).Where(b => b != last));
        Play(game);
        Assert.Equal("5", main.level.Text);
        Touch(game, Bomb(game), last);
        Assert.True(main.gameOver.ActiveSelf);
        return game;
    }

    [Fact]
    public void The_game_over_panel_is_seen_for_its_25_seconds_before_any_interstitial_and_the_menu_says_level_0()
    {
        var game = OneBombFromTheEnd(folder);
        var main = game.Main;
        Assert.Equal("0", main.level.Text);

        // 24.5 s is just short of the panel's 25, and 0.7 more makes 25.2. The panel must be gone
        // and the ad up by then.
        game.Advance(24.5f);
        Assert.True(main.gameOver.ActiveSelf);
        Assert.False(InterstitialUp(game));
        game.Advance(0.7f);
        Assert.False(main.gameOver.ActiveSelf);
        Assert.True(InterstitialUp(game));
        Assert.True(HouseAds.CloseInterstitial(game));
        Assert.Equal("0", main.level.Text);
    }

    [Fact]
    public void While_an_interstitial_covers_the_game_over_panel_its_25_seconds_wait()
    {
        var game = OneBombFromTheEnd(folder);
        var main = game.Main;
        // 10 s of the panel's time are used before the ad. The 30 s behind it count for nothing,
        // so 14.5 more make 24.5 with the panel still up, and one more makes 25.5.
        game.Advance(10f);
        main.Ads.PlayAd();
        game.Frames(2);
        Assert.True(InterstitialUp(game));
        Assert.True(main.Ads.Covering);
        Assert.Equal(0f, game.Scene.Time.TimeScale);

        // Much longer than the panel's time, spent behind the ad.
        game.Advance(30f);
        Assert.True(main.gameOver.ActiveSelf);
        Assert.True(HouseAds.CloseInterstitial(game));
        Assert.False(main.Ads.Covering);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        game.Advance(14.5f);
        Assert.True(main.gameOver.ActiveSelf);
        game.Advance(1f);
        Assert.False(main.gameOver.ActiveSelf);
    }

    [Fact]
    public void The_level_clock_waits_behind_a_rewarded_video_and_a_pause_taken_meanwhile_holds_after_it()
    {
        var game = folder.Start(levels: LongLevels, ads: HouseAds.Quick());
        var main = game.Main;
        game.Advance(1.5f);
        Play(game);
        game.Advance(2f);
        var shown = main.time.Text;
        main.Ads.PlayRewardedAd(() => { });
        game.Frames(2);
        Assert.True(main.Ads.Covering);
        game.Advance(1.5f);
        Assert.Equal(shown, main.time.Text);

        // The pause is taken while the video still covers the game. When the video ends the time
        // scale must stay 0, because the pause still holds it.
        main.PauseGame();
        HouseAds.WatchVideo(game);
        game.Frames(1);
        Assert.False(main.Ads.Covering);
        Assert.True(main.pauseMenu.ActiveSelf);
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        main.ResumeGame();
        // Just over one second, so the clock is sure to have ticked once since the text was read.
        game.Advance(1.1f);
        Assert.NotEqual(shown, main.time.Text);
    }
}
