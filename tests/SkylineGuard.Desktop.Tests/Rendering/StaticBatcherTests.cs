/*
 * Tests how StaticBatcher merges static renderers into chunks and which chunks it rebuilds after a
 * change. Each test fills a scene through SceneKit or CityFixture, runs a SceneKit.Frame once to
 * bake it, changes something and runs the same Frame again. The results are read from the chunks'
 * versions, member and triangle counts and from RebuiltLastUpdate, which covers the latest update
 * alone and must be read before the next. Near chunks hold one tile's geometry and far ones a
 * zone's copy, so a single change normally costs two rebuilds.
 */
using System.Numerics;
using SkylineGuard.Desktop.Rendering;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Tests.Rendering;

public class StaticBatcherTests
{
    [Fact]
    public void TheWholeCityMergesIntoOneChunkPerTileAndLayerWithAFarCopyPerZone()
    {
        var scene = new Scene();
        var city = new CityFixture(scene);
        var frame = new SceneKit.Frame();
        frame.Update(scene);

        var chunks = frame.Static.Chunks;
        var near = chunks.Where(c => !c.IsFar && c.Layer == SceneKit.BuildingLayer).ToList();
        // Nine zones of two by two tiles; every facade and the hidden ruins merged in each.
        Assert.Equal(36, near.Count);
        // Members include hidden renderers, so 441 intact models and 441 ruins make 882, although
        // the ruins add no triangles.
        Assert.Equal(CityFixture.Buildings * 2, near.Sum(c => c.MemberCount));
        Assert.All(near, c => Assert.True(c.Max.X - c.Min.X < StaticBatcher.TileSize && c.Max.Z - c.Min.Z < StaticBatcher.TileSize, "a chunk spills out of its tile"));
        Assert.Equal(9, chunks.Count(c => c.IsFar && c.Layer == SceneKit.BuildingLayer));
        // 65,535 is the largest value a 16-bit index can hold. The cap grows with the parts: a
        // chunk of two may hold 131,070 vertices.
        Assert.All(chunks, c => Assert.True(c.Parts.VertexCount <= 65_535 * c.Parts.Count));

        // Every intact building is in the merged geometry, nothing more (the ruins are hidden).
        var expected = city.Intact.Sum(r => r.Mesh!.IndexCount / 3);
        Assert.Equal(expected, near.Sum(c => c.Parts.TriangleCount));
        // A far copy may be simplified, so its triangles are only bounded: at least one, and no
        // more than the near geometry has.
        Assert.InRange(chunks.Where(c => c.IsFar && c.Layer == SceneKit.BuildingLayer).Sum(c => c.Parts.TriangleCount), 1, expected);
    }

    [Fact]
    public void AFallenBuildingRebuildsOnlyTheChunksItsModelsSitIn()
    {
        var scene = new Scene();
        var city = new CityFixture(scene);
        var frame = new SceneKit.Frame();
        frame.Update(scene);
        // Copied into arrays because chunks are rebuilt in place. The comparison below goes by
        // position, so it also relies on the chunk list keeping its order.
        var versions = frame.Static.Chunks.Select(c => c.Version).ToArray();
        var before = frame.Static.Chunks.Select(c => c.Parts.TriangleCount).ToArray();

        // An update with nothing changed must rebuild nothing, which shows that the rebuilds
        // counted later come from the toggle alone.
        frame.Update(scene);
        Assert.Equal(0, frame.Static.RebuiltLastUpdate);

        // The building falls: intact model hidden, ruin shown.
        city.Intact[200].Visible = false;
        city.Ruins[200].Visible = true;
        frame.Update(scene);

        // Its tile and its zone's far copy.
        Assert.Equal(2, frame.Static.RebuiltLastUpdate);
        var changed = frame.Static.Chunks.Where((c, i) => c.Version != versions[i]).ToList();
        Assert.Equal(2, changed.Count);
        var tile = changed.Single(c => !c.IsFar);
        var ruin = city.Ruins[200].Mesh!.IndexCount / 3;
        var intact = city.Intact[200].Mesh!.IndexCount / 3;
        // The tile loses the intact model's triangles and gains the ruin's 10. For a tower with a
        // setback that is 20 out and 10 in, a net loss of 10.
        Assert.Equal(before[frame.Static.Chunks.ToList().IndexOf(tile)] - intact + ruin, tile.Parts.TriangleCount);
    }

