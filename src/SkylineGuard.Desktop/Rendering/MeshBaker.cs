using System.Numerics;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// The sun and sky light baked into vertex colours: a sky fill that is strongest on faces turned up, plus the
/// sun on faces turned toward it. Roofs come out lighter than walls, walls away from the sun darkest, which is
/// the whole low-poly look without a per-pixel shader.
/// </summary>
internal readonly record struct BakeLight(Vector3 TowardSun, Vector3 Sun, Vector3 Ambient)
{
    /// <summary>An evening sun low in the south-west, for scenes that carry no light of their own.</summary>
    public static BakeLight Default { get; } = new(Vector3.Normalize(new Vector3(-0.55f, 0.65f, -0.35f)), new Vector3(0.52f, 0.46f, 0.36f), new Vector3(0.75f, 0.75f, 0.75f));

    public static BakeLight From(DirectionalLight? light)
    {
        if (light is null)
            return Default;
        var toward = -light.Direction;
        toward = toward.LengthSquared() > 1e-12f ? Vector3.Normalize(toward) : Vector3.UnitY;
        var sun = new Vector3(light.Colour.R, light.Colour.G, light.Colour.B) * light.Intensity;
        return new BakeLight(toward, sun, new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
    }

    /// <summary>Light reaching a face with unit normal <paramref name="n"/>, per channel.</summary>
    public Vector3 At(Vector3 n)
    {
        var sky = 0.6f + (0.4f * n.Y);
        var sun = MathF.Max(0f, Vector3.Dot(n, TowardSun));
        return (Ambient * sky) + (Sun * sun);
    }
}

/// <summary>
/// How a mesh's colours are baked: the material's switches and the light, and the material's own colour when
/// it is merged with others (otherwise it is applied when drawing, and <see cref="Tint"/> stays white).
/// </summary>
internal readonly record struct BakeStyle(bool UseVertexColours, bool Lit, BakeLight Light)
{
    public Colour Tint { get; init; } = Colour.White;

    /// <summary>With <see cref="Facings"/>, only the triangles facing this way are kept.</summary>
    public Facing Facing { get; init; }

    /// <summary>Which way each triangle of the mesh faces in the world (see <see cref="Facing"/>).</summary>
    public Facing[]? Facings { get; init; }

    /// <summary>With <see cref="Squares"/>, only the triangles in this square of the ground are kept.</summary>
    public int Square { get; init; }

    /// <summary>The square of the ground each triangle of the mesh lies in.</summary>
    public int[]? Squares { get; init; }

    /// <summary>Whether triangle <paramref name="triangle"/> of the mesh passes the filters.</summary>
    public bool Keeps(int triangle) =>
        (Facings is null || (Facings[triangle] != Facing.Never && (Facing == Facing.Any || Facings[triangle] == Facing)))
        && (Squares is null || Squares[triangle] == Square);

    public static BakeStyle For(Material material, in BakeLight light) => new(material.UseVertexColours, !material.Unlit, light);

    /// <summary>A wall square to the north, east or west, or anything else.</summary>
    public static Facing FacingOf(Vector3 face)
    {
        var length = face.Length();
        if (!(length > 1e-12f))
            return Facing.Front;
        var n = face / length;
        return n.X > 0.99f ? Facing.East : n.X < -0.99f ? Facing.West : n.Z > 0.99f ? Facing.North : Facing.Front;
    }
}

/// <summary>
/// Which way a triangle faces, for static chunks baked wall direction by wall direction: a wall square to the
/// ground's axes cannot be seen from behind its plane, so a run of such walls can be left out whole when the
/// eye is behind them all. The player looks north over the city (squadrons come from the north), so the walls
/// facing south go with the roofs and the rest. A triangle with its back to every place the eyes can be is
/// never drawn at all.
/// </summary>
internal enum Facing
{
    Any,
    Front,
    North,
    East,
    West,
    Never,
}

/// <summary>
/// Turns a platform <see cref="Mesh"/> into <see cref="MeshPart"/>s: positions moved by a transform, light
/// baked into the colours and triangles split into parts that 16-bit indices reach.
/// <para>
/// Winding: the engine's triangle (a, b, c) faces <c>Cross(b − a, c − a)</c> and, seen from that side in its
/// left-handed view, runs clockwise; the projection does not mirror, so the GPU sees a front face clockwise
/// too. OpenGL keeps counter-clockwise faces, so every triangle goes out as (a, c, b) — and as (a, b, c) under
/// a mirroring transform, which turns the surface inside out.
/// </para>
/// A mesh without normals is drawn faceted: each triangle gets its own corners and its face normal.
/// The material's own colour is not baked in; it is applied when drawing, so a colour change costs nothing.
/// </summary>
internal static class MeshBaker
{
    /// <summary>Vertices this mesh becomes once baked (faceted meshes get three per triangle).</summary>
    public static int BakedVertexCount(Mesh mesh) => mesh.Normals.Length == mesh.VertexCount ? mesh.VertexCount : mesh.IndexCount;

    public static void Append(PartList parts, Mesh mesh, in Matrix4x4 toWorld, in BakeStyle style)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (triangles.Length < 3)
            return;
        var normals = mesh.Normals;
        var colours = style.UseVertexColours ? mesh.Colours : default;
        var identity = toWorld.IsIdentity;
        var normalMatrix = Matrix4x4.Identity;
        var mirrored = false;
        if (!identity)
        {
            mirrored = toWorld.GetDeterminant() < 0f;
            normalMatrix = Matrix4x4.Invert(toWorld, out var inverse) ? Matrix4x4.Transpose(inverse) : toWorld;
        }

        if (normals.Length != vertices.Length)
        {
            AppendFaceted(parts, vertices, triangles, colours, toWorld, identity, mirrored, style);
            return;
        }

        parts.NewSource(vertices.Length);
        var part = parts.Current;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int i0 = triangles[t], i1 = triangles[t + 1], i2 = triangles[t + 2];
            if (!style.Keeps(t / 3))
                continue;
            var fresh = (parts.TryGetPlaced(i0, out var v0) ? 0 : 1)
                + (i1 != i0 && !parts.TryGetPlaced(i1, out _) ? 1 : 0)
                + (i2 != i0 && i2 != i1 && !parts.TryGetPlaced(i2, out _) ? 1 : 0);
            if (!part.HasRoomFor(fresh))
                part = parts.StartPart();

            v0 = Place(parts, part, i0, vertices, normals, colours, toWorld, normalMatrix, identity, style);
            var v1 = Place(parts, part, i1, vertices, normals, colours, toWorld, normalMatrix, identity, style);
            var v2 = Place(parts, part, i2, vertices, normals, colours, toWorld, normalMatrix, identity, style);
            if (mirrored)
                part.AddTriangle(v0, v1, v2);
            else
                part.AddTriangle(v0, v2, v1);
        }
    }

    private static int Place(PartList parts, MeshPart part, int source, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals,
        ReadOnlySpan<Colour> colours, in Matrix4x4 toWorld, in Matrix4x4 normalMatrix, bool identity, in BakeStyle style)
    {
        if (parts.TryGetPlaced(source, out var placed))
            return placed;
        var position = identity ? vertices[source] : Vector3.Transform(vertices[source], toWorld);
        var normal = identity ? normals[source] : Vector3.TransformNormal(normals[source], normalMatrix);
        var colour = colours.Length > source ? colours[source] : Colour.White;
        var v = part.AddVertex(position, Shade(colour, normal, style));
        parts.Place(source, v);
        return v;
    }

    private static void AppendFaceted(PartList parts, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<Colour> colours,
        in Matrix4x4 toWorld, bool identity, bool mirrored, in BakeStyle style)
    {
        var part = parts.Current;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            if (!style.Keeps(t / 3))
                continue;
            int i0 = triangles[t], i1 = triangles[t + 1], i2 = triangles[t + 2];
            var a = identity ? vertices[i0] : Vector3.Transform(vertices[i0], toWorld);
            var b = identity ? vertices[i1] : Vector3.Transform(vertices[i1], toWorld);
            var c = identity ? vertices[i2] : Vector3.Transform(vertices[i2], toWorld);
            // The face as the engine sees it, after the transform (a mirror turns it round).
            var face = Vector3.Cross(b - a, c - a);
            if (mirrored)
                face = -face;
            if (!part.HasRoomFor(3))
                part = parts.StartPart();
            var v0 = part.AddVertex(a, Shade(At(colours, i0), face, style));
            var v1 = part.AddVertex(b, Shade(At(colours, i1), face, style));
            var v2 = part.AddVertex(c, Shade(At(colours, i2), face, style));
            if (mirrored)
                part.AddTriangle(v0, v1, v2);
            else
                part.AddTriangle(v0, v2, v1);
        }
    }

    private static Colour At(ReadOnlySpan<Colour> colours, int index) => colours.Length > index ? colours[index] : Colour.White;

    /// <summary>Vertex colour times the light on its normal, as RGBA bytes.</summary>
    internal static uint Shade(Colour colour, Vector3 normal, in BakeStyle style)
    {
        var tint = style.Tint;
        var rgb = new Vector3(colour.R * tint.R, colour.G * tint.G, colour.B * tint.B);
        if (style.Lit)
        {
            var length = normal.Length();
            var n = length > 1e-20f && float.IsFinite(length) ? normal / length : Vector3.UnitY;
            rgb *= style.Light.At(n);
        }

        return ((uint)ToByte(rgb.X) << 24) | ((uint)ToByte(rgb.Y) << 16) | ((uint)ToByte(rgb.Z) << 8) | ToByte(colour.A);
    }

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
