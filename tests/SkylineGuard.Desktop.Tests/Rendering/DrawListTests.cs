using System.Numerics;
using SkylineGuard.Desktop.Rendering;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Tests.Rendering;

public class DrawListTests
{
    /// <summary>The frame's budget for a full level: 60 draw calls and 40,000 triangles, the interface included.</summary>
    private const int DrawCallBudget = 60;
    private const int TriangleBudget = 40_000;

    /// <summary>What the interface of a level may spend at most, so the world's share is what is left.</summary>
    private const int InterfaceCalls = 20;
    private const int InterfaceTriangles = 4_000;

    [Fact]
    public void AFullLevelFitsTheFrameBudgetWithRoomForTheInterface()
    {
        var scene = new Scene();
        var city = new CityFixture(scene);
        var frame = new SceneKit.Frame();

        var main = frame.Plan(scene, city.MainCamera);
        // One sky, one run of particles.
        var calls = main.DrawCalls + 2;
        Assert.True(calls <= DrawCallBudget - InterfaceCalls, $"{calls} world draw calls");
        Assert.True(main.Triangles + 96 <= TriangleBudget - InterfaceTriangles, $"{main.Triangles} world triangles");
        // Every bomber and missile is planned, and each kind (one mesh, one material) goes out as one batch.
        Assert.Equal(city.Moving.Count, main.Opaque.Sum(i => i.Batch?.Count ?? (i.Baked is not null ? 1 : 0)));
        Assert.Equal(2, main.Opaque.Count(i => i.Baked is not null));

        // A building that falls costs nothing extra once rebuilt.
        city.Intact[10].Visible = false;
        city.Ruins[10].Visible = true;
        var after = frame.Plan(scene, city.MainCamera);
        Assert.InRange(after.DrawCalls, main.DrawCalls, main.DrawCalls + 1);
    }

    [Fact]
    public void EachCameraDrawsOnlyTheLayersItsMaskAllows()
    {
        var scene = new Scene();
        var city = new CityFixture(scene);
        var frame = new SceneKit.Frame();

        var main = frame.Plan(scene, city.MainCamera);
        Assert.DoesNotContain(main.Opaque, i => i.Chunk?.Layer == SceneKit.MinimapLayer);

        // The map's flat view draws nothing but its own layer, whole, in a few calls: a layer no perspective
        // camera draws is not cut into tiles.
        var minimap = frame.Plan(scene, city.Minimap);
        Assert.All(minimap.Opaque, item => Assert.Equal(SceneKit.MinimapLayer, item.Chunk!.Layer));
        Assert.All(minimap.Opaque, item => Assert.False(item.Chunk!.Tiled));
        Assert.Equal(CityFixture.Buildings * 2, minimap.Triangles);
        Assert.InRange(minimap.DrawCalls, 1, 4);
    }

    [Fact]
    public void WhatIsBehindTheCameraIsNotDrawn()
    {
        var scene = new Scene();
        var stone = new Material("stone", Colour.White);
        var box = SceneKit.Box(new Vector3(10f, 10f, 10f));
        SceneKit.Renderer(scene, "ahead", box, stone, new Vector3(0f, 0f, 100f), isStatic: false);
        SceneKit.Renderer(scene, "behind", box, stone, new Vector3(0f, 0f, -100f), isStatic: false);
        SceneKit.Renderer(scene, "far right", box, stone, new Vector3(400f, 0f, 100f), isStatic: false);
        SceneKit.Renderer(scene, "beyond the far plane", box, stone, new Vector3(0f, 0f, 9000f), isStatic: false);
        var camera = SceneKit.Camera(scene, Vector3.Zero, new Vector3(0f, 0f, 100f));

        var list = new SceneKit.Frame().Plan(scene, camera);

        Assert.Equal(["ahead"], list.Opaque.Select(Name(scene)).ToArray());
    }