    // Where the eyes keep to a box, a tile is baked in two orders; the ruin waiting hidden in it has more
    // vertices than any model shown there, and the frame in which it first shows must find room in both.
    [Fact]
    public void ARuinBiggerThanEverythingShownInItsTileIsShownWithoutAllocating()
    {
        var scene = new Scene();
        var stone = new Material("stone", Colour.White);
        var intact = SceneKit.Renderer(scene, "intact", SceneKit.Box(new Vector3(40f, 60f, 40f)), stone, new Vector3(100f, 0f, 400f), isStatic: true);
        var heap = new MeshBuilder();
        // Six overlapping boxes, 4 to 9 high, give 120 vertices against the intact block's 20,
        // which meets both halves of the guard below: more than 40 and more than 64.
        for (var i = 0; i < 6; i++)
            heap.AddBox(new Vector3(-15f + (6f * i), 0f, 0f), new Vector3(8f, 4f + i, 30f), Colour.White);
        var ruin = SceneKit.Renderer(scene, "ruin", heap.ToMesh("rubble"), stone, new Vector3(100f, 0f, 400f), isStatic: true);
        ruin.Visible = false;
        Assert.True(ruin.Mesh!.VertexCount > 2 * intact.Mesh!.VertexCount && ruin.Mesh.VertexCount > 64, "the ruin is no bigger: the case is not made");
        var camera = SceneKit.Camera(scene, new Vector3(0f, 100f, 200f), new Vector3(100f, 40f, 400f));
        // The box encloses the camera's own position, (0, 100, 200). Setting it is what gets the
        // tile baked in two orders, as the ByPlace check confirms.
        camera.Stands = Bounds.FromMinMax(new Vector3(-10f, 90f, 150f), new Vector3(10f, 110f, 300f));
        var frame = new SceneKit.Frame();
        // Planned twice before measuring, so that whatever is allocated on first use falls outside
        // the measured frame.
        frame.Plan(scene, camera);
        frame.Plan(scene, camera);
        Assert.True(frame.Static.Chunks.Single(c => !c.IsFar).ByPlace, "the tile is baked in one order: the case is not made");

        intact.Visible = false;
        ruin.Visible = true;
        // The counter covers the current thread only, so tests running in parallel do not disturb
        // it. The toggles come before it, leaving just the planning of the frame inside the
        // measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        frame.Plan(scene, camera);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Its tile and its zone's far copy.
        Assert.Equal(2, frame.Static.RebuiltLastUpdate);
        // Zero bytes means the buffers already had room for the hidden ruin when the tile was
        // first baked, not just for what was visible.
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Each name selects a case in the switch of the test below. "destroyed" is handled by the
    /// default branch, so a new name needs its own case or it will destroy the target.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "moved", "object switched off", "component disabled", "mesh edited", "destroyed",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachKindOfChangeToAStaticRendererRebuildsItsChunk(string change)
    {
        var scene = new Scene();
        var material = new Material("stone", Colour.White);
        var renderers = new List<MeshRenderer>();
        // Ten boxes from x = 0 to 180 share one tile, which the Single call below depends on. Each
        // has its own mesh, so the mesh edit reaches one renderer only.
        for (var i = 0; i < 10; i++)
            renderers.Add(SceneKit.Renderer(scene, $"b{i}", SceneKit.Box(new Vector3(10f, 20f, 10f)), material, new Vector3(i * 20f, 0f, 0f), isStatic: true));
        var frame = new SceneKit.Frame();
        frame.Update(scene);
        // The reference is kept across the update, because a rebuild refills the same chunk object
        // and raises its version.
        var chunk = frame.Static.Chunks.Single(c => !c.IsFar);
        var before = chunk.Parts.TriangleCount;
        var version = chunk.Version;

        var target = renderers[4];
        switch (change)
        {
            // A shift of 50 keeps the block in its tile and zone; crossing a border would touch
            // more chunks than the two expected.
            case "moved": target.Transform.Position += new Vector3(0f, 0f, 50f); break;
            case "object switched off": target.SceneObject.SetActive(false); break;
            case "component disabled": target.Enabled = false; break;
            // Only the vertices are replaced. The taller box also has 20 of them, so the existing
            // triangle indices stay valid and the count does not change.
            case "mesh edited": target.Mesh!.SetVertices(SceneKit.Box(new Vector3(10f, 40f, 10f)).Vertices); break;
            default: scene.Destroy(target.SceneObject); break;
        }

        frame.Update(scene);
        // Its tile and its zone's far copy.
        Assert.Equal(2, frame.Static.RebuiltLastUpdate);
        Assert.True(chunk.Version > version, "the chunk was not rebuilt");
        var after = chunk.Parts.TriangleCount;
        // Ten boxes have 100 triangles. A moved or edited block keeps them all, while switching
        // off, disabling or destroying one leaves 90.
        if (change is "moved" or "mesh edited")
            Assert.Equal(before, after);
        else
            Assert.Equal(before - 10, after);
        // The block is 10 deep and now centred on z = 50, so its far side is at 55; the bound
        // leaves 0.1 for rounding.
        if (change == "moved")
            Assert.True(chunk.Max.Z >= 54.9f, "the moved block is not where it went");
        // Destroying a renderer ends its membership, unlike hiding it, which keeps its place in
        // the chunk.
        if (change == "destroyed")
            Assert.Equal(9, chunk.MemberCount);

        // A change is consumed by the update that handles it, so the next one finds nothing to
        // rebuild.
        frame.Update(scene);
        Assert.Equal(0, frame.Static.RebuiltLastUpdate);
    }

    [Fact]
    public void ChunksStayUnderTheVertexBudgetAndKeepTheirMembersWhenTheyToggle()
    {
        var scene = new Scene();
        var material = new Material("glass", Colour.White);
        // 4,000 boxes of 20 vertices: 80,000 vertices, more than one chunk holds.
        var box = SceneKit.Box(new Vector3(2f, 2f, 2f));
        var renderers = new List<MeshRenderer>();
        // A grid of 100 by 40 boxes, 4 apart: i % 100 is the column and the integer division i /
        // 100 the row.
        for (var i = 0; i < 4000; i++)
            renderers.Add(SceneKit.Renderer(scene, "b", box, material, new Vector3(i % 100 * 4f, 0f, i / 100 * 4f), isStatic: true));
        var frame = new SceneKit.Frame();
        frame.Update(scene);

        var chunks = frame.Static.Chunks.Where(c => !c.IsFar).ToList();
        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, c => Assert.Equal(1, c.Parts.Count));
        Assert.All(chunks, c => Assert.InRange(c.Parts[0].VertexCount, 1, StaticBatcher.ChunkVertexBudget));
        var members = chunks.Select(c => c.MemberCount).ToArray();

        // Hiding and showing never moves a renderer to another chunk.
        renderers[10].Visible = false;
        // Needed between hiding and showing: without it the batcher would see the renderer visible
        // both times and nothing would be tested.
        frame.Update(scene);
        renderers[10].Visible = true;
        frame.Update(scene);
        Assert.Equal(members, chunks.Select(c => c.MemberCount).ToArray());
        // With everything shown again, no triangle may be lost or doubled: 4,000 boxes of 10 make
        // 40,000.
        Assert.Equal(4000 * 10, chunks.Sum(c => c.Parts.TriangleCount));
    }

