using System.Numerics;

namespace SkylineGuard.Platform.Maths;

/// <summary>
/// The scene's random source: xoshiro128** seeded through splitmix64. The same seed gives the same sequence
/// on every machine and runtime — only integer arithmetic, exact float conversions and correctly rounded
/// square roots are used, never the platform's sin/cos. Not thread-safe; one per scene.
/// </summary>
public sealed class GameRandom
{
    // 24 bits is what a float mantissa holds; dividing by 2^24 − 1 makes both 0 and 1 reachable.
    private const float UnitScale = 1f / 16777215f;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public GameRandom(int seed) => Reseed(seed);

    // Raw state, for checking the generator against its published reference outputs.
    internal GameRandom(uint s0, uint s1, uint s2, uint s3)
    {
        _s0 = s0;
        _s1 = s1;
        _s2 = s2;
        _s3 = s3;
    }

    /// <summary>The seed the current sequence started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Restarts the sequence: afterwards the draws match those of a new instance with this seed.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        ulong x = (uint)seed;
        ulong a = SplitMix64(ref x);
        ulong b = SplitMix64(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            // The all-zero state never leaves zero; splitmix practically never yields it, but be sure.
            _s0 = 0x9E3779B9u;
        }
    }

    /// <summary>Uniform integer in [a, b); a when the range is empty (b ≤ a).</summary>
    public int Range(int a, int b)
    {
        if (b <= a)
        {
            return a;
        }

        uint span = (uint)((long)b - a);
        return (int)(a + (long)Below(span));
    }

    /// <summary>Uniform float between a and b, both ends included, in either order.</summary>
    public float Range(float a, float b)
    {
        float r = a + ((b - a) * Value);
        // Rounding in the blend may step a hair past an end; the bounds are a promise.
        float lo = MathF.Min(a, b);
        float hi = MathF.Max(a, b);
        return r < lo ? lo : (r > hi ? hi : r);
    }

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) * UnitScale;

    /// <summary>Uniform point inside (or on) the unit sphere.</summary>
    public Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                float x = Signed(), y = Signed(), z = Signed();
                if ((x * x) + (y * y) + (z * z) <= 1f)
                {
                    return new Vector3(x, y, z);
                }
            }
        }
    }

    /// <summary>Uniform direction: a point on the unit sphere.</summary>
    public Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                float x = Signed(), y = Signed(), z = Signed();
                float lengthSquared = (x * x) + (y * y) + (z * z);
                // Too near the centre the direction is poorly resolved; draw again.
                if (lengthSquared <= 1f && lengthSquared > 1e-4f)
                {
                    float length = MathF.Sqrt(lengthSquared);
                    return new Vector3(x / length, y / length, z / length);
                }
            }
        }
    }

    /// <summary>Uniform point inside (or on) the unit circle.</summary>
    public Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                float x = Signed(), y = Signed();
                if ((x * x) + (y * y) <= 1f)
                {
                    return new Vector2(x, y);
                }
            }
        }
    }

    // Uniform in [-1, 1]. The sphere and circle draws use scalar sums in a fixed order (not the SIMD dot
    // product, whose summation order is the hardware's) so they stay bit-identical everywhere.
    private float Signed() => (Value * 2f) - 1f;

    // Unbiased integer in [0, span) for span ≥ 1 (multiply-shift with rejection of the short tail).
    private uint Below(uint span)
    {
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }

        return (uint)(m >> 32);
    }

    internal uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5u, 7) * 9u;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    private static ulong SplitMix64(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15ul;
        ulong z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9ul;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBul;
        return z ^ (z >> 31);
    }
}
