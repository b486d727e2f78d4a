/*
 * Exercises sphere casts and rays against spheres and boxes: which collider is reported, how far
 * the cast travels, and where and at what angle it touches. Candidates can be found in two ways,
 * and many tests run on both by way of Fixture, which sets the limit that chooses between them.
 * The last test goes further and compares the two on random scenes. Distances are those travelled
 * by the centre of the cast sphere, so its radius and the target's are both taken off.
 */
using System.Numerics;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Platform.Tests.Physics;

public class CastTests
{
    /// <summary>
    /// Masks hold one bit per layer, so this selects layer 6 alone.
    /// </summary>
    private const int EnemyMask = 1 << 6;

    /// <summary>Both ways of finding candidates: the masked layers one by one, or the walk over the grid.</summary>
    public static TheoryData<bool> Paths => new() { false, true };

    private static PhysicsFixture Fixture(bool walkGrid)
    {
        var f = new PhysicsFixture();
        if (walkGrid)
        {
            // A limit of 0 rules out the direct search even for these tiny scenes, which would
            // otherwise have no need of the grid.
            f.Physics.DirectCastLimit = 0;
        }
        return f;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void A_sphere_cast_returns_the_nearest_trigger_of_the_mask_past_what_it_starts_in(bool walkGrid)
    {
        var f = Fixture(walkGrid);
        // The far sphere is made before the near one, so returning the first candidate found would
        // fail.
        f.Sphere("far", new Vector3(0, 0, 300), 10f, layer: 6);
        f.Sphere("near", new Vector3(0, 0, 100), 10f, layer: 6);
        f.Sphere("middle", new Vector3(2, 0, 200), 10f, layer: 6, trigger: false);
        f.Box("building", new Vector3(0, 0, 50), new Vector3(20), layer: 7);
        f.Sphere("around", Vector3.Zero, 3f, layer: 6); // the sphere starts inside it
        f.Sphere("behind", new Vector3(0, 0, -60), 10f, layer: 6);

        // The direction is 7 long, yet distances stay in world units: 100 - 10 - 5 = 85. The
        // sphere around the origin is passed over because the cast starts inside it.
        Assert.True(f.Physics.SphereCast(Vector3.Zero, new Vector3(0, 0, 7), 5f, float.PositiveInfinity, EnemyMask, out var hit));

        Assert.Equal("near", hit.SceneObject!.Name);
        Assert.Same(hit.Collider!.Transform, hit.Transform);
        Assert.Equal(85f, hit.Distance, 1e-3f);
        AssertNear(new Vector3(0, 0, 90), hit.Point);
        AssertNear(new Vector3(0, 0, -1), hit.Normal);

        Assert.True(f.Physics.SphereCast(Vector3.Zero, Vector3.UnitZ, 5f, float.PositiveInfinity, PhysicsWorld.AllLayers, out hit));
        // With all layers in the mask the building wins, its front face at z = 40 being nearer
        // than the sphere's at 90.
        Assert.Equal("building", hit.SceneObject!.Name);
        // The three misses have separate causes: a range of 80 that stops short of 85, a mask with
        // no layers, and a direction of zero length.
        Assert.False(f.Physics.SphereCast(Vector3.Zero, Vector3.UnitZ, 5f, 80f, EnemyMask, out _));
        Assert.False(f.Physics.SphereCast(Vector3.Zero, Vector3.UnitZ, 5f, float.PositiveInfinity, 0, out _));
        Assert.False(f.Physics.SphereCast(Vector3.Zero, Vector3.Zero, 5f, float.PositiveInfinity, EnemyMask, out _));
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void An_unlimited_cast_reaches_across_the_whole_filed_city(bool walkGrid)
    {
        var f = Fixture(walkGrid);
        f.Sphere("bomber", new Vector3(3000, 400, 6000), 10f, layer: 6);
        f.Box("ground", new Vector3(0, -5, 0), new Vector3(2800, 10, 2800), layer: 7);
        var direction = Vector3.Normalize(new Vector3(3000, 400, 6000) - new Vector3(0, 100, 0));

        Assert.True(f.Physics.SphereCast(new Vector3(0, 100, 0), direction * 3, 5f, float.PositiveInfinity, EnemyMask, out var hit));
        Assert.Equal("bomber", hit.SceneObject!.Name);
        // The centres are about 6715 apart, where floats are coarser, hence the wider tolerance.
        // The 15 is the target's radius of 10 plus the cast's 5.
        Assert.Equal(Vector3.Distance(new Vector3(3000, 400, 6000), new Vector3(0, 100, 0)) - 15f, hit.Distance, 0.05f);

        Assert.True(f.Physics.Raycast(new Vector3(100, 50, 100), -Vector3.UnitY, float.PositiveInfinity, PhysicsWorld.AllLayers, out hit));
        Assert.Equal("ground", hit.SceneObject!.Name);
        // The ground is 10 thick and centred at -5, so its top lies at height 0.
        Assert.Equal(50f, hit.Distance, 1e-3f);
        AssertNear(Vector3.UnitY, hit.Normal);
    }

    /// <summary>
    /// The front face is at z = 90 and the cube's half width is 10. At (14, 14) the centre passes 4
    /// outside on both axes, which is √32 = 5.66 from the edge and so beyond the radius of 5. NaN
    /// stands for an expected miss.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 85f)] // face
    [InlineData(14f, 0f, 87f)] // over the rounded vertical edge: 90 − √(25 − 16)
    [InlineData(13f, 13f, 87.35425f)] // over the rounded corner: 90 − √(25 − 18)
    [InlineData(14f, 14f, float.NaN)] // inside the grown box's square corner, yet clear of the rounded one
    [InlineData(16f, 0f, float.NaN)]
    [InlineData(-14f, -12f, 87.76393f)] // the mirrored corner: 90 − √(25 − 20)
    public void A_sphere_cast_against_a_box_follows_its_rounded_edges_and_corners(float x, float y, float expected)
    {
        foreach (var walkGrid in new[] { false, true })
        {
            var f = Fixture(walkGrid);
            f.Box("cube", new Vector3(0, 0, 100), new Vector3(20));

            var found = f.Physics.SphereCast(new Vector3(x, y, 0), Vector3.UnitZ, 5f, 1000f, PhysicsWorld.AllLayers, out var hit);

            Assert.Equal(!float.IsNaN(expected), found);
            if (found)
            {
                Assert.Equal(expected, hit.Distance, 1e-3f);
                // The cast runs along z from 0, so the distance travelled is also the sphere's z
                // at the touch.
                var centre = new Vector3(x, y, hit.Distance);
                Assert.Equal(5f, Vector3.Distance(centre, hit.Point), 1e-3f); // the touch lies on the cast sphere
                AssertNear(Vector3.Normalize(centre - hit.Point), hit.Normal);
            }
        }
    }

    [Fact]
    public void A_cast_meets_a_turned_box_on_its_turned_edge()
    {
        var f = new PhysicsFixture();
        var cube = f.Box("cube", new Vector3(0, 0, 100), new Vector3(20));
        cube.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

        Assert.True(f.Physics.SphereCast(Vector3.Zero, Vector3.UnitZ, 5f, 1000f, PhysicsWorld.AllLayers, out var hit));
        // Turned by 45 degrees, the cube points an edge at the cast, 10√2 = 14.14 in front of its
        // centre instead of 10. The sphere therefore travels 80.86 and the ray 85.86.
        Assert.Equal(100f - (10f * MathF.Sqrt(2)) - 5f, hit.Distance, 1e-3f);

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1000f, PhysicsWorld.AllLayers, out hit));
        Assert.Equal(100f - (10f * MathF.Sqrt(2)), hit.Distance, 1e-3f);
    }

