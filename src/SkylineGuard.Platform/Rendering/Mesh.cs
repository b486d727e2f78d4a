using System.Numerics;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Platform.Rendering;

/// <summary>
/// Geometry the renderer uploads: vertices with optional normals, colours and texture coordinates, and
/// triangles as 32-bit vertex indices (a large terrain needs more than 65,536 vertices). A triangle
/// (a, b, c) faces the side of <c>Cross(b − a, c − a)</c>: seen from that side its corners run clockwise,
/// with +X right and +Y up. <see cref="Version"/> moves on every change so a renderer rebuilds only the
/// meshes that changed. The mesh keeps its own copies of what it is given.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = [];
    private int[] triangles = [];
    private Vector3[] normals = [];
    private Colour[] colours = [];
    private int version;

    // The enabled static renderers drawing this mesh: an edit must reach their merged batches.
    private readonly List<MeshRenderer> users = [];
    private int mayUse;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>
    /// A cheaper stand-in with the same outline, drawn instead of this mesh once it is at least
    /// <see cref="FarDistance"/> from the eye, where the detail it lacks is a pixel or less; null draws this
    /// mesh at every distance.
    /// </summary>
    public Mesh? Far { get; private set; }

    /// <summary>From how far the eye <see cref="Far"/> is drawn (infinite without one).</summary>
    public float FarDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>Draws <paramref name="far"/> instead of this mesh from <paramref name="distance"/> on.</summary>
    public void SetFar(Mesh far, float distance)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(distance);
        if (ReferenceEquals(far, this) || far.Far is not null)
        {
            throw new ArgumentException($"'{Name}' needs a far mesh of its own that has none itself.", nameof(far));
        }
        Far = far;
        FarDistance = distance;
    }

    public int Version
    {
        get => version;
        private set
        {
            version = value;
            for (var i = 0; i < users.Count; i++)
            {
                users[i].Changed();
            }
        }
    }


    public int VertexCount => vertices.Length;

    /// <summary>Number of indices (three per triangle).</summary>
    public int IndexCount => triangles.Length;

    public ReadOnlySpan<Vector3> Vertices => vertices;
    public ReadOnlySpan<int> Triangles => triangles;

    /// <summary>Empty, or one per vertex.</summary>
    public ReadOnlySpan<Vector3> Normals => normals;

    /// <summary>Empty, or one per vertex.</summary>
    public ReadOnlySpan<Colour> Colours => colours;

    public Bounds Bounds { get; private set; }

    /// <summary>Removes every vertex, triangle and attribute.</summary>
    public void Clear()
    {
        vertices = [];
        triangles = [];
        normals = [];
        colours = [];
        Bounds = default;
        Version++;
    }

    /// <summary>
    /// Replaces the vertices and recomputes the bounds. A different count drops the per-vertex attributes;
    /// triangles that would reach past the new vertices are dropped too.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        if (values.Length != vertices.Length)
        {
            vertices = new Vector3[values.Length];
            normals = [];
            colours = [];
            if (!IndicesFit(triangles, values.Length))
            {
                triangles = [];
            }
        }
        values.CopyTo(vertices);
        RecalculateBounds();
        Version++;
    }

    /// <summary>Replaces the triangles; the count must be a multiple of three and every index a vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"{indices.Length} indices do not make whole triangles.", nameof(indices));
        }
        if (!IndicesFit(indices, vertices.Length))
        {
            throw new ArgumentException($"A triangle index lies outside the {vertices.Length} vertices of '{Name}'.", nameof(indices));
        }
        Copy(indices, ref triangles);
        Version++;
    }

    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        CheckPerVertex(values.Length, nameof(values));
        Copy(values, ref normals);
        Version++;
    }

    public void SetColours(ReadOnlySpan<Colour> values)
    {
        CheckPerVertex(values.Length, nameof(values));
        Copy(values, ref colours);
        Version++;
    }

    /// <summary>
    /// Smooth normals: each vertex takes the sum of the face normals of its triangles, weighted by their area
    /// (the unnormalised cross product is twice the area), then normalised. A vertex no triangle uses gets +Y.
    /// </summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length)
        {
            normals = new Vector3[vertices.Length];
        }
        else
        {
            Array.Clear(normals);
        }
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 1e-20f && float.IsFinite(length) ? normals[i] / length : Vector3.UnitY;
        }
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = vertices[0];
        var max = vertices[0];
        for (var i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    internal void AddUser(MeshRenderer renderer) => users.Add(renderer);

    /// <summary>
    /// A renderer was given this mesh: room is made for it now, while the scene is built, so a renderer that
    /// is first enabled mid-play (ruins shown when a building falls) grows no list.
    /// </summary>
    internal void ReserveUser() => users.EnsureCapacity(++mayUse);

    internal void RemoveUser(MeshRenderer renderer) => users.Remove(renderer);

    private void CheckPerVertex(int length, string argument)
    {
        if (length != 0 && length != vertices.Length)
        {
            throw new ArgumentException($"'{Name}' has {vertices.Length} vertices but {length} values were given.", argument);
        }
    }

    private static bool IndicesFit(ReadOnlySpan<int> indices, int vertexCount)
    {
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertexCount)
            {
                return false;
            }
        }
        return true;
    }

    private static void Copy<T>(ReadOnlySpan<T> source, ref T[] target)
    {
        if (target.Length != source.Length)
        {
            target = source.Length == 0 ? [] : new T[source.Length];
        }
        source.CopyTo(target);
    }
}
