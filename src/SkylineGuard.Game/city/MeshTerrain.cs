using System.Numerics;
using SkylineGuard.Platform;
using SkylineGuard.Platform.Maths;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game;

/// <summary>
/// A ground surface: a grid of one-unit quads whose heights come from Perlin noise, 0 to about 20. The grid is
/// worked out before the first frame and pushed into the displayed mesh each time <see cref="change"/> is
/// toggled, so with both flags equal nothing shows until someone flips it. Indices are 32-bit: the default
/// 400 × 400 grid has more vertices than 16 bits can name.
/// </summary>
public sealed class MeshTerrain : Component
{
    public const float HeightScale = 20f;

    public Mesh mesh = null!;
    public bool change;
    public bool changeref;
    public Vector3[] vertices = [];
    public int[] triangles = [];
    public int xSize = 400;
    public int zSize = 400;
    public float xNoise = 0.3f;
    public float yNoise = 0.3f;

    /// <summary>Quads whose four corners are all at or below this height (the grid's own units) are left out:
    /// ground laid over them hides them from every eye above it.</summary>
    public float hiddenBelow = float.NegativeInfinity;

    protected override void OnFirstFrame()
    {
        mesh = new Mesh("terrain");
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is not null)
            renderer.Mesh = mesh;
        CreateMesh();
    }

    protected override void OnFrame()
    {
        if (change == changeref)
            return;
        changeref = change;
        CreateMesh();
        UpdateMesh();
    }

    /// <summary>The height of the grid point (x, z), as the mesh has it.</summary>
    public static float HeightAt(int x, int z, float xNoise, float yNoise) => HeightScale * PerlinNoise.Sample(x * xNoise, z * yNoise);

    private void CreateMesh()
    {
        vertices = new Vector3[(xSize + 1) * (zSize + 1)];
        for (int z = 0, i = 0; z <= zSize; z++)
        {
            for (var x = 0; x <= xSize; x++, i++)
                vertices[i] = new Vector3(x, HeightAt(x, z, xNoise, yNoise), z);
        }

        var quads = 0;
        for (var z = 0; z < zSize; z++)
        {
            for (var x = 0; x < xSize; x++)
            {
                if (Shown(x, z))
                    quads++;
            }
        }

        triangles = new int[6 * quads];
        var t = 0;
        for (var z = 0; z < zSize; z++)
        {
            for (var x = 0; x < xSize; x++)
            {
                if (!Shown(x, z))
                    continue;
                var v = (z * (xSize + 1)) + x;
                triangles[t++] = v;
                triangles[t++] = v + xSize + 1;
                triangles[t++] = v + 1;
                triangles[t++] = v + 1;
                triangles[t++] = v + xSize + 1;
                triangles[t++] = v + xSize + 2;
            }
        }
    }

    private bool Shown(int x, int z)
    {
        var v = (z * (xSize + 1)) + x;
        return vertices[v].Y > hiddenBelow || vertices[v + 1].Y > hiddenBelow
            || vertices[v + xSize + 1].Y > hiddenBelow || vertices[v + xSize + 2].Y > hiddenBelow;
    }

    private void UpdateMesh()
    {
        mesh.Clear();
        mesh.SetVertices(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
    }
}
