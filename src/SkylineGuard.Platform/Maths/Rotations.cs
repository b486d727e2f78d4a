using System.Numerics;

namespace SkylineGuard.Platform.Maths;

/// <summary>
/// Rotation helpers on <see cref="Quaternion"/>. World axes: up +Y, forward +Z, right +X. Positive yaw turns
/// forward toward +X, positive pitch turns forward down toward −Y, positive roll turns right toward +Y.
/// Euler angles are degrees applied roll (z), then pitch (x), then yaw (y): q = qY · qX · qZ, the same as
/// <see cref="Quaternion.CreateFromYawPitchRoll"/>.
/// </summary>
public static class Rotations
{
    private const float ParallelSine = 1e-6f;

    /// <summary>The rotation as a unit quaternion; identity for a zero or non-finite one (e.g. an unset value).</summary>
    public static Quaternion Normalize(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        if (!(lengthSquared > 1e-30f) || float.IsInfinity(lengthSquared))
        {
            return Quaternion.Identity;
        }

        return q * (1f / MathF.Sqrt(lengthSquared));
    }

    /// <summary>
    /// Rotation that turns +Z onto <paramref name="forward"/> and keeps +Y as close to <paramref name="up"/>
    /// as it can. Zero forward gives the identity. When forward is parallel to up (or up is zero) the result
    /// is the shortest turn from +Z onto forward, so looking straight up or down pitches without yawing.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (Vectors.Magnitude(forward, out Vector3 f) == 0f)
        {
            return Quaternion.Identity;
        }

        Vectors.Magnitude(up, out Vector3 u);
        Vector3 right = Vector3.Cross(u, f);
        float rightLength = right.Length();
        if (!(rightLength > ParallelSine))
        {
            return FromToRotation(Vector3.UnitZ, f);
        }

