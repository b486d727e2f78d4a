/*
 * Tests what the player does and sees in a level: turning the view, locking on, launching
 * missiles, firing the gun, and the marks, cards and labels that report it. Each test starts a
 * game through its own folder, puts bombers that stand still under the crosshair, and feeds input
 * frame by frame. Times are counted in frames of 1/60 s, so 60 frames are one second. A press
 * needs a frame before its release, or before a result is read, because the game reacts to input
 * while a frame runs. The later classes check agreement between parts: lock look with launch, card
 * with aim, pointer look with the panels on screen.
 */
using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.Audio;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.UI;
using static SkylineGuard.Game.Tests.Defences.DefenceTesting;
using static SkylineGuard.Game.Tests.Raids.RaidTesting;

namespace SkylineGuard.Game.Tests.Defences;

/// <summary>
/// Keeps these tests from running alongside others of the collection, since the pools are reached
/// without a game instance.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class PlayerTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Degrees after one second are sensitivity x 50 x deflection squared: 0.6 x 50 x 0.25 gives
    /// 7.5, and 4 x 50 x 1 gives 200.
    /// </summary>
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
        // Writing the preference alone does not reach the aim; the player takes the value up in
        // ChangeSensibility.
        player.ChangeSensibility();
        var yaw = player.cameraAngle.Y;

        game.Aim(new Vector2(deflection, 0f));
        game.Frames(60);
        // The five frames with the stick at rest are part of the measured turn, so any drift after
        // letting go would spoil the result.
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
        // The slider is looked up among inactive objects too, as the settings need not be open.
        var slider = game.Scene.FindIncludingInactive(GameInterface.SensitivitySlider)!.GetComponent<Slider>()!;
        Assert.Equal(4f, slider.Max);

        slider.Value = 3f;

        // The player keeps the sensitivity already multiplied by 50, so 3 becomes 150 without a
        // call to ChangeSensibility from the test.
        Assert.Equal(150f, player.sensibilityPlayerPref, 3);
    }

    /// <summary>
    /// Pitch is negative upward: pushing the stick up ends at -90, straight up, and pulling it down
    /// ends at 20.
    /// </summary>
    [Theory]
    [InlineData(1f, -90f)]
    [InlineData(-1f, 20f)]
    public void The_pitch_stays_between_straight_up_and_20_degrees_down_while_the_yaw_runs_on(float up, float pitch)
    {
        var game = Level(folder);
        var player = Player(game);
        game.Aim(Vector2.Normalize(new Vector2(1f, up)));
        // 20 s of diagonal aim is ample to reach either pitch limit, while the yaw goes past 200
        // and so is neither limited nor folded back at 180.
        game.Advance(20f);

        Assert.Equal(pitch, player.cameraAngle.X);
        Assert.True(player.cameraAngle.Y > 200f, $"yaw {player.cameraAngle.Y}");
        // Compares rotations instead of angles, which ties the camera anchor to cameraAngle even
        // where different Euler angles mean the same direction.
        Assert.True(Rotations.Angle(Rotations.FromEuler(player.cameraAngle), player.cameraAnchor.Rotation) < 0.01f);
    }

    /// <summary>
    /// Turn is motion / 100 x sensitivity: with 12 stored, 50 px across give 6 degrees and -25 px
    /// give -3. A stored 40 turns the view only as far as 20 would.
    /// </summary>
    [Theory]
    // Pointer motion turns the view by itself: degrees per 100 px, the first run's 6 when nothing is stored.
    [InlineData(null, 100f, 0f, 6f, 0f)]
    [InlineData(12f, 50f, -25f, 6f, -3f)]
    [InlineData(40f, 100f, 0f, 20f, 0f)]
    // The pitch limits hold for the mouse as for the stick.
    [InlineData(6f, 0f, -5000f, 0f, -90f)]
    [InlineData(6f, 0f, 5000f, 0f, 20f)]
    public void Mouse_look_turns_the_view_by_the_motion_times_its_own_sensitivity_within_the_pitch_limits(
        float? stored, float dx, float dy, float yawTurn, float pitchTurnOrLimit)
    {
        var game = Level(folder);
        var player = Player(game);
        // With null nothing is stored, so the default is what ChangeSensibility finds.
        if (stored is { } value)
            game.Preferences.SetFloat(Player.MouseSensitivityKey, value);
        player.ChangeSensibility();
        var start = player.cameraAngle;

        // The motion is fed once. The first frame uses it up, and the three after it must not turn
        // the view again.
        game.Scene.Input.Look(new Vector2(dx, dy));
        game.Frames(1);
        game.Frames(3);

        Assert.Equal(yawTurn, player.cameraAngle.Y - start.Y, 3);
        // Motions of 5000 px run into a limit, so there the pitch itself is compared; for the
        // small ones it is the change from the start.
        var pitch = Math.Abs(dy) > 1000f ? player.cameraAngle.X : player.cameraAngle.X - start.X;
        Assert.Equal(pitchTurnOrLimit, pitch, 3);
    }

    [Fact]
    public void Outside_a_level_the_aim_stands_and_the_tone_is_silent()
    {
        // Starts the game without entering a level, unlike Level, so the full stick held for a
        // second must leave the view alone.
        var game = folder.Start(levels: City.CityTesting.LongLevels);
        game.Frames(2);
        var player = Player(game);
        var before = player.cameraAngle;
        game.Aim(new Vector2(1f, 1f));
        game.Advance(1f);

        Assert.Equal(before, player.cameraAngle);
        Assert.False(player.playerAudio.IsPlaying);
    }

    /// <summary>
    /// 20 frames are 0.33 s and 26 are 0.43 s, one on each side of the 0.4 s the lock needs.
    /// </summary>
    [Theory]
    [InlineData(20, false)]
    [InlineData(26, true)]
    public void A_lock_needs_one_bomber_under_the_crosshair_for_more_than_0_4_s(int framesAfterFound, bool locked)
    {
        var game = Level(folder, missiles: 3);
        var player = Player(game);
        var bomber = StillInSight(game);
        // The first frame only finds the bomber: the tone starts and the count stands at 0, so the
        // frames that follow are the whole of the lock time.
        game.Frames(1);
        Assert.Same(bomber.Transform, player.target);
        Assert.Equal(0f, player.hookTime);
        Assert.True(player.playerAudio.IsPlaying);

        game.Frames(framesAfterFound);

        Assert.Equal(locked, player.hook);
        Assert.Equal(locked, player.missileBtn.GetBool("Hot"));
        Assert.Equal(locked ? GameNames.Pictures.CrosshairLocked : GameNames.Pictures.Crosshair, player.mira.Picture);
        // The tone already plays while the lock is building; locking raises its volume from 0.6 to
        // 1 and its pitch from 1 to 1.5.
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
        // The second bomber replaces the first with no empty frame between them. Had the count
        // carried on, 40 frames would make 0.67 s and a lock; started again, it stays near 0.33 s.
        StillInSight(game, 500f);
        game.Frames(20);
        Assert.False(player.hook);
        Assert.True(player.hookTime < 0.35f);

        foreach (var bomber in ActiveBombers(game))
            bomber.EnqueueBomber();
        game.Frames(1);
        // One frame without a bomber is enough to clear the count, the tone and the target
        // together.
        Assert.Equal((0f, false, null), (player.hookTime, player.playerAudio.IsPlaying, player.target));
    }

    [Fact]
    public void With_no_missiles_the_tone_stays_off_the_lock_timer_stands_and_shoot_does_nothing()
    {
        var game = Level(folder, missiles: 0);
        var player = Player(game);
        var bomber = StillInSight(game);
        // The planted 0.3 s shows that the timer stands: 40 frames would carry it past 0.4 s, and
        // a reset would bring it to 0. The bomber is still found as target; only the lock is left
        // alone.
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

        // 600 units at the base 400 a second take 1.5 s, so 2 s leave time for the hit.
        game.Advance(2f);
        Assert.False(bomber.SceneObject.ActiveSelf);
        Assert.False(missile.ActiveSelf);
        Assert.Equal(1, game.Main.intScore);
        // The spent missile must be back in its queue, ready for another launch.
        Assert.Contains(missile, Pools.poolDictionary["Missile"]);
    }

    [Fact]
    public void Launches_come_at_least_1_s_of_game_time_apart_and_a_pause_keeps_the_launcher_reloading()
    {
        var game = Level(folder, missiles: 5);
        var player = Player(game);
        // The bomber stands far off, at 1500, so that the first missile is still on its way while
        // the later launches are counted.
        StillInSight(game, 1500f);
        game.Frames(30);
        var launches = new List<double>();
        var stock = game.Main.misileCountInt;
        // 150 frames are 2.5 s. With one launch at the start and at least 1 s between launches,
        // there is room for three, and the stock of 5 does not run out first.
        for (var f = 0; f < 150; f++)
        {
            // A press every frame: only the launcher's reload holds the launches back.
            game.Press(GameNames.Actions.Shoot);
            game.Frames(1);
            game.Release(GameNames.Actions.Shoot);
            // A launch is recognised by the drop in stock, and stamped with the game time after
            // that frame.
            if (game.Main.misileCountInt != stock)
                launches.Add(game.Scene.Time.TimeExact);
            stock = game.Main.misileCountInt;
        }
        Assert.Equal(3, launches.Count);
        Assert.True(launches[1] - launches[0] >= 1f && launches[2] - launches[1] >= 1f);

        // The third launch came about 2 s into the loop, so its reload is unfinished here. With
        // game time stopped, 3 s of waiting must not complete it.
        game.Scene.Time.TimeScale = 0f;
        game.Advance(3f);
        Assert.False(player.ischarged);
        Assert.True(player.missileBtn.GetBool("Loading"));
    }

    /// <summary>
    /// The row with a time scale of 0 sets real time apart from game time: the gun must fire just
    /// as fast while the game stands still.
    /// </summary>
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
        // 30 frames are 0.5 s, which holds the shots at 0, 0.2 and 0.4 s, just enough for a bomber
        // with 3 points.
        for (var f = 0; f < 30; f++)
        {
            game.Frames(1);
            // Notes the label only when it changes, so the list holds the order of texts and not
            // one entry per frame.
            if (seen.Count == 0 || seen[^1] != player.health.Text)
                seen.Add(player.health.Text);
        }
        game.Release(GameNames.Actions.Gun);
        // Half a second after the release no further shot may come; the trigger count of 3 covers
        // this time as well.
        game.Frames(30);

        Assert.Equal(["3", "2", "1"], seen.GetRange(0, 3));
        Assert.Equal(3, player.canonAnim.GetTriggerCount("Canon"));
        Assert.Equal(0, bomber.airplaneHealth);
        // The bomber is down to 0 in both rows, but it leaves the scene only where game time runs;
        // at scale 0 it is still active.
        Assert.Equal(timeScale > 0f, !bomber.SceneObject.ActiveSelf);
        // The pattern also accepts null, so the gun's routine may be finished or absent, but not
        // running.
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

        // The trigger is still held, so the bomber comes under fire without a new press and its
        // health replaces the "?".
        var bomber = StillInSight(game);
        game.Advance(0.5f);
        game.Release(GameNames.Actions.Gun);
        // Read right at the release, then compared a second later: stopping the gun must not clear
        // the label.
        var last = player.health.Text;
        Assert.NotEqual("?", last);
        game.Advance(1f);
        Assert.Equal(last, player.health.Text);
        Assert.True(bomber.airplaneHealth < bomber.airplaneTotalHealt);
    }
}

