/*
 * Checks the bounds, evenness and repeatability of the random generator. The statistical tests
 * draw thousands of values from a fixed seed, so a run gives the same result each time, and their
 * limits are wide compared with the expected scatter. Two further tests compare exact numbers: one
 * sets the generator's four state words directly, the other goes through a seed and an integer
 * range.
 */
using System.Numerics;
using SkylineGuard.Platform.Maths;

namespace SkylineGuard.Platform.Tests.Maths;

public sealed class GameRandomTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)] // a level asking for no extra slots still flies one bomber
    [InlineData(-280, -280)]
    [InlineData(5, 3)] // reversed bounds are an empty range too
    [InlineData(int.MaxValue, int.MinValue)]
    public void An_empty_integer_range_gives_its_lower_bound(int a, int b)
    {
        var random = new GameRandom(1);
        for (int i = 0; i < 100; i++)
        {
            // The first argument comes back even when the bounds are reversed: Range(5, 3) gives
            // 5, not the smaller 3.
            Assert.Equal(a, random.Range(a, b));
        }
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 2)] // a single value
    [InlineData(5, 10)] // the interval between generated squadrons
    [InlineData(-280, 280)] // the spawn offset
    [InlineData(2, 6)]
    public void Integer_draws_stay_below_the_upper_bound_and_hit_every_value_evenly(int a, int b)
    {
        var random = new GameRandom(42);
        int span = b - a;
        var counts = new int[span];
        // The number of draws grows with the span, so each value is expected 2000 times whether
        // the range holds one value or 560.
        int draws = span * 2000;
        for (int i = 0; i < draws; i++)
        {
            int v = random.Range(a, b);
            Assert.InRange(v, a, b - 1);
            // Subtracting the lower bound turns a draw into an index: with a = -280, the draw -280
            // counts in slot 0.
            counts[v - a]++;
        }

        // 2000 expected per value; ±15 % is over six standard deviations.
        foreach (int count in counts)
        {
            Assert.InRange(count, 1700, 2300);
        }
    }

    [Fact]
    public void The_widest_integer_range_does_not_overflow()
    {
        var random = new GameRandom(3);
        bool negative = false, positive = false;
        for (int i = 0; i < 1000; i++)
        {
            // The span here is 4,294,967,295, too large for an int. Computed in int it would wrap
            // to -1 and look like an empty range.
            int v = random.Range(int.MinValue, int.MaxValue);
            Assert.NotEqual(int.MaxValue, v);
            negative |= v < 0;
            positive |= v > 0;
        }

        Assert.True(negative && positive);
    }

    [Theory]
    [InlineData(-1f, 1f)] // the camera shake
    [InlineData(1f, -1f)] // either order
    [InlineData(0.1f, 0.7f)] // ends that do not add up exactly in floats
    [InlineData(-1000f, 1e-3f)]
    public void Float_draws_cover_the_closed_interval_in_either_order(float a, float b)
    {
        var random = new GameRandom(9);
        // Sorted here because the arguments may come in either order, while the checks need the
        // true ends.
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        float min = float.MaxValue, max = float.MinValue, sum = 0f;
        const int draws = 20000;
        for (int i = 0; i < draws; i++)
        {
            float v = random.Range(a, b);
            Assert.InRange(v, lo, hi);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            sum += v;
        }

        float width = hi - lo;
        // About 20 of the 20000 draws should fall in the lowest thousandth of the range, so an
        // empty strip means the draws stop short of the end.
        Assert.True(min < lo + (width * 0.001f), $"lowest {min}");
        Assert.True(max > hi - (width * 0.001f), $"highest {max}");
        // The mean of this many even draws scatters by about 0.002 of the width, so the allowed
        // 0.02 either way is roughly ten times that.
        Assert.InRange(sum / draws, lo + (width * 0.48f), lo + (width * 0.52f));
    }

    [Fact]
    public void Float_range_with_equal_ends_and_Value_stay_in_bounds()
    {
        var random = new GameRandom(5);
        Assert.Equal(2.5f, random.Range(2.5f, 2.5f));
        for (int i = 0; i < 10000; i++)
        {
            Assert.InRange(random.Value, 0f, 1f);
        }
    }

    [Fact]
    public void Same_seed_gives_the_same_sequence_and_reseeding_starts_it_over()
    {
        var first = new GameRandom(2024);
        var second = new GameRandom(2024);
        // A seed only one higher must give an unrelated sequence, with no equal draw at any of the
        // 64 positions.
        var other = new GameRandom(2025);
        var firstDraws = new float[64];
        int sameAsOther = 0;
        for (int i = 0; i < firstDraws.Length; i++)
        {
            firstDraws[i] = MixedDraw(first);
            Assert.Equal(firstDraws[i], MixedDraw(second));
            sameAsOther += firstDraws[i] == MixedDraw(other) ? 1 : 0;
        }

        Assert.Equal(0, sameAsOther);

        // The generator has moved on by 64 mixed draws, so the first values return only if
        // reseeding resets all of its state.
        first.Reseed(2024);
        Assert.Equal(2024, first.Seed);
        for (int i = 0; i < firstDraws.Length; i++)
        {
            Assert.Equal(firstDraws[i], MixedDraw(first));
        }
    }

    // Every kind of draw, since each consumes the stream its own way.
    private static float MixedDraw(GameRandom random) =>
        random.Range(0, 1000) + random.Range(-1f, 1f) + random.Value
        + random.InsideUnitSphere.X + random.OnUnitSphere.Y + random.InsideUnitCircle.X;

    [Fact]
    public void The_generator_matches_the_published_xoshiro128_starstar_outputs()
    {
        // Starts from raw state, so seeding plays no part. The first output follows from the
        // second word: 2 × 5 = 10, rotated left by 7 bits is 1280, times 9 is 11520.
        var random = new GameRandom(1u, 2u, 3u, 4u);
        uint[] expected = [11520u, 0u, 5927040u, 70819200u, 2031721883u, 1637235492u];

        foreach (uint value in expected)
        {
            Assert.Equal(value, random.NextUInt());
        }
    }

    [Fact]
    public void The_sequence_for_a_seed_is_pinned()
    {
        // Replays and seeded test runs depend on these exact numbers on every machine; a change to the generator
        // or its seeding must be deliberate.
        var random = new GameRandom(12345);
        var draws = new int[8];
        for (int i = 0; i < draws.Length; i++)
        {
            // Drawing through Range pins the mapping from raw bits to an integer as well as the
            // seeding.
            draws[i] = random.Range(0, 1000);
        }

        Assert.Equal(PinnedDraws, draws);
    }

    [Fact]
    public void Points_in_and_on_the_unit_shapes_are_spread_evenly()
    {
        var random = new GameRandom(77);
        const int draws = 40000;
        int sphereInner = 0, circleInner = 0;
        Vector3 sphereSum = Vector3.Zero, surfaceSum = Vector3.Zero;
        Vector2 circleSum = Vector2.Zero;
        for (int i = 0; i < draws; i++)
        {
            Vector3 inside = random.InsideUnitSphere;
            Vector3 on = random.OnUnitSphere;
            Vector2 disc = random.InsideUnitCircle;
            Assert.True(inside.LengthSquared() <= 1f);
            Assert.InRange(on.Length(), 0.99999f, 1.00001f);
            Assert.True(disc.LengthSquared() <= 1f);

            // Picking the radius evenly would put half of the points within 0.5, which the limits
            // below reject for both shapes.
            sphereInner += inside.Length() < 0.5f ? 1 : 0;
            circleInner += disc.Length() < 0.5f ? 1 : 0;
            sphereSum += inside;
            surfaceSum += on;
            circleSum += disc;
        }

        // Uniform by volume and area: an eighth of the ball and a quarter of the disc lie within radius 0.5.
        Assert.InRange(sphereInner / (float)draws, 0.115f, 0.135f);
        Assert.InRange(circleInner / (float)draws, 0.24f, 0.26f);
        // Opposite points cancel out, so a mean away from the origin reveals a lean to one side,
        // which the counts by radius cannot show.
        Assert.True((sphereSum / draws).Length() < 0.02f);
        Assert.True((surfaceSum / draws).Length() < 0.02f);
        Assert.True((circleSum / draws).Length() < 0.02f);
    }

    /// <summary>
    /// In draw order for seed 12345; the comparison goes position by position.
    /// </summary>
    private static readonly int[] PinnedDraws = [538, 581, 478, 941, 295, 117, 336, 802];
}
