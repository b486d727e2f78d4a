using System.Numerics;

namespace SkylineGuard.Platform.Physics;

/// <summary>Exact overlap and cast tests between shapes. Touching counts as overlapping throughout.</summary>
internal static class Geometry
{
    // Added to the absolute rotation terms so near-parallel edges cannot fake a separating cross axis.
    private const float ParallelSlack = 1e-5f;

    public static bool AabbOverlap(Vector3 minA, Vector3 maxA, Vector3 minB, Vector3 maxB) =>
        minA.X <= maxB.X && maxA.X >= minB.X
        && minA.Y <= maxB.Y && maxA.Y >= minB.Y
        && minA.Z <= maxB.Z && maxA.Z >= minB.Z;

    public static bool Overlap(in Shape a, in Shape b)
    {
        if (a.Kind == ShapeKind.Sphere)
        {
            return b.Kind == ShapeKind.Sphere ? SphereSphere(a, b) : BoxSphere(b, a.Center, a.Radius);
        }
        return b.Kind == ShapeKind.Sphere ? BoxSphere(a, b.Center, b.Radius) : BoxBox(a, b);
    }

    /// <summary>Whether a sphere (radius 0: a point) touches the shape.</summary>
    public static bool Overlap(in Shape shape, Vector3 center, float radius)
    {
        if (shape.Kind == ShapeKind.Sphere)
        {
            var r = shape.Radius + radius;
            return Vector3.DistanceSquared(shape.Center, center) <= r * r;
        }
        return BoxSphere(shape, center, radius);
    }

    public static Vector3 ClosestPointOnBox(in Shape box, Vector3 point)
    {
        var local = Vector3.Clamp(box.ToLocal(point), -box.Extents, box.Extents);
        return box.ToWorld(local);
    }

    private static bool SphereSphere(in Shape a, in Shape b)
    {
        var r = a.Radius + b.Radius;
        return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
    }

    private static bool BoxSphere(in Shape box, Vector3 center, float radius)
    {
        var local = box.ToLocal(center);
        var outside = Vector3.Abs(local) - box.Extents;
        outside = Vector3.Max(outside, Vector3.Zero);
        return outside.LengthSquared() <= radius * radius;
    }

    /// <summary>Separating axes: the three faces of each box and the nine edge-pair cross products.</summary>
    private static bool BoxBox(in Shape a, in Shape b)
    {
        var ea = a.Extents;
        var eb = b.Extents;

        // b's axes in a's frame.
        float r00 = Vector3.Dot(a.AxisX, b.AxisX), r01 = Vector3.Dot(a.AxisX, b.AxisY), r02 = Vector3.Dot(a.AxisX, b.AxisZ);
        float r10 = Vector3.Dot(a.AxisY, b.AxisX), r11 = Vector3.Dot(a.AxisY, b.AxisY), r12 = Vector3.Dot(a.AxisY, b.AxisZ);
        float r20 = Vector3.Dot(a.AxisZ, b.AxisX), r21 = Vector3.Dot(a.AxisZ, b.AxisY), r22 = Vector3.Dot(a.AxisZ, b.AxisZ);

        float a00 = MathF.Abs(r00) + ParallelSlack, a01 = MathF.Abs(r01) + ParallelSlack, a02 = MathF.Abs(r02) + ParallelSlack;
        float a10 = MathF.Abs(r10) + ParallelSlack, a11 = MathF.Abs(r11) + ParallelSlack, a12 = MathF.Abs(r12) + ParallelSlack;
        float a20 = MathF.Abs(r20) + ParallelSlack, a21 = MathF.Abs(r21) + ParallelSlack, a22 = MathF.Abs(r22) + ParallelSlack;

        var t = a.ToLocal(b.Center);
        float t0 = t.X, t1 = t.Y, t2 = t.Z;

        // a's faces
        if (MathF.Abs(t0) > ea.X + (eb.X * a00) + (eb.Y * a01) + (eb.Z * a02)) return false;
        if (MathF.Abs(t1) > ea.Y + (eb.X * a10) + (eb.Y * a11) + (eb.Z * a12)) return false;
        if (MathF.Abs(t2) > ea.Z + (eb.X * a20) + (eb.Y * a21) + (eb.Z * a22)) return false;

        // b's faces
        if (MathF.Abs((t0 * r00) + (t1 * r10) + (t2 * r20)) > (ea.X * a00) + (ea.Y * a10) + (ea.Z * a20) + eb.X) return false;
        if (MathF.Abs((t0 * r01) + (t1 * r11) + (t2 * r21)) > (ea.X * a01) + (ea.Y * a11) + (ea.Z * a21) + eb.Y) return false;
        if (MathF.Abs((t0 * r02) + (t1 * r12) + (t2 * r22)) > (ea.X * a02) + (ea.Y * a12) + (ea.Z * a22) + eb.Z) return false;

        // a.x × b.*
        if (MathF.Abs((t2 * r10) - (t1 * r20)) > (ea.Y * a20) + (ea.Z * a10) + (eb.Y * a02) + (eb.Z * a01)) return false;
        if (MathF.Abs((t2 * r11) - (t1 * r21)) > (ea.Y * a21) + (ea.Z * a11) + (eb.X * a02) + (eb.Z * a00)) return false;
        if (MathF.Abs((t2 * r12) - (t1 * r22)) > (ea.Y * a22) + (ea.Z * a12) + (eb.X * a01) + (eb.Y * a00)) return false;

        // a.y × b.*
        if (MathF.Abs((t0 * r20) - (t2 * r00)) > (ea.X * a20) + (ea.Z * a00) + (eb.Y * a12) + (eb.Z * a11)) return false;
        if (MathF.Abs((t0 * r21) - (t2 * r01)) > (ea.X * a21) + (ea.Z * a01) + (eb.X * a12) + (eb.Z * a10)) return false;
        if (MathF.Abs((t0 * r22) - (t2 * r02)) > (ea.X * a22) + (ea.Z * a02) + (eb.X * a11) + (eb.Y * a10)) return false;

        // a.z × b.*
        if (MathF.Abs((t1 * r00) - (t0 * r10)) > (ea.X * a10) + (ea.Y * a00) + (eb.Y * a22) + (eb.Z * a21)) return false;
        if (MathF.Abs((t1 * r01) - (t0 * r11)) > (ea.X * a11) + (ea.Y * a01) + (eb.X * a22) + (eb.Z * a20)) return false;
        if (MathF.Abs((t1 * r02) - (t0 * r12)) > (ea.X * a12) + (ea.Y * a02) + (eb.X * a21) + (eb.Y * a20)) return false;

        return true;
    }