    [Fact]
    public void SeeThroughMaterialsAreDrawnAfterTheOpaqueOnes()
    {
        var scene = new Scene();
        var box = SceneKit.Box(new Vector3(10f, 10f, 10f));
        SceneKit.Renderer(scene, "glass", box, new Material("glass", new Colour(1f, 1f, 1f, 0.5f)), new Vector3(0f, 0f, 50f), isStatic: false);
        SceneKit.Renderer(scene, "stone", box, new Material("stone", Colour.White), new Vector3(0f, 0f, 80f), isStatic: false);
        var camera = SceneKit.Camera(scene, Vector3.Zero, new Vector3(0f, 0f, 100f));

        var list = new SceneKit.Frame().Plan(scene, camera);

        Assert.Equal("stone", Assert.Single(list.Opaque).Material.Name);
        Assert.Equal("glass", Assert.Single(list.Transparent).Material.Name);
    }

    [Fact]
    public void AMovingMeshIsBakedOnceAndAgainOnlyWhenItChanges()
    {
        var scene = new Scene();
        var bomber = SceneKit.Box(new Vector3(8f, 8f, 40f), "B52");
        var dark = new Material("B52", "#3C4046");
        var squadron = new List<MeshRenderer>();
        for (var i = 0; i < 5; i++)
            squadron.Add(SceneKit.Renderer(scene, $"B52 {i}", bomber, dark, new Vector3(i * 30f, 100f, 500f), isStatic: false));
        var camera = SceneKit.Camera(scene, Vector3.Zero, new Vector3(60f, 100f, 500f));
        var frame = new SceneKit.Frame();

        for (var step = 0; step < 10; step++)
        {
            foreach (var b in squadron)
                b.Transform.Position += new Vector3(0f, 0f, -5f);
            Assert.Equal(1, frame.Plan(scene, camera).DrawCalls);
        }

        Assert.Equal(1, frame.Baked.BakeCount);

        // A colour change: the mesh's version moves, one bake serves the whole squadron again.
        bomber.SetColours(Enumerable.Repeat(Colour.Red, bomber.VertexCount).ToArray());
        frame.Plan(scene, camera);
        frame.Plan(scene, camera);
        Assert.Equal(2, frame.Baked.BakeCount);

        // A material whose switches change the colours needs its own copy; its colour alone does not.
        dark.Colour = Colour.Black;
        frame.Plan(scene, camera);
        Assert.Equal(2, frame.Baked.BakeCount);
        dark.Unlit = true;
        frame.Plan(scene, camera);
        Assert.Equal(3, frame.Baked.BakeCount);
    }

    [Fact]
    public void TheSignatureMovesOnlyWhenWhatTheCameraShowsChanges()
    {
        var scene = new Scene();
        var city = new CityFixture(scene);
        var frame = new SceneKit.Frame();
        var first = frame.Plan(scene, city.Minimap).Signature;

        // Bombers fly, but the minimap shows only its icons.
        city.Moving[0].Transform.Position += new Vector3(30f, 0f, 0f);
        Assert.Equal(first, frame.Plan(scene, city.Minimap).Signature);

        city.Icons[5].Visible = false;
        var second = frame.Plan(scene, city.Minimap).Signature;
        Assert.NotEqual(first, second);
        Assert.Equal(second, frame.Plan(scene, city.Minimap).Signature);
    }

    [Fact]
    public void MovingCopiesOfOneMeshAndMaterialShareACallAndOnlyWhatIsSeenIsInIt()
    {
        var scene = new Scene();
        var bomber = SceneKit.Box(new Vector3(8f, 8f, 40f), "B52");
        var dark = new Material("B52", "#3C4046");
        var squadron = new List<MeshRenderer>();
        for (var i = 0; i < 6; i++)
            squadron.Add(SceneKit.Renderer(scene, $"B52 {i}", bomber, dark, new Vector3((i - 3) * 30f, 100f, 500f), isStatic: false));
        var camera = SceneKit.Camera(scene, Vector3.Zero, new Vector3(0f, 100f, 500f));
        var frame = new SceneKit.Frame();

        var list = frame.Plan(scene, camera);
        var batch = Assert.Single(list.Opaque).Batch;
        Assert.NotNull(batch);
        Assert.Equal(squadron.Select(b => b.Transform.LocalToWorld), Enumerable.Range(0, batch.Count).Select(i => batch[i]));
        Assert.Equal(1, list.DrawCalls);
        Assert.Equal(6 * bomber.IndexCount / 3, list.Triangles);

        // Another material is another batch; a bomber behind the camera is left out of its batch.
        var olive = new Material("A10", "#707650");
        squadron[0].Material = olive;
        squadron[1].Material = olive;
        squadron[2].Transform.Position = new Vector3(0f, 100f, -500f);
        list = frame.Plan(scene, camera);
        Assert.Equal([2, 3], list.Opaque.Select(i => i.Batch?.Count ?? 1).Order().ToArray());
        Assert.Equal(2, list.DrawCalls);

        // A lone copy is drawn as itself, at its own transform.
        squadron[1].Transform.Position = new Vector3(0f, 100f, -500f);
        list = frame.Plan(scene, camera);
        var alone = list.Opaque.Single(i => i.Material == olive);
        Assert.Null(alone.Batch);
        Assert.Equal(squadron[0].Transform.LocalToWorld, alone.World);
    }

