namespace SkylineGuard.Platform.Maths;

/// <summary>
/// Two-dimensional gradient (Perlin) noise in [0, 1], 0.5 at every integer lattice point, smooth (the quintic
/// fade makes it twice continuously differentiable) and the same everywhere. The pattern repeats every 256
/// units on each axis.
/// </summary>
public static class PerlinNoise
{
    private const int Period = 256;

    // Eight unit gradients, 45 degrees apart. With unit gradients 2-D Perlin noise stays within ±√½,
    // which the output scale maps onto [0, 1].
    private const float Diagonal = 0.70710678f;
    private const float OutputScale = 0.70710678f;

    private static readonly float[] GradientX = [1f, Diagonal, 0f, -Diagonal, -1f, -Diagonal, 0f, Diagonal];
    private static readonly float[] GradientY = [0f, Diagonal, 1f, Diagonal, 0f, -Diagonal, -1f, -Diagonal];

    // The lattice hash: a shuffle of 0..255 from a fixed seed, written twice so indices up to 511 need no wrap.
    private static readonly byte[] Permutation = BuildPermutation(20240917);

    /// <summary>Noise at (x, y); continuous in both coordinates, about 0 to 1.</summary>
    public static float Sample(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
        {
            return 0.5f;
        }

        float fx = MathF.Floor(x);
        float fy = MathF.Floor(y);
        float dx = x - fx;
        float dy = y - fy;
        // Floor first, wrap second: two's-complement masking keeps negative cells on the same lattice.
        int cx = (int)(long)fx & (Period - 1);
        int cy = (int)(long)fy & (Period - 1);

        byte[] p = Permutation;
        int row0 = p[cx];
        int row1 = p[cx + 1];
        float n00 = Corner(p[row0 + cy], dx, dy);
        float n10 = Corner(p[row1 + cy], dx - 1f, dy);
        float n01 = Corner(p[row0 + cy + 1], dx, dy - 1f);
        float n11 = Corner(p[row1 + cy + 1], dx - 1f, dy - 1f);

        float u = Fade(dx);
        float v = Fade(dy);
        float bottom = n00 + ((n10 - n00) * u);
        float top = n01 + ((n11 - n01) * u);
        float n = bottom + ((top - bottom) * v);

        return Mathx.Clamp01(0.5f + (n * OutputScale));
    }

    private static float Corner(int hash, float dx, float dy)
    {
        int g = hash & 7;
        return (GradientX[g] * dx) + (GradientY[g] * dy);
    }

    // 6t^5 − 15t^4 + 10t^3: zero slope and curvature at both ends, so cells join without creases.
    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static byte[] BuildPermutation(int seed)
    {
        var table = new byte[Period * 2];
        var random = new GameRandom(seed);
        for (int i = 0; i < Period; i++)
        {
            table[i] = (byte)i;
        }

        // Fisher–Yates.
        for (int i = Period - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (table[i], table[j]) = (table[j], table[i]);
        }

        for (int i = Period; i < table.Length; i++)
        {
            table[i] = table[i - Period];
        }

        return table;
    }
}
