namespace SkylineGuard.Platform.Physics;

/// <summary>One square of the ground grid and the colliders filed in it (unordered), each with its layer's bit.</summary>
internal sealed class GridCell
{
    // Roomy from the start: a cell first crowded mid-level would otherwise grow (allocate) during play.
    public Collider[] Items = new Collider[16];

    // Beside each item, so a pair search passes over layers it does not pair with without reaching the collider.
    public uint[] Layers = new uint[16];
    public long Key;
    public int Count;

    public void Add(Collider collider)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Count * 2);
            Array.Resize(ref Layers, Count * 2);
        }
        Layers[Count] = 1u << collider.FiledLayer;
        Items[Count++] = collider;
    }

    public void Remove(Collider collider)
    {
        for (var i = 0; i < Count; i++)
        {
            if (ReferenceEquals(Items[i], collider))
            {
                Items[i] = Items[--Count];
                Layers[i] = Layers[Count];
                Items[Count] = null!;
                return;
            }
        }
    }
}

/// <summary>
/// Uniform grid over the ground plane (x–z); height is left to the exact tests. Each collider remembers the
/// rectangle of cells it is filed in and is re-filed only when that rectangle changes. Colliders that would
/// cover too many cells (the ground, the border, large range volumes) go to a short oversize list instead,
/// which every search tests directly. Empty cells go back to a spare stack. A collider's list of cells is
/// sized, the first time it is filed, for the most cells it could cover in any turn at its size, and the grid
/// keeps a cell (and a slot in its table) in reserve for each entry of every such list: what is filed at
/// any moment never needs more, so a bomber flying into ground no one has crossed yet allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 64f;
    public const float InverseCellSize = 1f / CellSize;
    public const int MaxCellsPerCollider = 64;

    // Far beyond any play space, and small enough that packed keys and cell counts never overflow.
    private const int CoordinateLimit = 1 << 20;

    private readonly Dictionary<long, GridCell> cells = [];
    private readonly Stack<GridCell> spare = new();
    private int made;

    // Entries of every collider's cell list: the most cells that can ever be occupied at once.
    private int reserved;
    private int everOversize;

    public List<Collider> Oversize { get; } = [];

    // Rectangle of cells that have ever held a collider; casts and queries never look outside it.
    public int MinX { get; private set; } = int.MaxValue;
    public int MinZ { get; private set; } = int.MaxValue;
    public int MaxX { get; private set; } = int.MinValue;
    public int MaxZ { get; private set; } = int.MinValue;

    public bool HasExtent => MinX <= MaxX;

    public static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    public static int CellOf(float coordinate)
    {
        var c = MathF.Floor(coordinate * InverseCellSize);
        if (!(c > -CoordinateLimit))
        {
            return -CoordinateLimit;
        }
        return c < CoordinateLimit ? (int)c : CoordinateLimit;
    }

    public GridCell? Get(int x, int z) => cells.TryGetValue(Key(x, z), out var cell) ? cell : null;

    /// <summary>Files a collider by its current bounds; does nothing when it still covers the same cells.</summary>
    public void File(Collider c)
    {
        var min = c.AabbMin;
        var max = c.AabbMax;
        var x0 = CellOf(min.X);
        var z0 = CellOf(min.Z);
        var x1 = CellOf(max.X);
        var z1 = CellOf(max.Z);
        var finite = float.IsFinite(min.X) && float.IsFinite(min.Z) && float.IsFinite(max.X) && float.IsFinite(max.Z);
        var oversize = !finite || ((long)(x1 - x0 + 1) * (z1 - z0 + 1)) > MaxCellsPerCollider;

        if (oversize)
        {
            if (!c.Oversize)
            {
                Unfile(c);
                if (!c.WasOversize)
                {
                    // Room for every collider ever this large, as for the cells.
                    c.WasOversize = true;
                    Oversize.EnsureCapacity(++everOversize);
                }
                c.Oversize = true;
                c.OversizeIndex = Oversize.Count;
                Oversize.Add(c);
            }
            return;
        }

        if (!c.Oversize && c.CellCount > 0 && x0 == c.CellX0 && z0 == c.CellZ0 && x1 == c.CellX1 && z1 == c.CellZ1)
        {
            return;
        }

        if (c.Oversize)
        {
            Unfile(c);
        }
        var count = (x1 - x0 + 1) * (z1 - z0 + 1);
        if (c.Cells.Length < count)
        {
            Reserve(c, count);
        }

        // Only the cells left behind and the cells entered change; the list keeps no order.
        var cellList = c.Cells;
        var n = 0;
        var had = c.CellCount > 0;
        for (var k = 0; k < c.CellCount; k++)
        {
            var cell = cellList[k];
            var cx = (int)(cell.Key >> 32);
            var cz = (int)cell.Key;
            if (cx >= x0 && cx <= x1 && cz >= z0 && cz <= z1)
            {
                cellList[n++] = cell;
            }
            else
            {
                Leave(cell, c);
            }
        }
        for (var k = n; k < c.CellCount; k++)
        {
            cellList[k] = null!;
        }
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                if (had && x >= c.CellX0 && x <= c.CellX1 && z >= c.CellZ0 && z <= c.CellZ1)
                {
                    continue;
                }
                var cell = GetOrCreate(x, z);
                cell.Add(c);
                cellList[n++] = cell;
            }
        }
        c.CellCount = n;
        c.CellX0 = x0;
        c.CellZ0 = z0;
        c.CellX1 = x1;
        c.CellZ1 = z1;
        if (x0 < MinX) MinX = x0;
        if (z0 < MinZ) MinZ = z0;
        if (x1 > MaxX) MaxX = x1;
        if (z1 > MaxZ) MaxZ = z1;
    }

    public void Unfile(Collider c)
    {
        if (c.Oversize)
        {
            var last = Oversize.Count - 1;
            var moved = Oversize[last];
            Oversize[c.OversizeIndex] = moved;
            moved.OversizeIndex = c.OversizeIndex;
            Oversize.RemoveAt(last);
            c.Oversize = false;
            c.OversizeIndex = -1;
            return;
        }
        for (var i = 0; i < c.CellCount; i++)
        {
            Leave(c.Cells[i], c);
            c.Cells[i] = null!;
        }
        c.CellCount = 0;
        c.CellX1 = c.CellX0 - 1;
    }

    /// <summary>
    /// The most cells a collider of this size covers in any turn: its bounds never reach further than the
    /// shape's outer radius from its centre, and a span of length L meets at most floor(L / size) + 2 cells.
    /// </summary>
    public static int MostCells(in Shape shape)
    {
        var radius = shape.Kind == ShapeKind.Sphere ? shape.Radius : shape.Extents.Length();
        var span = 2f * radius * InverseCellSize;
        if (!(span < 8f))
        {
            return MaxCellsPerCollider;
        }
        var perAxis = (int)span + 2;
        return Math.Min(perAxis * perAxis, MaxCellsPerCollider);
    }

    private void Leave(GridCell cell, Collider c)
    {
        cell.Remove(c);
        if (cell.Count == 0)
        {
            cells.Remove(cell.Key);
            spare.Push(cell);
        }
    }

    private void Reserve(Collider c, int count)
    {
        var size = Math.Max(count, MostCells(c.Shape));
        reserved += size - c.Cells.Length;
        var list = new GridCell[size];
        Array.Copy(c.Cells, list, c.CellCount);
        c.Cells = list;
        cells.EnsureCapacity(reserved);
        if (made < reserved)
        {
            spare.EnsureCapacity(reserved);
            while (made < reserved)
            {
                spare.Push(new GridCell());
                made++;
            }
        }
    }

    private GridCell GetOrCreate(int x, int z)
    {
        var key = Key(x, z);
        if (cells.TryGetValue(key, out var cell))
        {
            return cell;
        }
        cell = spare.Pop();
        cell.Key = key;
        cells.Add(key, cell);
        return cell;
    }
}