        right /= rightLength;
        Vector3 trueUp = Vector3.Cross(f, right);
        return FromBasis(right, trueUp, f);
    }

    /// <summary><see cref="LookRotation(Vector3, Vector3)"/> with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// Rotation for an object at <paramref name="from"/> to face <paramref name="to"/> with world up; when the
    /// two points are at most 0.00001 apart there is nothing to face and <paramref name="current"/> is kept.
    /// </summary>
    public static Quaternion LookAt(Vector3 from, Vector3 to, Quaternion current)
    {
        Vector3 direction = Vectors.DirectionTo(from, to);
        return direction == Vector3.Zero ? current : LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>Rotation from Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(
            degrees.Y * Mathx.Deg2Rad,
            degrees.X * Mathx.Deg2Rad,
            degrees.Z * Mathx.Deg2Rad);

    /// <summary>Rotation from Euler angles in degrees.</summary>
    public static Quaternion FromEuler(float pitch, float yaw, float roll) => FromEuler(new Vector3(pitch, yaw, roll));

    /// <summary>
    /// Euler angles in degrees, each in [0, 360), such that <see cref="FromEuler(Vector3)"/> gives the same
    /// rotation back. Pitch is read as lying in [−90, 90] before wrapping. At pitch ±90 yaw and roll turn
    /// about the same axis; the split between them is then arbitrary, but the rotation is reproduced.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Normalize(q);
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);

        // Forward is (cos p · sin y, −sin p, cos p · cos y).
        float horizontal = MathF.Sqrt((f.X * f.X) + (f.Z * f.Z));
        float pitch = MathF.Atan2(-f.Y, horizontal);
        float yaw;
        if (horizontal > 1e-6f)
        {
            yaw = MathF.Atan2(f.X, f.Z);
        }
        else
        {
            // Looking straight up or down: take the heading from the right axis and leave roll to absorb the rest.
            Vector3 r = Vector3.Transform(Vector3.UnitX, q);
            yaw = MathF.Atan2(-r.Z, r.X);
        }

        // Roll is read from what is left once yaw and pitch are undone, so any error in yaw near the pole
        // (where it is ill-defined) is taken up by roll and the rotation still comes back whole.
        Quaternion undo = Quaternion.Conjugate(Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f));
        Vector3 rolledRight = Vector3.Transform(Vector3.UnitX, undo * q);
        float roll = MathF.Atan2(rolledRight.Y, rolledRight.X);

        return new Vector3(
            Mathx.WrapAngle(pitch * Mathx.Rad2Deg),
            Mathx.WrapAngle(yaw * Mathx.Rad2Deg),
            Mathx.WrapAngle(roll * Mathx.Rad2Deg));
    }

    /// <summary>Shortest-arc blend of rotations with t clamped to [0, 1]; the result is unit length.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathx.Clamp01(t);
        a = Normalize(a);
        b = Normalize(b);
        float cos = Quaternion.Dot(a, b);
        if (cos < 0f)
        {
            // q and −q are the same rotation; flipping one takes the short way round.
            b = -b;
            cos = -cos;
        }

        float wa;
        float wb;
        if (cos > 0.9995f)
        {
            // Nearly equal: a normalised linear blend is exact enough and avoids dividing by a tiny sine.
            wa = 1f - t;
            wb = t;
        }
        else
        {
            float angle = MathF.Acos(cos);
            float sin = MathF.Sin(angle);
            wa = MathF.Sin((1f - t) * angle) / sin;
            wb = MathF.Sin(t * angle) / sin;
        }

        return Normalize((a * wa) + (b * wb));
    }

    /// <summary>Angle in degrees, [0, 180], of the turn that takes rotation a to rotation b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion d = Quaternion.Conjugate(Normalize(a)) * Normalize(b);
        float vector = MathF.Sqrt((d.X * d.X) + (d.Y * d.Y) + (d.Z * d.Z));
        return 2f * MathF.Atan2(vector, MathF.Abs(d.W)) * Mathx.Rad2Deg;
    }

    /// <summary>Turns from toward to by at most maxDegrees (never past to; a negative step does not turn).</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees)
        {
            return Normalize(to);
        }

        return maxDegrees <= 0f ? Normalize(from) : Slerp(from, to, maxDegrees / angle);
    }

    /// <summary>
    /// Shortest turn that takes the direction of <paramref name="from"/> onto that of <paramref name="to"/>.
    /// Identity when either is zero; for opposite directions a half turn about
    /// <see cref="Vectors.PerpendicularAxis"/> of from.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (Vectors.Magnitude(from, out Vector3 a) == 0f || Vectors.Magnitude(to, out Vector3 b) == 0f)
        {
            return Quaternion.Identity;
        }

        float cos = Vector3.Dot(a, b);
        Vector3 axis = Vector3.Cross(a, b);
        if (!(axis.Length() > ParallelSine) && cos < 0f)
        {
            Vector3 k = Vectors.PerpendicularAxis(a);
            return new Quaternion(k, 0f);
        }

        // Half-angle form: (a × b, 1 + a · b) normalised is the rotation by the angle between them.
        return Normalize(new Quaternion(axis, 1f + cos));
    }

    /// <summary>Rotation by <paramref name="degrees"/> about <paramref name="axis"/> (any length; zero gives identity).</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        if (Vectors.Magnitude(axis, out Vector3 unit) == 0f)
        {
            return Quaternion.Identity;
        }

        return Quaternion.CreateFromAxisAngle(unit, degrees * Mathx.Deg2Rad);
    }

    /// <summary>The rotated +Z axis. Expects a unit quaternion (see <see cref="Normalize"/>).</summary>
    public static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);

    /// <summary>The rotated +Y axis. Expects a unit quaternion.</summary>
    public static Vector3 Up(Quaternion q) => Vector3.Transform(Vector3.UnitY, q);

    /// <summary>The rotated +X axis. Expects a unit quaternion.</summary>
    public static Vector3 Right(Quaternion q) => Vector3.Transform(Vector3.UnitX, q);

    /// <summary>v turned by q. Expects a unit quaternion.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    // Rotation whose columns are the images of +X, +Y, +Z (an orthonormal, right-handed basis).
    private static Quaternion FromBasis(Vector3 right, Vector3 up, Vector3 forward)
    {
        // System.Numerics matrices multiply row vectors, so the images of the axes are the rows.
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        return Normalize(Quaternion.CreateFromRotationMatrix(m));
    }
}
