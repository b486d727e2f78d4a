using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.UI;
using static SkylineGuard.Game.Tests.Defences.DefenceTesting;
using static SkylineGuard.Game.Tests.Raids.RaidTesting;

namespace SkylineGuard.Game.Tests.Defences;

[Collection(nameof(GameCollection))]
public sealed class PlayerTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(0.6f, 1f, 30f)]
    [InlineData(0.6f, 0.5f, 7.5f)]
    [InlineData(4f, 1f, 200f)]
    public void The_aim_turns_at_the_stored_sensitivity_times_50_degrees_a_second_and_the_square_of_the_deflection(
        float sensibility, float deflection, float degrees)
    {
        var game = Level(folder);
        var player = Player(game);
        game.Preferences.SetFloat(SettingsScript.SensibilityKey, sensibility);
        player.ChangeSensibility();
        var yaw = player.cameraAngle.Y;

        game.Aim(new Vector2(deflection, 0f));
        game.Frames(60);
        game.Aim(Vector2.Zero);
        game.Frames(5);

        Assert.Equal(degrees, player.cameraAngle.Y - yaw, 2);
        Assert.Equal(0f, player.horizontalInput);
    }

    [Fact]
    public void Moving_the_settings_slider_reaches_the_aim_at_once()
    {
        var game = Level(folder);
        var player = Player(game);
        var slider = game.Scene.FindIncludingInactive(GameInterface.SensitivitySlider)!.GetComponent<Slider>()!;
        Assert.Equal(4f, slider.Max);

        slider.Value = 3f;

        Assert.Equal(150f, player.sensibilityPlayerPref, 3);
    }

    [Theory]
    [InlineData(1f, -90f)]
    [InlineData(-1f, 20f)]
    public void The_pitch_stays_between_straight_up_and_20_degrees_down_while_the_yaw_runs_on(float up, float pitch)
    {
        var game = Level(folder);
        var player = Player(game);
        game.Aim(Vector2.Normalize(new Vector2(1f, up)));
        game.Advance(20f);

        Assert.Equal(pitch, player.cameraAngle.X);
        Assert.True(player.cameraAngle.Y > 200f, $"yaw {player.cameraAngle.Y}");
        Assert.True(Rotations.Angle(Rotations.FromEuler(player.cameraAngle), player.cameraAnchor.Rotation) < 0.01f);
    }

    [Fact]
    public void Outside_a_level_the_aim_stands_and_the_tone_is_silent()
    {
        var game = folder.Start(levels: City.CityTesting.LongLevels);
        game.Frames(2);
        var player = Player(game);
        var before = player.cameraAngle;
        game.Aim(new Vector2(1f, 1f));
        game.Advance(1f);

        Assert.Equal(before, player.cameraAngle);
        Assert.False(player.playerAudio.IsPlaying);
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(26, true)]
    public void A_lock_needs_one_bomber_under_the_crosshair_for_more_than_0_4_s(int framesAfterFound, bool locked)
    {
        var game = Level(folder, missiles: 3);
        var player = Player(game);
        var bomber = StillInSight(game);
        game.Frames(1);
        Assert.Same(bomber.Transform, player.target);
        Assert.Equal(0f, player.hookTime);
        Assert.True(player.playerAudio.IsPlaying);

        game.Frames(framesAfterFound);

        Assert.Equal(locked, player.hook);
        Assert.Equal(locked, player.missileBtn.GetBool("Hot"));
        Assert.Equal(locked ? GameNames.Pictures.CrosshairLocked : GameNames.Pictures.Crosshair, player.mira.Picture);
        Assert.Equal(locked ? (1f, 1.5f) : (0.6f, 1f), (player.playerAudio.Volume, player.playerAudio.Pitch));
    }

    [Fact]
    public void Another_bomber_under_the_crosshair_starts_the_count_again_and_an_empty_sky_clears_it()
    {
        var game = Level(folder, missiles: 3);
        var player = Player(game);
        var first = StillInSight(game);
        game.Frames(20);
        first.EnqueueBomber();
        StillInSight(game, 500f);
        game.Frames(20);
        Assert.False(player.hook);
        Assert.True(player.hookTime < 0.35f);

        foreach (var bomber in ActiveBombers(game))
            bomber.EnqueueBomber();
        game.Frames(1);
        Assert.Equal((0f, false, null), (player.hookTime, player.playerAudio.IsPlaying, player.target));
    }

    [Fact]
    public void With_no_missiles_the_tone_stays_off_the_lock_timer_stands_and_shoot_does_nothing()
    {
        var game = Level(folder, missiles: 0);
        var player = Player(game);
        var bomber = StillInSight(game);
        player.hookTime = 0.3f;
        game.Frames(40);

        Assert.Same(bomber.Transform, player.target);
        Assert.Equal(0.3f, player.hookTime);
        Assert.Null(player.previousTarget);
        Assert.False(player.playerAudio.IsPlaying);

        game.Press(GameNames.Actions.Shoot);
        game.Frames(2);
        Assert.Equal(0, ActiveCopies(game, "Missile"));
    }

    [Fact]
    public void The_last_missile_goes_at_the_locked_bomber_hides_the_button_and_shows_0_and_the_hit_scores_once()
    {
        var game = Level(folder, missiles: 1);
        var player = Player(game);
        var bomber = StillInSight(game, 600f);
        game.Frames(30);
        Assert.True(player.hook);

        game.Press(GameNames.Actions.Shoot);
        game.Frames(1);
        game.Release(GameNames.Actions.Shoot);

        var missile = player.missileLanzado!;
        Assert.Same(bomber.Transform, missile.GetComponent<Misile>()!.target);
        Assert.False(player.missileButton.ActiveSelf);
        Assert.Equal("0", game.Main.misileCount.Text);
        Assert.Equal(0, game.Main.misileCountInt);

        game.Advance(2f);
        Assert.False(bomber.SceneObject.ActiveSelf);
        Assert.False(missile.ActiveSelf);
        Assert.Equal(1, game.Main.intScore);
        Assert.Contains(missile, Pools.poolDictionary["Missile"]);
    }

    [Fact]
    public void Launches_come_at_least_1_s_of_game_time_apart_and_a_pause_keeps_the_launcher_reloading()
    {
        var game = Level(folder, missiles: 5);
        var player = Player(game);
        StillInSight(game, 1500f);
        game.Frames(30);
        var launches = new List<double>();
        var stock = game.Main.misileCountInt;
        for (var f = 0; f < 150; f++)
        {
            // A press every frame: only the launcher's reload holds the launches back.
            game.Press(GameNames.Actions.Shoot);
            game.Frames(1);
            game.Release(GameNames.Actions.Shoot);
            if (game.Main.misileCountInt != stock)
                launches.Add(game.Scene.Time.TimeExact);
            stock = game.Main.misileCountInt;
        }
        Assert.Equal(3, launches.Count);
        Assert.True(launches[1] - launches[0] >= 1f && launches[2] - launches[1] >= 1f);

        game.Scene.Time.TimeScale = 0f;
        game.Advance(3f);
        Assert.False(player.ischarged);
        Assert.True(player.missileBtn.GetBool("Loading"));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_gun_fires_at_once_then_every_0_2_s_of_real_time_and_takes_a_point_a_shot(float timeScale)
    {
        var game = Level(folder);
        var player = Player(game);
        var bomber = StillInSight(game);
        bomber.airplaneHealth = 3;
        game.Frames(1);
        game.Scene.Time.TimeScale = timeScale;

        var seen = new List<string>();
        game.Press(GameNames.Actions.Gun);
        for (var f = 0; f < 30; f++)
        {
            game.Frames(1);
            if (seen.Count == 0 || seen[^1] != player.health.Text)
                seen.Add(player.health.Text);
        }
        game.Release(GameNames.Actions.Gun);
        game.Frames(30);

        Assert.Equal(["3", "2", "1"], seen.GetRange(0, 3));
        Assert.Equal(3, player.canonAnim.GetTriggerCount("Canon"));
        Assert.Equal(0, bomber.airplaneHealth);
        Assert.Equal(timeScale > 0f, !bomber.SceneObject.ActiveSelf);
        Assert.False(player.shootingGun is { IsRunning: true });
    }

    [Fact]
    public void Firing_at_an_empty_sky_shows_a_question_mark_and_the_label_keeps_its_last_text_when_the_gun_stops()
    {
        var game = Level(folder);
        var player = Player(game);
        game.Press(GameNames.Actions.Gun);
        game.Advance(0.5f);
        Assert.Equal("?", player.health.Text);

        var bomber = StillInSight(game);
        game.Advance(0.5f);
        game.Release(GameNames.Actions.Gun);
        var last = player.health.Text;
        Assert.NotEqual("?", last);
        game.Advance(1f);
        Assert.Equal(last, player.health.Text);
        Assert.True(bomber.airplaneHealth < bomber.airplaneTotalHealt);
    }
}
