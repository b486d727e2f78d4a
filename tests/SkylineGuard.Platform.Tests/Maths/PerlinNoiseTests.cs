/*
 * Checks properties of the noise that any use of it relies on, not a table of stored values. A
 * wide grid shows its range and mean, small steps across cell edges show that it has no jumps, and
 * whole-number coordinates must give the midpoint. The last test checks that samples repeat
 * exactly for one point yet vary from cell to cell.
 */
using SkylineGuard.Platform.Maths;

namespace SkylineGuard.Platform.Tests.Maths;

public sealed class PerlinNoiseTests
{
    [Fact]
    public void Values_span_about_zero_to_one_over_a_terrain_sized_grid()
    {
        // The terrain samples a 401 × 401 grid at 0.3 per step; add a negative quadrant too.
        float min = float.MaxValue, max = float.MinValue;
        double sum = 0;
        int count = 0;
        // Covers 501 × 501 points with coordinates from -30 to 120.
        for (int z = -100; z <= 400; z++)
        {
            for (int x = -100; x <= 400; x++)
            {
                float v = PerlinNoise.Sample(x * 0.3f, z * 0.3f);
                Assert.InRange(v, 0f, 1f);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
                sum += v;
                count++;
            }
        }

        // Noise stuck at 0.5 would pass the range and mean checks, so the extremes must be shown
        // to spread as well.
        Assert.True(min < 0.2f, $"lowest {min}");
        Assert.True(max > 0.8f, $"highest {max}");
        Assert.InRange(sum / count, 0.45, 0.55);
    }

    [Fact]
    public void A_small_step_makes_a_small_change_even_across_cell_edges()
    {
        const float step = 1e-3f;
        // Slope of the noise is bounded (about 1.5 per unit here); a jump at a cell edge would break this.
        const float maxChange = 4f * step;
        var random = new GameRandom(3);
        for (int i = 0; i < 20000; i++)
        {
            float x = random.Range(-300f, 300f);
            float y = random.Range(-300f, 300f);
            // Random points seldom fall within a thousandth of a lattice line, so every fourth one
            // is moved there: x lies about 0.0005 before the line and x + step about 0.0005 after
            // it.
            if (i % 4 == 0)
            {
                x = MathF.Round(x) - (step / 2f); // straddle a lattice line
            }

            float here = PerlinNoise.Sample(x, y);
            Assert.True(MathF.Abs(PerlinNoise.Sample(x + step, y) - here) <= maxChange, $"x step at ({x}, {y})");
            Assert.True(MathF.Abs(PerlinNoise.Sample(x, y + step) - here) <= maxChange, $"y step at ({x}, {y})");
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(7f, -3f)]
    [InlineData(255f, 256f)] // the wrap of the lattice hash
    [InlineData(-1000f, 12f)]
    public void Lattice_points_sit_at_one_half(float x, float y)
    {
        Assert.Equal(0.5f, PerlinNoise.Sample(x, y), 1e-6f);
    }

    [Fact]
    public void Neighbouring_cells_differ_and_the_same_point_always_gives_the_same_value()
    {
        var seen = new HashSet<float>();
        for (int i = 0; i < 16; i++)
        {
            // The points are one unit apart and so sit at the same place within their cells; only
            // what differs between cells can change the value.
            float v = PerlinNoise.Sample(i + 0.37f, 0.61f);
            Assert.Equal(v, PerlinNoise.Sample(i + 0.37f, 0.61f));
            seen.Add(v);
        }

        Assert.True(seen.Count >= 12, "cell centres should not repeat a handful of values");
    }
}
