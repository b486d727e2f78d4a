using System.Numerics;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// Geometry Raylib draws in one call: at most <see cref="MaxVertices"/> vertices so 16-bit indices reach them
/// all, colours with the light already in them, and triangles wound counter-clockwise as the GPU sees them.
/// Buffers are kept and reused when the part is filled again.
/// </summary>
internal sealed class MeshPart
{
    /// <summary>16-bit indices: every vertex of a part must be numbered below 65,536.</summary>
    public const int MaxVertices = 65_535;

    private float[] _positions = new float[3 * 64];
    private byte[] _colours = new byte[4 * 64];
    private ushort[] _indices = new ushort[96];
    private Vector3 _min;
    private Vector3 _max;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public int TriangleCount => IndexCount / 3;

    public ReadOnlySpan<float> Positions => _positions.AsSpan(0, VertexCount * 3);
    public ReadOnlySpan<byte> Colours => _colours.AsSpan(0, VertexCount * 4);
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Corners of the box around every vertex (zero when empty).</summary>
    public Vector3 Min => _min;
    public Vector3 Max => _max;

    public bool HasRoomFor(int vertices) => VertexCount + vertices <= MaxVertices;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        _min = default;
        _max = default;
    }

    /// <summary>Grows the buffers, empty or not, to hold at least this much.</summary>
    public void Reserve(int vertices, int indices)
    {
        vertices = Math.Min(vertices, MaxVertices);
        if (vertices * 3 > _positions.Length)
        {
            Array.Resize(ref _positions, vertices * 3);
            Array.Resize(ref _colours, vertices * 4);
        }

        if (indices > _indices.Length)
            Array.Resize(ref _indices, indices);
    }

    public Vector3 PositionAt(int vertex) => new(_positions[vertex * 3], _positions[(vertex * 3) + 1], _positions[(vertex * 3) + 2]);

    /// <summary>Adds a vertex and returns its number in this part.</summary>
    public int AddVertex(Vector3 position, uint rgba)
    {
        var v = VertexCount;
        if (v >= MaxVertices)
            throw new InvalidOperationException($"A part holds at most {MaxVertices} vertices.");
        if ((v + 1) * 3 > _positions.Length)
        {
            var capacity = Math.Min(MaxVertices, Math.Max(v + 1, v * 2));
            Array.Resize(ref _positions, capacity * 3);
            Array.Resize(ref _colours, capacity * 4);
        }

        _positions[v * 3] = position.X;
        _positions[(v * 3) + 1] = position.Y;
        _positions[(v * 3) + 2] = position.Z;
        _colours[v * 4] = (byte)(rgba >> 24);
        _colours[(v * 4) + 1] = (byte)(rgba >> 16);
        _colours[(v * 4) + 2] = (byte)(rgba >> 8);
        _colours[(v * 4) + 3] = (byte)rgba;
        if (v == 0)
        {
            _min = position;
            _max = position;
        }
        else
        {
            _min = Vector3.Min(_min, position);
            _max = Vector3.Max(_max, position);
        }

        VertexCount = v + 1;
        return v;
    }

    /// <summary>
    /// This part becomes <paramref name="source"/> with two neighbouring runs of triangles, [from, middle) and
    /// [middle, to), the other way round; the vertices are the same.
    /// </summary>
    public void CopySwapping(MeshPart source, int from, int middle, int to)
    {
        VertexCount = source.VertexCount;
        IndexCount = source.IndexCount;
        if (_positions.Length < source._positions.Length)
        {
            _positions = new float[source._positions.Length];
            _colours = new byte[source._colours.Length];
        }

        // As much room as the source keeps (its hidden members' too), so a ruin shown later grows nothing.
        if (_indices.Length < source._indices.Length)
            _indices = new ushort[source._indices.Length];
        source.Positions.CopyTo(_positions);
        source.Colours.CopyTo(_colours);
        var src = source.Indices;
        var dst = _indices.AsSpan();
        src[..(3 * from)].CopyTo(dst);
        src[(3 * middle)..(3 * to)].CopyTo(dst[(3 * from)..]);
        src[(3 * from)..(3 * middle)].CopyTo(dst[(3 * (from + to - middle))..]);
        src[(3 * to)..].CopyTo(dst[(3 * to)..]);
        _min = source._min;
        _max = source._max;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length)
            Array.Resize(ref _indices, Math.Max(IndexCount + 3, IndexCount * 2));
        _indices[IndexCount] = (ushort)a;
        _indices[IndexCount + 1] = (ushort)b;
        _indices[IndexCount + 2] = (ushort)c;
        IndexCount += 3;
    }
}

