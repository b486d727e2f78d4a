/*
 * Checks that the volumes and the mute are one set of values behind two sets of controls. A
 * headless game is driven through its sliders and buttons, and the result is read from the scene's
 * audio, the labels and the other card's slider. Starting a second game from the same folder plays
 * the part of a restart, since it reads what the first one stored.
 */
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.UI;

namespace SkylineGuard.Game.Tests.Interface;

/// <summary>The volumes and the mute: one model behind the settings' controls and the pause card's, applied at once and kept.</summary>
[Collection(nameof(GameCollection))]
public sealed class SoundSettingsTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static T Part<T>(HeadlessGame game, string name) where T : class =>
        game.Scene.FindIncludingInactive(name)!.GetComponent<T>()!;

    [Fact]
    public void A_volume_moved_in_the_settings_reaches_the_sound_and_the_pause_card_and_a_restart_keeps_it()
    {
        var game = folder.Start();
        game.Click(GameInterface.MenuSettingsButton);
        game.Frames(1);
        Part<Slider>(game, GameInterface.MasterVolumeSlider).Value = 0.4f;
        Part<Slider>(game, GameInterface.EffectsVolumeSlider).Value = 0.25f;
        game.Click(GameInterface.MuteButton);
        Assert.Equal((0.4f, 0.25f, true), (game.Scene.Audio.MasterVolume, game.Scene.Audio.EffectsVolume, game.Scene.Audio.Muted));
        // Muting takes the level heard to 0 while the volumes stay at 0.4 and 0.25, so unmuting
        // has something to return to.
        Assert.Equal(0f, game.Scene.Audio.LevelFor(interfaceSound: true));
        Assert.Equal("On", Part<Label>(game, "Mute Value").Text);
        Assert.Equal("40 %", Part<Label>(game, GameInterface.MasterVolumeSlider + " Value").Text);

        game.Click(GameInterface.SettingsBackButton);
        game.Click(GameInterface.PlayButton);
        game.Frames(2);
        game.Click(GameInterface.PauseButton);
        game.Frames(1);
        var pauseMaster = Part<Slider>(game, GameInterface.PausePrefix + GameInterface.MasterVolumeSlider);
        Assert.Equal(0.4f, pauseMaster.Value);
        Assert.Equal("On", Part<Label>(game, GameInterface.PausePrefix + "Mute Value").Text);
        // Changed on the pause card, the settings' slider follows.
        pauseMaster.Value = 0.8f;
        game.Click(GameInterface.PausePrefix + GameInterface.MuteButton);
        Assert.Equal(0.8f, Part<Slider>(game, GameInterface.MasterVolumeSlider).Value);
        Assert.False(game.Scene.Audio.Muted);

        // The new game can know 0.8 from the pause card, 0.25 from the settings and the unmute
        // only through what the folder kept.
        var again = folder.Start();
        Assert.Equal((0.8f, 0.25f, false), (again.Scene.Audio.MasterVolume, again.Scene.Audio.EffectsVolume, again.Scene.Audio.Muted));
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_damaged_volume_reads_as_full(float stored)
    {
        // The first game is there to write the bad value, and the second reads it as it starts.
        // NaN fails every comparison, so a check for "below 0 or above 1" would let it through
        // where 7 and -1 are caught.
        folder.Start().Preferences.SetFloat(SoundLevels.MasterKey, stored);
        var game = folder.Start();
        Assert.Equal(1f, game.Scene.Audio.MasterVolume);
        Assert.False(game.Scene.Audio.Muted);
    }
}
