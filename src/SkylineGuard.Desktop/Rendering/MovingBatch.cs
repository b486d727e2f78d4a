using System.Numerics;
using Raylib_cs;
using Material = SkylineGuard.Platform.Rendering.Material;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// Moving renderers that share one baked mesh and one material, as seen by the camera being planned: drawn
/// as world-space copies in one mesh, so a squadron of the same bomber costs one draw call, not one each.
/// </summary>
internal sealed class MovingBatch
{
    // Room for a heavy raid's copies of one kind from the start: growing mid-level allocates.
    private readonly List<Matrix4x4> _instances = new(64);

    internal MovingBatch(BakedMesh baked, Material material)
    {
        Baked = baked;
        Material = material;
    }

    public BakedMesh Baked { get; }

    public Material Material { get; }

    /// <summary>Copies planned for the current camera.</summary>
    public int Count => _instances.Count;

    public Matrix4x4 this[int index] => _instances[index];

    /// <summary>Copies one draw call holds.</summary>
    public int PerCall => PerCallFor(Baked.Parts[0].VertexCount);

    /// <summary>Draw calls the planned copies take.</summary>
    public int DrawCalls => (Count + PerCall - 1) / PerCall;

    /// <summary>GPU copy, owned by the renderer.</summary>
    public GpuBatch? Gpu { get; set; }

    /// <summary>Renderers of the scene that may be drawn in this batch at once, as last counted.</summary>
    public int MostCopies { get; set; }

    internal int Build { get; private set; } = -1;

    /// <summary>As many copies as 16-bit indices reach.</summary>
    public static int PerCallFor(int vertices) => Math.Max(1, MeshPart.MaxVertices / Math.Max(1, vertices));

    /// <summary>Only a mesh of one part, with room for a second copy beside it, is merged.</summary>
    public static bool CanBatch(BakedMesh baked) => baked.Parts.Count == 1 && baked.Parts[0].VertexCount * 2 <= MeshPart.MaxVertices;

    internal void Reset(int build)
    {
        Build = build;
        _instances.Clear();
    }

    internal void Add(in Matrix4x4 world) => _instances.Add(world);
}

/// <summary>
/// The GPU side of a <see cref="MovingBatch"/>: one dynamic mesh holding room for several copies of the baked
/// part, colours and indices uploaded once, positions rewritten each draw from a scratch all batches share.
/// It grows (doubling, up to what 16-bit indices reach) only when more copies are seen than ever before.
/// </summary>
internal sealed unsafe class GpuBatch
{
    private Mesh _mesh;
    private int _capacity;
    private int _version = -1;

    public int Capacity => _capacity;

    /// <summary>Makes room for <paramref name="count"/> copies of <paramref name="part"/>; returns the meshes sent (0 or 1).</summary>
    public int Sync(MeshPart part, int version, int count)
    {
        var most = MovingBatch.PerCallFor(part.VertexCount);
        var wanted = Math.Min(most, count);
        if (version == _version && wanted <= _capacity)
            return 0;
        // A re-bake (a new light) keeps the room the batch had grown to.
        var capacity = Math.Max(_capacity, 2);
        while (capacity < wanted)
            capacity *= 2;
        capacity = Math.Min(capacity, most);
        Release();
        Upload(part, capacity);
        _version = version;
        return 1;
    }

    /// <summary>Room for the positions of the largest draw a batch makes.</summary>
    public static float[] NewScratch() => new float[MeshPart.MaxVertices * 3];

    /// <summary>
    /// Draws the batch's planned copies, their positions written through <paramref name="positions"/> (one
    /// scratch for every batch, from <see cref="NewScratch"/>); returns the draw calls made and adds the triangles.
    /// </summary>
    public int Draw(MovingBatch batch, Raylib_cs.Material material, float[] positions, ref int triangles)
    {
        var part = batch.Baked.Parts[0];
        var source = part.Positions;
        var vertices = part.VertexCount;
        var calls = 0;
        for (var first = 0; first < batch.Count; first += _capacity)
        {
            var n = Math.Min(_capacity, batch.Count - first);
            for (var c = 0; c < n; c++)
            {
                var world = batch[first + c];
                var o = c * vertices * 3;
                for (var v = 0; v < source.Length; v += 3)
                {
                    var p = Vector3.Transform(new Vector3(source[v], source[v + 1], source[v + 2]), world);
                    positions[o + v] = p.X;
                    positions[o + v + 1] = p.Y;
                    positions[o + v + 2] = p.Z;
                }
            }

            fixed (float* data = positions)
                Raylib.UpdateMeshBuffer(_mesh, 0, data, n * vertices * 3 * sizeof(float), 0);
            var mesh = _mesh;
            mesh.VertexCount = n * vertices;
            mesh.TriangleCount = n * part.TriangleCount;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            triangles += mesh.TriangleCount;
            calls++;
        }

        return calls;
    }

    public void Release()
    {
        if (_capacity > 0)
            Raylib.UnloadMesh(_mesh);
        _mesh = default;
        _capacity = 0;
        _version = -1;
    }

    private void Upload(MeshPart part, int capacity)
    {
        var vertices = part.VertexCount;
        var indices = part.Indices;
        var colours = part.Colours;
        var mesh = new Mesh(vertices * capacity, part.TriangleCount * capacity);
        // Raylib frees what it is handed with its own allocator, so the copies come from it.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertices * capacity * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertices * capacity * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Length * capacity * sizeof(ushort)));
        var positions = new Span<float>(mesh.Vertices, vertices * capacity * 3);
        var colourSpan = new Span<byte>(mesh.Colors, vertices * capacity * 4);
        var indexSpan = new Span<ushort>(mesh.Indices, indices.Length * capacity);
        for (var c = 0; c < capacity; c++)
        {
            part.Positions.CopyTo(positions[(c * vertices * 3)..]);
            colours.CopyTo(colourSpan[(c * vertices * 4)..]);
            for (var i = 0; i < indices.Length; i++)
                indexSpan[(c * indices.Length) + i] = (ushort)(indices[i] + (c * vertices));
        }

        Raylib.UploadMesh(ref mesh, true);
        // Drawing tells indexed meshes by their index pointer, so that copy stays; positions come from the scratch below.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Colors = null;
        _mesh = mesh;
        _capacity = capacity;
    }
}
