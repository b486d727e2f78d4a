using Raylib_cs;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// The GPU copy of a <see cref="PartList"/>: one Raylib mesh per part, replaced whole when the parts are baked
/// again; an empty part keeps its place with no mesh, so part numbers stay those of the list. Positions and colours go back to the native allocator right after the upload; drawing needs only the buffers.
/// </summary>
internal sealed unsafe class GpuParts
{
    private readonly List<Mesh> _meshes = [];

    /// <summary>The source version these buffers were made from (-1: none yet).</summary>
    public int Version { get; private set; } = -1;

    public int Count => _meshes.Count;

    public Mesh this[int index] => _meshes[index];

    /// <summary>Uploads the parts again if <paramref name="version"/> moved; returns the number of parts sent.</summary>
    public int Sync(PartList parts, int version)
    {
        if (version == Version)
            return 0;
        Release();
        Version = version;
        var sent = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.IndexCount == 0)
            {
                _meshes.Add(default);
                continue;
            }

            _meshes.Add(Upload(part));
            sent++;
        }

        return sent;
    }

    public void Release()
    {
        for (var i = 0; i < _meshes.Count; i++)
        {
            if (_meshes[i].VertexCount > 0)
                Raylib.UnloadMesh(_meshes[i]);
        }

        _meshes.Clear();
        Version = -1;
    }

    private static Mesh Upload(MeshPart part)
    {
        var mesh = new Mesh(part.VertexCount, part.TriangleCount);
        // Raylib frees what it is handed with its own allocator, so the copies come from it.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(part.Positions.Length * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)part.Colours.Length);
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(part.Indices.Length * sizeof(ushort)));
        part.Positions.CopyTo(new Span<float>(mesh.Vertices, part.Positions.Length));
        part.Colours.CopyTo(new Span<byte>(mesh.Colors, part.Colours.Length));
        part.Indices.CopyTo(new Span<ushort>(mesh.Indices, part.Indices.Length));
        Raylib.UploadMesh(ref mesh, false);

        // Drawing tells indexed meshes by their index pointer, so that copy stays; the rest is GPU-only now.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Colors = null;
        return mesh;
    }
}
