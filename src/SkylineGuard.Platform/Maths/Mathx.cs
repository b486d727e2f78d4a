namespace SkylineGuard.Platform.Maths;

/// <summary>
/// Scalar helpers. Angles are in degrees unless a name says otherwise; every function is total (no NaN for
/// finite input) and allocation-free.
/// </summary>
public static class Mathx
{
    /// <summary>Multiply degrees by this to get radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Multiply radians by this to get degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>Distances at or below this count as "the same point" (steering, directions).</summary>
    public const float PointTolerance = 0.00001f;

    public static float Clamp(float value, float min, float max)
    {
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }

    public static int Clamp(int value, int min, int max)
    {
        if (value < min)
        {
            return min;
        }

        return value > max ? max : value;
    }

    /// <summary>a + b, held at the ends of the int range instead of wrapping round to the other end.</summary>
    public static int AddSaturating(int a, int b)
    {
        var sum = (long)a + b;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }

    /// <summary>Clamps to [0, 1]; NaN becomes 0 so a bad fraction can never leak into a pose.</summary>
    public static float Clamp01(float value)
    {
        if (!(value > 0f))
        {
            return 0f;
        }

        return value > 1f ? 1f : value;
    }

    /// <summary>Linear blend with <paramref name="t"/> clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>Where <paramref name="value"/> sits between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value)
    {
        if (a == b)
        {
            return 0f;
        }

        return Clamp01((value - a) / (b - a));
    }

    /// <summary>Steps from current toward target by at most maxDelta, landing exactly on target.</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        float delta = target - current;
        if (MathF.Abs(delta) <= maxDelta)
        {
            return target;
        }

        return current + (MathF.Sign(delta) * maxDelta);
    }

    /// <summary>Wraps t into [0, length). A non-positive length gives 0.</summary>
    public static float Repeat(float t, float length)
    {
        if (!(length > 0f))
        {
            return 0f;
        }

        float r = t - (MathF.Floor(t / length) * length);
        // Rounding can land a hair outside (e.g. -1e-8 wraps to exactly length); fold it back.
        if (r >= length)
        {
            r -= length;
        }

        return r < 0f ? 0f : r;
    }

    /// <summary>Bounces t back and forth across [0, length].</summary>
    public static float PingPong(float t, float length)
    {
        float r = Repeat(t, length * 2f);
        return length - MathF.Abs(r - length);
    }

    /// <summary>An angle wrapped into [0, 360).</summary>
    public static float WrapAngle(float degrees) => Repeat(degrees, 360f);

    /// <summary>Shortest signed turn from current to target, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Like <see cref="MoveTowards"/> but turns the short way round; lands exactly on target.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (MathF.Abs(delta) <= maxDelta)
        {
            return target;
        }

        return current + (MathF.Sign(delta) * maxDelta);
    }

    /// <summary>Blends angles the short way round, t clamped to [0, 1]. The result is not wrapped.</summary>
    public static float LerpAngle(float a, float b, float t) => a + (DeltaAngle(a, b) * Clamp01(t));

    /// <summary>Ease-in-out from <paramref name="from"/> to <paramref name="to"/>, t clamped to [0, 1].</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - (2f * t));
        return from + ((to - from) * t);
    }

    /// <summary>Equal within a few float steps of the larger magnitude (and within 1e-6 near zero).</summary>
    public static bool Approximately(float a, float b)
    {
        float scale = MathF.Max(MathF.Abs(a), MathF.Abs(b));
        return MathF.Abs(b - a) <= MathF.Max(1e-6f * scale, 1e-6f);
    }
}