/// <summary>The lock's look and the missile press ask one question: the look shows exactly when a press launches.</summary>
[Collection(nameof(GameCollection))]
public sealed class LockLookTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    // A script of aim: "A:n" / "B:n" a bomber (A a B52, B an A10 in A's place) under the crosshair for n frames,
    // "-:n" an empty sky, "fire" a missile press. At its end the look is read, then a press shows what it does.
    // 1 / 0: whether the lock must show; -1 where only the agreement is asked (the edge of the reload).
    [Theory]
    [InlineData(3, "A:24", 0)]
    [InlineData(3, "A:26", 1)]
    [InlineData(3, "A:26 B:10", 0)]
    [InlineData(3, "A:26 B:26", 1)]
    [InlineData(3, "A:26 -:1 A:20", 0)]
    [InlineData(3, "A:26 -:1 A:26", 1)]
    [InlineData(3, "A:26 fire A:30", 0)]
    [InlineData(3, "A:26 fire A:58", -1)]
    [InlineData(3, "A:26 fire A:59", -1)]
    [InlineData(3, "A:26 fire A:60", -1)]
    [InlineData(3, "A:26 fire A:61", -1)]
    [InlineData(3, "A:26 fire A:70", 1)]
    [InlineData(3, "A:26 fire B:20", 0)]
    [InlineData(3, "A:26 fire B:70", 1)]
    // The last missile gone: the aim still counts as held, but nothing would launch, so nothing shows.
    [InlineData(1, "A:26 fire A:70", 0)]
    [InlineData(0, "A:40", 0)]
    public void The_lock_shows_exactly_while_a_press_would_launch(int missiles, string script, int locked)
    {
        // In the rows above, 26 frames lock and 30 frames after a shot are still inside the 1 s
        // reload, while 70 frames, 1.17 s, are past it. The steps from 58 to 61 straddle the
        // moment of reloading, where look and launch could most easily disagree by a frame.
        var game = DefenceTesting.Level(folder, missiles);
        var player = DefenceTesting.Player(game);
        AirplaneController? aimed = null;
        foreach (var step in script.Split(' '))
        {
            // Firing takes one frame of its own and leaves the aimed bomber in place, so the next
            // step can go on with the same target.
            if (step == "fire")
            {
                game.Press("shoot");
                game.Frames(1);
                game.Release("shoot");
                continue;
            }
            var parts = step.Split(':');
            // Any other letter, such as "-", gives null and means an empty sky.
            var type = parts[0] switch { "A" => "B52", "B" => "A10", _ => null };
            // The old bomber goes home when the step wants none or another type. A step with the
            // same letter keeps it, so only "-" between two A steps brings in a fresh B52.
            if (aimed is not null && (type is null || aimed.SceneObject.Tag != type))
            {
                aimed.EnqueueBomber();
                aimed = null;
            }
            if (type is not null && aimed is null)
                aimed = DefenceTesting.StillInSight(game, 700f, type);
            // The number after the colon is how many frames the aim is held, so B:20 holds it for
            // 0.33 s and B:70 for 1.17 s.
            game.Frames(int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }

        // The lock mark is taken as the reference; the crosshair picture and the "Hot" flag of the
        // button must show the same.
        var shown = player.lockMark!.ActiveSelf;
        Assert.Equal(shown, player.mira.Picture == GameNames.Pictures.CrosshairLocked);
        Assert.Equal(shown, player.missileBtn.GetBool("Hot"));
        // The stock before the press is the measure: only a real launch lowers it, so with a stock
        // of 0 the lock must not show either.
        var stock = game.Main.misileCountInt;
        game.Press("shoot");
        game.Frames(1);
        game.Release("shoot");
        var launched = game.Main.misileCountInt < stock;

        // Agreement is asked in every row, and the expected value only where the row gives 0 or 1.
        Assert.Equal(shown, launched);
        if (locked >= 0)
            Assert.Equal(locked == 1, shown);
    }
}