    [Fact]
    public void ChangingARenderersMaterialOrLayerMovesItToThatGroup()
    {
        var scene = new Scene();
        var stone = new Material("stone", Colour.White);
        var glass = new Material("glass", new Colour(1f, 1f, 1f, 0.5f));
        var a = SceneKit.Renderer(scene, "a", SceneKit.Box(Vector3.One), stone, Vector3.Zero, isStatic: true);
        SceneKit.Renderer(scene, "b", SceneKit.Box(Vector3.One), stone, Vector3.UnitX * 3f, isStatic: true);
        var frame = new SceneKit.Frame();
        frame.Update(scene);
        // Queries the chunks afresh on each call, because a change of material or layer can add
        // chunks that an earlier list lacks.
        List<StaticBatcher.StaticChunk> Near() => frame.Static.Chunks.Where(c => !c.IsFar).ToList();
        Assert.Single(Near());

        // See-through materials keep a chunk of their own; opaque ones share the tile's.
        a.Material = glass;
        frame.Update(scene);
        Assert.Equal(10, Near().Single(c => c.Material == glass).Parts.TriangleCount);
        Assert.Equal(10, Near().Single(c => c.Material == StaticBatcher.Merged).Parts.TriangleCount);

        a.SceneObject.Layer = 3;
        frame.Update(scene);
        Assert.Equal(10, Near().Single(c => c.Material == glass && c.Layer == 3).Parts.TriangleCount);
        // The chunk the renderer left stays in the list with no triangles; were it removed, Single
        // would throw here.
        Assert.Equal(0, Near().Single(c => c.Material == glass && c.Layer == 0).Parts.TriangleCount);

        // An opaque colour is baked in: changing it rebuilds the tile in the new colour.
        stone.Colour = Colour.Parse("#FF0000");
        frame.Update(scene);
        var merged = Near().Single(c => c.Material == StaticBatcher.Merged && c.Layer == 0);
        // Colours holds separate channel bytes, so entries 0 and 1 are the first vertex's red and
        // green: 255 and 0 for #FF0000, where white would give 255 for both.
        Assert.Equal(255, merged.Parts[0].Colours[0]);
        Assert.Equal(0, merged.Parts[0].Colours[1]);
    }
}
