/*
 * Checks a bomber's flight from hand-out to its return to the pool: the approach, the single bomb,
 * turning away, speed, and the two ways of being destroyed. The constructor starts a quiet level
 * and takes the buildings of one zone as targets; each test then places its own bomber with Over
 * and steps frames. Releases does the stepping where bombs are counted. The pools and LevelData
 * are static, so the shared collection matters: it keeps these tests from running beside others in
 * it.
 */
using System.Numerics;
using SkylineGuard.Game.Content.Raids;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform;
using static SkylineGuard.Game.Tests.City.CityTesting;
using static SkylineGuard.Game.Tests.Raids.RaidTesting;

namespace SkylineGuard.Game.Tests.Raids;

[Collection(nameof(GameCollection))]
public sealed class BomberTests : IDisposable
{
    private readonly GameFolder folder = new();
    private readonly HeadlessGame game;
    private readonly List<SceneObject> zone;

    public BomberTests()
    {
        game = Ready(folder, Level());
        QuietLevel(game);
        zone = BuildingsOf(game.Main, 1);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Gives a point at height 180 above the building, moved by dz along Z. A dz of 120 puts the
    /// bomber 120 units to the higher-Z side and -9 puts it 9 units to the lower.
    /// </summary>
    private static Vector3 Over(SceneObject building, float dz) => building.Transform.Position with { Y = 180f } + new Vector3(0f, 0f, dz);

    // Steps until the bomber has been over its building, counting the bombs it let go.
    private int Releases(AirplaneController bomber, float seconds)
    {
        // Counts changes of bomblaunched between frames, whichever way it changes, at 60 frames a
        // second: 12 seconds are 720 steps. The count of live bombs is only an upper limit,
        // because a bomb that has already landed may be back in its pool.
        var count = 0;
        var last = bomber.bomblaunched;
        var before = ActiveCopies(game, "Bomb");
        for (var f = 0; f < seconds * 60; f++)
        {
            game.Frames(1);
            if (bomber.bomblaunched != last)
            {
                count++;
                last = bomber.bomblaunched;
            }
        }
        Assert.True(ActiveCopies(game, "Bomb") <= before + count);
        return count;
    }

    [Fact]
    public void A_bomber_drops_one_bomb_a_flight_over_its_building_and_again_on_its_next_flight()
    {
        var bomber = Bomber(zone[10], Over(zone[10], 120f));
        Assert.Equal(1, Releases(bomber, 12f));
        // launchbomb is the permission to drop: spent here by the bomb, and given back by Reuse
        // for the next flight. LookTo is set once the bomber has finished with its building.
        Assert.False(bomber.launchbomb);
        Assert.NotNull(bomber.LookTo);
        Assert.False(zone[10].GetComponent<Building>()!.isActive);

        bomber = Reuse(bomber);
        Assert.True(bomber.launchbomb);
        bomber.Transform.Position = Over(zone[20], 120f);
        Aim(bomber, zone[20]);
        Assert.Equal(1, Releases(bomber, 12f));
        Assert.False(zone[20].GetComponent<Building>()!.isActive);
    }

    [Fact]
    public void A_bomber_whose_target_falls_before_it_arrives_turns_away_to_evacuate_without_bombing()
    {
        var bomber = Bomber(zone[5], Over(zone[5], -800f));
        game.Frames(3);
        // LookTo stays null while the target stands, so its being set after the building falls
        // shows that the bomber has a new place to head for.
        Assert.Null(bomber.LookTo);
        zone[5].GetComponent<Building>()!.DestroyedBuilding();
        game.Frames(3);
        Assert.NotNull(bomber.LookTo);

        var evacuate = game.Find(GameNames.Places.Evacuate)!.Transform.Position;
        // The cosine of the angle between the nose and the way to the evacuation point: 1 is
        // straight at it, -1 straight away. A rise of more than 0.3 over 8 seconds proves a real
        // turn without fixing the path.
        float Facing() => Vector3.Dot(bomber.Transform.Forward, Vector3.Normalize(evacuate - bomber.Transform.Position));
        var facing = Facing();
        Assert.Equal(0, Releases(bomber, 8f));
        Assert.True(Facing() > facing + 0.3f, $"facing {facing} then {Facing()}");
        Assert.True(bomber.launchbomb);
    }

    [Fact]
    public void A_bomber_past_the_five_unit_circle_turns_back_and_bombs()
    {
        // Just past the building, flying on away from it.
        var bomber = Bomber(zone[12], Over(zone[12], -9f));
        bomber.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        game.Frames(2);
        // The bomber is on the lower-Z side of the building, so a positive Z velocity carries it
        // back. The half turn given above had it facing the other way.
        Assert.True(bomber.GetComponent<SkylineGuard.Platform.Physics.Rigidbody>()!.Velocity.Z > 0f, "it flies back toward the building");
        Assert.Equal(1, Releases(bomber, 1f));
    }

    [Theory]
    [InlineData("B52", 0f)]
    [InlineData("A10", 6f)]
    [InlineData("Su35", 22f)]
    public void A_bomber_s_speed_is_fixed_when_it_is_handed_out(string type, float bonus)
    {
        // The bonus is added to the type's own speed when the bomber is handed out. Raising it by
        // 30 afterwards leaves this bomber as it was, in its field and in its real velocity, while
        // one handed out later gets the 30.
        LevelData.velocityLevel = bonus;
        var bomber = Bomber(zone[3], Over(zone[3], 2000f), type);
        var speed = RaidData.Load().Bomber(type)!.speed + bonus;
        Assert.Equal(speed, bomber.bombervelocityLevel);

        LevelData.velocityLevel = bonus + 30f;
        game.Frames(3);
        Assert.Equal(speed, bomber.bombervelocityLevel);
        Assert.Equal(speed, bomber.airplane.Velocity.Length(), 3);
        var later = Bomber(zone[4], Over(zone[4], 2000f), type);
        Assert.Equal(speed + 30f, later.bombervelocityLevel);
    }

    [Fact]
    public void A_gun_kill_destroys_at_the_next_physics_step_with_one_point_and_one_explosion()
    {
        var bomber = Bomber(zone[8], Over(zone[8], 1500f), "A10");
        game.Frames(3);
        var score = game.Main.intScore;

        // Setting the health does nothing by itself, so the bomber is still active on the next
        // line. The physics step notices the 0, scores, and returns it to the pool of its type.
        bomber.airplaneHealth = 0;
        Assert.True(bomber.SceneObject.ActiveSelf);
        game.Frames(2);
        Assert.False(bomber.SceneObject.ActiveSelf);
        Assert.Contains(bomber.SceneObject, Pools.poolDictionary["A10"]);
        Assert.Equal(score + 1, game.Main.intScore);
        Assert.Equal(1, ActiveCopies(game, "Explotion"));
        // More frames must not score again: the kill is counted once, though the health stays at
        // 0.
        game.Frames(3);
        Assert.Equal(score + 1, game.Main.intScore);
    }

    [Fact]
    public void A_missile_contact_destroys_at_full_health_and_adds_no_point_of_its_own()
    {
        var bomber = Bomber(zone[8], Over(zone[8], 1500f), "Su35");
        game.Frames(3);
        // The health is never touched here, so contact alone destroys the bomber. The unchanged
        // score separates this path from the gun's, which adds a point.
        var score = game.Main.intScore;

        Missile(game, bomber.Transform.Position);
        game.Frames(2);
        Assert.False(bomber.SceneObject.ActiveSelf);
        Assert.Contains(bomber.SceneObject, Pools.poolDictionary["Su35"]);
        Assert.Equal(score, game.Main.intScore);
        Assert.Equal(1, ActiveCopies(game, "Explotion"));
    }

    [Fact]
    public void The_fighters_marker_is_hidden_at_the_start_of_every_flight()
    {
        var bomber = Bomber(zone[3], Over(zone[3], 2000f));
        // Leaves the marker on at the end of a flight, so that a reused bomber would still show it
        // if the hand-out did not hide it.
        bomber.onselectedbyfigther();
        Assert.True(bomber.selectedSign!.ActiveSelf);
        bomber = Reuse(bomber);
        Assert.False(bomber.selectedSign!.ActiveSelf);
    }
}