/// <summary>What the player sees of the gun: the hit on the bomber, the aimed bomber's card, the point scored.</summary>
[Collection(nameof(GameCollection))]
public sealed class GunFeedbackTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_hit_flashes_and_sparks_on_the_bomber_its_card_shows_only_while_aimed_and_a_kill_shows_plus_one()
    {
        var game = DefenceTesting.Level(folder);
        var player = DefenceTesting.Player(game);
        // The card and its bar are found while hidden, because no bomber is aimed at yet.
        var card = game.Scene.FindIncludingInactive("Aimed Bomber")!;
        var bar = game.Scene.FindIncludingInactive("Aimed Bomber Health Bar")!.GetComponent<Slider>()!;
        var pop = game.Main.scorePop!;

        // Firing at an empty sky: no card, no hit.
        game.Press("gun");
        game.Advance(0.5f);
        game.Release("gun");
        game.Frames(1);
        Assert.False(card.ActiveInHierarchy);
        Assert.Equal(0, player.gunHit!.Hits);

        var bomber = DefenceTesting.StillInSight(game, 700f);
        // Sets only the current health and leaves the total, so the bar must show the fraction 4 /
        // total.
        bomber.airplaneHealth = 4;
        game.Frames(1);
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal(4f / bomber.airplaneTotalHealt, bar.Value, 3);

        game.Press("gun");
        // The first shot falls in the frame of the press, so after one frame there is exactly one
        // hit, the bar shows 3 / total and no point is given yet.
        game.Frames(1);
        Assert.Equal(1, player.gunHit.Hits);
        Assert.Same(bomber.Transform, player.gunHit.Struck);
        Assert.True(player.gunHit.flash.IsPlaying && player.gunHit.spark.IsPlaying);
        Assert.True(System.Numerics.Vector3.Distance(player.gunHit.flash.Transform.Position, bomber.Transform.Position) < 0.01f);
        Assert.Equal(3f / bomber.airplaneTotalHealt, bar.Value, 3);
        Assert.Equal(0, pop.Points);

        // The shots at 0.2, 0.4 and 0.6 s take the last three points. Firing goes on until 1 s,
        // but with the bomber gone the hits must stop at 4.
        game.Advance(1f);
        game.Release("gun");
        game.Frames(1);
        Assert.False(bomber.SceneObject.ActiveSelf);
        Assert.False(card.ActiveInHierarchy);
        Assert.Equal((1, "+1"), (pop.Points, pop.label.Text));
        Assert.Equal(4, player.gunHit.Hits);

        // Points falls back to 0 once the sign has been shown, so it holds the points on display
        // and not the running score.
        game.Advance(ScorePop.ShownSeconds + 0.1f);
        Assert.Equal(0, pop.Points);
    }
}

