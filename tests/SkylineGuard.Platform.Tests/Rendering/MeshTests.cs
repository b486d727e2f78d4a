/*
 * Checks the normals, bounds, version counter and input validation of a mesh. Most tests use Grid,
 * which builds a terrain-like sheet from a height function; the area-weighting test places its
 * vertices by hand. Normals appear only after RecalculateNormals, so tests call it once vertices
 * and triangles are set.
 */
using System.Numerics;
using SkylineGuard.Platform.Physics;
using SkylineGuard.Platform.Rendering;
using SkylineGuard.Platform.Tests.Maths;

namespace SkylineGuard.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>A ground grid laid out and wound like the generated terrain.</summary>
    private static Mesh Grid(int xSize, int zSize, Func<int, int, float> height)
    {
        var vertices = new Vector3[(xSize + 1) * (zSize + 1)];
        for (int z = 0, i = 0; z <= zSize; z++)
        {
            for (var x = 0; x <= xSize; x++, i++)
            {
                vertices[i] = new Vector3(x, height(x, z), z);
            }
        }
        var triangles = new List<int>();
        for (var z = 0; z < zSize; z++)
        {
            for (var x = 0; x < xSize; x++)
            {
                // Rows are xSize + 1 vertices apart, so v + xSize + 1 is the neighbour one step
                // along z. A 1×1 grid gives 0, 2, 1 and 1, 2, 3; reversing that order would turn
                // the normals downwards.
                var v = (z * (xSize + 1)) + x;
                triangles.AddRange([v, v + xSize + 1, v + 1, v + 1, v + xSize + 1, v + xSize + 2]);
            }
        }
        var mesh = new Mesh("grid");
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles.ToArray());
        return mesh;
    }

    [Fact]
    public void Normals_of_a_flat_grid_point_up()
    {
        var mesh = Grid(4, 3, (_, _) => 7f);
        mesh.RecalculateNormals();
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        foreach (var n in mesh.Normals)
        {
            MathAssert.Near(Vector3.UnitY, n, 1e-6f);
        }
        Assert.Equal(Bounds.FromMinMax(new Vector3(0, 7, 0), new Vector3(4, 7, 3)), mesh.Bounds);
    }

    [Fact]
    public void Smooth_normals_weigh_each_face_by_its_area()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero, new(0, 0, 2), new(2, 0, 0), new(1, 0, 0), new(0, 1, 0)]);
        // A floor triangle of area 2 (facing up) and a wall triangle of area 0.5 (facing +Z) share vertex 0.
        mesh.SetTriangles([0, 1, 2, 0, 3, 4]);
        mesh.RecalculateNormals();
        // The cross product of two edges is twice the triangle's area in length: (0, 4, 0) for the
        // floor and (0, 0, 1) for the wall. Their sum, normalised only at the end, gives the
        // expected lean towards the larger face.
        MathAssert.Near(Vector3.Normalize(new Vector3(0, 4, 1)), mesh.Normals[0], 1e-6f);
        MathAssert.Near(Vector3.UnitY, mesh.Normals[1], 1e-6f);
        MathAssert.Near(Vector3.UnitZ, mesh.Normals[4], 1e-6f);
    }

    [Fact]
    public void A_slope_tilts_the_normals_away_from_the_rise()
    {
        var mesh = Grid(3, 3, (x, _) => x); // rises along +x at 45°
        mesh.RecalculateNormals();
        // Rows hold four vertices, so index 5 is x = 1, z = 1, an inner vertex with faces on all
        // sides.
        MathAssert.Near(Vector3.Normalize(new Vector3(-1, 1, 0)), mesh.Normals[5], 1e-5f);
    }

    [Fact]
    public void Every_change_moves_the_version_and_bad_triangles_are_refused()
    {
        var mesh = Grid(1, 1, (_, _) => 0f);
        Assert.Equal([0, 2, 1, 1, 2, 3], mesh.Triangles.ToArray());
        var version = mesh.Version;

        // Refused in turn are a count that is no multiple of three, an index past the last vertex
        // (3), and one colour for four vertices. None of them may move the version.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1]));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles([0, 1, 4]));
        Assert.Throws<ArgumentException>(() => mesh.SetColours([Colour.White]));
        Assert.Equal(version, mesh.Version);

        mesh.RecalculateNormals();
        mesh.SetColours([Colour.White, Colour.White, Colour.White, Colour.White]);
        Assert.Equal(version + 2, mesh.Version);

        // Fewer vertices: attributes and the triangles that no longer fit go.
        mesh.SetVertices([Vector3.Zero, Vector3.UnitX]);
        // Both triangles used indices up to 3, which two vertices cannot satisfy.
        Assert.Equal(0, mesh.IndexCount);
        Assert.Equal(0, mesh.Normals.Length);
        Assert.Equal(0, mesh.Colours.Length);
        mesh.Clear();
        Assert.Equal(0, mesh.VertexCount);
        // SetVertices and Clear add one step each to the two counted above; dropping the
        // attributes adds none of its own.
        Assert.Equal(version + 4, mesh.Version);
    }

    [Fact]
    public void Indices_are_32_bit_for_a_large_terrain()
    {
        var mesh = Grid(300, 300, (_, _) => 0f);
        Assert.Equal(90601, mesh.VertexCount);
        // 301 · 301 vertices make the last index 90600, beyond the 65535 that 16 bits can hold.
        Assert.Equal(90600, mesh.Triangles[^1]);
    }
}
