/*
 * Takes whole levels through the menu, the pause and settings panels and the end panel, mostly by
 * clicking the buttons a player would. Each test starts a game on its own folder with levels made
 * for it, advances game time, and reads the state from Main. Starting a second game on the same
 * folder closes the first and shows what reached the save. The collection defined at the end keeps
 * these games from running side by side.
 */
using SkylineGuard.Game.Content;

namespace SkylineGuard.Game.Tests.Flow;

// The games share statics (the controller instance, the end-of-level event), so they never run in parallel.
[Collection(nameof(GameCollection))]
public sealed class GameFlowTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Levels with no challenge and no gift, all of the same length.
    /// </summary>
    private static LevelSO[] Plain(int count, int time = 30) => [.. Enumerable.Range(0, count).Select(_ => TestLevels.Level(time))];

    // Puts the saved progress where a test wants it; the level start reloads the save.
    private static void Saved(HeadlessGame game, Action<Main> change)
    {
        change(game.Main);
        game.Main.SavePlayer();
    }

    /// <summary>
    /// Leaves the game on the end panel. A level ends one second after its clock shows 00:00, so
    /// the 1.5 s are that second and a margin of half a second.
    /// </summary>
    private static void FinishLevel(HeadlessGame game, int seconds)
    {
        game.Click(GameInterface.PlayButton);
        game.Advance(seconds + 1.5f);
    }

    [Fact]
    public void A_level_of_125_seconds_shows_02_05_first_and_ends_one_second_after_00_00()
    {
        var game = folder.Start(levels: [TestLevels.Level(125), TestLevels.Level(60)]);
        game.Click(GameInterface.PlayButton);
        Assert.Equal("02:05", game.Main.time.Text);
        Assert.True(game.Main.controles.ActiveSelf);
        Assert.False(game.Main.menu.ActiveSelf);

        // At 125.5 s the clock has reached 00:00 but the level is still on; at 126.5 s it has
        // ended.
        game.Advance(125.5f);
        Assert.Equal("00:00", game.Main.time.Text);
        Assert.False(game.Main.winpanel.ActiveSelf);

        game.Advance(1f);
        Assert.True(game.Main.winpanel.ActiveSelf);
        Assert.False(game.Main.controles.ActiveSelf);
        Assert.Equal(1, game.Main.intLevel);
    }

    /// <summary>
    /// With seconds at 0 the first number is a total in seconds, so 6000 is 100 minutes. Otherwise
    /// it is minutes, so 59 and 59 make 3599 and show 59:59.
    /// </summary>
    [Theory]
    [InlineData(6000, 0, "100:00")]
    [InlineData(125, 0, "02:05")]
    [InlineData(0, 0, "00:00")]
    [InlineData(59, 59, "59:59")]
    public void The_clock_shows_minutes_and_seconds_with_two_digits_at_least(int minutesOrTotal, int seconds, string shown)
    {
        var total = (minutesOrTotal * (seconds > 0 ? 60 : 1)) + seconds;
        var buffer = new char[24];
        Assert.Equal(shown, new string(Main.FormatClock(buffer, total / 60, total % 60)));
    }

    [Fact]
    public void At_time_scale_zero_the_clock_stands()
    {
        var game = folder.Start(levels: Plain(2, 90));
        game.Click(GameInterface.PlayButton);
        // Three whole ticks in 3.2 s take 90 to 87, which is 01:27. After the pause the clock goes
        // on from 3.2 to 4.25 s, passing the fourth tick, so 01:26 follows.
        game.Advance(3.2f);
        Assert.Equal("01:27", game.Main.time.Text);

        game.Click(GameInterface.PauseButton);
        Assert.Equal(0f, game.Scene.Time.TimeScale);
        game.Advance(30f);
        Assert.Equal("01:27", game.Main.time.Text);

        game.Click(GameInterface.ResumeButton);
        game.Advance(1.05f);
        Assert.Equal("01:26", game.Main.time.Text);
    }

    /// <summary>
    /// The seeds vary the random length. The listed levels carry a challenge of 99 and a gift of 5
    /// and 5, so either one leaking into a level past the list would show as a failure or as
    /// missiles in stock.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Levels_past_the_list_last_two_to_five_minutes_and_always_pass_without_a_gift(int seed)
    {
        var game = folder.Start(seed, levels: [TestLevels.Level(30, challenge: 99), TestLevels.Level(30, gift: (5, 5))]);
        Saved(game, m => m.intLevel = 4);
        game.Click(GameInterface.PlayButton);
        // Only the clock is looked at here: no squadron after the first, so the zone outlasts it.
        game.Main.airplaneGenerator.Stop();
        // Right after the start timePlayed already stands one below the full length, hence the 1
        // added.
        var length = game.Main.timePlayed + 1;
        Assert.Contains(length, new[] { 120, 180, 240, 300 });

        game.Advance(length + 1.5f);
        Assert.True(game.Main.winText.ActiveSelf);
        Assert.False(game.Main.failText.ActiveSelf);
        Assert.Equal(5, game.Main.intLevel);
        // The zone was not changed with the level, so it goes from its first value 1 to 2. Level
        // and zone are counted separately.
        Assert.Equal(2, game.Main.intZone);
        Assert.Equal(0, game.Main.misileCountInt);
    }

    [Fact]
    public void The_last_level_always_passes_whatever_its_challenge()
    {
        var game = folder.Start(levels: [TestLevels.Level(10), TestLevels.Level(10, challenge: 50)]);
        // Index 1 is the last of the two levels, and its challenge of 50 is missed here.
        Saved(game, m => m.intLevel = 1);
        FinishLevel(game, 10);
        Assert.True(game.Main.winText.ActiveSelf);
        Assert.Equal(2, game.Main.intLevel);
    }

    /// <summary>
    /// Needs more than one level in the list, because the last one passes even when its challenge
    /// is missed.
    /// </summary>
    [Fact]
    public void A_missed_challenge_shows_the_fail_text_keeps_level_and_zone_and_still_counts_a_game()
    {
        var game = folder.Start(levels: [TestLevels.Level(10, challenge: 3), TestLevels.Level(10), TestLevels.Level(10)]);
        FinishLevel(game, 10);
        var main = game.Main;
        Assert.True(main.winpanel.ActiveSelf);
        Assert.True(main.failText.ActiveSelf);
        Assert.False(main.winText.ActiveSelf);
        Assert.Equal(0, main.intLevel);
        Assert.Equal(1, main.intZone);
        Assert.Equal(1, main.gamesCount);

        // Reaching the score passes the same level.
        game.Click(GameInterface.CollectButton);
        game.Click(GameInterface.PlayButton);
        // Set once the level is running. It equals the challenge of 3, so reaching the number is
        // enough and it need not be beaten.
        main.intScore = 3;
        game.Advance(11.5f);
        Assert.True(main.winText.ActiveSelf);
        Assert.Equal(1, main.intLevel);
        Assert.Equal(2, main.intZone);
    }

    /// <summary>
    /// The level played offers 9 and 9, the next one 3 and 2, so the stock tells which gift was
    /// paid.
    /// </summary>
    [Fact]
    public void Passing_a_level_pays_the_gift_of_the_next_one_not_its_own()
    {
        var game = folder.Start(levels: [TestLevels.Level(10, gift: (9, 9)), TestLevels.Level(10, gift: (3, 2)), TestLevels.Level(10)]);
        FinishLevel(game, 10);
        Assert.Equal(3, game.Main.misileCountInt);
        Assert.Equal(2, game.Main.figtherCountInt);
        Assert.Equal("3", game.Main.misileCount.Text);

        // The gift is in the save, not only on screen.
        var again = folder.Start(levels: [TestLevels.Level(10), TestLevels.Level(10)]);
        // The levels of this second game have no gifts, so the 3 missiles can come only from the
        // save.
        Assert.Equal(3, again.Main.misileCountInt);
        Assert.Equal(1, again.Main.intLevel);
    }

    /// <summary>
    /// Four games in a row: one collected, one abandoned, one doubled and one left on its end
    /// panel. The list holds the running total of interstitials closed after each.
    /// </summary>
    [Fact]
    public void Every_second_finished_or_abandoned_level_requests_an_interstitial()
    {
        var game = folder.Start(levels: Plain(6, 5), ads: HouseAds.Quick());
        var shown = 0;
        var requests = new List<int>();

        FinishLevel(game, 5);
        game.Click(GameInterface.CollectButton);
        requests.Add(shown += HouseAds.CloseInterstitial(game) ? 1 : 0);

        game.Click(GameInterface.PlayButton);
        game.Advance(1f);
        game.Click(GameInterface.PauseButton);
        game.Click(GameInterface.BackToMenuButton);
        requests.Add(shown += HouseAds.CloseInterstitial(game) ? 1 : 0);

        // A level with a score, so there is something to double.
        game.Click(GameInterface.PlayButton);
        game.Main.intScore = 2;
        game.Advance(6.5f);
        game.Click(GameInterface.DoubleRewardButton);
        HouseAds.WatchVideo(game);
        requests.Add(shown += HouseAds.CloseInterstitial(game) ? 1 : 0);

        // No button of the end panel is pressed here, so the interstitial comes with the end of
        // the level itself.
        FinishLevel(game, 5);
        requests.Add(shown += HouseAds.CloseInterstitial(game) ? 1 : 0);

        // Ads follow the second and the fourth game. The count of games is back at 0 because a
        // request starts it over.
        Assert.Equal([0, 1, 1, 2], requests);
        Assert.Equal(0, game.Main.gamesCount);
    }

    /// <summary>
    /// Pausing stops both time and sound, so leaving through the pause panel has to set both going
    /// again. The abandoned level counts as a game but moves neither the level nor the save's
    /// progress past it.
    /// </summary>
    [Fact]
    public void Abandoning_a_level_goes_back_to_the_menu_with_time_and_sound_running_and_the_level_unchanged()
    {
        var game = folder.Start(levels: Plain(3, 60));
        game.Click(GameInterface.PlayButton);
        game.Advance(2f);
        game.Click(GameInterface.PauseButton);
        Assert.True(game.Scene.Audio.Paused);
        game.Click(GameInterface.BackToMenuButton);

        var main = game.Main;
        Assert.True(main.menu.ActiveSelf);
        Assert.False(main.controles.ActiveSelf);
        Assert.False(main.pauseMenu.ActiveSelf);
        Assert.False(main.ClockRunning);
        Assert.False(LevelData.isplaying);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        Assert.False(game.Scene.Audio.Paused);
        Assert.Equal(0, main.intLevel);
        Assert.Equal(1, main.gamesCount);

        // The clock stopped for good: nothing ends the abandoned level later.
        game.Advance(70f);
        Assert.False(main.winpanel.ActiveSelf);
    }

    [Fact]
    public void Pause_does_nothing_outside_a_level_and_focus_changes_pause_a_level()
    {
        var game = folder.Start(levels: Plain(2, 60));
        var main = game.Main;
        // Both ways into a pause are tried in the menu, and neither may open the panel or stop
        // time there.
        main.PauseGame();
        game.Scene.SetFocus(false);
        game.Frames(1);
        Assert.False(main.pauseMenu.ActiveSelf);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
        game.Scene.SetFocus(true);

        game.Click(GameInterface.PlayButton);
        game.Scene.SetFocus(false);
        game.Frames(1);
        Assert.True(main.pauseMenu.ActiveSelf);
        Assert.Equal(0f, game.Scene.Time.TimeScale);

        // Resumed while the window is still without focus, so that the pause after the next line
        // can come only from the focus returning.
        game.Click(GameInterface.ResumeButton);
        Assert.False(main.pauseMenu.ActiveSelf);
        game.Scene.SetFocus(true);
        game.Frames(1);
        Assert.True(main.pauseMenu.ActiveSelf);
    }

    [Fact]
    public void The_pause_key_pauses_and_resumes_a_level()
    {
        var game = folder.Start(levels: Plain(2, 60));
        game.Click(GameInterface.PlayButton);
        game.Host.Perform(GameNames.Actions.Pause);
        game.Frames(1);
        Assert.True(game.Main.pauseMenu.ActiveSelf);
        // The key has to be released before the second press, so that it arrives as a press of its
        // own.
        game.Host.Cancel(GameNames.Actions.Pause);
        game.Host.Perform(GameNames.Actions.Pause);
        game.Frames(1);
        Assert.False(game.Main.pauseMenu.ActiveSelf);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
    }

    /// <summary>
    /// One key, four panels: each case opens its panel, presses the key once and checks where the
    /// game ends up.
    /// </summary>
    [Theory]
    [InlineData("settings from the menu")]
    [InlineData("settings from a paused level")]
    [InlineData("the end panel")]
    [InlineData("the pause panel")]
    public void The_pause_key_backs_out_of_the_panel_on_top_as_its_own_control_would(string panel)
    {
        var game = folder.Start(levels: Plain(2, 5));
        var main = game.Main;
        switch (panel)
        {
            case "settings from the menu":
                game.Click(GameInterface.MenuSettingsButton);
                break;
            case "settings from a paused level":
                game.Click(GameInterface.PlayButton);
                game.Click(GameInterface.PauseButton);
                game.Click(GameInterface.PauseSettingsButton);
                break;
            case "the end panel":
                game.Click(GameInterface.PlayButton);
                main.intScore = 0;
                game.Advance(6.5f);
                Assert.True(main.winpanel.ActiveSelf);
                // Given after the level has ended, since Collect pays the score as it stands when
                // the panel is left. The level itself ran with a score of 0.
                main.intScore = 4;
                break;
            case "the pause panel":
                game.Click(GameInterface.PlayButton);
                game.Click(GameInterface.PauseButton);
                break;
        }
        // Read with the panel open and before the key is pressed, so the difference afterwards is
        // what the key paid.
        var coins = main.intCoins;

        game.Host.Perform(GameNames.Actions.Pause);
        game.Frames(1);
        game.Host.Cancel(GameNames.Actions.Pause);

        // Holds for all four cases. From the settings of a paused level one press closes both the
        // settings and the pause, and does not stop at the pause panel.
        Assert.False(main.settingsMenu.ActiveSelf);
        Assert.False(main.pauseMenu.ActiveSelf);
        Assert.False(main.winpanel.ActiveSelf);
        switch (panel)
        {
            case "settings from the menu":
                Assert.True(main.menu.ActiveSelf);
                break;
            case "the end panel":
                // Collect: the score paid once, and the menu.
                Assert.Equal(coins + 4, main.intCoins);
                Assert.True(main.menu.ActiveSelf);
                break;
            default:
                // Back in the running level.
                Assert.Equal(1f, game.Scene.Time.TimeScale);
                Assert.True(main.controles.ActiveSelf);
                break;
        }
    }

    [Fact]
    public void Settings_from_a_level_stop_time_and_lead_back_into_the_level()
    {
        var game = folder.Start(levels: Plain(2, 60));
        game.Click(GameInterface.PlayButton);
        game.Click(GameInterface.PauseButton);
        game.Click(GameInterface.PauseSettingsButton);
        var main = game.Main;
        Assert.True(main.settingsMenu.ActiveSelf);
        // The settings panel has two ways back, and the one shown depends on where it was opened:
        // from a level it is backToGameButton.
        Assert.True(main.backToGameButton.ActiveSelf);
        Assert.False(main.backButton.ActiveSelf);
        Assert.Equal(0f, game.Scene.Time.TimeScale);

        // Leads straight into the running level, past the pause panel the settings were opened
        // from.
        game.Click(GameInterface.BackToGameButton);
        Assert.False(main.settingsMenu.ActiveSelf);
        Assert.False(main.pauseMenu.ActiveSelf);
        Assert.False(main.backToGameButton.ActiveSelf);
        Assert.Equal(1f, game.Scene.Time.TimeScale);
    }

    /// <summary>
    /// The same score of 7 pays 7 when collected and 14 when doubled.
    /// </summary>
    [Theory]
    [InlineData(GameInterface.DoubleRewardButton, 14)]
    [InlineData(GameInterface.CollectButton, 7)]
    public void The_end_panel_pays_the_score_as_coins_and_leads_to_the_menu(string control, int coins)
    {
        var game = folder.Start(levels: Plain(3, 5), ads: HouseAds.Quick());
        game.Click(GameInterface.PlayButton);
        game.Main.intScore = 7;
        game.Advance(6.5f);
        Assert.Equal("7", game.Main.winScore.Text);

        game.Click(control);
        if (control == GameInterface.DoubleRewardButton)
            HouseAds.WatchVideo(game); // doubled once the video has been watched to the end
        Assert.Equal(coins, game.Main.intCoins);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Main.coins.Text);
        Assert.True(game.Main.menu.ActiveSelf);
        Assert.False(game.Main.winpanel.ActiveSelf);
        // A restart on the same folder reads the coins from the save, so the payment has been
        // written and not just shown.
        Assert.Equal(coins, folder.Start(levels: Plain(3, 5)).Main.intCoins);
    }

    /// <summary>
    /// A system language other than Spanish or English falls back to English, as the French row
    /// shows.
    /// </summary>
    [Theory]
    [InlineData("es", "Spanish")]
    [InlineData("en", "English")]
    [InlineData("fr", "English")]
    public void The_first_run_writes_the_two_preferences_and_a_first_save(string system, string language)
    {
        var game = folder.Start(systemLanguage: system);
        Assert.Equal(0.6f, game.Preferences.GetFloat("sensibility"));
        Assert.Equal(language, game.Preferences.GetString("Language"));
        Assert.True(File.Exists(folder.SavePath));
        var main = game.Main;
        // In order: level, zone, coins, stars, missiles, fighters. The zone starts at 1 and the
        // rest at 0.
        Assert.Equal((0, 1, 0, 0, 0, 0), (main.intLevel, main.intZone, main.intCoins, main.intStars, main.misileCountInt, main.figtherCountInt));
        Assert.Equal(Main.TotalBuildings, main.dictionaryBuildingState.Count);
        Assert.All(main.dictionaryBuildingState.Values, Assert.True);
        // The language chosen takes effect at once: the first frame already shows it.
        Assert.Equal(language, LevelData.language);
        Assert.Equal(language == LevelData.Spanish ? "Jugar" : "Play", game.Find(GameInterface.PlayButton + " Label")!.GetComponent<Platform.UI.Label>()!.Text);
    }

    /// <summary>
    /// Zone 5 is saved before Play, as the level start takes the zone from the save and places the
    /// player by it.
    /// </summary>
    [Fact]
    public void A_level_start_places_the_player_for_its_zone()
    {
        var game = folder.Start(levels: Plain(2));
        Saved(game, m => m.intZone = 5);
        game.Click(GameInterface.PlayButton);
        var player = game.Main.playerAnchor;
        Assert.Equal(new System.Numerics.Vector3(0f, 100f, 1330f), player.Transform.Position);
        Assert.Equal(-45f, player.GetComponent<Player>()!.cameraAngle.Y);
        Assert.True(LevelData.isplaying);
        // Health is a share of the zone's 49 buildings, so it is compared as the number of targets
        // over 49.
        Assert.Equal(game.Main.targets.Count / 49f, game.Main.health.Value);
        Assert.Equal(49, game.Main.totaltargets);
    }
}

/// <summary>
/// xUnit matches this class to the tests by the name in their Collection attribute. Classes in one
/// collection run one after another, and with parallelization disabled they do not run beside other
/// collections either. A new test class that starts a game needs the same attribute.
/// </summary>
[CollectionDefinition(nameof(GameCollection), DisableParallelization = true)]
public sealed class GameCollection;
