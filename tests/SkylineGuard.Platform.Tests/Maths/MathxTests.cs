/*
 * Checks the scalar helpers for wrapping angles, interpolating, stepping and comparing floats.
 * Most tests are tables of inputs and results compared within a small tolerance; exact equality is
 * kept for results that must land on a limit or target without rounding error.
 */
using SkylineGuard.Platform.Maths;

namespace SkylineGuard.Platform.Tests.Maths;

public sealed class MathxTests
{
    /// <summary>
    /// The plain difference is wrapped by whole turns: 350 to 10 is -340, which becomes 20, and 0
    /// to 181 becomes -179.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)] // the half turn is reported one way only
    [InlineData(720f, 45f, 45f)]
    [InlineData(-45f, 315f, 0f)]
    [InlineData(0f, 181f, -179f)]
    public void DeltaAngle_is_the_short_turn_in_minus_180_to_180(float current, float target, float expected)
    {
        MathAssert.Near(expected, Mathx.DeltaAngle(current, target), 1e-4f);
    }

    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(-1e-8f, 360f, 0f)] // rounding must not yield the length itself
    [InlineData(720f, 360f, 0f)]
    [InlineData(2.5f, 1f, 0.5f)]
    [InlineData(5f, 0f, 0f)] // no length: nothing to wrap into
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected)
    {
        float r = Mathx.Repeat(t, length);

        MathAssert.Near(expected, r, 1e-4f);
        // Near is not enough here: -1e-8 + 360 rounds to 360 in floats, within tolerance of
        // nothing useful but outside the range. The first condition exempts a length of 0, where 0
        // < 0 would fail.
        Assert.True(length <= 0f || r < length);
    }

    /// <summary>
    /// The path repeats every two lengths: with length 2, 3 is one past the turn and gives 1, and 5
    /// is one into the next round and gives 1 again.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0.5f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(5f, 2f, 1f)]
    [InlineData(-0.5f, 2f, 0.5f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected)
    {
        MathAssert.Near(expected, Mathx.PingPong(t, length), 1e-5f);
    }

    /// <summary>
    /// The third number is a fraction for Lerp and SmoothStep but a value for InverseLerp. In the
    /// row from 10 to 0, 0.25 gives 7.5 by Lerp, (0.25 - 10) / (0 - 10) = 0.975 by InverseLerp, and
    /// an eased fraction of 0.15625, so 8.4375, by SmoothStep.
    /// </summary>
    [Theory]
    // a, b, value or fraction | Lerp | InverseLerp | SmoothStep
    [InlineData(0f, 10f, 0.5f, 5f, 0.05f, 5f)]
    [InlineData(0f, 10f, -1f, 0f, 0f, 0f)]
    [InlineData(0f, 10f, 2f, 10f, 0.2f, 10f)]
    [InlineData(10f, 0f, 0.25f, 7.5f, 0.975f, 8.4375f)]
    [InlineData(3f, 3f, 0.5f, 3f, 0f, 3f)] // equal ends: no division by zero
    [InlineData(0f, 10f, float.NaN, 0f, 0f, 0f)]
    public void Lerp_InverseLerp_and_SmoothStep_clamp_their_fraction(float a, float b, float t, float lerp, float inverse, float smooth)
    {
        MathAssert.Near(lerp, Mathx.Lerp(a, b, t), 1e-5f, "Lerp");
        if (!float.IsNaN(t))
        {
            MathAssert.Near(inverse, Mathx.InverseLerp(a, b, t), 1e-5f, "InverseLerp");
        }

        MathAssert.Near(smooth, Mathx.SmoothStep(a, b, t), 1e-5f, "SmoothStep");
    }

    [Fact]
    public void Stepping_helpers_land_exactly_and_turn_the_short_way()
    {
        Assert.Equal(20f, Mathx.MoveTowards(0f, 20f, 25f));
        Assert.Equal(5f, Mathx.MoveTowards(0f, 20f, 5f));
        Assert.Equal(-5f, Mathx.MoveTowards(0f, -20f, 5f));

        Assert.Equal(355f, Mathx.MoveTowardsAngle(350f, 10f, 5f));
        // A step longer than the remaining 20 degrees returns the target as given, 10 and not 370.
        Assert.Equal(10f, Mathx.MoveTowardsAngle(350f, 10f, 50f));
        // The result is not wrapped: half of the 20 degree turn from 350 is 360, not 0.
        MathAssert.Near(360f, Mathx.LerpAngle(350f, 10f, 0.5f), 1e-4f);
        MathAssert.Near(-10f, Mathx.LerpAngle(10f, 330f, 0.5f), 1e-4f);
        MathAssert.Near(-80f, Mathx.LerpUnclamped(0f, 10f, -8f), 1e-4f);

        Assert.Equal(-90f, Mathx.Clamp(-130f, -90f, 20f));
        Assert.Equal(20f, Mathx.Clamp(45f, -90f, 20f));
        Assert.Equal(3, Mathx.Clamp(7, 0, 3));
        Assert.Equal(0f, Mathx.Clamp01(float.NaN));
        Assert.Equal(180f, Mathx.Rad2Deg * MathF.PI, 1e-4f);
        Assert.Equal(MathF.PI, Mathx.Deg2Rad * 180f, 1e-6f);
    }

    /// <summary>
    /// The allowed gap grows with the values: about 1e-4 passes near 1000 but is refused next to 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(0f, 1e-7f, true)]
    [InlineData(1000f, 1000.0001f, true)]
    [InlineData(1f, 1.0001f, false)]
    [InlineData(0f, 1e-4f, false)]
    public void Approximately_allows_a_few_float_steps_only(float a, float b, bool expected)
    {
        Assert.Equal(expected, Mathx.Approximately(a, b));
    }
}
