/*
 * Checks the vector helpers against results worked out another way: straight-line and turning
 * blends, angles in degrees, normalising, distances, steps and projection. The blend tests walk a
 * shared set of fractions and compare length and direction separately, since a turning blend has
 * to get both right. One test feeds seeded random pairs through the same length rule, with
 * fractions that also fall outside 0 to 1. The tests keep no state between them, so they can run
 * in any order.
 */
using System.Numerics;
using SkylineGuard.Platform.Maths;

namespace SkylineGuard.Platform.Tests.Maths;

public sealed class VectorsTests
{
    /// <summary>
    /// Both ends are included because the blend must meet a and b there, and 0.1 and 0.9 sit close
    /// enough to show a jump beside them.
    /// </summary>
    private static readonly float[] Fractions = [0f, 0.1f, 0.25f, 0.5f, 0.75f, 0.9f, 1f];

    /// <summary>
    /// With a zero vector or a shared direction there is no turn to make, so the blend must equal a
    /// plain lerp: (5, 5, 0) to (1, 1, 0) at 0.25 gives (4, 4, 0). The Euler row passes through 180
    /// at half-way, since 350 and 10 are plain lengths here and do not wrap.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 4f, 0f)] // from zero
    [InlineData(2f, -1f, 5f, 0f, 0f, 0f)] // to zero
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 4f, 0f, 0f)] // same direction, growing
    [InlineData(-2f, 3f, 1f, -6f, 9f, 3f)] // same direction, skew
    [InlineData(5f, 5f, 0f, 1f, 1f, 0f)] // same direction, shrinking
    [InlineData(0f, 0f, 350f, 0f, 0f, 10f)] // Euler triples turning about one axis
    public void Zero_length_or_same_direction_blends_in_a_straight_line(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        foreach (float t in Fractions)
        {
            MathAssert.Near(a + ((b - a) * t), Vectors.Slerp(a, b, t), 1e-5f, $"t={t}");
        }
    }

    /// <summary>
    /// Length and angle must each run linearly: from (1, 0, 0) to (0, 2, 0) at 0.25 the result is
    /// 1.25 long, 22.5 degrees from a and 67.5 from b.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 2f, 0f)] // right angle, length doubles
    [InlineData(3f, 0f, 4f, 0f, 5f, 0f)]
    [InlineData(1f, 1f, 0f, -1f, 0.2f, 3f)]
    [InlineData(10f, 0f, 0f, -5f, 1f, 0f)] // wide, 169 degrees
    [InlineData(100f, 50f, 0f, 640f, 360f, 0f)] // interface positions, narrow
    public void Ordinary_pairs_turn_in_proportion_while_the_length_runs_linearly(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        float angle = Vectors.Angle(a, b);
        // A unit normal makes the dot product below the distance of r from the plane, so its
        // tolerance can be given in units of length.
        Vector3 normal = Vectors.SafeNormalize(Vector3.Cross(a, b));
        foreach (float t in Fractions)
        {
            Vector3 r = Vectors.Slerp(a, b, t);
            string at = $"t={t} r={r}";
            MathAssert.Finite(r, at);
            // The tolerance grows with the vectors because float error does too; below length 1 it
            // stays at 1e-4.
            MathAssert.Near(a.Length() + ((b.Length() - a.Length()) * t), r.Length(), 1e-4f * MathF.Max(1f, b.Length()), at);
            MathAssert.Near(t * angle, Vectors.Angle(a, r), 0.01f, at);
            // The angle from a alone would also accept a turn away from b, so the rest of the turn
            // is measured as well.
            MathAssert.Near((1f - t) * angle, Vectors.Angle(r, b), 0.01f, at);
            // The turn stays in the plane of a and b (about the axis a × b).
            MathAssert.Near(0f, Vector3.Dot(r, normal), 1e-4f * MathF.Max(1f, r.Length()), at);
        }
    }

    [Fact]
    public void A_quarter_circle_passes_through_the_diagonal_not_the_chord()
    {
        // The chord's midpoint would be (50, 50, 0), only 70.7 long. Keeping the length at 100
        // gives 100 × cos 45° = 70.71 on both axes.
        Vector3 mid = Vectors.Slerp(new Vector3(100f, 0f, 0f), new Vector3(0f, 100f, 0f), 0.5f);

        MathAssert.Near(new Vector3(70.71068f, 70.71068f, 0f), mid, 1e-3f);
    }

    /// <summary>
    /// The scale is negative, so b points exactly away from a. Their cross product is then zero and
    /// cannot name a plane, and the blend has to turn about PerpendicularAxis instead. For (2, 0,
    /// 0) and scale -6, half-way is 7 long at 90 degrees.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 0f, -6f)]
    [InlineData(0f, 0f, 3f, -1f)] // along z, where the default pivot axis would be parallel
    [InlineData(1f, 2f, 3f, -2f)]
    [InlineData(0f, -4f, 0f, -0.5f)]
    public void Opposite_directions_turn_half_way_round_about_a_fixed_perpendicular_axis(float ax, float ay, float az, float scale)
    {
        var a = new Vector3(ax, ay, az);
        Vector3 b = a * scale;
        Vector3 axis = Vectors.PerpendicularAxis(Vector3.Normalize(a));
        MathAssert.Near(0f, Vector3.Dot(axis, Vector3.Normalize(a)), 1e-6f, "axis must be perpendicular to a");

        foreach (float t in Fractions)
        {
            Vector3 r = Vectors.Slerp(a, b, t);
            string at = $"t={t} r={r}";
            MathAssert.Near(a.Length() + ((b.Length() - a.Length()) * t), r.Length(), 1e-4f, at);
            MathAssert.Near(180f * t, Vectors.Angle(a, r), 0.01f, at);
            MathAssert.Near(0f, Vector3.Dot(r, axis), 1e-4f, at);
            // Exact equality on a repeated call shows that the chosen axis depends on the inputs
            // alone; an axis that varied would make the path jump between frames.
            Assert.Equal(r, Vectors.Slerp(a, b, t));
        }

        MathAssert.Near(0f, Vector3.Dot(Vectors.Slerp(a, b, 0.5f), a), 1e-3f, "half-way is a right angle to a");
    }

    /// <summary>
    /// Around these offsets the cross product shrinks towards nothing, so the turning axis is
    /// poorly defined. Length and angle must still follow the ordinary rules on both sides of the
    /// threshold.
    /// </summary>
    [Theory]
    [InlineData(1e-7f)] // below float resolution of the cross product
    [InlineData(1e-6f)]
    [InlineData(3e-6f)] // just past the parallel threshold
    [InlineData(1e-4f)]
    public void Nearly_opposite_or_nearly_same_directions_stay_finite_and_keep_their_shape(float offset)
    {
        var a = new Vector3(2f, 0f, 0f);
        var nearlySame = new Vector3(6f, 6f * offset, -3f * offset);
        var nearlyOpposite = new Vector3(-6f, 6f * offset, 2f * offset);

        foreach (Vector3 b in new[] { nearlySame, nearlyOpposite })
        {
            float angle = Vectors.Angle(a, b);
            foreach (float t in Fractions)
            {
                Vector3 r = Vectors.Slerp(a, b, t);
                string at = $"b={b} t={t} r={r}";
                // Both targets count as 6 long: even at offset 1e-4 the sideways parts add less
                // than 1e-7 to the length.
                MathAssert.Near(2f + (4f * t), r.Length(), 1e-4f, at);
                MathAssert.Near(t * angle, Vectors.Angle(a, r), 0.01f, at);
            }
        }
    }

    [Fact]
    public void Thousands_of_awkward_pairs_never_give_NaN_and_keep_the_length_rule()
    {
        var random = new GameRandom(7);
        for (int i = 0; i < 20000; i++)
        {
            Vector3 a = random.OnUnitSphere * random.Range(0f, 50f);
            // Gives a power of ten no larger than 1, so the disturbance below ranges from plain to
            // barely representable.
            float closeness = MathF.Pow(10f, -random.Range(0, 9));
            // Cycles through unrelated, nearly opposite and nearly parallel pairs, so the two
            // awkward kinds make up two thirds of the cases.
            Vector3 b = (i % 3) switch
            {
                0 => random.OnUnitSphere * random.Range(0f, 50f),
                1 => (-a * random.Range(0.1f, 3f)) + (random.OnUnitSphere * closeness),
                _ => (a * random.Range(0.1f, 3f)) + (random.OnUnitSphere * closeness),
            };
            float t = random.Range(-0.5f, 1.5f);

            Vector3 r = Vectors.Slerp(a, b, t);

            string at = $"case {i}: a={a} b={b} t={t} r={r}";
            MathAssert.Finite(r, at);
            // The fraction is drawn from beyond both ends, so the expectation is clamped too: at t
            // = 1.3 the result must be as long as b.
            float tc = Math.Clamp(t, 0f, 1f);
            MathAssert.Near(a.Length() + ((b.Length() - a.Length()) * tc), r.Length(), 1e-3f, at);
        }
    }

    /// <summary>
    /// NaN has to end up at a. Math.Clamp alone would pass it through, and it would then spread
    /// into the components of the result.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(-0.001f, 0f)]
    [InlineData(1.001f, 1f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void The_fraction_is_clamped_and_the_ends_are_exact(float t, float clamped)
    {
        var a = new Vector3(0.3f, 1.7f, -2.2f);
        var b = new Vector3(-5f, 0.1f, 4.4f);

        // Compares exactly, without a tolerance, so code that waits to arrive at b can test for
        // equality.
        Assert.Equal(clamped == 0f ? a : b, Vectors.Slerp(a, b, t));
    }

    [Fact]
    public void Angle_is_accurate_for_tiny_and_near_straight_angles()
    {
        // 1e-4 radians is 0.0057296 degrees. The cosine of such an angle rounds to 1 in a float,
        // so an arccosine of the dot product would report 0.
        MathAssert.Near(0.0057296f, Vectors.Angle(Vector3.UnitX, new Vector3(1f, 1e-4f, 0f)), 1e-6f);
        MathAssert.Near(179.9943f, Vectors.Angle(Vector3.UnitX, new Vector3(-1f, 1e-4f, 0f)), 1e-3f);
        // Squaring 3e19 overflows a float and squaring 1e-20 nearly vanishes, so the angle must
        // not depend on plain squared lengths.
        MathAssert.Near(90f, Vectors.Angle(new Vector3(0f, 0f, 1e-20f), new Vector3(3e19f, 0f, 0f)), 1e-4f);
        // A zero vector has no direction; the rule is an angle of 0 instead of NaN.
        Assert.Equal(0f, Vectors.Angle(Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// The rows bracket the cut-off: a length of 0.000005 gives zero, while about 0.0014 is still
    /// normalised.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)] // zero stays zero
    [InlineData(0.000005f, 0f, 0f, 0f, 0f, 0f)] // within the point tolerance
    [InlineData(3f, 0f, 4f, 0.6f, 0f, 0.8f)]
    [InlineData(1e-3f, -1e-3f, 0f, 0.70710678f, -0.70710678f, 0f)]
    [InlineData(1e30f, 1e30f, 0f, 0.70710678f, 0.70710678f, 0f)] // would overflow a plain length
    public void SafeNormalize_gives_a_unit_vector_or_zero(float x, float y, float z, float ex, float ey, float ez)
    {
        MathAssert.Near(new Vector3(ex, ey, ez), Vectors.SafeNormalize(new Vector3(x, y, z)), 1e-6f);
    }

    [Fact]
    public void Distance_helpers_and_steps_behave_at_their_edges()
    {
        var from = new Vector3(1f, 2f, 3f);
        var to = new Vector3(4f, 102f, 7f);

        // The difference is (3, 100, 4), so leaving out Y gives a 3-4-5 triangle, while the full
        // distance is √(9 + 10000 + 16).
        MathAssert.Near(5f, Vectors.FlatDistance(from, to), 1e-6f, "height is ignored");
        Assert.Equal(new Vector2(3f, 4f), Vectors.Flat(to - from));
        MathAssert.Near(MathF.Sqrt(10025f), Vectors.Distance(from, to), 1e-4f);

        // The step is longer than the roughly 100 units between the points, so it must land on the
        // target exactly and not overshoot.
        Assert.Equal(to, Vectors.MoveTowards(from, to, 1000f));
        MathAssert.Near(1f, Vector3.Distance(from, Vectors.MoveTowards(from, to, 1f)), 1e-5f, "one unit along the line");
        // Points a millionth apart count as the same place, which has no direction.
        Assert.Equal(Vector3.Zero, Vectors.DirectionTo(to, to + new Vector3(0.000001f, 0f, 0f)));
        MathAssert.Near(Vector3.UnitY, Vectors.DirectionTo(from, from + new Vector3(0f, 40f, 0f)), 1e-6f);

        // A length of 10 is halved to reach the limit of 5; the vector of length 1 on the next
        // line must come back unchanged.
        Assert.Equal(new Vector3(3f, 0f, 4f), Vectors.ClampMagnitude(new Vector3(6f, 0f, 8f), 5f));
        Assert.Equal(new Vector3(0.6f, 0f, 0.8f), Vectors.ClampMagnitude(new Vector3(0.6f, 0f, 0.8f), 5f));

        // The dot product is 35 and the normal's squared length 25, so 1.4 × (0, 5, 0) is removed,
        // which takes out exactly the 7 in Y.
        MathAssert.Near(new Vector3(2f, 0f, -3f), Vectors.ProjectOnPlane(new Vector3(2f, 7f, -3f), new Vector3(0f, 5f, 0f)), 1e-6f, "normal need not be unit");
        // A zero normal describes no plane, so the vector stays as it is; dividing by its squared
        // length would give NaN.
        Assert.Equal(new Vector3(2f, 7f, -3f), Vectors.ProjectOnPlane(new Vector3(2f, 7f, -3f), Vector3.Zero));
    }
}