/// <summary>Where the aimed bomber's card sits: beside the crosshair, never over the row a squadron flies in or the lock.</summary>
[Collection(nameof(GameCollection))]
public sealed class AimedCardPlacementTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 600)]
    public void The_card_clears_the_crosshairs_row_and_the_lock_mark_and_stays_near(int width, int height)
    {
        var game = DefenceTesting.Level(folder);
        var size = new Vector2(width, height);
        // Computes the rectangle for the given screen size, without changing the window, and for
        // hidden objects as well, since no bomber is aimed at here.
        Rect Of(string name) => game.Scene.FindIncludingInactive(name)!.GetComponent<RectTransform>()!.GetScreenRect(size);
        // The comparisons are strict, so rectangles that only touch at an edge do not count as
        // overlapping.
        static bool Overlap(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
        var card = Of("Aimed Bomber");
        var ring = Of("Lock Mark");
        var tag = Of("Lock Mark Tag");
        // The middle of the screen stands for the crosshair in the checks on the row and the
        // distance.
        var centre = size / 2f;

        // Bombers abreast of the aimed one sit on the crosshair's row; the card must leave that row open.
        Assert.False(card.Y <= centre.Y && centre.Y <= card.Y + card.Height, $"the card {card} lies across the crosshair's row");
        Assert.False(Overlap(card, ring), $"the card {card} covers the lock ring {ring}");
        Assert.False(Overlap(card, tag), $"the card {card} covers the lock tag {tag}");
        // The distance allowed grows with the height: 180 px at 720, 270 at 1080 and 150 at 600.
        Assert.True(Vector2.Distance(card.Center, centre) < 0.25f * height, $"the card {card} is far from the crosshair");
    }
}

