/*
 * Drives a headless game frame by frame and checks what bombs, border crossings, explosions,
 * camera shakes, passing aircraft and missile hits on the bus leave behind. Most tests begin with
 * Level, which plays a level, stops its generator and sends the first squadron home, so the raid
 * doesn't disturb what the test sets up. Objects then come out of the shared pools by key, Frames
 * or Advance moves time on, and results are read from Main, the pools or the camera rig. The bus
 * tests start the game more than once from one folder, because the bus depends on what the save
 * held at start.
 */
using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;
using static SkylineGuard.Game.Tests.City.CityTesting;
using static SkylineGuard.Game.Tests.Raids.RaidTesting;

namespace SkylineGuard.Game.Tests.Raids;

/// <summary>
/// The pools and the camera shaker are reached through static instances. xUnit doesn't run tests of
/// one collection in parallel, so games in this collection don't replace each other's instances
/// midway.
/// </summary>
[Collection(nameof(GameCollection))]
public sealed class RaidEffectsTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts with its own folder
    /// and save.
    /// </summary>
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    private (HeadlessGame Game, List<SceneObject> Zone) Level()
    {
        // The class name is needed here because this class's own Level method hides the imported
        // one.
        var game = Ready(folder, RaidTesting.Level());
        QuietLevel(game);
        return (game, BuildingsOf(game.Main, 1));
    }

    /// <summary>
    /// Takes a bomb from the pool and places it 6 units above the collider's height over the
    /// building, so it has to fall and make contact through physics.
    /// </summary>
    private static SceneObject DropOn(SceneObject building)
    {
        var top = building.GetComponent<BoxCollider>()!.Size.Y;
        return Pools.DequeuePool("bomb", building.Transform.Position + new Vector3(0f, top + 6f, 0f), Quaternion.Identity)!;
    }

    [Fact]
    public void A_bomb_returns_with_zero_velocity_in_the_physics_step_it_touches_a_building()
    {
        var (game, zone) = Level();
        var building = zone[17].GetComponent<Building>()!;
        var standing = game.Main.totalBuildingsActive;
        var bomb = DropOn(zone[17]);
        var body = bomb.GetComponent<Rigidbody>()!;

        for (var f = 0; f < 300 && building.isActive; f++)
        {
            game.Frames(1);
            // Holds on both sides of the contact: both are active before it and both inactive in
            // the frame it happens. If either lagged by a single frame, this would fail.
            Assert.True(bomb.ActiveSelf == building.isActive, "the bomb and the building part in one step");
        }
        Assert.False(building.isActive);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Contains(bomb, Pools.poolDictionary["bomb"]);
        Assert.Equal(standing - 1, game.Main.totalBuildingsActive);
    }

    [Fact]
    public void A_second_bomb_on_ruins_shakes_the_camera_and_returns_but_the_city_counts_the_building_once()
    {
        var (game, zone) = Level();
        var main = game.Main;
        var rest = main.cameraAnchor!.Transform.Position;
        Touch(game, Bomb(game), zone[2]);
        game.Advance(1f);
        // Taken only after the first bomb's shake has had 1 s to die down, which the next
        // assertion confirms. Any later movement of the anchor therefore belongs to the second
        // bomb.
        var (standing, city, targets) = (main.totalBuildingsActive, main.totalHealth.Value, main.targets.Count);
        Assert.Equal(rest, main.cameraAnchor.Transform.Position);

        var bomb = DropOn(zone[2]);
        for (var f = 0; f < 300 && bomb.ActiveSelf; f++)
            game.Frames(1);
        Assert.False(bomb.ActiveSelf);
        Assert.NotEqual(rest, main.cameraAnchor.Transform.Position);
        Assert.Equal((standing, city, targets), (main.totalBuildingsActive, main.totalHealth.Value, main.targets.Count));
    }

    [Theory]
    [InlineData("B52", true)]
    [InlineData("Missile", true)]
    [InlineData("F16", false)]
    public void The_border_returns_bombers_and_missiles_to_their_pools_but_lets_fighters_pass(string key, bool returned)
    {
        var (game, _) = Level();
        // Starts 30 units short of the border's far Z. At 400 units a second, half a second covers
        // about 200 units, which is well past it.
        var inside = RaidContent.BorderMax with { X = 0f, Y = 400f } - new Vector3(0f, 0f, 30f);
        var obj = Pools.DequeuePool(key, inside, Quaternion.Identity)!;
        obj.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 400f);
        game.Advance(0.5f);
        Assert.Equal(!returned, obj.ActiveSelf);
        Assert.Equal(returned, Pools.poolDictionary[key].Contains(obj));
    }

    [Fact]
    public void An_explosion_is_back_in_its_pool_1_s_of_game_time_after_each_use_and_waits_while_time_stands()
    {
        var (game, _) = Level();
        // The same copy goes through twice, which shows that its timer starts again with each use
        // and not only the first time it is switched on.
        for (var use = 0; use < 2; use++)
        {
            var boom = Pools.DequeuePool("Explotion", new Vector3(0f, 200f, 900f), Quaternion.Identity)!;
            game.Advance(0.9f);
            Assert.True(boom.ActiveSelf);
            game.Scene.Time.TimeScale = 0f;
            game.Advance(3f);
            Assert.True(boom.ActiveSelf);
            game.Scene.Time.TimeScale = 1f;
            // Adds up to 1.05 s of game time (0.9 + 0.15), although 4.05 s have been advanced. A
            // timer that ignored the time scale would have run out during the 3 s standstill.
            game.Advance(0.15f);
            Assert.False(boom.ActiveSelf);
            Assert.Contains(boom, Pools.poolDictionary["Explotion"]);
            // The next copy out is another one; bring this one round again.
            while (Pools.poolDictionary["Explotion"].Peek() != boom)
                Pools.poolDictionary["Explotion"].Enqueue(Pools.poolDictionary["Explotion"].Dequeue());
        }
    }

    [Fact]
    public void A_shake_ends_exactly_at_rest_at_the_first_frame_past_0_85_s()
    {
        var (game, _) = Level();
        var rig = CameraShaker.Instance!.Transform;
        var rest = rig.Position;
        CameraShaker.Instance.Shake();
        var moved = 0;
        // At 60 frames a second, 50 frames are about 0.83 s, just short of the end. The three
        // further frames below reach about 0.88 s, just past it.
        for (var f = 1; f <= 50; f++)
        {
            game.Frames(1);
            moved += rig.Position != rest ? 1 : 0;
            // The farthest allowed offset is 1 on each axis, a distance of √3 or about 1.732. The
            // small extra absorbs rounding.
            Assert.InRange(Vector3.Distance(rig.Position, rest), 0f, MathF.Sqrt(3f) + 1e-4f);
        }
        Assert.True(moved >= 48, $"the rig moved in {moved} of 50 frames");
        game.Frames(3);
        Assert.Equal(rest, rig.Position);
    }

    [Fact]
    public void Two_overlapping_shakes_leave_the_rig_where_the_second_found_it()
    {
        var (game, _) = Level();
        var rig = CameraShaker.Instance!.Transform;
        var rest = rig.Position;
        CameraShaker.Instance.Shake();
        game.Advance(0.3f);
        // The rig is caught away from rest here, and the second shake takes this spot as the one
        // to return to. It also ends last, so its spot is what remains.
        var second = rig.Position;
        Assert.NotEqual(rest, second);
        CameraShaker.Instance.Shake();
        game.Advance(1.5f);
        Assert.Equal(second, rig.Position);
    }

    [Fact]
    public void At_time_scale_zero_a_shake_keeps_jittering_and_ends_once_time_runs()
    {
        var (game, _) = Level();
        var rig = CameraShaker.Instance!.Transform;
        var rest = rig.Position;
        CameraShaker.Instance.Shake();
        game.Scene.Time.TimeScale = 0f;
        var last = rig.Position;
        for (var f = 0; f < 120; f++)
        {
            game.Frames(1);
            // Compared with the previous frame and not with rest, so a rig frozen at some offset
            // would fail too. The 120 frames last about 2 s, far beyond a shake's normal length.
            Assert.NotEqual(last, rig.Position);
            last = rig.Position;
        }
        game.Scene.Time.TimeScale = 1f;
        game.Advance(0.95f);
        Assert.Equal(rest, rig.Position);
    }

    [Fact]
    public void An_aircraft_passing_near_the_player_is_heard_once_over_what_is_sounding()
    {
        var (game, zone) = Level();
        var player = game.Main.playerAnchor.Transform.Position;
        var bomber = Bomber(zone[0], player + new Vector3(0f, 150f, 1200f));
        game.Frames(3);
        // Empties the queue of sounds started so far, so the count below covers only what follows
        // the move.
        while (game.Scene.Audio.TryDequeue(out _))
        {
        }

        // Brings the bomber from about 1209 units away to about 180, since √(150² + 100²) ≈ 180.
        bomber.Transform.Position = player + new Vector3(0f, 150f, 100f);
        game.Frames(3);
        var drones = 0;
        while (game.Scene.Audio.TryDequeue(out var e))
        {
            if (e.Kind == Platform.Audio.AudioEventKind.Started && e.Clip?.Recipe == SoundRecipes.AircraftPass)
            {
                Assert.True(e.OneShot);
                drones++;
            }
        }
        Assert.Equal(1, drones);
    }

    [Fact]
    public void A_player_moved_in_mid_shake_takes_the_camera_along()
    {
        var (game, _) = Level();
        var rig = CameraShaker.Instance!.Transform;
        // The local position is the one that must come back. Restoring a world position would
        // leave the camera 980 units behind the moved player.
        var rest = rig.LocalPosition;
        CameraShaker.Instance.Shake();
        game.Advance(0.3f);
        game.Main.playerAnchor.Transform.Position += new Vector3(0f, 0f, 980f);
        game.Advance(1f);
        Assert.Equal(rest, rig.LocalPosition);
        Assert.Equal(game.Main.playerAnchor.Transform.Position + rest, rig.Position);
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(7, false, false)]
    [InlineData(8, false, true)]
    [InlineData(3, true, true)]
    public void The_bus_is_absent_at_level_7_or_below_unless_already_hit(int level, bool hit, bool present)
    {
        // This first run only writes the level and the hit flag into the save. The second start
        // reads them and decides whether the bus is there.
        var game = folder.Start();
        game.Main.intLevel = level;
        game.Main.busEggBool = hit;
        game.Main.SavePlayer();

        game = folder.Start();
        // The lookup includes inactive objects because an absent bus is still in the scene, only
        // switched off.
        Assert.Equal(present, game.Scene.FindIncludingInactive(RaidContent.BusName)!.ActiveSelf);
    }

    [Fact]
    public void The_bus_pays_one_star_per_save_however_many_missiles_hit_it()
    {
        var game = folder.Start();
        // Any level above 7 will do, since the bus must be present to be hit.
        game.Main.intLevel = 9;
        game.Main.SavePlayer();
        game = folder.Start();
        var stars = game.Main.intStars;
        var bus = game.Find(RaidContent.BusName)!;

        Missile(game, bus.Transform.Position + new Vector3(0f, 4f, 0f));
        game.Frames(2);
        Assert.Equal(stars + 1, game.Main.intStars);
        Assert.Equal((stars + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Main.stars.Text);
        // Read from disk straight after the hit: star and flag must already be saved, or a restart
        // could pay again.
        var saved = SaveSystem.Read(folder.SavePath).Data!;
        Assert.True(saved.busEggBool);
        Assert.Equal(stars + 1, saved.stars);
        Assert.True(game.Find("Bus Explosion")!.ActiveSelf);
        Assert.True(game.Find("Bus Star")!.ActiveSelf);
        game.Advance(1.6f);
        Assert.Null(game.Find("Bus Star"));

        // Two more hits, one in the same run and one after a restart, must both leave the count at
        // one star above the start.
        Missile(game, bus.Transform.Position + new Vector3(0f, 4f, 5f));
        game.Frames(2);
        game = folder.Start();
        Missile(game, game.Find(RaidContent.BusName)!.Transform.Position + new Vector3(0f, 4f, 0f));
        game.Frames(2);
        Assert.Equal(stars + 1, game.Main.intStars);
    }
}
