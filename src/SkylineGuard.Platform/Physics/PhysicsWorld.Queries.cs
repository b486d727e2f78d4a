using System.Numerics;

namespace SkylineGuard.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private static readonly Comparison<Collider> ByCreation = static (x, y) => x.OrderKey.CompareTo(y.OrderKey);

    /// <summary>
    /// A cast whose mask selects at most this many colliders tests them one by one instead of walking the
    /// grid (the aiming cast looks at a handful of bombers along an unlimited ray).
    /// </summary>
    internal int DirectCastLimit { get; set; } = 256;

    /// <summary>
    /// Every active collider (triggers included) on a layer of <paramref name="layerMask"/> that overlaps the
    /// oriented box, in creation order of their objects, then component order. Clears and fills
    /// <paramref name="results"/>; returns the count.
    /// </summary>
    public int OverlapBox(Vector3 centre, Vector3 halfExtents, Quaternion orientation, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var shape = Shape.Box(centre, orientation, halfExtents);
        return Overlap(shape, layerMask, results);
    }

    /// <summary>Like <see cref="OverlapBox"/>, for a sphere.</summary>
    public int OverlapSphere(Vector3 centre, float radius, int layerMask, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var shape = Shape.Sphere(centre, radius);
        return Overlap(shape, layerMask, results);
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/> (normalised here) and
    /// returns the nearest collider of the mask it touches within <paramref name="maxDistance"/>, which may be
    /// <see cref="float.PositiveInfinity"/>. Trigger volumes count. Colliders the sphere already overlaps at
    /// the origin are ignored.
    /// </summary>
    public bool SphereCast(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var length = direction.Length();
        if (!(maxDistance >= 0f) || !(length > 1e-12f) || !float.IsFinite(length) || !IsFinite(origin))
        {
            return false;
        }
        var cast = new CastState(origin, direction / length, MathF.Abs(radius), maxDistance);
        Sync();
        var mark = ++stamp;

        if (CountOnLayers(layerMask) <= DirectCastLimit)
        {
            for (var layer = 0; layer < LayerCount; layer++)
            {
                if ((layerMask & (1 << layer)) == 0)
                {
                    continue;
                }
                var list = byLayer[layer];
                for (var i = 0; i < list.Count; i++)
                {
                    TryCast(list[i], ref cast, layerMask, mark);
                }
            }
        }
        else
        {
            var oversize = grid.Oversize;
            for (var i = 0; i < oversize.Count; i++)
            {
                TryCast(oversize[i], ref cast, layerMask, mark);
            }
            WalkGrid(ref cast, layerMask, mark);
        }

        if (cast.Collider is null)
        {
            return false;
        }
        hit = new RaycastHit(cast.Point, cast.Normal, cast.Best, cast.Collider);
        return true;
    }

    /// <summary>A sphere cast of radius 0.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit) =>
        SphereCast(origin, direction, 0f, maxDistance, layerMask, out hit);

    private int Overlap(in Shape shape, int layerMask, List<Collider> results)
    {
        results.Clear();
        Sync();
        shape.GetAabb(out var min, out var max);
        var mark = ++stamp;

        var x0 = Math.Max(SpatialGrid.CellOf(min.X), grid.MinX);
        var z0 = Math.Max(SpatialGrid.CellOf(min.Z), grid.MinZ);
        var x1 = Math.Min(SpatialGrid.CellOf(max.X), grid.MaxX);
        var z1 = Math.Min(SpatialGrid.CellOf(max.Z), grid.MaxZ);
        var cellCount = x1 < x0 || z1 < z0 ? 0L : (long)(x1 - x0 + 1) * (z1 - z0 + 1);

        if (cellCount > colliders.Count)
        {
            // Looking at every collider is cheaper than visiting that many cells.
            for (var i = 0; i < colliders.Count; i++)
            {
                TryOverlap(colliders[i], shape, min, max, layerMask, mark, results);
            }
        }
        else
        {
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    var cell = grid.Get(x, z);
                    if (cell is null)
                    {
                        continue;
                    }
                    for (var j = 0; j < cell.Count; j++)
                    {
                        TryOverlap(cell.Items[j], shape, min, max, layerMask, mark, results);
                    }
                }
            }
            var oversize = grid.Oversize;
            for (var i = 0; i < oversize.Count; i++)
            {
                TryOverlap(oversize[i], shape, min, max, layerMask, mark, results);
            }
        }

        if (results.Count > 1)
        {
            results.Sort(ByCreation);
        }
        return results.Count;
    }

    private static void TryOverlap(Collider c, in Shape shape, Vector3 min, Vector3 max, int layerMask, int mark, List<Collider> results)
    {
        if (c.Stamp == mark)
        {
            return;
        }
        c.Stamp = mark;
        if ((layerMask & (1 << c.FiledLayer)) == 0)
        {
            return;
        }
        if (Geometry.AabbOverlap(min, max, c.AabbMin, c.AabbMax) && Geometry.Overlap(shape, c.Shape))
        {
            results.Add(c);
        }
    }

    private int CountOnLayers(int layerMask)
    {
        var count = 0;
        for (var layer = 0; layer < LayerCount; layer++)
        {
            if ((layerMask & (1 << layer)) != 0)
            {
                count += byLayer[layer].Count;
            }
        }
        return count;
    }

    private static void TryCast(Collider c, ref CastState cast, int layerMask, int mark)
    {
        if (c.Stamp == mark)
        {
            return;
        }
        c.Stamp = mark;
        if ((layerMask & (1 << c.FiledLayer)) == 0)
        {
            return;
        }
        // Cheap reject: the ray against the collider's bounds grown by the radius.
        var grow = new Vector3(cast.Radius);
        var tMin = 0f;
        var tMax = cast.Best;
        if (!Geometry.RayAabb(cast.Origin, cast.Direction, c.AabbMin - grow, c.AabbMax + grow, ref tMin, ref tMax))
        {
            return;
        }
        if (Geometry.Overlap(c.Shape, cast.Origin, cast.Radius))
        {
            return;
        }
        if (!Geometry.Cast(c.Shape, cast.Origin, cast.Direction, cast.Radius, cast.Best, out var distance, out var point, out var normal))
        {
            return;
        }
        // Equal distances go to the older collider, so ties do not depend on filing order.
        if (distance < cast.Best || cast.Collider is null || (distance == cast.Best && c.OrderKey < cast.Collider.OrderKey))
        {
            cast.Best = distance;
            cast.Point = point;
            cast.Normal = normal;
            cast.Collider = c;
        }
    }

    /// <summary>
    /// Walks the ground cells under the ray (grown by the radius) in order along it, within the rectangle that
    /// has ever held colliders, and stops once the cells ahead start beyond the nearest hit found so far: any
    /// touch lies within the radius of the sphere's centre, so it is found while the walk passes that centre.
    /// </summary>
    private void WalkGrid(ref CastState cast, int layerMask, int mark)
    {
        if (!grid.HasExtent)
        {
            return;
        }
        const float size = SpatialGrid.CellSize;
        var reach = (int)MathF.Ceiling(cast.Radius * SpatialGrid.InverseCellSize);
        var minX = grid.MinX - reach;
        var minZ = grid.MinZ - reach;
        var maxX = grid.MaxX + reach;
        var maxZ = grid.MaxZ + reach;

        var o = cast.Origin;
        var d = cast.Direction;
        var tEnter = 0f;
        var tExit = cast.Best;
        var flatMin = new Vector3(minX * size, float.NegativeInfinity, minZ * size);
        var flatMax = new Vector3((maxX + 1) * size, float.PositiveInfinity, (maxZ + 1) * size);
        if (!Geometry.RayAabb(o, d, flatMin, flatMax, ref tEnter, ref tExit))
        {
            return;
        }

        var start = o + (d * tEnter);
        var cx = Math.Clamp(SpatialGrid.CellOf(start.X), minX, maxX);
        var cz = Math.Clamp(SpatialGrid.CellOf(start.Z), minZ, maxZ);
        var flat = MathF.Abs(d.X) < 1e-12f && MathF.Abs(d.Z) < 1e-12f;
        if (flat)
        {
            VisitAround(cx, cz, reach, ref cast, layerMask, mark);
            return;
        }

        var stepX = d.X > 0f ? 1 : -1;
        var stepZ = d.Z > 0f ? 1 : -1;
        var nextX = MathF.Abs(d.X) < 1e-12f ? float.PositiveInfinity : (((cx + (stepX > 0 ? 1 : 0)) * size) - o.X) / d.X;
        var nextZ = MathF.Abs(d.Z) < 1e-12f ? float.PositiveInfinity : (((cz + (stepZ > 0 ? 1 : 0)) * size) - o.Z) / d.Z;
        var deltaX = MathF.Abs(d.X) < 1e-12f ? float.PositiveInfinity : size / MathF.Abs(d.X);
        var deltaZ = MathF.Abs(d.Z) < 1e-12f ? float.PositiveInfinity : size / MathF.Abs(d.Z);
        var cellEnter = tEnter;

        while (true)
        {
            if (cellEnter > cast.Best)
            {
                return;
            }
            VisitAround(cx, cz, reach, ref cast, layerMask, mark);
            if (nextX < nextZ)
            {
                cellEnter = nextX;
                nextX += deltaX;
                cx += stepX;
            }
            else
            {
                cellEnter = nextZ;
                nextZ += deltaZ;
                cz += stepZ;
            }
            if (cx < minX || cx > maxX || cz < minZ || cz > maxZ || cellEnter > tExit)
            {
                return;
            }
        }
    }

    private void VisitAround(int cx, int cz, int reach, ref CastState cast, int layerMask, int mark)
    {
        for (var x = cx - reach; x <= cx + reach; x++)
        {
            for (var z = cz - reach; z <= cz + reach; z++)
            {
                var cell = grid.Get(x, z);
                if (cell is null)
                {
                    continue;
                }
                for (var j = 0; j < cell.Count; j++)
                {
                    TryCast(cell.Items[j], ref cast, layerMask, mark);
                }
            }
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private struct CastState
    {
        public CastState(Vector3 origin, Vector3 direction, float radius, float maxDistance)
        {
            Origin = origin;
            Direction = direction;
            Radius = radius;
            Best = maxDistance;
        }

        public Vector3 Origin;
        public Vector3 Direction;
        public float Radius;
        public float Best;
        public Vector3 Point;
        public Vector3 Normal;
        public Collider? Collider;
    }
}