    /// <summary>
    /// Slab test of a ray against an axis-aligned box, clipped to [tMin, tMax]. Axes the ray runs parallel to
    /// only check that the origin lies between the slab's planes.
    /// </summary>
    public static bool RayAabb(Vector3 origin, Vector3 direction, Vector3 min, Vector3 max, ref float tMin, ref float tMax)
    {
        return Slab(origin.X, direction.X, min.X, max.X, ref tMin, ref tMax)
            && Slab(origin.Y, direction.Y, min.Y, max.Y, ref tMin, ref tMax)
            && Slab(origin.Z, direction.Z, min.Z, max.Z, ref tMin, ref tMax);
    }

    private static bool Slab(float o, float d, float min, float max, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(d) < 1e-12f)
        {
            return o >= min && o <= max;
        }
        var inverse = 1f / d;
        var t1 = (min - o) * inverse;
        var t2 = (max - o) * inverse;
        if (t1 > t2)
        {
            (t1, t2) = (t2, t1);
        }
        if (t1 > tMin) tMin = t1;
        if (t2 < tMax) tMax = t2;
        return tMin <= tMax;
    }

    /// <summary>
    /// Sweeps a sphere (radius 0: a ray) from <paramref name="origin"/> along the unit <paramref name="direction"/>
    /// and reports the first touch within <paramref name="maxDistance"/>. The caller has made sure the sphere does
    /// not already overlap the shape at the origin.
    /// </summary>
    public static bool Cast(in Shape shape, Vector3 origin, Vector3 direction, float radius, float maxDistance,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        return shape.Kind == ShapeKind.Sphere
            ? CastSphere(shape, origin, direction, radius, maxDistance, out distance, out point, out normal)
            : CastBox(shape, origin, direction, radius, maxDistance, out distance, out point, out normal);
    }

    private static bool CastSphere(in Shape sphere, Vector3 origin, Vector3 direction, float radius, float maxDistance,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        point = normal = default;
        if (!RaySphere(origin, direction, sphere.Center, sphere.Radius + radius, out distance) || distance > maxDistance)
        {
            return false;
        }
        var centreThen = origin + (direction * distance);
        normal = centreThen - sphere.Center;
        var length = normal.Length();
        normal = length > 1e-12f ? normal / length : -direction;
        point = sphere.Center + (normal * sphere.Radius);
        return true;
    }

    /// <summary>
    /// Moving sphere against an oriented box, in the box's frame: a ray against the box grown by the radius,
    /// then, where it enters over an edge or a corner, against the rounded edges themselves (capsules), so the
    /// result is exact rather than the grown box's square corners.
    /// </summary>
    private static bool CastBox(in Shape box, Vector3 origin, Vector3 direction, float radius, float maxDistance,
        out float distance, out Vector3 point, out Vector3 normal)
    {
        point = normal = default;
        distance = 0f;
        var o = box.ToLocal(origin);
        var d = box.DirectionToLocal(direction);
        var e = box.Extents;
        var grown = e + new Vector3(radius);

        var tMin = 0f;
        var tMax = maxDistance;
        if (!RayAabb(o, d, -grown, grown, ref tMin, ref tMax))
        {
            return false;
        }

        var p = o + (d * tMin);
        var below = 0;
        var above = 0;
        if (p.X < -e.X) below |= 1; else if (p.X > e.X) above |= 1;
        if (p.Y < -e.Y) below |= 2; else if (p.Y > e.Y) above |= 2;
        if (p.Z < -e.Z) below |= 4; else if (p.Z > e.Z) above |= 4;
        var outside = below | above;

        var t = tMin;
        if (radius > 0f && (outside & (outside - 1)) != 0)
        {
            var best = float.PositiveInfinity;
            if (outside == 7)
            {
                // Corner region: the three rounded edges that meet at this corner.
                var corner = Corner(e, above);
                for (var axis = 0; axis < 3; axis++)
                {
                    var bit = 1 << axis;
                    var other = Corner(e, above ^ bit);
                    if (RayCapsule(o, d, corner, other, radius, out var tc) && tc < best)
                    {
                        best = tc;
                    }
                }
            }
            else
            {
                // Edge region: the rounded edge along the one axis still inside.
                var inside = 7 & ~outside;
                var a = Corner(e, above);
                var b = Corner(e, above | inside);
                if (RayCapsule(o, d, a, b, radius, out var tc))
                {
                    best = tc;
                }
            }
            if (!(best <= maxDistance))
            {
                return false;
            }
            t = best;
        }

        distance = t;
        var centreThen = o + (d * t);
        var closest = Vector3.Clamp(centreThen, -e, e);
        var n = centreThen - closest;
        var length = n.Length();
        if (length > 1e-6f)
        {
            n /= length;
        }
        else
        {
            n = FaceNormal(centreThen, e, d);
        }
        point = box.ToWorld(closest);
        normal = box.DirectionToWorld(n);
        return true;
    }

    /// <summary>The box corner whose coordinates are +extent on the axes in <paramref name="positive"/>, −extent elsewhere.</summary>
    private static Vector3 Corner(Vector3 e, int positive) => new(
        (positive & 1) != 0 ? e.X : -e.X,
        (positive & 2) != 0 ? e.Y : -e.Y,
        (positive & 4) != 0 ? e.Z : -e.Z);

    /// <summary>For a point on the box's surface: the normal of the face the ray came through.</summary>
    private static Vector3 FaceNormal(Vector3 p, Vector3 e, Vector3 d)
    {
        // The face the point lies closest to, preferring one the ray was moving into.
        var best = float.PositiveInfinity;
        var n = -Vector3.Normalize(d);
        for (var axis = 0; axis < 3; axis++)
        {
            var coordinate = axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
            var extent = axis == 0 ? e.X : axis == 1 ? e.Y : e.Z;
            var along = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var gap = extent - MathF.Abs(coordinate);
            if (gap < best && coordinate * along <= 0f)
            {
                best = gap;
                var sign = coordinate >= 0f ? 1f : -1f;
                n = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
        }
        return n;
    }

    /// <summary>First non-negative hit of a unit-direction ray with a sphere; false when it misses.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, out float t)
    {
        double mx = origin.X - center.X, my = origin.Y - center.Y, mz = origin.Z - center.Z;
        double b = (mx * direction.X) + (my * direction.Y) + (mz * direction.Z);
        double r2 = (double)radius * radius;
        double c = (mx * mx) + (my * my) + (mz * mz) - r2;
        t = 0f;
        if (c > 0 && b > 0)
        {
            return false;
        }
        // From the centre's offset to the line itself: b² − c cancels badly for a far-away origin.
        double px = mx - (b * direction.X), py = my - (b * direction.Y), pz = mz - (b * direction.Z);
        var discriminant = r2 - ((px * px) + (py * py) + (pz * pz));
        if (discriminant < 0)
        {
            return false;
        }
        var root = -b - Math.Sqrt(discriminant);
        t = (float)Math.Max(root, 0);
        return true;
    }

    /// <summary>First non-negative hit of a unit-direction ray with the capsule around segment a–b.</summary>
    private static bool RayCapsule(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, float radius, out float t)
    {
        double bax = b.X - a.X, bay = b.Y - a.Y, baz = b.Z - a.Z;
        double oax = origin.X - a.X, oay = origin.Y - a.Y, oaz = origin.Z - a.Z;
        double baba = (bax * bax) + (bay * bay) + (baz * baz);
        double bard = (bax * direction.X) + (bay * direction.Y) + (baz * direction.Z);
        double baoa = (bax * oax) + (bay * oay) + (baz * oaz);
        double rdoa = (direction.X * oax) + (direction.Y * oay) + (direction.Z * oaz);
        double oaoa = (oax * oax) + (oay * oay) + (oaz * oaz);
        double r2 = (double)radius * radius;

        var best = double.PositiveInfinity;
        var qa = baba - (bard * bard);
        if (qa > 1e-12 * baba)
        {
            var qb = (baba * rdoa) - (baoa * bard);
            var qc = (baba * oaoa) - (baoa * baoa) - (r2 * baba);
            var h = (qb * qb) - (qa * qc);
            if (h >= 0)
            {
                var tc = (-qb - Math.Sqrt(h)) / qa;
                var y = baoa + (tc * bard);
                if (tc >= 0 && y >= 0 && y <= baba)
                {
                    best = tc;
                }
            }
        }
        if (RaySphere(origin, direction, a, radius, out var ta) && ta < best)
        {
            best = ta;
        }
        if (RaySphere(origin, direction, b, radius, out var tb) && tb < best)
        {
            best = tb;
        }
        t = (float)best;
        return !double.IsPositiveInfinity(best);
    }
}
