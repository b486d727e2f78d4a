/*
 * Fixes the conventions of the rotation helpers and their results for input that has no clear
 * answer. Angles are in degrees, a vector holds pitch, yaw and roll in that order, forward is +Z,
 * and roll is applied first, then pitch, then yaw. Rotations are mostly compared by the turn
 * between them, because q and -q are the same rotation and one rotation has several sets of Euler
 * angles. Many tests build their expected rotation with FromEuler, so if its own tests fail, look
 * at those first.
 */
using System.Numerics;
using SkylineGuard.Platform.Maths;

namespace SkylineGuard.Platform.Tests.Maths;

public sealed class RotationsTests
{
    [Theory]
    // pitch, yaw, roll | axis turned (0 = right, 1 = up, 2 = forward) | where it ends up
    [InlineData(0f, 90f, 0f, 2, 1f, 0f, 0f)] // yaw right: forward to +X
    [InlineData(0f, -90f, 0f, 2, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 2, 0f, -1f, 0f)] // pitch down: forward to −Y
    [InlineData(-90f, 0f, 0f, 2, 0f, 1f, 0f)] // the player's aim straight up
    [InlineData(0f, 0f, 90f, 0, 0f, 1f, 0f)] // roll: right to +Y
    [InlineData(90f, 90f, 0f, 1, 1f, 0f, 0f)] // pitch then yaw: up tips forward, then turns right
    [InlineData(0f, 90f, 90f, 0, 0f, 1f, 0f)] // roll is applied before yaw: yaw leaves +Y alone
    [InlineData(0f, 0f, 0f, 2, 0f, 0f, 1f)]
    public void Euler_angles_follow_the_engine_axes(float pitch, float yaw, float roll, int axis, float x, float y, float z)
    {
        Quaternion q = Rotations.FromEuler(new Vector3(pitch, yaw, roll));
        // Follows one axis through the rotation. For (90, 90, 0), pitch takes up from +Y to +Z,
        // and yaw then takes +Z to +X, hence the expected (1, 0, 0).
        Vector3 turned = axis switch
        {
            0 => Rotations.Right(q),
            1 => Rotations.Up(q),
            _ => Rotations.Forward(q),
        };

        MathAssert.Near(new Vector3(x, y, z), turned, 1e-5f);
    }

    [Fact]
    public void Euler_rotation_applies_roll_then_pitch_then_yaw()
    {
        var v = new Vector3(0.3f, -1.2f, 2.5f);
        Quaternion q = Rotations.FromEuler(new Vector3(30f, 40f, 50f));
        // The innermost call acts first: roll about Z, then pitch about X, then yaw about Y, each
        // about a fixed world axis.
        Vector3 stepwise = Rotations.Rotate(Rotations.AngleAxis(40f, Vector3.UnitY),
            Rotations.Rotate(Rotations.AngleAxis(30f, Vector3.UnitX),
                Rotations.Rotate(Rotations.AngleAxis(50f, Vector3.UnitZ), v)));

        MathAssert.Near(stepwise, Rotations.Rotate(q, v), 1e-5f);
        // System.Numerics takes yaw before pitch and wants radians, so both the order and the unit
        // change here.
        MathAssert.SameRotation(Quaternion.CreateFromYawPitchRoll(40f * Mathx.Deg2Rad, 30f * Mathx.Deg2Rad, 50f * Mathx.Deg2Rad), q, 1e-4f);
    }

