/*
 * Gives the maths tests assertions with a tolerance, which throw an XunitException naming the
 * values and an optional context. Each one is arranged so that NaN fails: a comparison with NaN is
 * false, so a plain "greater than tolerance" test would let it pass.
 */
using System.Numerics;
using SkylineGuard.Platform.Maths;
using Xunit.Sdk;

namespace SkylineGuard.Platform.Tests.Maths;

internal static class MathAssert
{
    public static void Finite(Vector3 v, string context = "")
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
        {
            throw new XunitException($"Not finite: {v} {context}");
        }
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance, string context = "")
    {
        // Must come before the distance test, because a NaN component makes the distance NaN and
        // the comparison false.
        Finite(actual, context);
        if (Vector3.Distance(expected, actual) > tolerance)
        {
            throw new XunitException($"Expected {expected} but got {actual} (tolerance {tolerance}) {context}");
        }
    }

    public static void Near(float expected, float actual, float tolerance, string context = "")
    {
        // A difference exactly equal to the tolerance passes.
        if (!float.IsFinite(actual) || MathF.Abs(expected - actual) > tolerance)
        {
            throw new XunitException($"Expected {expected} but got {actual} (tolerance {tolerance}) {context}");
        }
    }

    /// <summary>Same rotation (q and −q alike) within the given angle in degrees.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees, string context = "")
    {
        if (!float.IsFinite(actual.X) || !float.IsFinite(actual.Y) || !float.IsFinite(actual.Z) || !float.IsFinite(actual.W))
        {
            throw new XunitException($"Not finite: {actual} {context}");
        }

        float angle = Rotations.Angle(expected, actual);
        if (angle > degrees)
        {
            throw new XunitException($"Rotations differ by {angle} degrees: {expected} vs {actual} {context}");
        }
    }

    public static void Unit(Quaternion q, string context = "")
    {
        // Negating "less than" is deliberate in effect: a NaN length makes the inner test false,
        // and so it throws.
        if (!(MathF.Abs(q.Length() - 1f) < 1e-5f))
        {
            throw new XunitException($"Not a unit quaternion: {q} {context}");
        }
    }
}