/// <summary>When the game asks for the pointer to turn the view: only in a level being played with nothing over it.</summary>
[Collection(nameof(GameCollection))]
public sealed class PointerLookTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void The_pointer_looks_only_while_a_level_is_played_with_no_pause_panel_or_end()
    {
        var game = DefenceTesting.Level(folder);
        var input = game.Scene.Input;
        var main = game.Main;
        var steps = new List<(string Moment, bool Wanted)>();
        // Two frames let the game take in the change before the flag is read. Steps are collected
        // and compared once at the end, so a failure shows the whole sequence.
        void Note(string moment)
        {
            game.Frames(2);
            steps.Add((moment, input.PointerLookWanted));
        }

        Note("level");
        main.PauseGame();
        Note("paused");
        main.GoToConfig();
        Note("settings over the pause");
        // Settings and pause are closed separately; the pointer is wanted again only after both
        // are gone.
        main.settingsMenu.SetActive(false);
        main.ResumeGame();
        Note("resumed");
        main.specialDialog.SetActive(true);
        Note("a tutorial hint");
        main.specialDialog.SetActive(false);
        Note("hint closed");
        // Runs the level's time out by hand, then waits 2.5 s for the end panel. The check that it
        // is open makes sure the last step is noted with the panel on screen.
        main.timePlayed = 0;
        game.Advance(2.5f);
        Assert.True(main.winpanel.ActiveSelf);
        Note("end panel");

        Assert.Equal(
            [("level", true), ("paused", false), ("settings over the pause", false), ("resumed", true), ("a tutorial hint", false),
             ("hint closed", true), ("end panel", false)],
            steps);
    }
}
