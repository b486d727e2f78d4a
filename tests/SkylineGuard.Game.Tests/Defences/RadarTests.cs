/*
 * Checks the radar against a running headless game: bombers are put at chosen world positions, a
 * few frames run, and the blips are read back from the panel. A blip's place is the bomber's
 * ground position, measured from a point on the z axis and scaled by rateToPanel, so height plays
 * no part. The bombersOnRadar and pointsOnRadar lists run in parallel, and blips come from the
 * PointOnRadar pool, so the tests look at both lists and at the pool. Every test starts its own
 * level in its own folder.
 */
using System.Numerics;
using SkylineGuard.Game.Content.Raids;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.Maths;
using static SkylineGuard.Game.Tests.Defences.DefenceTesting;

namespace SkylineGuard.Game.Tests.Defences;

[Collection(nameof(GameCollection))]
public sealed class RadarTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The scale follows from the last row: x 980 gives 41.81, so one panel unit is about 23.4
    /// world units. Panel y is z less 980 at the same scale, so z 1960 also gives 41.81. The first
    /// two rows differ in height alone and land on the same spot.
    /// </summary>
    [Theory]
    [InlineData(0f, 250f, 980f, 0f, 0f)]
    [InlineData(0f, 900f, 980f, 0f, 0f)]
    [InlineData(980f, 0f, 1960f, 41.81f, 41.81f)]
    public void A_bomber_shows_on_the_panel_at_its_ground_position_seen_from_above(float x, float y, float z, float panelX, float panelY)
    {
        var game = Level(folder);
        var radar = Radar(game);
        Still(new Vector3(x, y, z));
        game.Frames(2);

        var blip = Assert.Single(radar.pointsOnRadar);
        Assert.Same(radar.pointsPanel, blip.Transform.Parent);
        Assert.Equal(panelX, blip.Transform.LocalPosition.X, 2);
        Assert.Equal(panelY, blip.Transform.LocalPosition.Y, 2);
        Assert.Equal(0f, blip.Transform.LocalPosition.Z);
    }

    [Fact]
    public void The_players_marker_stands_at_the_players_place_and_turns_against_the_aims_yaw()
    {
        var game = Level(folder);
        var radar = Radar(game);
        // The marker uses the same mapping as the blips: (350 - 980) * 41.81 / 980 is -26.88. A
        // change to playerZPosition moves the expected place too.
        Assert.Equal(350, LevelData.playerZPosition);
        Assert.Equal(new Vector3(0f, -26.88f, 0f), radar.playeronRadar.LocalPosition, new Vector3Near(0.01f));

        Player(game).cameraAngle = new Vector3(0f, 45f, 0f);
        game.Frames(1);
        // A yaw of 45 to the right is a turn of -45 about the panel's z axis, which reads back as
        // 315 in Euler angles.
        Assert.True(Rotations.Angle(Rotations.FromEuler(0f, 0f, -45f), radar.playeronRadar.Rotation) < 0.05f);
        Assert.Equal(315f, Rotations.ToEuler(radar.playeronRadar.Rotation).Z, 1);
    }

    [Fact]
    public void Two_bombers_have_two_blips_and_one_destroyed_loses_its_blip_in_that_same_frame()
    {
        var game = Level(folder);
        var radar = Radar(game);
        var a = Still(new Vector3(-300f, 300f, 1200f));
        var b = Still(new Vector3(400f, 300f, 1500f));
        game.Frames(2);
        Assert.Equal([a.Transform, b.Transform], radar.bombersOnRadar);
        b.Transform.Position = new Vector3(500f, 300f, 1500f);
        game.Frames(1);
        // The blip at index 1 belongs to the bomber at index 1, and one frame is enough for it to
        // follow a move.
        Assert.Equal(500f * radar.rateToPanel, radar.pointsOnRadar[1].Transform.LocalPosition.X, 3);

        // Taken before the kill, because the blip leaves the list with its bomber and could not be
        // reached through it afterwards.
        var blipOfA = radar.pointsOnRadar[0];
        a.airplaneHealth = 0;
        game.Frames(1);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal([b.Transform], radar.bombersOnRadar);
        Assert.False(blipOfA.ActiveSelf);
        Assert.Same(radar.pointsPanel, blipOfA.Transform.Parent);
    }

    [Fact]
    public void A_bomber_that_flies_out_of_the_volume_loses_its_blip()
    {
        var game = Level(folder);
        var radar = Radar(game);
        var a = Still(new Vector3(0f, 300f, 2800f));
        game.Frames(2);
        Assert.Single(radar.pointsOnRadar);
        // 200 units beyond the reach, straight ahead. The bomber must still be active at the end,
        // so the blip goes because of the distance and not because the bomber was destroyed.
        a.Transform.Position = new Vector3(0f, 300f, global::SkylineGuard.Game.Radar.PanelOriginZ + global::SkylineGuard.Game.Content.DefenceContent.RadarReach + 200f);
        game.Frames(2);
        Assert.Empty(radar.pointsOnRadar);
        Assert.True(a.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Between_levels_the_radar_sleeps_and_no_blip_stays_out_for_bombers_that_went_home_meanwhile()
    {
        var game = Level(folder);
        var radar = Radar(game);
        var a = Still(new Vector3(0f, 300f, 1500f));
        game.Frames(2);
        LevelData.isplaying = false;
        game.Frames(1);
        Assert.False(radar.SceneObject.ActiveSelf);
        // The bomber goes back to its pool while the radar object is inactive, so the radar gets
        // no frame in which to notice it leave.
        a.EnqueueBomber();

        Assert.Empty(radar.pointsOnRadar);
        Assert.Equal(0, Raids.RaidTesting.ActiveCopies(game, "PointOnRadar"));
    }

    [Fact]
    public void A_bomber_past_the_face_but_in_the_volume_shows_on_the_rim_in_its_direction()
    {
        var game = Level(folder);
        var radar = Radar(game);
        // Unclamped, this bomber would stand at (3400 - 980) * 41.81 / 980, about 103 on the
        // panel. It is held at FaceRadius instead, and x stays 0 because it is dead ahead.
        Still(new Vector3(0f, 300f, 3400f));
        game.Frames(2);
        var blip = Assert.Single(radar.pointsOnRadar).Transform.LocalPosition;
        Assert.Equal(0f, blip.X, 3);
        Assert.Equal(global::SkylineGuard.Game.Radar.FaceRadius, blip.Y, 3);
    }

    // Only bombers meet the volume, so however many squadrons crowd its reach, every bomber copy the pools hold
    // gets its blip from the copies made before play: a blip made mid-raid is an allocation in play.
    [Fact]
    public void Every_bomber_copy_the_pools_hold_in_the_volume_at_once_has_a_blip_made_before_play()
    {
        var game = Level(folder);
        var radar = Radar(game);
        var blips = RaidData.Load().Pools.Single(r => r.key == "PointOnRadar").size;
        var bombers = 0;
        foreach (var key in RaidData.Load().BomberKeys)
        {
            // Runs each bomber pool dry, which relies on Still taking one copy from the queue per
            // call. The grid has 15 columns 300 apart and 12 rows 200 apart, so bomber 15 starts
            // the second row at x -2100, z 800.
            while (Raids.RaidTesting.Pools.poolDictionary[key].Count > 0)
            {
                // Spread over the city's ground, inside the border.
                Still(new Vector3(-2100f + (300f * (bombers % 15)), 300f, 600f + (200f * (bombers / 15 % 12))), key);
                bombers++;
            }
        }
        game.Frames(2);

        // Distinct catches one blip shared by two bombers. The count left in the pool then shows
        // that each blip came out of it and none was made on the side.
        Assert.Equal(bombers, radar.pointsOnRadar.Distinct().Count());
        Assert.Equal(blips - bombers, Raids.RaidTesting.Pools.poolDictionary["PointOnRadar"].Count);
    }
}