/// <summary>
/// An ordered run of parts that geometry is appended to; a new part starts whenever the next triangle's
/// vertices would not fit the current one. Parts are reused across refills, so a rebuild allocates only
/// when it needs more room than ever before.
/// </summary>
internal sealed class PartList
{
    private readonly List<MeshPart> _parts = [];

    // Which vertex of the source mesh already sits in the current part, valid where the stamp matches.
    private int[] _remap = new int[64];
    private int[] _remapStamp = new int[64];
    private int _stamp;

    public int Count { get; private set; }

    public MeshPart this[int index] => _parts[index];

    public int VertexCount
    {
        get
        {
            var total = 0;
            for (var i = 0; i < Count; i++)
                total += _parts[i].VertexCount;
            return total;
        }
    }

    public int TriangleCount
    {
        get
        {
            var total = 0;
            for (var i = 0; i < Count; i++)
                total += _parts[i].TriangleCount;
            return total;
        }
    }

    /// <summary>Box around every part (zero when empty).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Count == 0)
                return default;
            var min = _parts[0].Min;
            var max = _parts[0].Max;
            for (var i = 1; i < Count; i++)
            {
                min = Vector3.Min(min, _parts[i].Min);
                max = Vector3.Max(max, _parts[i].Max);
            }

            return (min, max);
        }
    }

    public void Clear()
    {
        for (var i = 0; i < Count; i++)
            _parts[i].Clear();
        Count = 0;
        NewSource(0);
    }

    /// <summary>What follows goes into a part of its own (unless the current one is still empty).</summary>
    public void Break()
    {
        if (Count > 0 && _parts[Count - 1].IndexCount > 0)
            StartPart();
    }

    /// <summary>The part to write to, started on first use.</summary>
    internal MeshPart Current => Count == 0 ? StartPart() : _parts[Count - 1];

    /// <summary>Room to place a source mesh of <paramref name="vertexCount"/> vertices without growing.</summary>
    internal void RoomForSource(int vertexCount)
    {
        if (_remap.Length < vertexCount)
        {
            _remap = new int[vertexCount];
            _remapStamp = new int[vertexCount];
        }
    }

    /// <summary>A fresh source mesh begins: forget where its vertices went.</summary>
    internal void NewSource(int vertexCount)
    {
        if (_remap.Length < vertexCount)
        {
            _remap = new int[Math.Max(vertexCount, _remap.Length * 2)];
            _remapStamp = new int[_remap.Length];
        }

        _stamp++;
    }

    /// <summary>Moves to a new part; source vertices placed so far must be placed again.</summary>
    public MeshPart StartPart()
    {
        if (Count == _parts.Count)
            _parts.Add(new MeshPart());
        var part = _parts[Count++];
        part.Clear();
        _stamp++;
        return part;
    }

    internal bool TryGetPlaced(int sourceVertex, out int partVertex)
    {
        if (_remapStamp[sourceVertex] == _stamp)
        {
            partVertex = _remap[sourceVertex];
            return true;
        }

        partVertex = -1;
        return false;
    }

    internal void Place(int sourceVertex, int partVertex)
    {
        _remap[sourceVertex] = partVertex;
        _remapStamp[sourceVertex] = _stamp;
    }
}
