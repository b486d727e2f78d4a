namespace SkylineGuard.Platform.Physics;

/// <summary>One square of the ground grid and the colliders filed in it (unordered).</summary>
internal sealed class GridCell
{
    // Roomy from the start: a cell first crowded mid-level would otherwise grow (allocate) during play.
    public Collider[] Items = new Collider[16];
    public long Key;
    public int Count;

    public void Add(Collider collider)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Count * 2);
        }
        Items[Count++] = collider;
    }

    public void Remove(Collider collider)
    {
        for (var i = 0; i < Count; i++)
        {
            if (ReferenceEquals(Items[i], collider))
            {
                Items[i] = Items[--Count];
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
/// which every search tests directly. Empty cells go back to a spare stack that is refilled in batches, so
/// steady play, where the number of occupied cells only wobbles, allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 64f;
    public const float InverseCellSize = 1f / CellSize;
    public const int MaxCellsPerCollider = 64;

    // Far beyond any play space, and small enough that packed keys and cell counts never overflow.
    private const int CoordinateLimit = 1 << 20;

    private const int SpareBatch = 256;

    private readonly Dictionary<long, GridCell> cells = [];
    private readonly Stack<GridCell> spare = new();
    private int made;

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

        Unfile(c);
        var count = (x1 - x0 + 1) * (z1 - z0 + 1);
        if (c.Cells.Length < count)
        {
            c.Cells = new GridCell[Math.Max(count, 4)];
        }
        var n = 0;
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
            {
                var cell = GetOrCreate(x, z);
                cell.Add(c);
                c.Cells[n++] = cell;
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
            var cell = c.Cells[i];
            cell.Remove(c);
            if (cell.Count == 0)
            {
                cells.Remove(cell.Key);
                spare.Push(cell);
            }
            c.Cells[i] = null!;
        }
        c.CellCount = 0;
        c.CellX1 = c.CellX0 - 1;
    }

    private GridCell GetOrCreate(int x, int z)
    {
        var key = Key(x, z);
        if (cells.TryGetValue(key, out var cell))
        {
            return cell;
        }
        if (spare.Count == 0)
        {
            made += SpareBatch;
            spare.EnsureCapacity(made);
            for (var i = 0; i < SpareBatch; i++)
            {
                spare.Push(new GridCell());
            }
        }
        cell = spare.Pop();
        cell.Key = key;
        cells.Add(key, cell);
        return cell;
    }
}
