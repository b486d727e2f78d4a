/*
 * Builds a bare scene with one terrain and its renderer, runs single frames, and reads back the
 * vertex and index arrays and the mesh. The helper sets the grid fields before the first frame, so
 * a test must run a frame before it looks at a result. Expected values come from the noise
 * function, from written-out index lists, or from a second terrain of the same size with no cover
 * height set.
 */
using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Tests.City;

public sealed class MeshTerrainTests
{
    private static (Scene Scene, MeshTerrain Terrain, MeshRenderer Renderer) Terrain(int xSize, int zSize, bool change)
    {
        var scene = new Scene();
        var obj = scene.CreateObject("Terrain");
        var renderer = obj.AddComponent<MeshRenderer>();
        var terrain = obj.AddComponent<MeshTerrain>();
        terrain.xSize = xSize;
        terrain.zSize = zSize;
        terrain.change = change;
        return (scene, terrain, renderer);
    }

    /// <summary>
    /// In the 2 by 1 case a row holds three vertices, so the first quad has corners 0, 1, 3 and 4
    /// and gives 0, 3, 1 and 1, 3, 4. A side of zero still gives a line of vertices but no quads,
    /// hence the empty lists.
    /// </summary>
    [Theory]
    [InlineData(1, 1, new[] { 0, 2, 1, 1, 2, 3 })]
    [InlineData(2, 1, new[] { 0, 3, 1, 1, 3, 4, 1, 4, 2, 2, 4, 5 })]
    [InlineData(0, 3, new int[0])]
    [InlineData(2, 0, new int[0])]
    public void The_grid_has_a_vertex_per_corner_and_two_triangles_per_quad(int xSize, int zSize, int[] indices)
    {
        var (scene, terrain, renderer) = Terrain(xSize, zSize, change: true);
        scene.Frame(1f / 60f);

        var expected = new List<Vector3>();
        for (var z = 0; z <= zSize; z++)
        {
            for (var x = 0; x <= xSize; x++)
                expected.Add(new Vector3(x, 20f * PerlinNoise.Sample(x * 0.3f, z * 0.3f), z));
        }
        Assert.Equal(expected, terrain.vertices);
        Assert.Equal(indices, terrain.triangles);
        Assert.Same(terrain.mesh, renderer.Mesh);
        Assert.Equal(expected, terrain.mesh.Vertices.ToArray());
        Assert.Equal(indices, terrain.mesh.Triangles.ToArray());
        Assert.Equal(expected.Count, terrain.mesh.Normals.Length);
        // Upward normals pin the winding order. In the cases without quads they also require an
        // upward normal on vertices that no triangle uses.
        Assert.All(terrain.mesh.Normals.ToArray(), n => Assert.True(n.Y > 0f));
    }

    [Fact]
    public void The_surface_shows_only_once_change_is_toggled_and_is_rebuilt_at_each_toggle()
    {
        var (scene, terrain, renderer) = Terrain(3, 2, change: false);
        scene.Frame(1f / 60f);
        // The vertices, 4 * 3 = 12, are worked out even while the mesh stays empty.
        Assert.Equal(12, terrain.vertices.Length);
        Assert.Equal(0, terrain.mesh.VertexCount);
        Assert.False(renderer.ShouldDraw);

        terrain.change = true;
        scene.Frame(1f / 60f);
        Assert.Equal(12, terrain.mesh.VertexCount);
        Assert.Equal(36, terrain.mesh.IndexCount);
        var version = terrain.mesh.Version;
        scene.Frame(1f / 60f);
        Assert.Equal(version, terrain.mesh.Version);

        // The new width counts only when the flag changes, and a change back to false serves as
        // well: 5 * 3 = 15 vertices and 6 * 4 * 2 = 48 indices.
        terrain.xSize = 4;
        terrain.change = false;
        scene.Frame(1f / 60f);
        Assert.Equal(15, terrain.mesh.VertexCount);
        Assert.Equal(48, terrain.mesh.IndexCount);
    }

    [Fact]
    public void The_default_grid_needs_32_bit_indices()
    {
        var (scene, terrain, _) = Terrain(400, 400, change: true);
        scene.Frame(1f / 60f);
        Assert.Equal(160_801, terrain.mesh.VertexCount);
        Assert.Equal(6 * 400 * 400, terrain.mesh.IndexCount);
        // The last index is the far corner, 401 * 401 - 1. Cut to 16 bits it would read 29,728.
        Assert.Equal(160_800, terrain.mesh.Triangles[^1]);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(10f)]
    [InlineData(30f)]
    public void Quads_wholly_under_the_cover_height_are_left_out_and_the_rest_kept_in_order(float cover)
    {
        var (whole, full, _) = Terrain(12, 9, change: true);
        var (cut, covered, _) = Terrain(12, 9, change: true);
        covered.hiddenBelow = cover;
        whole.Frame(1f / 60f);
        cut.Frame(1f / 60f);

        var kept = new List<int>();
        for (var q = 0; q < full.triangles.Length; q += 6)
        {
            var quad = full.triangles.AsSpan(q, 6).ToArray();
            // One corner above the cover keeps the whole quad; the six indices name all four
            // corners, two of them twice.
            if (quad.Any(v => full.vertices[v].Y > cover))
                kept.AddRange(quad);
        }
        Assert.Equal(full.vertices, covered.vertices);
        Assert.Equal(kept, covered.triangles);
        Assert.Equal(kept, covered.mesh.Triangles.ToArray());
        if (cover >= 30f)
            Assert.Empty(covered.triangles);
        else
            Assert.InRange(covered.triangles.Length, 6, full.triangles.Length - 6);
    }
}
