using System.Numerics;
using System.Runtime.InteropServices;

namespace SkylineGuard.Platform.Rendering;

/// <summary>
/// Collects flat low-poly geometry for a platform <see cref="Mesh"/>: every face gets its own corners with the
/// face's normal and a colour, so the renderer bakes one light per face. Triangles follow the engine's
/// winding — (a, b, c) faces <c>Cross(b − a, c − a)</c> — whichever way a quad's corners were listed.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Colour> _colours = [];
    private readonly List<int> _triangles = [];

    public int VertexCount => _positions.Count;
    public int TriangleCount => _triangles.Count / 3;

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<Colour> Colours => _colours;
    public IReadOnlyList<int> Triangles => _triangles;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colours.Clear();
        _triangles.Clear();
    }

    /// <summary>An upright box standing on <paramref name="baseCentre"/>; no bottom face, nobody sees it.</summary>
    public void AddBox(Vector3 baseCentre, Vector3 size, Colour colour)
    {
        var h = size * 0.5f;
        var x0 = baseCentre.X - h.X;
        var x1 = baseCentre.X + h.X;
        var z0 = baseCentre.Z - h.Z;
        var z1 = baseCentre.Z + h.Z;
        var y0 = baseCentre.Y;
        var y1 = baseCentre.Y + size.Y;

        AddQuad(new(x0, y1, z0), new(x1, y1, z0), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitY, colour);
        AddQuad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y1, z0), new(x0, y1, z0), -Vector3.UnitZ, colour);
        AddQuad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitZ, colour);
        AddQuad(new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), -Vector3.UnitX, colour);
        AddQuad(new(x1, y0, z0), new(x1, y0, z1), new(x1, y1, z1), new(x1, y1, z0), Vector3.UnitX, colour);
    }

    /// <summary>A flat quad whose corners go round its edge in either direction, facing <paramref name="normal"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Colour colour)
    {
        var first = _positions.Count;
        var n = Vector3.Normalize(normal);
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _positions.Add(d);
        for (var i = 0; i < 4; i++)
        {
            _normals.Add(n);
            _colours.Add(colour);
        }

        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0f)
        {
            AddTriangle(first, first + 1, first + 2);
            AddTriangle(first, first + 2, first + 3);
        }
        else
        {
            AddTriangle(first, first + 2, first + 1);
            AddTriangle(first, first + 3, first + 2);
        }
    }

    /// <summary>Writes what was collected into <paramref name="mesh"/> (replacing its contents) and returns it.</summary>
    public Mesh WriteTo(Mesh mesh)
    {
        mesh.Clear();
        mesh.SetVertices(CollectionsMarshal.AsSpan(_positions));
        mesh.SetTriangles(CollectionsMarshal.AsSpan(_triangles));
        mesh.SetNormals(CollectionsMarshal.AsSpan(_normals));
        mesh.SetColours(CollectionsMarshal.AsSpan(_colours));
        return mesh;
    }

    public Mesh ToMesh(string name) => WriteTo(new Mesh(name));

    private void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }
}