    [Theory]
    [InlineData(400f, false, false)]
    [InlineData(499f, false, false)]
    [InlineData(501f, false, true)]
    [InlineData(2000f, false, true)]
    [InlineData(2000f, true, false)]
    public void AMovingMeshIsDrawnFromItsFarModelPastItsDistanceFromAPerspectiveEye(float distance, bool orthographic, bool far)
    {
        var scene = new Scene();
        var bomber = SceneKit.Box(new Vector3(8f, 8f, 40f), "B52");
        var simple = SceneKit.Box(new Vector3(8f, 2f, 40f), "B52 far");
        bomber.SetFar(simple, 500f);
        var dark = new Material("B52", "#3C4046");
        SceneKit.Renderer(scene, "B52", bomber, dark, new Vector3(0f, 100f, distance), isStatic: false);
        var camera = SceneKit.Camera(scene, new Vector3(0f, 100f, 0f), new Vector3(0f, 100f, distance));
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 100f;
        camera.FarClip = 5000f;

        var list = new SceneKit.Frame().Plan(scene, camera);

        Assert.Same(far ? simple : bomber, Assert.Single(list.Opaque).Baked!.Mesh);
    }

    [Fact]
    public void PooledAircraftFirstShownMidLevelArePlannedWithoutAllocating()
    {
        var scene = new Scene();
        var dark = new Material("B52", "#3C4046");
        var grey = new Material("F16", "#B8BEC6");
        var bomber = SceneKit.Box(new Vector3(8f, 8f, 40f), "B52");
        bomber.SetFar(SceneKit.Box(new Vector3(8f, 2f, 40f), "B52 far"), 500f);
        var fighter = SceneKit.Box(new Vector3(6f, 4f, 20f), "F16");
        fighter.SetFar(SceneKit.Box(new Vector3(6f, 1f, 20f), "F16 far"), 300f);
        // A squadron near and far in view from the start; the fighters wait in their pool.
        for (var i = 0; i < 6; i++)
            SceneKit.Renderer(scene, $"B52 {i}", bomber, dark, new Vector3((i - 3) * 30f, 100f, i < 3 ? 200f : 800f), isStatic: false);
        var pool = new List<MeshRenderer>();
        for (var i = 0; i < 12; i++)
        {
            var f = SceneKit.Renderer(scene, $"F16 {i}", fighter, grey, new Vector3((i - 6) * 20f, 90f, i % 2 == 0 ? 150f : 900f), isStatic: false);
            f.SceneObject.SetActive(false);
            pool.Add(f);
        }
        var camera = SceneKit.Camera(scene, new Vector3(0f, 20f, 0f), new Vector3(0f, 100f, 500f));
        var frame = new SceneKit.Frame();
        frame.Plan(scene, camera);
        var all = new List<MeshRenderer>();
        SceneGatherer.AllRenderers(scene, all);
        frame.List.Prepare(all, frame.Baked);
        Assert.Equal(4, frame.List.PreparedMeshes.Count);
        frame.Plan(scene, camera);

        foreach (var f in pool)
            f.SceneObject.SetActive(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var list = frame.Plan(scene, camera);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4, list.Opaque.Count);
        Assert.Equal(18, list.Opaque.Sum(i => i.Batch?.Count ?? 1));
    }

