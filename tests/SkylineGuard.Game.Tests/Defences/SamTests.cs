/*
 * Checks how a missile site picks, turns to and fires at bombers. The attack tests start a level,
 * place a site, run a frame, then put bombers in range and let game time pass. They follow the
 * site through its targets queue and through missileLanzado, whose Misile component names the
 * bomber it was launched at. The comparer at the end serves position checks with a tolerance, here
 * and in the radar tests.
 */
using System.Numerics;
using SkylineGuard.Game.Content;
using SkylineGuard.Game.Tests.Flow;
using SkylineGuard.Platform.Maths;
using static SkylineGuard.Game.Tests.Defences.DefenceTesting;

namespace SkylineGuard.Game.Tests.Defences;

[Collection(nameof(GameCollection))]
public sealed class SamTests : IDisposable
{
    private readonly GameFolder folder = new();

    public void Dispose() => folder.Dispose();

    // Far from the city and the player, so nothing else touches these bombers.
    private static readonly Vector3 SitePlace = new(-2500f, 0f, 3500f);

    /// <summary>
    /// The offset is from the site: 300 up, 200 ahead and x to the side, so InRange(0f) is (-2500,
    /// 300, 3700).
    /// </summary>
    private static Vector3 InRange(float x) => SitePlace + new Vector3(x, 300f, 200f);

    [Fact]
    public void A_site_turning_for_2_s_has_its_head_on_the_goal_after_1_s_and_launches_at_2_s()
    {
        var game = Level(folder);
        var site = Site(game, SitePlace);
        game.Frames(1);
        var bomber = Still(InRange(0f));
        // Worked out once, as the bomber is expected to hold its place. It is aimed from the
        // site's own position, not from the hub, and the 1 degree allowance covers the rest.
        var goal = Rotations.LookRotation(bomber.Transform.Position - site.Transform.Position);
        game.Advance(1.05f);
        Assert.True(Rotations.Angle(site.hub.Rotation, goal) < 1f);
        Assert.Null(site.missileLanzado);

        // The three advances add up to 1.05, 1.9 and 2.05 s, which puts the launch between the
        // last two.
        game.Advance(0.85f);
        Assert.Null(site.missileLanzado);
        game.Advance(0.15f);
        Assert.NotNull(site.missileLanzado);
        Assert.Same(bomber.Transform, site.missileLanzado!.GetComponent<Misile>()!.target);
        Assert.Equal(site.Transform.Position, site.missileLanzado.Transform.Position, new Vector3Near(60f));
    }

    [Fact]
    public void Three_bombers_entering_in_turn_are_attacked_in_the_order_they_came()
    {
        var game = Level(folder);
        var site = Site(game, SitePlace);
        game.Frames(1);
        var order = new List<AirplaneController>();
        var bombers = new List<AirplaneController>();
        for (var i = 0; i < 3; i++)
        {
            // Two frames between bombers give each its own moment of entry, so the order of the
            // queue is settled.
            bombers.Add(Still(InRange(-200f + (200f * i))));
            game.Frames(2);
        }
        var last = (Misile?)null;
        // Watches for at most 600 frames. A launch is counted when the missile seen differs from
        // that of the frame before, and a frame without a missile resets last, so a pooled missile
        // used again after such a gap counts as new.
        for (var f = 0; f < 60 * 10 && order.Count < 3; f++)
        {
            game.Frames(1);
            var m = site.missileLanzado?.GetComponent<Misile>();
            if (m is not null && m != last)
                order.Add(m.target!.SceneObject.GetComponent<AirplaneController>()!);
            last = m;
        }

        Assert.Equal(bombers, order);
        Assert.Empty(site.targets);
    }

    [Fact]
    public void A_site_whose_target_the_gun_shot_down_fires_again_at_the_next_bomber()
    {
        var game = Level(folder);
        var site = Site(game, SitePlace);
        game.Frames(1);
        var first = Still(InRange(0f));
        game.Advance(0.5f);
        // Killed after 0.5 s, well inside the 2 s turn, so the site loses its target before it has
        // launched.
        first.airplaneHealth = 0;
        game.Frames(2);
        Assert.False(first.SceneObject.ActiveSelf);
        var next = Still(InRange(150f));
        game.Advance(4.2f);

        Assert.NotNull(site.missileLanzado);
        Assert.Same(next.Transform, site.missileLanzado!.GetComponent<Misile>()!.target);
        Assert.DoesNotContain(first.Transform, site.targets);
    }

    [Fact]
    public void A_bomber_that_leaves_the_range_before_its_turn_is_never_attacked()
    {
        var game = Level(folder);
        var site = Site(game, SitePlace);
        game.Frames(1);
        var first = Still(InRange(0f));
        var second = Still(InRange(100f));
        game.Frames(2);
        // Moves the second bomber from 200 to 3200 ahead of the site while the first is still
        // being aimed at. The 4.5 s that follow would be enough for two turns of 2 s.
        second.Transform.Position += new Vector3(0f, 0f, 3000f);
        game.Advance(4.5f);

        Assert.Same(first.Transform, site.missileLanzado!.GetComponent<Misile>()!.target);
        Assert.Empty(site.targets);
    }

    [Fact]
    public void A_site_bought_in_the_city_stands_in_for_its_building_with_a_range_that_sees_bombers_only()
    {
        var game = Level(folder);
        var site = Site(game, SitePlace);
        game.Frames(1);
        Assert.Equal(GameNames.Layers.SamRange, site.SceneObject.Layer);
        Assert.Equal(GameNames.Tags.Target, site.Transform.Parent!.SceneObject.Tag);
        // A missile without a target is set down right at the site, inside its range. It must
        // neither enter the queue nor change the score.
        var missile = Raids.RaidTesting.Pools.DequeuePool("Missile", site.Transform.Position, Quaternion.Identity)!;
        missile.GetComponent<Misile>()!.target = null;
        game.Frames(3);
        Assert.Empty(site.targets);
        Assert.Equal(0, game.Main.intScore);
    }
}

internal sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that are near but not identical must share a hash code, or a hashed comparison would
    /// never get as far as Equals. A constant is the simplest value that keeps that rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
