/*
 * Pins how the chosen difficulty scales a level's bomber interval, largest squadron and bomber
 * health, and how the choice is stored, read back at start and shown during play. The tests mostly
 * start a headless game in a GameFolder, drive the generator or click through the menu, then read
 * the generator's fields, the active bombers or the scene; the squadron limits are checked on a
 * DifficultySetting alone. Starting the same folder twice stands for relaunching the game, since
 * the preferences live in that folder.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using static SkylineGuard.Game.Tests.Raids.RaidTesting;
using LevelContent = SkylineGuard.Game.Content.Levels;

namespace SkylineGuard.Game.Tests.Raids;

[Collection(nameof(GameCollection))]
public sealed class DifficultyTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so a difficulty stored by one case
    /// cannot reach the next.
    /// </summary>
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void Normal_plays_every_authored_level_with_its_own_interval_squadrons_and_bomber_health()
    {
        var game = Ready(folder);
        var main = game.Main;
        var generator = main.airplaneGenerator;
        Assert.Equal(Difficulty.Normal, generator.difficulty!.Current);
        var authored = LevelContent.Load();
        Assert.Equal(authored.Count, generator.levelInfo.Count);
        for (var level = 0; level < authored.Count; level++)
        {
            main.intLevel = level;
            // The level is saved before play because starting play reloads the save, which would
            // otherwise bring back the earlier level.
            main.SavePlayer();
            main.citytoPlay();
            var asset = authored[level];
            // The generator holds one more than the largest squadron, so an authored 3 is expected
            // as 4.
            Assert.Equal((asset.rateBombers, asset.squadronQuantity + 1), (generator.ratebombers, generator.squadronQuantity));
            Assert.Equal(asset.bombers, generator.bombers);
            var sent = ActiveBombers(game);
            // Assert.All passes on an empty list, so the health check below proves something only
            // once a bomber is known to be out.
            Assert.NotEmpty(sent);
            Assert.All(sent, b => Assert.Equal(b.airplaneTotalHealt, b.airplaneHealth));
            main.BackToMenu();
        }
    }

    /// <summary>
    /// The level is authored with interval 10, largest squadron 3 and a B52 of health 20. The
    /// second number is the bound, one above the largest squadron: Easy sends at most 2 and so
    /// gives 3, Hard at most 4 and so gives 5.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.Easy, 15, 3, 12)]
    [InlineData(Difficulty.Normal, 10, 4, 20)]
    [InlineData(Difficulty.Hard, 8, 5, 30)]
    public void Easy_and_Hard_scale_the_interval_the_largest_squadron_and_the_bombers_health(Difficulty difficulty, int rate,
        int squadronBound, int health)
    {
        var game = Ready(folder, Level(rate: 10, quantity: 3, bombers: "B52"));
        var generator = game.Main.airplaneGenerator;
        generator.difficulty!.Choose(difficulty);
        generator.Play(0);
        Assert.Equal((rate, squadronBound), (generator.ratebombers, generator.squadronQuantity));
        Assert.All(ActiveBombers(game), b => Assert.Equal(health, b.airplaneHealth));
        // The bomber's own figure is left as it is, so the next level scales from the same number.
        Assert.All(ActiveBombers(game), b => Assert.Equal(20, b.airplaneTotalHealt));
    }

    /// <summary>
    /// Easy cannot take a squadron of 1 down to 0, and Hard cannot take 5 any higher; 2 growing to
    /// 3 shows that Hard still scales when there is room.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.Easy, 1, 1)]
    [InlineData(Difficulty.Hard, 5, 5)]
    [InlineData(Difficulty.Hard, 2, 3)]
    public void The_squadron_stays_between_one_and_the_selectors_five(Difficulty difficulty, int authored, int largest)
    {
        var setting = new DifficultySetting(new Platform.Storage.Preferences(Path.Combine(folder.Path, "p.json"), new Platform.Diagnostics.DebugLog()));
        setting.Choose(difficulty);
        Assert.Equal(largest, setting.Raid(10, authored).LargestSquadron);
        // A health of 1 must not round down to 0, which would be a bomber with no health at all.
        Assert.InRange(setting.BomberHealth(1), 1, 2);
    }

    /// <summary>
    /// Names are matched with their case, so "hard" counts as unknown just as the empty string
    /// does.
    /// </summary>
    [Theory]
    [InlineData("Easy", Difficulty.Easy)]
    [InlineData("Hard", Difficulty.Hard)]
    [InlineData("Normal", Difficulty.Normal)]
    [InlineData("hard", Difficulty.Normal)]
    [InlineData("Impossible", Difficulty.Normal)]
    [InlineData("", Difficulty.Normal)]
    public void The_stored_difficulty_is_read_at_start_and_anything_unknown_is_Normal(string stored, Difficulty expected)
    {
        var first = folder.Start();
        first.Preferences.SetString(DifficultySetting.PreferenceKey, stored);
        // The second start reads the preference from disk, which shows that SetString had already
        // written it.
        var again = folder.Start();
        Assert.Equal(expected, again.Main.airplaneGenerator.difficulty!.Current);
    }

    [Fact]
    public void A_difficulty_stored_as_a_number_or_in_a_damaged_file_is_Normal()
    {
        var first = folder.Start();
        // The key now exists, but as a float, where the setting expects a string.
        first.Preferences.SetFloat(DifficultySetting.PreferenceKey, 2f);
        Assert.Equal(Difficulty.Normal, folder.Start().Main.airplaneGenerator.difficulty!.Current);

        var file = Directory.GetFiles(folder.Path, "preferences.json", SearchOption.AllDirectories).Single();
        folder.Start().Dispose();
        // The text is cut short yet still names Hard, so getting Normal shows that nothing is
        // salvaged from a file that does not parse.
        File.WriteAllText(file, "{ \"difficulty\": \"Hard\", ");
        Assert.Equal(Difficulty.Normal, folder.Start().Main.airplaneGenerator.difficulty!.Current);
    }

    [Fact]
    public void The_settings_buttons_choose_and_keep_it_and_a_Hard_level_says_so_under_the_gauges()
    {
        var game = folder.Start(levels: [Level(), Level()]);
        game.Frames(1);
        game.Click(GameInterface.MenuSettingsButton);
        game.Click(DifficultyRow.ButtonName(Difficulty.Hard));
        Assert.Equal("Hard", game.Preferences.GetString(DifficultySetting.PreferenceKey));
        game.Click(GameInterface.SettingsBackButton);

        City.CityTesting.Play(game);
        Assert.NotNull(game.Find(DifficultyRow.TagName));
        Assert.NotNull(game.Find("Difficulty Tag Hard"));
        Assert.Null(game.Find("Difficulty Tag Easy"));
        game.Click(GameInterface.PauseButton);
        game.Click(GameInterface.BackToMenuButton);
        // Back in the menu the tutorial panel is showing, and it is closed before the settings are
        // opened again.
        game.Click(TutorialPanel.CloseButton);

        game.Click(GameInterface.MenuSettingsButton);
        game.Click(DifficultyRow.ButtonName(Difficulty.Normal));
        game.Click(GameInterface.SettingsBackButton);
        City.CityTesting.Play(game);
        // Normal shows no tag at all, rather than one with its own name.
        Assert.Null(game.Find(DifficultyRow.TagName));
    }
}
