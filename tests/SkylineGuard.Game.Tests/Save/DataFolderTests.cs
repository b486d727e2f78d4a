/*
 * Starts the game on a data folder holding something it cannot use, and checks that play and
 * saving carry on. Each case starts the game once to fill the folder, puts the obstacle in place
 * and starts again on the same folder. The save test then plays a level to its end and reads the
 * notice line and the files on disk; the sensitivity test compares the settings slider and the
 * player's aim with one expected value.
 */
using System.Runtime.InteropServices;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Tests.Save;

/// <summary>
/// What else stands in the data folder beside a good save: a folder at one of the save's names, preferences
/// that hold no usable sensitivity. The game plays on from each, tells the player what it did, and keeps saving.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class DataFolderTests : IDisposable
{
    private static readonly LevelSO[] Levels = [TestLevels.Level(5), TestLevels.Level(5)];

    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("KOR.kor")]
    [InlineData("KOR.kor.tmp")]
    [InlineData("KOR.kor.bak")]
    [InlineData("KOR.kor.bak.tmp")]
    public void A_folder_at_a_save_name_is_set_aside_the_player_told_and_the_game_saves(string name)
    {
        var first = folder.Start(levels: Levels);
        first.Main.intCoins = 40;
        first.Main.SavePlayer();
        // With the folder taking the save's own name, the good save moves to the backup, so the 40
        // coins can still be loaded and one expected total serves all four cases.
        if (name == "KOR.kor")
            File.Move(folder.SavePath, folder.SavePath + ".bak", overwrite: true);
        var blocker = Path.Combine(folder.Path, name);
        // A directory cannot be created where a file stands; File.Delete does nothing when there
        // is no file.
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        // The file inside shows that the folder is moved with its contents and not emptied or
        // replaced.
        File.WriteAllText(Path.Combine(blocker, "kept.txt"), "someone's");

        var game = folder.Start(levels: Levels);
        game.Frames(1);
        // The text is kept now because the line may read differently after the level; both
        // readings are checked below.
        var line = game.Main.menu.GetComponent<SaveNoticeLine>()!.line.Text;
        game.Click(GameInterface.PlayButton);
        game.Advance(6.5f);
        game.Click(GameInterface.CollectButton);
        game.Frames(1);

        Assert.Contains("A folder stood where your save is written", line, StringComparison.Ordinal);
        Assert.DoesNotContain("could not be saved", line + game.Main.menu.GetComponent<SaveNoticeLine>()!.line.Text, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetDirectories(folder.Path, name + ".damaged-*"));
        Assert.True(File.Exists(Path.Combine(aside, "kept.txt")));
        var saved = SaveSystem.Read(folder.SavePath);
        Assert.Equal(SaveFileStatus.Read, saved.Status);
        // Winning the first level moves the save from level 0 to 1 and adds the score to the 40
        // coins.
        Assert.Equal((1, 40 + game.Main.intScore), (saved.Data!.level, saved.Data.coins));
        Assert.False(game.Platform.Saves.LastSaveFailed);
    }

    /// <summary>
    /// Zero, negative and non-finite values count as unset and give the first-run figure, while a
    /// usable value outside the slider's range goes to its nearest end: 0.05 to the minimum, 10 to
    /// the maximum.
    /// </summary>
    public static TheoryData<string, float> Sensitivities => new()
    {
        // what preferences.json holds, the sensitivity the aim and the slider take
        { "no file", Main.FirstSensibility },
        { "no such key", Main.FirstSensibility },
        { "\"NaN\"", Main.FirstSensibility },
        { "\"Infinity\"", Main.FirstSensibility },
        { "\"-Infinity\"", Main.FirstSensibility },
        { "0", Main.FirstSensibility },
        { "-2", Main.FirstSensibility },
        { "a string", Main.FirstSensibility },
        { "a folder", Main.FirstSensibility },
        { "a pipe", Main.FirstSensibility },
        { "0.05", SettingsScript.SensibilityMin },
        { "10", SettingsScript.SensibilityMax },
        { "1.5", 1.5f },
    };

    [Theory]
    [MemberData(nameof(Sensitivities))]
    public void A_stored_sensitivity_the_aim_cannot_use_gives_way_to_the_first_run_one_within_the_slider(string stored, float aim)
    {
        folder.Start(levels: Levels);
        var preferences = Path.Combine(folder.Path, "preferences.json");
        File.Delete(preferences);
        switch (stored)
        {
            case "no file":
                break;
            case "no such key":
                File.WriteAllText(preferences, """{ "version": 1, "strings": { "Language": "English" }, "floats": {} }""");
                break;
            case "a string":
                // The key is right but sits among the strings, where a lookup of a float does not
                // find it.
                File.WriteAllText(preferences, """{ "version": 1, "strings": { "sensibility": "fast" } }""");
                break;
            case "a folder":
                Directory.CreateDirectory(preferences);
                break;
            case "a pipe":
                if (!OperatingSystem.IsLinux())
                    return;
                // The mode is octal 666, read and write for everyone before the umask; mkfifo
                // returns 0 on success.
                Assert.Equal(0, MakeFifo(preferences, 0b110_110_110));
                break;
            default:
                // The value is pasted in as raw JSON, which is why the NaN and Infinity cases
                // bring their own quotes.
                File.WriteAllText(preferences, "{ \"version\": 1, \"floats\": { \"sensibility\": " + stored + " } }");
                break;
        }

        var settings = folder.Start(levels: Levels);
        settings.Click(GameInterface.MenuSettingsButton);
        var slider = settings.Scene.FindIncludingInactive(GameInterface.SensitivitySlider)!.GetComponent<Slider>()!;
        Assert.Equal(aim, slider.Value, 4);

        // A separate start, so the aim is taken from what is on disk and not from the settings
        // screen just opened.
        var game = folder.Start(levels: Levels);
        game.Click(GameInterface.PlayButton);
        game.Frames(1);
        var player = game.Main.playerAnchor.GetComponent<Player>()!;
        // The stored figure is a factor on the player's own sensibility: 1.5 on a base of 2 would
        // give 3.
        Assert.Equal(aim * player.sensibility, player.sensibilityPlayerPref, 4);
    }

    /// <summary>
    /// .NET has no call of its own to create a named pipe in the file system, so libc is called
    /// directly.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
