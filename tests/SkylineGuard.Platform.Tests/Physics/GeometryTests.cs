/*
 * Tests the box overlap routine against a slower reference that rests on the separating axis rule:
 * two boxes are apart exactly when their shadows are apart on some candidate axis. RandomBox makes
 * the pairs, LargestGap collects the axes and Project measures the shadows. The sign of the gap is
 * then the expected answer.
 */
using System.Numerics;
using SkylineGuard.Platform.Physics;

namespace SkylineGuard.Platform.Tests.Physics;

public class GeometryTests
{
    /// <summary>
    /// The box–box test against a plain reference: project all eight corners of both boxes on each of the
    /// fifteen candidate axes. Random boxes, turned every which way, many of them nearly touching.
    /// </summary>
    [Fact]
    public void Box_box_overlap_agrees_with_projecting_every_corner_on_every_axis()
    {
        var random = new Random(3);
        var checkedPairs = 0;
        var overlapping = 0;
        for (var n = 0; n < 4000; n++)
        {
            var a = RandomBox(random, Vector3.Zero);
            // The second centre lies within 4 units on each axis and half sizes run from 0.2 to
            // 2.2, so both overlapping and separate pairs turn up often.
            var b = RandomBox(random, new Vector3(random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4, random.NextSingle() * 8 - 4));
            var gap = LargestGap(a, b);
            if (MathF.Abs(gap) < 1e-3f)
            {
                continue; // too close to touching for either test to be trusted to the last bit
            }
            checkedPairs++;
            overlapping += gap < 0 ? 1 : 0;
            Assert.Equal(gap < 0, Geometry.Overlap(a, b));
        }
        // Requires plenty of both outcomes; otherwise a routine that gave one constant answer
        // could pass.
        Assert.True(overlapping > 500 && checkedPairs - overlapping > 500, $"{overlapping} of {checkedPairs} overlapped");
    }

    private static Shape RandomBox(Random random, Vector3 centre)
    {
        // The small addition keeps three draws of exactly 0.5 from giving a zero vector, which
        // would normalise to NaN.
        var axis = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) + new Vector3(1e-3f));
        // About a quarter of the boxes stay unturned, so some pairs have parallel edges, whose
        // cross products vanish.
        var rotation = random.Next(4) == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis, random.NextSingle() * MathF.Tau);
        var half = new Vector3(0.2f + (random.NextSingle() * 2), 0.2f + (random.NextSingle() * 2), 0.2f + (random.NextSingle() * 2));
        return Shape.Box(centre, rotation, half);
    }

    /// <summary>The widest gap between the boxes' shadows over all candidate axes; negative when none separates them.</summary>
    private static float LargestGap(in Shape a, in Shape b)
    {
        // Room for three face directions of each box and nine edge pairs, 3 + 3 + 9 = 15; count
        // tells how many were filled.
        Span<Vector3> axes = stackalloc Vector3[15];
        Vector3[] aa = [a.AxisX, a.AxisY, a.AxisZ];
        Vector3[] ba = [b.AxisX, b.AxisY, b.AxisZ];
        var count = 0;
        for (var i = 0; i < 3; i++)
        {
            axes[count++] = aa[i];
            axes[count++] = ba[i];
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var cross = Vector3.Cross(aa[i], ba[j]);
                // Parallel edges give no usable cross product, and normalising it would produce
                // NaN. The face axes already cover that case.
                if (cross.LengthSquared() > 1e-6f)
                {
                    axes[count++] = Vector3.Normalize(cross);
                }
            }
        }
        var largest = float.NegativeInfinity;
        for (var k = 0; k < count; k++)
        {
            Project(a, axes[k], out var minA, out var maxA);
            Project(b, axes[k], out var minB, out var maxB);
            // Shadows [0, 2] and [3, 5] give 3 - 2 = 1, a gap; [0, 2] and [1, 4] give 1 - 2 = -1,
            // an overlap. One positive axis is enough to separate the boxes, hence the maximum.
            largest = MathF.Max(largest, MathF.Max(minB - maxA, minA - maxB));
        }
        return largest;
    }

    private static void Project(in Shape box, Vector3 axis, out float min, out float max)
    {
        min = float.PositiveInfinity;
        max = float.NegativeInfinity;
        // The three low bits pick the signs, so corner 5, binary 101, is (+X, -Y, +Z).
        for (var corner = 0; corner < 8; corner++)
        {
            var local = new Vector3(
                (corner & 1) != 0 ? box.Extents.X : -box.Extents.X,
                (corner & 2) != 0 ? box.Extents.Y : -box.Extents.Y,
                (corner & 4) != 0 ? box.Extents.Z : -box.Extents.Z);
            var d = Vector3.Dot(box.ToWorld(local), axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }
    }
}
