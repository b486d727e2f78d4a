using System.Numerics;

namespace SkylineGuard.Platform.Maths;

/// <summary>
/// Vector helpers on <see cref="Vector3"/>. The ground plane is x–z; y is height. Nothing here returns NaN
/// for finite input.
/// </summary>
public static class Vectors
{
    // Below this sine two directions are treated as parallel: the cross product no longer gives a usable axis.
    private const float ParallelSine = 1e-6f;

    /// <summary>
    /// Spherical interpolation of vectors, t clamped to [0, 1]: the direction turns from a's toward b's about
    /// a × b by t times the angle between them while the length runs linearly from |a| to |b|. When either
    /// vector has zero length or both point the same way the result is a + (b − a)·t. When they point
    /// opposite ways the turn is t × 180 degrees about <see cref="PerpendicularAxis"/> of a.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Mathx.Clamp01(t);
        // Exact end points: poses that settle at t = 1 sit precisely on their target.
        if (t <= 0f)
        {
            return a;
        }

        if (t >= 1f)
        {
            return b;
        }

        float lengthA = Magnitude(a, out Vector3 ua);
        float lengthB = Magnitude(b, out Vector3 ub);
        if (lengthA == 0f || lengthB == 0f)
        {
            return a + ((b - a) * t);
        }

        float cos = Vector3.Dot(ua, ub);
        Vector3 normal = Vector3.Cross(ua, ub);
        float sin = normal.Length();

        float angle;
        Vector3 toward; // unit, perpendicular to ua, in the direction the turn goes
        if (sin > ParallelSine)
        {
            angle = MathF.Atan2(sin, cos);
            // Crossing back with ua keeps the result perpendicular to ua even when normal itself is noisy.
            toward = Vector3.Normalize(Vector3.Cross(normal, ua));
        }
        else if (cos > 0f)
        {
            return a + ((b - a) * t);
        }
        else
        {
            angle = MathF.PI;
            toward = Vector3.Cross(PerpendicularAxis(ua), ua);
        }

        float turn = angle * t;
        Vector3 direction = (ua * MathF.Cos(turn)) + (toward * MathF.Sin(turn));
        float length = lengthA + ((lengthB - lengthA) * t);
        return direction * length;
    }

    /// <summary>
    /// The fixed axis used to turn a vector half-way round when no other axis is defined: world +Z (the screen's
    /// normal, so interface positions stay in the screen plane), or world +Y when the direction lies close to
    /// the z axis; made perpendicular to <paramref name="unit"/>. Expects a unit vector.
    /// </summary>
    public static Vector3 PerpendicularAxis(Vector3 unit)
    {
        Vector3 reference = MathF.Abs(unit.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitY;
        return Vector3.Normalize(reference - (unit * Vector3.Dot(unit, reference)));
    }

    /// <summary>Linear blend with t clamped to [0, 1] (<see cref="Vector3.Lerp(Vector3, Vector3, float)"/> is unclamped).</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * Mathx.Clamp01(t));

    /// <summary>Unsigned angle between two vectors in degrees, [0, 180]; 0 when either has zero length.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        if (Magnitude(a, out Vector3 ua) == 0f || Magnitude(b, out Vector3 ub) == 0f)
        {
            return 0f;
        }

        // atan2 keeps small and near-180 angles accurate where acos of a dot product would not.
        return MathF.Atan2(Vector3.Cross(ua, ub).Length(), Vector3.Dot(ua, ub)) * Mathx.Rad2Deg;
    }

    /// <summary>Moves current toward target by at most maxDistanceDelta, landing exactly on target.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        if (distance <= maxDistanceDelta || distance == 0f)
        {
            return target;
        }

        return current + (delta * (maxDistanceDelta / distance));
    }

    /// <summary>The part of v lying in the plane with the given normal (any length); v itself for a zero normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float n2 = planeNormal.LengthSquared();
        if (!(n2 > 1e-30f))
        {
            return v;
        }

        return v - (planeNormal * (Vector3.Dot(v, planeNormal) / n2));
    }

    /// <summary>v shortened to at most maxLength (a negative limit gives zero).</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        if (maxLength <= 0f)
        {
            return Vector3.Zero;
        }

        float length = v.Length();
        return length > maxLength ? v * (maxLength / length) : v;
    }

    /// <summary>Unit vector along v, or zero when v is no longer than <see cref="Mathx.PointTolerance"/>.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = Magnitude(v, out Vector3 unit);
        return length > Mathx.PointTolerance ? unit : Vector3.Zero;
    }

    /// <summary>Unit direction from one point to another; zero when they are at most 0.00001 apart.</summary>
    public static Vector3 DirectionTo(Vector3 from, Vector3 to) => SafeNormalize(to - from);

    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>Distance on the ground plane: height is ignored.</summary>
    public static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>The ground-plane part of a point or offset as (x, z).</summary>
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Length of v and its unit direction, computed on a rescaled copy so that tiny (subnormal) and huge
    /// vectors neither underflow to zero nor overflow to infinity. A zero, infinite or NaN vector has no
    /// direction: length 0, unit zero.
    /// </summary>
    internal static float Magnitude(Vector3 v, out Vector3 unit)
    {
        float m = MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
        if (!(m > 0f) || float.IsInfinity(m))
        {
            unit = Vector3.Zero;
            return 0f;
        }

        Vector3 scaled = v / m;
        float s = scaled.Length();
        unit = scaled / s;
        return m * s;
    }
}
