/*
 * Checks which hint and picture the tutorial dialog shows for a level, and when it and two other
 * dialogs close. Open prepares the level and coins and activates the dialog without choosing a
 * message; the test then calls one of the dialog's message methods, which fills it and starts the
 * closing time or hides it. Time is moved by hand with Advance, and the checks sit just before and
 * just after the moment of closing. That moment is ten seconds for a hint and five for the
 * self-closing dialogs.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Tests.Interface;

/// <summary>The tutorial dialog's hints by level, its closers, and the dialogs that close themselves.</summary>
[Collection(nameof(GameCollection))]
public sealed class TutorialTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Level and coins are set before the dialog is activated, since its message methods choose by
    /// them. The coins matter for level 3, whose hint needs ten; the other tests leave them at 0.
    /// </summary>
    private (HeadlessGame Game, SpecialDialog Dialog) Open(int level, int coins = 0)
    {
        var game = folder.Start();
        game.Main.intLevel = level;
        game.Main.intCoins = coins;
        game.Frames(1);
        var dialog = game.Main.specialDialog;
        dialog.SetActive(true);
        return (game, dialog.GetComponent<SpecialDialog>()!);
    }

    /// <summary>
    /// Level 8 repeats the hint and picture of level 6, so the number in the key does not always
    /// equal the level. Level 13 has a text but the None picture.
    /// </summary>
    [Theory]
    [InlineData(0, "hint.0", GameNames.Pictures.Tutorial.CityMap)]
    [InlineData(1, "hint.1", GameNames.Pictures.Tutorial.Zones)]
    [InlineData(2, "hint.2", GameNames.Pictures.Tutorial.TotalHealth)]
    [InlineData(4, "hint.4", GameNames.Pictures.Tutorial.MissileBuy)]
    [InlineData(6, "hint.6", GameNames.Pictures.Tutorial.Rebuild)]
    [InlineData(7, "hint.7", GameNames.Pictures.Tutorial.FighterBuy)]
    [InlineData(8, "hint.6", GameNames.Pictures.Tutorial.Rebuild)]
    [InlineData(13, "hint.13", GameNames.Pictures.Tutorial.None)]
    [InlineData(14, "hint.14", GameNames.Pictures.Tutorial.Sam)]
    [InlineData(15, "hint.15", GameNames.Pictures.Tutorial.BuyStars)]
    [InlineData(16, "hint.16", GameNames.Pictures.Tutorial.Sam)]
    public void Each_level_shows_its_hint_and_picture_in_the_language_asked(int level, string key, string picture)
    {
        var (game, dialog) = Open(level);
        // mostrarmensaje writes the Spanish text and records the level in nivel; showMessage
        // writes the English one and records it in level. The second call replaces the first
        // message while the dialog stays open.
        dialog.mostrarmensaje();
        Assert.Equal(dialog.texts[key].Spanish, dialog.message.Text);
        Assert.Equal(picture, dialog.instructionImage.Picture);
        Assert.Equal(level, dialog.nivel);
        dialog.showMessage();
        Assert.Equal(dialog.texts[key].English, dialog.message.Text);
        Assert.Equal(level, dialog.level);
        Assert.True(game.Main.specialDialog.ActiveSelf);
    }

    [Fact]
    public void Hint_0_in_Spanish_reads_exactly_and_hides_ten_seconds_later()
    {
        var (game, dialog) = Open(0);
        dialog.mostrarmensaje();
        Assert.Equal("¡Este es tu mapa de la ciudad! Los cuadrados grises representan cada edificio. Si alguno es bombardeado será marcado con una x.",
            dialog.message.Text);
        Assert.Equal(dialog.cityMap, dialog.instructionImage.Picture);
        // 9.9 seconds leaves it open and 0.2 more, 10.1 in all, closes it. The margin on both
        // sides allows for time moving in whole frames.
        game.Advance(9.9f);
        Assert.True(dialog.SceneObject.ActiveSelf);
        game.Advance(0.2f);
        Assert.False(dialog.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Covers gaps between the levels with hints, a level past the last hint, and a negative one.
    /// The old text must survive, which shows that the dialog is hidden without being written to.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(12)]
    [InlineData(17)]
    [InlineData(-1)]
    public void A_level_with_no_hint_hides_the_dialog_at_once(int level)
    {
        var (_, dialog) = Open(level);
        dialog.message.Text = "before";
        dialog.showMessage();
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.Equal("before", dialog.message.Text);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    public void The_rebuild_hint_waits_for_ten_coins_and_otherwise_leaves_the_dialog_as_it_was(int coins, bool shown)
    {
        var (game, dialog) = Open(3, coins);
        // The markers "before" and "earlier" make an untouched dialog visible: with 9 coins both
        // must still be there, with 10 both are replaced.
        dialog.message.Text = "before";
        dialog.instructionImage.Picture = "earlier";
        dialog.showMessage();
        Assert.Equal(shown ? dialog.texts["hint.3"].English : "before", dialog.message.Text);
        Assert.Equal(shown ? dialog.rebuildImage : "earlier", dialog.instructionImage.Picture);
        // Past the ten seconds, the dialog with 10 coins has closed itself, while the one with 9
        // never started a timer.
        game.Advance(10.5f);
        // With no timer the dialog stays up until its own control closes it.
        Assert.Equal(!shown, dialog.SceneObject.ActiveSelf);
        if (!shown)
        {
            game.Click(TutorialPanel.CloseButton);
            Assert.False(dialog.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void Paused_the_dialog_waits_and_closes_after_ten_seconds_of_play_in_all()
    {
        var (game, dialog) = Open(1);
        dialog.showMessage();
        // Only time at scale 1 counts: 4 seconds, then 30 paused that add nothing, then 5.9 make
        // 9.9 and the dialog is still open. Another 0.3 makes 10.2 and it closes.
        game.Advance(4f);
        game.Scene.Time.TimeScale = 0f;
        game.Advance(30f);
        Assert.True(dialog.SceneObject.ActiveSelf);
        game.Scene.Time.TimeScale = 1f;
        game.Advance(5.9f);
        Assert.True(dialog.SceneObject.ActiveSelf);
        game.Advance(0.3f);
        Assert.False(dialog.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_hint_on_screen_keeps_its_language_and_the_next_one_takes_the_new()
    {
        var (game, dialog) = Open(2);
        // mostrashowMessage picks the language in use at the moment of the call, so the change
        // shows at the next call and not on the text already there.
        dialog.mostrashowMessage();
        Assert.Equal(dialog.texts["hint.2"].English, dialog.message.Text);
        game.Scene.FindComponent<SettingsScript>(includeInactive: true)!.changeLanguage(LevelData.Spanish);
        Assert.Equal(dialog.texts["hint.2"].English, dialog.message.Text);
        dialog.mostrashowMessage();
        Assert.Equal(dialog.texts["hint.2"].Spanish, dialog.message.Text);
    }

    [Fact]
    public void A_self_closing_dialog_reopened_after_three_seconds_closes_five_seconds_after_the_second_opening()
    {
        var game = folder.Start();
        // Created inactive so that CloseDialog is in place before the object is first activated,
        // which is when its five seconds begin.
        var panel = game.Scene.CreateObject("Test Dialog", active: false);
        panel.AddComponent<CloseDialog>();
        panel.SetActive(true);
        game.Advance(3f);
        panel.SetActive(false);
        panel.SetActive(true);
        // The second check falls 7.9 seconds after the first opening. If closing did not drop the
        // first countdown, it would hide the panel 2 seconds after the reopening.
        game.Advance(4.9f);
        Assert.True(panel.ActiveSelf);
        game.Advance(0.2f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_level_instruction_closes_itself_five_seconds_into_the_level()
    {
        // The level carries its own instruction in both languages and the flag that asks for the
        // dialog, so the test does not depend on the shipped levels.
        var level = TestLevels.Level(60);
        level.instruction = true;
        level.instructions = "Shoot the bombers.";
        level.instruccion = "Derriba los bombarderos.";
        var game = folder.Start(levels: [level, TestLevels.Level(60)]);
        game.Click(GameInterface.PlayButton);
        Assert.True(game.Main.dialogoSystemPanel.ActiveSelf);
        game.Advance(4.9f);
        Assert.True(game.Main.dialogoSystemPanel.ActiveSelf);
        game.Advance(0.2f);
        Assert.False(game.Main.dialogoSystemPanel.ActiveSelf);
    }
}