    [Fact]
    public void The_grid_walk_agrees_with_testing_every_collider()
    {
        var random = new Random(7);
        var direct = new PhysicsFixture();
        var walk = Fixture(walkGrid: true);
        foreach (var f in new[] { direct, walk })
        {
            // Restarting from the same seed gives both worlds identical colliders, so a difference
            // in results can come only from the search.
            var r = new Random(11);
            for (var i = 0; i < 300; i++)
            {
                var p = new Vector3(r.NextSingle() * 1500 - 750, r.NextSingle() * 200, r.NextSingle() * 1500 - 750);
                var obj = i % 2 == 0
                    ? f.Sphere($"s{i}", p, 2 + (r.NextSingle() * 20), log: false)
                    : f.Box($"b{i}", p, new Vector3(5 + (r.NextSingle() * 60), 10 + (r.NextSingle() * 150), 5 + (r.NextSingle() * 60)), log: false);
                obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, r.NextSingle() * 6f);
            }
        }
        // The highest possible limit keeps this world on the direct search, the counterpart of the
        // 0 in Fixture.
        direct.Physics.DirectCastLimit = int.MaxValue;

        var hits = 0;
        for (var i = 0; i < 300; i++)
        {
            // Origins reach 1000 out while colliders are centred within 750, so some casts begin
            // outside the filled area.
            var origin = new Vector3(random.NextSingle() * 2000 - 1000, random.NextSingle() * 300, random.NextSingle() * 2000 - 1000);
            var direction = new Vector3(random.NextSingle() * 2 - 1, (random.NextSingle() * 0.4f) - 0.2f, random.NextSingle() * 2 - 1);
            // Every third cast has no radius and acts as a plain ray.
            var radius = i % 3 == 0 ? 0f : random.NextSingle() * 80;
            var a = direct.Physics.SphereCast(origin, direction, radius, float.PositiveInfinity, PhysicsWorld.AllLayers, out var hitA);
            var b = walk.Physics.SphereCast(origin, direction, radius, float.PositiveInfinity, PhysicsWorld.AllLayers, out var hitB);
            Assert.Equal(a, b);
            if (a)
            {
                hits++;
                Assert.Equal(hitA.SceneObject!.Name, hitB.SceneObject!.Name);
                Assert.Equal(hitA.Distance, hitB.Distance, 1e-3f);
            }
        }
        // Two searches that both find nothing also agree, so enough real hits are required for the
        // comparison to mean something.
        Assert.True(hits > 50, $"only {hits} rays hit anything");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // A NaN in either vector makes the comparison false and so fails the assertion.
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
