using System.Numerics;
using SkylineGuard.Game.Content.City;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Content.Raids;

/// <summary>
/// Closed low-poly solids for things seen from every side — aircraft from below, bombs tumbling: flat plates
/// (wings, fins) and tubes (fuselages, engines). Faces looking up are lit, faces looking down darker.
/// </summary>
internal static class Solids
{
    /// <summary>
    /// A convex outline, in order, pushed out by <paramref name="depth"/>: caps at both ends and a wall per edge;
    /// without <paramref name="walls"/> only the caps, for a far model where the edge is thinner than a pixel.
    /// </summary>
    public static void Plate(ModelKit kit, ReadOnlySpan<Vector3> face, Vector3 depth, Colour colour, bool walls = true)
    {
        var centroid = Vector3.Zero;
        for (var i = 0; i < face.Length; i++)
            centroid += face[i];
        centroid /= face.Length;
        var n = Vector3.Normalize(depth);
        for (var i = 1; i + 1 < face.Length; i++)
        {
            kit.Triangle(face[0], face[i], face[i + 1], -n, Tone(colour, -n), Tone(colour, -n), Tone(colour, -n));
            kit.Triangle(face[0] + depth, face[i] + depth, face[i + 1] + depth, n, Tone(colour, n), Tone(colour, n), Tone(colour, n));
        }
        for (var i = 0; walls && i < face.Length; i++)
        {
            var a = face[i];
            var b = face[(i + 1) % face.Length];
            var mid = ((a + b) * 0.5f) - centroid;
            var outward = mid - (Vector3.Dot(mid, n) * n);
            var c = Tone(colour, outward);
            kit.Quad(a, b, b + depth, a + depth, outward, c);
        }
    }

    /// <summary>A flat plate in the horizontal plane: the outline's (x, z) corners at height <paramref name="y"/>, <paramref name="thickness"/> thick.</summary>
    public static void Wing(ModelKit kit, ReadOnlySpan<Vector2> outline, float y, float thickness, Colour colour, bool walls = true)
    {
        Span<Vector3> face = stackalloc Vector3[outline.Length];
        for (var i = 0; i < outline.Length; i++)
            face[i] = new Vector3(outline[i].X, y - (thickness * 0.5f), outline[i].Y);
        Plate(kit, face, new Vector3(0f, thickness, 0f), colour, walls);
    }

    /// <summary>A wing and its mirror across the fuselage: the outline is the right half (x ≥ 0).</summary>
    public static void Wings(ModelKit kit, ReadOnlySpan<Vector2> rightHalf, float y, float thickness, Colour colour, bool walls = true)
    {
        Wing(kit, rightHalf, y, thickness, colour, walls);
        Span<Vector2> left = stackalloc Vector2[rightHalf.Length];
        for (var i = 0; i < rightHalf.Length; i++)
            left[i] = new Vector2(-rightHalf[i].X, rightHalf[i].Y);
        Wing(kit, left, y, thickness, colour, walls);
    }

    /// <summary>An upright fin in the plane x = <paramref name="x"/>: the outline's (z, y) corners, <paramref name="thickness"/> thick.</summary>
    public static void Fin(ModelKit kit, float x, ReadOnlySpan<Vector2> outline, float thickness, Colour colour, bool walls = true)
    {
        Span<Vector3> face = stackalloc Vector3[outline.Length];
        for (var i = 0; i < outline.Length; i++)
            face[i] = new Vector3(x - (thickness * 0.5f), outline[i].Y, outline[i].X);
        Plate(kit, face, new Vector3(thickness, 0f, 0f), colour, walls);
    }

    /// <summary>
    /// A tube along z from <paramref name="z0"/> to <paramref name="z1"/> round (x, y), with a cone of
    /// <paramref name="nose"/> ahead (none at 0) and a flat cap behind.
    /// </summary>
    public static void Tube(ModelKit kit, float x, float y, float z0, float z1, float radius, int sides, Colour colour, float nose = 0f, Colour? tip = null)
    {
        Span<Vector3> back = stackalloc Vector3[sides];
        Span<Vector3> front = stackalloc Vector3[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (MathF.Tau * i / sides) + (MathF.PI / sides);
            var offset = new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0f);
            back[i] = new Vector3(x, y, z0) + offset;
            front[i] = new Vector3(x, y, z1) + offset;
        }
        var centreBack = new Vector3(x, y, z0);
        var apex = new Vector3(x, y, z1 + nose);
        var tipColour = tip ?? colour;
        for (var i = 0; i < sides; i++)
        {
            var j = (i + 1) % sides;
            var outward = ((back[i] + back[j]) * 0.5f) - centreBack;
            var c = Tone(colour, outward);
            kit.Quad(back[i], back[j], front[j], front[i], outward, c);
            kit.Triangle(back[i], back[j], centreBack, -Vector3.UnitZ, Tone(colour, -Vector3.UnitZ), Tone(colour, -Vector3.UnitZ), Tone(colour, -Vector3.UnitZ));
            if (nose > 0f)
            {
                var slope = outward + new Vector3(0f, 0f, radius * radius / nose);
                kit.Triangle(front[i], front[j], apex, slope, Tone(colour, slope), Tone(colour, slope), Tone(tipColour, slope));
            }
            else
            {
                kit.Triangle(front[i], front[j], apex, Vector3.UnitZ, c, c, c);
            }
        }
    }

    // Baked light from above: tops a little lighter, undersides darker.
    private static Colour Tone(Colour c, Vector3 outward)
    {
        var up = outward.LengthSquared() > 0f ? Vector3.Normalize(outward).Y : 0f;
        return up >= 0f ? ModelKit.Lighten(c, 0.14f * up) : ModelKit.Scale(c, 1f + (0.12f * up));
    }
}