    [Theory]
    // pitch, yaw, roll, whether ToEuler must give back these very angles (mod 360)
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(10f, 20f, 30f, true)]
    [InlineData(-30f, 45f, 170f, true)]
    [InlineData(20f, -45f, 0f, true)] // the level's heading with the lowest aim
    [InlineData(45f, 720f, -360f, true)]
    [InlineData(359.9f, 359.9f, 359.9f, true)]
    [InlineData(89f, 10f, 20f, true)]
    [InlineData(-89.9f, 200f, -45f, true)]
    [InlineData(89.99f, 123f, 4f, false)] // close enough to the pole that yaw and roll blur
    [InlineData(90f, 30f, 20f, false)] // at the pole only yaw − roll is defined
    [InlineData(-90f, 30f, 20f, false)]
    [InlineData(270f, 15f, 0f, false)] // pitch −90 written another way
    [InlineData(120f, 10f, 10f, false)] // past the pole: the same rotation as (60, 190, 190)
    public void Euler_angles_round_trip_including_near_straight_up_and_down(float pitch, float yaw, float roll, bool sameAngles)
    {
        var angles = new Vector3(pitch, yaw, roll);
        Quaternion q = Rotations.FromEuler(angles);

        Vector3 back = Rotations.ToEuler(q);

        foreach (float a in new[] { back.X, back.Y, back.Z })
        {
            // The upper limit is the largest float below 360, so 360 itself is refused and must
            // come back as 0.
            Assert.InRange(a, 0f, 359.99997f);
        }

        // Runs for every row, since the rotation must survive even where the angles come back
        // different. The angles are compared only where the row says they are unambiguous.
        MathAssert.SameRotation(q, Rotations.FromEuler(back), 0.01f, $"back={back}");
        if (sameAngles)
        {
            // Within 0.1 degree of the pole yaw is read from a short horizontal vector and carries ~0.003 degrees.
            MathAssert.Near(0f, Mathx.DeltaAngle(pitch, back.X), 0.01f, "pitch");
            // Going through DeltaAngle ignores whole turns, so a yaw of 720 matches a returned 0.
            MathAssert.Near(0f, Mathx.DeltaAngle(yaw, back.Y), 0.01f, "yaw");
            MathAssert.Near(0f, Mathx.DeltaAngle(roll, back.Z), 0.01f, "roll");
        }
    }

    [Fact]
    public void Euler_round_trip_holds_for_random_rotations_and_for_pitches_creeping_up_on_the_pole()
    {
        var random = new GameRandom(11);
        for (int i = 0; i < 4000; i++)
        {
            // Even cases turn by a random angle about a random axis. Odd cases put the pitch near
            // +90 or -90, off by at most half of 10 to the power -k, with k from 0 to 6. That runs
            // from half a degree down to 5e-7, which is less than a float step at 90 and so rounds
            // to the pole itself.
            Quaternion q = i % 2 == 0
                ? Rotations.AngleAxis(random.Range(-360f, 360f), random.OnUnitSphere)
                : Rotations.FromEuler(new Vector3(
                    (random.Value < 0.5f ? 90f : -90f) - (MathF.Pow(10f, -random.Range(0, 7)) * (random.Value - 0.5f)),
                    random.Range(0f, 360f),
                    random.Range(0f, 360f)));

            Vector3 back = Rotations.ToEuler(q);

            MathAssert.SameRotation(q, Rotations.FromEuler(back), 0.01f, $"case {i}: back={back}");
        }
    }

    [Fact]
    public void ToEuler_reads_an_unset_all_zero_rotation_as_no_rotation()
    {
        // A default quaternion has length 0, so dividing by its length would give NaN. Both calls
        // must return the exact neutral value instead.
        Assert.Equal(Vector3.Zero, Rotations.ToEuler(default));
        Assert.Equal(Quaternion.Identity, Rotations.Normalize(default));
    }

    [Theory]
    // forward, up (0 = world up, 1 = zero up, 2 = up along +Z)
    [InlineData(0f, 0f, 1f, 0)]
    [InlineData(1f, 0f, 0f, 0)]
    [InlineData(0f, 0f, -1f, 0)] // looking back: a half turn about up
    [InlineData(3f, 4f, 5f, 0)]
    [InlineData(-2f, 0.1f, -7f, 0)]
    [InlineData(-980f, -100f, 1330f, 0)] // from the player's place toward a zone
    [InlineData(0f, 1f, 0f, 0)] // straight up, parallel to up
    [InlineData(0f, -3f, 0f, 0)] // straight down
    [InlineData(1e-7f, 1f, 0f, 0)] // all but parallel
    [InlineData(1f, 2f, 3f, 1)] // no up given
    [InlineData(0f, 0f, 5f, 2)] // forward along the given up
    [InlineData(0f, 1f, 0f, 2)]
    public void LookRotation_turns_plus_Z_onto_forward_and_keeps_up_when_it_can(float fx, float fy, float fz, int upCase)
    {
        var forward = new Vector3(fx, fy, fz);
        // Attribute arguments must be constants and cannot hold a Vector3, so the rows carry a
        // number for each choice of up.
        Vector3 up = upCase switch
        {
            0 => Vector3.UnitY,
            1 => Vector3.Zero,
            _ => Vector3.UnitZ,
        };

        Quaternion q = Rotations.LookRotation(forward, up);

        MathAssert.Unit(q);
        MathAssert.Near(Vector3.Normalize(forward), Rotations.Forward(q), 1e-5f);
        // The sine is 0 when up is zero or parallel to forward. There is then no up to keep, so
        // only the unit length and the forward direction are checked; the row with 1e-7 is skipped
        // in the same way.
        float sine = Vector3.Cross(Vector3.Normalize(forward), up).Length();
        if (sine > 1e-3f)
        {
            // Right is horizontal with respect to up, and the rotated up leans toward it.
            MathAssert.Near(0f, Vector3.Dot(Rotations.Right(q), up), 1e-5f);
            // A level right axis would also fit an upside-down result, which this rules out.
            Assert.True(Vector3.Dot(Rotations.Up(q), up) > 0f);
        }
    }

    [Fact]
    public void LookRotation_agrees_with_the_Euler_heading_and_pitch()
    {
        MathAssert.SameRotation(Rotations.FromEuler(new Vector3(0f, 90f, 0f)), Rotations.LookRotation(Vector3.UnitX), 1e-3f);
        // Positive pitch looks down, so a direction with equal parts down and forward is a pitch
        // of +45.
        MathAssert.SameRotation(Rotations.FromEuler(new Vector3(45f, 0f, 0f)), Rotations.LookRotation(new Vector3(0f, -1f, 1f)), 1e-3f);
        // Turns known angles into a direction and expects them back. This works because the roll
        // is 0: a direction alone carries no roll.
        MathAssert.SameRotation(Rotations.FromEuler(new Vector3(-30f, -135f, 0f)),
            Rotations.LookRotation(Rotations.Forward(Rotations.FromEuler(new Vector3(-30f, -135f, 0f)))), 1e-3f);
        // Straight up pitches without yawing: right stays +X.
        MathAssert.Near(Vector3.UnitX, Rotations.Right(Rotations.LookRotation(Vector3.UnitY)), 1e-5f);
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void LookAt_keeps_the_current_rotation_when_there_is_nothing_to_face()
    {
        Quaternion current = Rotations.FromEuler(new Vector3(10f, 20f, 30f));
        var position = new Vector3(5f, 180f, 9f);

        // With no direction to face, the current rotation must come back exactly, roll included.
        Assert.Equal(current, Rotations.LookAt(position, position, current));
        // Looking straight down is parallel to world up, yet it is a real direction and must not
        // fall back to the current rotation.
        MathAssert.Near(new Vector3(0f, -1f, 0f), Rotations.Forward(Rotations.LookAt(position, new Vector3(5f, 0f, 9f), current)), 1e-5f);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Rotation_slerp_takes_the_short_way_with_the_fraction_clamped(float t, float clamped)
    {
        Quaternion a = Rotations.FromEuler(new Vector3(0f, 10f, 0f));
        Quaternion b = Rotations.FromEuler(new Vector3(0f, 170f, 0f));
        // The ends are 160 degrees apart, so a quarter of the way is 10 + 40 = 50, while fractions
        // of -1 and 3 stop at 10 and 170.
        Quaternion expected = Rotations.FromEuler(new Vector3(0f, 10f + (160f * clamped), 0f));

        MathAssert.SameRotation(expected, Rotations.Slerp(a, b, t), 1e-3f);
        // Interpolating straight toward -b would go the long way round, 200 degrees instead of
        // 160.
        MathAssert.SameRotation(expected, Rotations.Slerp(a, -b, t), 1e-3f, "the sign of b does not matter");
        MathAssert.Unit(Rotations.Slerp(a, b, t));
    }

    [Fact]
    public void Rotation_slerp_from_an_unset_rotation_starts_at_identity()
    {
        // This direction is a yaw of -135, so half the way from identity is -67.5. The zero start
        // must therefore count as identity.
        Quaternion goal = Rotations.LookRotation(new Vector3(-1f, 0f, -1f));

        Quaternion half = Rotations.Slerp(default, goal, 0.5f);

        MathAssert.SameRotation(Rotations.FromEuler(new Vector3(0f, -67.5f, 0f)), half, 1e-3f);
    }

    [Fact]
    public void Angle_and_RotateTowards_measure_and_step_the_turn_between_rotations()
    {
        var axis = new Vector3(1f, 2f, -0.5f);
        // The axis is not of unit length, so AngleAxis has to normalize it for these angles to
        // come out right.
        MathAssert.Near(135f, Rotations.Angle(Quaternion.Identity, Rotations.AngleAxis(135f, axis)), 1e-3f);
        // A turn of 270 degrees is the same as 90 the other way, and the shorter one is reported.
        MathAssert.Near(90f, Rotations.Angle(Quaternion.Identity, Rotations.AngleAxis(270f, axis)), 1e-3f);
        // Guards small angles: the cosine of half of 0.01 degrees rounds to 1 in floats, so an arc
        // cosine of the dot product would report 0.
        MathAssert.Near(0.01f, Rotations.Angle(Quaternion.Identity, Rotations.AngleAxis(0.01f, axis)), 1e-4f);

        Quaternion from = Rotations.FromEuler(new Vector3(0f, 0f, 0f));
        Quaternion to = Rotations.FromEuler(new Vector3(0f, 100f, 0f));
        Quaternion step = Rotations.RotateTowards(from, to, 30f);
        MathAssert.SameRotation(Rotations.FromEuler(new Vector3(0f, 30f, 0f)), step, 1e-3f);
        // A step past the goal returns the goal itself, so a caller can reach it exactly.
        Assert.Equal(to, Rotations.RotateTowards(from, to, 500f));
        // A negative step must not turn away from the goal; the start comes back unchanged.
        Assert.Equal(from, Rotations.RotateTowards(from, to, -5f));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, -3f, 0.5f, 2f)]
    [InlineData(0f, 3f, 0f, 0f, 7f, 0f)] // same direction
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f)] // opposite
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 2f, 3f, -1f, -2f, -3f)]
    [InlineData(1f, 0f, 0f, -1f, 1e-7f, 0f)] // all but opposite
    public void FromToRotation_is_the_shortest_turn_onto_the_new_direction(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);

        // Opposite directions have many equally short turns, so the checks below test where the
        // rotation leads and how far it turns, not its components.
        Quaternion q = Rotations.FromToRotation(from, to);

        MathAssert.Unit(q);
        MathAssert.Near(Vector3.Normalize(to), Rotations.Rotate(q, Vector3.Normalize(from)), 1e-5f);
        // A rotation with an added twist about the target would still map one direction onto the
        // other. Requiring its angle to equal the one between the directions excludes that.
        MathAssert.Near(Vectors.Angle(from, to), Rotations.Angle(Quaternion.Identity, q), 1e-3f);
    }

    [Fact]
    public void Degenerate_axes_and_directions_give_the_identity()
    {
        // A zero vector has no direction or axis, and normalizing it would give NaN, so each of
        // these must return exactly the identity.
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, Rotations.FromToRotation(Vector3.UnitX, Vector3.Zero));
        Assert.Equal(Quaternion.Identity, Rotations.AngleAxis(45f, Vector3.Zero));
    }
}
