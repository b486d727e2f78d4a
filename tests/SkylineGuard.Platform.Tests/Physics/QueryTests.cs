/*
 * Checks the overlap queries, which fill a caller's list with the colliders touching a box or
 * sphere. The tests cover filtering by mask and active state, the order of the results, turned
 * boxes on either side, and exactness near edges and corners. Most place a few colliders and
 * compare names; the city test computes its own expected list as it builds. The queries run
 * without any frame, so they must see objects as they stand at the call.
 */
using System.Numerics;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The bit of layer 7 alone, where the tests put what a masked query should find.
    /// </summary>
    private const int BuildingMask = 1 << 7;

    /// <summary>
    /// Adding the type tells apart two colliders on the same object, such as the twin's box and
    /// sphere.
    /// </summary>
    private static List<string> Names(List<Collider> results) => results.ConvertAll(c => $"{c.Name}:{c.GetType().Name}");

    [Fact]
    public void Overlap_box_finds_active_colliders_of_the_mask_in_creation_then_component_order()
    {
        var f = new PhysicsFixture();
        var late = f.Box("late", new Vector3(5000, 0, 0), new Vector3(10), layer: 7); // oldest, moves in below
        f.Box("solid", new Vector3(30, 0, 0), new Vector3(10), trigger: false, layer: 7);
        f.Box("trigger", new Vector3(-30, 0, 0), new Vector3(10), layer: 7);
        f.Box("enemy", Vector3.Zero, new Vector3(10), layer: 6);
        f.Box("hidden", new Vector3(10, 0, 0), new Vector3(10), layer: 7).SetActive(false);
        f.Box("switched", new Vector3(0, 0, 10), new Vector3(10), layer: 7).GetComponent<Collider>()!.Enabled = false;
        var twin = f.Box("twin", new Vector3(0, 0, -30), new Vector3(10), layer: 7);
        // A second collider on one object is a result of its own, listed after the box that was
        // added before it.
        twin.AddComponent<SphereCollider>().Radius = 3;
        f.Box("far", new Vector3(0, 0, 300), new Vector3(10), layer: 7);
        late.Transform.Position = new Vector3(0, 0, 30); // no physics step: queries see where things are now

        // The list starts with a stale null. The query has to clear it first, or the count would
        // not fit and Names would fail on the null.
        var results = new List<Collider> { null! };
        // The size given here is half the box, so it reaches 100 units out in X and Z, and the box
        // at 300 stays outside.
        var count = f.Physics.OverlapBox(Vector3.Zero, new Vector3(100, 10, 100), Quaternion.Identity, BuildingMask, results);

        Assert.Equal(5, count);
        // The late box comes first although it moved in last: order follows creation, not position
        // or the time of a move.
        Assert.Equal(["late:BoxCollider", "solid:BoxCollider", "trigger:BoxCollider", "twin:BoxCollider", "twin:SphereCollider"], Names(results));

        f.Physics.OverlapBox(Vector3.Zero, new Vector3(100, 10, 100), Quaternion.Identity, PhysicsWorld.AllLayers, results);
        Assert.Contains("enemy:BoxCollider", Names(results));
        f.Physics.OverlapBox(Vector3.Zero, new Vector3(100, 10, 100), Quaternion.Identity, 0, results);
        // An empty mask matches nothing but must still clear the results of the previous query.
        Assert.Empty(results);
    }

    [Fact]
    public void Overlap_box_honours_its_orientation_and_the_colliders_own()
    {
        var f = new PhysicsFixture();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var along = Vector3.Transform(Vector3.UnitX, turn);
        var across = Vector3.Transform(Vector3.UnitZ, turn);
        f.Sphere("along", along * 40, 0.5f);
        // Its X and Z are about 17.7, within the turned box's bounds of about 36.8, but it lies 25
        // units across a box that is only 2 deep on that side.
        f.Sphere("across", across * 25, 0.5f); // inside the turned box's bounds, outside the box
        // A long thin box parallel to the query box, 30 units off: their bounds overlap, the boxes do not.
        var plank = f.Box("plank", across * 30, new Vector3(100, 2, 2));
        plank.Transform.Rotation = turn;

        var results = new List<Collider>();
        f.Physics.OverlapBox(Vector3.Zero, new Vector3(50, 10, 2), turn, PhysicsWorld.AllLayers, results);
        Assert.Equal(["along:SphereCollider"], Names(results));

        // Unturned, the same box misses both spheres and crosses the plank's middle instead.
        f.Physics.OverlapBox(Vector3.Zero, new Vector3(50, 10, 2), Quaternion.Identity, PhysicsWorld.AllLayers, results);
        // The turned plank crosses the X axis near 42.4, inside the query's reach of 50, while
        // both spheres lie more than 2 units from that axis.
        Assert.Equal(["plank:BoxCollider"], Names(results));

        // Now the query is unturned and the plank is turned, so the collider's own rotation has to
        // be used.
        f.Physics.OverlapBox(across * 30, new Vector3(3, 3, 3), Quaternion.Identity, PhysicsWorld.AllLayers, results);
        Assert.Equal(["plank:BoxCollider"], Names(results));
    }

    /// <summary>
    /// A cube of half size 1 standing on its edge reaches √2 up or down, so the two meet at a
    /// height of 2.83: 2.75 overlaps and 2.9 leaves about 0.07 between them.
    /// </summary>
    [Theory]
    [InlineData(2.75f, true)]
    [InlineData(2.9f, false)] // apart only along the cross product of the two crossing edges
    public void Overlap_box_separates_crossed_edges_that_no_face_separates(float height, bool found)
    {
        var f = new PhysicsFixture();
        // Two cubes standing on edges that cross at right angles, one above the other: the gap is 2√2.
        var upper = f.Box("upper", new Vector3(0, height, 0), new Vector3(2));
        upper.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);

        var results = new List<Collider>();
        // Vector3.One is a half size, making this cube as large as the upper one with its size of
        // 2.
        f.Physics.OverlapBox(Vector3.Zero, Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4), PhysicsWorld.AllLayers, results);

        Assert.Equal(found ? 1 : 0, results.Count);
    }

    /// <summary>
    /// Buildings stand 100 apart with centres from -50 to 850. Around (250, 250) with reach 150 +
    /// 20, the centres 150, 250 and 350 fit on each axis, which makes 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5000, 5000, 100)] // far more cells than colliders: every collider is looked at
    [InlineData(250, 250, 150, 150, 9)]
    [InlineData(-50, -50, 20, 20, 1)]
    [InlineData(2000, 0, 100, 100, 0)]
    public void Overlap_box_over_a_city_grid_returns_exactly_the_buildings_inside(float x, float z, float halfX, float halfZ, int expected)
    {
        var f = new PhysicsFixture();
        var inside = new List<string>();
        for (var i = 9; i >= 0; i--) // made against the grid's own order, so the order returned has to be sorted
        {
            for (var j = 0; j < 10; j++)
            {
                var p = new Vector3((i * 100) - 50, 50, (j * 100) - 50);
                f.Box($"b{i}{j}", p, new Vector3(40, 100, 40), layer: 7, log: false);
                // The 20 is half a building's width, so a building counts as soon as its side
                // meets the query box, not just its centre.
                if (MathF.Abs(p.X - x) <= halfX + 20 && MathF.Abs(p.Z - z) <= halfZ + 20)
                {
                    inside.Add($"b{i}{j}:BoxCollider");
                }
            }
        }

        var results = new List<Collider>();
        f.Physics.OverlapBox(new Vector3(x, 0, z), new Vector3(halfX, 10, halfZ), Quaternion.Identity, BuildingMask, results);

        // Checks the list built above against the row's hand-worked count, so a mistake in the
        // test's own formula shows up before the query is judged.
        Assert.Equal(expected, inside.Count);
        Assert.Equal(inside, Names(results));
    }

    [Theory]
    [InlineData(9f, true)]
    [InlineData(11f, false)]
    public void Overlap_sphere_is_exact_at_a_box_corner(float cornerDistance, bool found)
    {
        var f = new PhysicsFixture();
        // Puts the cube's nearest corner at (offset, offset, offset), exactly cornerDistance from
        // the origin. At 11 the offset is 6.35 on each axis, so the bounds still overlap the
        // sphere's and only an exact test rejects the cube.
        var offset = cornerDistance / MathF.Sqrt(3);
        f.Box("cube", new Vector3(5 + offset), new Vector3(10));

        var results = new List<Collider>();
        var count = f.Physics.OverlapSphere(Vector3.Zero, 10f, PhysicsWorld.AllLayers, results);

        Assert.Equal(found ? 1 : 0, count);
    }
}