    // The hidden bus, a star: a kind the scene holds but does not show for longer than unused copies are kept
    // (two or three minutes of an uncapped window) is still ready when it comes, mid-level.
    [Fact]
    public void AKindTheSceneHoldsButLongDoesNotShowIsPlannedWithoutAllocatingWhenItComes()
    {
        var scene = new Scene();
        SceneKit.Renderer(scene, "B52", SceneKit.Box(new Vector3(8f, 8f, 40f), "B52"), new Material("B52", "#3C4046"), new Vector3(0f, 100f, 300f), isStatic: false);
        var bus = SceneKit.Renderer(scene, "bus", SceneKit.Box(new Vector3(6f, 6f, 16f), "bus"), new Material("bus", "#D9A13B"), new Vector3(20f, 90f, 250f), isStatic: false);
        bus.SceneObject.SetActive(false);
        var camera = SceneKit.Camera(scene, new Vector3(0f, 20f, 0f), new Vector3(0f, 100f, 300f));
        var frame = new SceneKit.Frame();
        frame.Plan(scene, camera);
        var all = new List<MeshRenderer>();
        SceneGatherer.AllRenderers(scene, all);
        frame.List.Prepare(all, frame.Baked);
        for (var i = 0; i < DrawList.KeepUnusedBuilds + 1200; i++)
            frame.Plan(scene, camera);
        Assert.Equal(2, frame.List.BatchCount);
        Assert.Equal(2, frame.Baked.Count);

        bus.SceneObject.SetActive(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var list = frame.Plan(scene, camera);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, list.Opaque.Count);
    }

    [Theory]
    // Eye in its box, west of the block and south of it: its east and north walls are never seen.
    [InlineData(false, 0, 6)]
    // The eye met east of the block after all: its box takes it in, and the east wall is back.
    [InlineData(false, 1, 8)]
    // An eye that keeps leaving its box is taken to go anywhere.
    [InlineData(false, SceneGatherer.MostStrays + 1, 10)]
    // A flat view of the same layer may look from anywhere: nothing is left out.
    [InlineData(true, 0, 10)]
    public void WhatFacesAwayFromEveryPlaceTheEyeCanBeIsNotBaked(bool flatViewToo, int strays, int triangles)
    {
        var scene = new Scene();
        // A block east of the stand (x 70 to 130) and north of it (z 370 to 430), a roof under the eye.
        SceneKit.Renderer(scene, "block", SceneKit.Box(new Vector3(60f, 80f, 60f)), new Material("stone", Colour.White), new Vector3(100f, 0f, 400f), isStatic: true);
        var camera = SceneKit.Camera(scene, new Vector3(0f, 100f, 200f), new Vector3(100f, 40f, 400f));
        camera.Stands = Bounds.FromMinMax(new Vector3(-10f, 90f, 150f), new Vector3(10f, 110f, 300f));
        if (flatViewToo)
        {
            var top = scene.CreateObject("map camera");
            top.Transform.Position = new Vector3(0f, 1000f, 400f);
            top.Transform.Rotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            var map = top.AddComponent<Camera>();
            map.Orthographic = true;
        }

        var frame = new SceneKit.Frame();
        frame.Plan(scene, camera);
        for (var k = 0; k < strays; k++)
        {
            // Past the block's east wall, still south of its north one, further each time.
            camera.Transform.Position = new Vector3(200f + (100f * k), 100f, 250f);
            camera.Transform.LookAt(new Vector3(100f, 40f, 400f));
            frame.Plan(scene, camera);
        }

        frame.Plan(scene, camera);
        Assert.Equal(triangles, frame.Static.Chunks.Where(c => !c.IsFar).Sum(c => c.Parts.TriangleCount));
        // What is left out could only ever have been culled: every triangle drawn or not, seen from anywhere in
        // the box (corners and centre), faces the eye if and only if it was kept.
        var box = frame.Gather.Stands;
        if (box is { } stands && !flatViewToo)
        {
            var kept = frame.Static.Chunks.Where(c => !c.IsFar).SelectMany(c => Faces(c.Parts)).ToList();
            var mesh = SceneKit.Box(new Vector3(60f, 80f, 60f));
            for (var t = 0; t < mesh.IndexCount / 3; t++)
            {
                var a = mesh.Vertices[mesh.Triangles[3 * t]] + new Vector3(100f, 0f, 400f);
                var face = Vector3.Cross(mesh.Vertices[mesh.Triangles[(3 * t) + 1]] - mesh.Vertices[mesh.Triangles[3 * t]], mesh.Vertices[mesh.Triangles[(3 * t) + 2]] - mesh.Vertices[mesh.Triangles[3 * t]]);
                var seen = new[] { stands.Min, stands.Max, stands.Center, stands.Min with { X = stands.Max.X }, stands.Max with { X = stands.Min.X } }
                    .Any(eye => Vector3.Dot(face, eye - a) > 0f);
                Assert.Equal(seen, kept.Any(k => Vector3.Dot(Vector3.Normalize(k), Vector3.Normalize(face)) > 0.999f));
            }
        }
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-60f, true)]
    public void ATileWhoseBoxMeetsTheViewButNoneOfWhoseModelsDoIsNotDrawn(float pitch, bool drawn)
    {
        var scene = new Scene();
        var stone = new Material("stone", Colour.White);
        // One tile: a low block just ahead of the eye, under the bottom of a level view, and a tower behind it.
        SceneKit.Renderer(scene, "low", SceneKit.Box(new Vector3(40f, 20f, 40f)), stone, new Vector3(100f, 0f, 380f), isStatic: true);
        SceneKit.Renderer(scene, "tower", SceneKit.Box(new Vector3(40f, 176f, 40f)), stone, new Vector3(100f, 0f, 60f), isStatic: true);
        var camera = SceneKit.Camera(scene, new Vector3(100f, 100f, 350f), new Vector3(100f, 100f, 1000f), fieldOfView: 55f);
        camera.Transform.Rotation = Rotations.FromEuler(new Vector3(-pitch, 0f, 0f));
        var frame = new SceneKit.Frame();

        var list = frame.Plan(scene, camera);
        var chunk = frame.Static.Chunks.Single(c => !c.IsFar);
        Assert.True(new Frustum(camera.ViewProjectionMatrix).Intersects(chunk.Min, chunk.Max), "the tile's box is out of view: the case is not made");
        Assert.Equal(drawn, list.Opaque.Any(i => ReferenceEquals(i.Chunk, chunk)));
    }

    [Theory]
    [InlineData(-150f, false)]
    [InlineData(640f, true)]
    public void ATileOnTheEdgeOfTheViewCostsWhatItsModelsInViewDo(float lookAtX, bool alt)
    {
        // A row of blocks in one tile, north of an eye that keeps to its box and looks past one end of the row.
        var inView = new List<bool>();
        var triangles = new int[2];
        for (var pass = 0; pass < 2; pass++)
        {
            var scene = new Scene();
            var stone = new Material("stone", Colour.White);
            var camera = SceneKit.Camera(scene, new Vector3(245f, 100f, -300f), new Vector3(lookAtX, 40f, 300f), fieldOfView: 40f);
            camera.Stands = Bounds.FromMinMax(camera.Transform.Position - new Vector3(10f), camera.Transform.Position + new Vector3(10f));
            var frustum = new Frustum(camera.ViewProjectionMatrix);
            for (var i = 0; i < 6; i++)
            {
                var at = new Vector3(40f + (80f * i), 0f, 300f);
                var box = SceneKit.Box(new Vector3(30f, 60f, 30f));
                if (pass == 0)
                    inView.Add(frustum.Intersects(at - new Vector3(15f, 0f, 15f), at + new Vector3(15f, 60f, 15f)));
                // The second time only the blocks in view are there.
                if (pass == 0 || inView[i])
                    SceneKit.Renderer(scene, "block", box, stone, at, isStatic: true);
            }

            var frame = new SceneKit.Frame();
            var list = frame.Plan(scene, camera);
            triangles[pass] = list.Triangles;
            if (pass == 0)
                Assert.Equal(alt, Assert.Single(list.Opaque).Alt);
        }

        Assert.Contains(true, inView);
        Assert.Contains(false, inView);
        Assert.Equal(triangles[1], triangles[0]);
    }

    /// <summary>The engine's facing of every triangle of the parts (they are wound for the GPU, the other way round).</summary>
    private static IEnumerable<Vector3> Faces(PartList parts)
    {
        for (var p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            for (var t = 0; t < part.TriangleCount; t++)
            {
                var a = part.PositionAt(part.Indices[3 * t]);
                yield return Vector3.Cross(part.PositionAt(part.Indices[(3 * t) + 2]) - a, part.PositionAt(part.Indices[(3 * t) + 1]) - a);
            }
        }
    }

    /// <summary>One zone of 7 × 7 blocks round (0, 0, 980), each with rooftop gear of small boxes beside it.</summary>
    private static (Scene Scene, int Blocks, int Gear) Zone()
    {
        var scene = new Scene();
        var stone = new Material("stone", Colour.White) { UseVertexColours = true };
        var block = SceneKit.Box(new Vector3(60f, 80f, 60f), "block");
        var gear = new MeshBuilder();
        gear.AddBox(new Vector3(-8f, 80f, 0f), new Vector3(6f, 4f, 6f), Colour.White);
        gear.AddBox(new Vector3(8f, 80f, 0f), new Vector3(6f, 4f, 6f), Colour.White);
        var gearMesh = gear.ToMesh("gear");
        for (var i = 0; i < 7; i++)
        {
            for (var j = 0; j < 7; j++)
            {
                var at = new Vector3((i - 3) * 120f, 0f, 980f + ((j - 3) * 120f));
                SceneKit.Renderer(scene, "block", block, stone, at, isStatic: true);
                SceneKit.Renderer(scene, "gear", gearMesh, stone, at, isStatic: true);
            }
        }

        return (scene, 49 * (block.IndexCount / 3), 49 * (gearMesh.IndexCount / 3));
    }

    [Fact]
    public void AFarZoneIsDrawnFromItsCopyWithoutItsSmallPiecesAndWithoutTheWallsTurnedAway()
    {
        var (scene, blocks, gear) = Zone();
        var frame = new SceneKit.Frame();

        // Close by, the four tiles of the zone are drawn with their gear, less the walls that all have their
        // backs to the eye (two triangles a box, three boxes a lot): every north wall, and the west walls of the
        // 21 lots in the tiles wholly west of the eye, which look at it with their east walls.
        var near = frame.Plan(scene, SceneKit.Camera(scene, new Vector3(0f, 100f, 380f), new Vector3(0f, 40f, 980f), fieldOfView: 90f));
        Assert.All(near.Opaque, i => Assert.False(i.Chunk!.IsFar));
        Assert.Equal(blocks + gear - (49 * 3 * 2) - (21 * 3 * 2), near.Triangles);

        // From the south beyond the far distance: one copy in one call, no gear, no north walls (the eye is
        // between the east and west ones, which stay).
        var south = frame.Plan(scene, SceneKit.Camera(scene, new Vector3(0f, 200f, 980f - 420f - StaticBatcher.FarDistance - 50f), new Vector3(0f, 40f, 980f)));
        var copy = Assert.Single(south.Opaque);
        Assert.True(copy.Chunk!.IsFar);
        Assert.Equal(1, south.DrawCalls);
        Assert.Equal(blocks / 5 * 4, south.Triangles);

        // From the south-west and the south-east, the east and then the west walls are turned away as well.
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = new Vector3(side * (420f + StaticBatcher.FarDistance), 200f, 980f - 420f - 400f);
            var list = frame.Plan(scene, SceneKit.Camera(scene, eye, new Vector3(0f, 40f, 980f)));
            Assert.Equal(1, list.DrawCalls);
            Assert.Equal(blocks / 5 * 3, list.Triangles);
            Assert.Equal(side > 0, Assert.Single(list.Opaque).Alt);
        }

        // From the north nothing is left out.
        var north = frame.Plan(scene, SceneKit.Camera(scene, new Vector3(0f, 200f, 980f + 420f + StaticBatcher.FarDistance + 50f), new Vector3(0f, 40f, 980f)));
        Assert.Equal(blocks, north.Triangles);
    }

    [Fact]
    public void GroundWiderThanATileIsDrawnOnlyWhereTheViewReaches()
    {
        var scene = new Scene();
        // Land like the hills: a grid of quads far wider than a tile.
        var land = Land();

        var mesh = land.ToMesh("land");
        SceneKit.Renderer(scene, "land", mesh, new Material("land", "#6E7A44"), Vector3.Zero, isStatic: true);
        var frame = new SceneKit.Frame();

        var list = frame.Plan(scene, SceneKit.Camera(scene, new Vector3(100f, 50f, 100f), new Vector3(100f, 0f, 1100f)));
        var ground = Assert.Single(list.Opaque);
        Assert.False(ground.Chunk!.Tiled);
        Assert.True(ground.Chunk.Parts.Count > 4, $"{ground.Chunk.Parts.Count} parts");
        Assert.True(list.Triangles < mesh.IndexCount / 3, "every square was drawn");
        Assert.True(list.DrawCalls < ground.Chunk.Parts.Count);
        // Everything there is, is in some part once.
        Assert.Equal(mesh.IndexCount / 3, ground.Chunk.Parts.TriangleCount);
    }

    [Fact]
    public void AGroundTriangleReachingFarOutOfItsSquareDoesNotBringThatSquareIntoView()
    {
        var triangles = new int[2];
        for (var withPlate = 0; withPlate < 2; withPlate++)
        {
            var scene = new Scene();
            var land = Land();

            // A plate wider than a square round the eye: one of its halves has its centre in a square behind it.
            if (withPlate == 1)
                land.AddQuad(new(-1400f, 1f, -1400f), new(1600f, 1f, -1400f), new(1600f, 1f, 1600f), new(-1400f, 1f, 1600f), Vector3.UnitY, Colour.White);
            SceneKit.Renderer(scene, "land", land.ToMesh("land"), new Material("land", "#6E7A44"), Vector3.Zero, isStatic: true);
            var frame = new SceneKit.Frame();
            triangles[withPlate] = frame.Plan(scene, SceneKit.Camera(scene, new Vector3(100f, 50f, 100f), new Vector3(100f, 0f, 1100f))).Triangles;
        }

        // The plate's two triangles and nothing more: the square behind stays out.
        Assert.Equal(triangles[0] + 2, triangles[1]);
    }

    [Theory]
    [InlineData(50f, true)]
    [InlineData(-50f, false)]
    public void GroundWhollyInTheFogAndBelowTheEyeIsLeftOutAndWhatRisesAboveTheEyeIsKept(float eyeAboveLand, bool farSquaresLeftOut)
    {
        var scene = new Scene();
        var land = Land();

        SceneKit.Renderer(scene, "land", land.ToMesh("land"), new Material("land", "#6E7A44"), Vector3.Zero, isStatic: true);
        var frame = new SceneKit.Frame();
        var camera = SceneKit.Camera(scene, new Vector3(100f, eyeAboveLand, 100f), new Vector3(100f, eyeAboveLand - 50f, 1100f));
        frame.Update(scene);
        frame.List.Build(camera, frame.Static, frame.Gather.Dynamic, frame.Baked);
        var clear = frame.List.Triangles;
        frame.List.Build(camera, frame.Static, frame.Gather.Dynamic, frame.Baked, fogEnd: 2000f);

        if (farSquaresLeftOut)
            Assert.True(frame.List.Triangles < clear, $"{frame.List.Triangles} of {clear} triangles: nothing was left out");
        else
            Assert.Equal(clear, frame.List.Triangles);
    }

    [Theory]
    [InlineData(24, 2730)]
    [InlineData(32_767, 2)]
    [InlineData(40_000, 1)]
    public void ABatchHoldsAsManyCopiesAsSixteenBitIndicesReach(int vertices, int perCall)
    {
        Assert.Equal(perCall, MovingBatch.PerCallFor(vertices));
        Assert.True(perCall == 1 || perCall * vertices <= MeshPart.MaxVertices);
    }

    /// <summary>The moving renderers' object names (for lists without static chunks).</summary>
    private static Func<DrawItem, string> Name(Scene scene)
    {
        var renderers = new List<MeshRenderer>();
        scene.FindComponents(renderers);
        return item => renderers.First(r => r.Mesh == item.Baked!.Mesh && r.Transform.LocalToWorld == item.World).SceneObject.Name;
    }

    /// <summary>A flat grid of 980-unit quads three wide squares out every way, as the hills are laid.</summary>
    private static MeshBuilder Land()
    {
        var land = new MeshBuilder();
        const float reach = 3f * StaticBatcher.WideSquareSize;
        for (var x = -reach; x < reach; x += 980f)
        {
            for (var z = -reach; z < reach; z += 980f)
                land.AddQuad(new(x, 0f, z), new(x + 980f, 0f, z), new(x + 980f, 0f, z + 980f), new(x, 0f, z + 980f), Vector3.UnitY, Colour.White);
        }

        return land;
    }
}
