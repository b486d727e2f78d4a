using System.Numerics;
using System.Runtime.InteropServices;
using SkylineGuard.Platform.Rendering;

namespace SkylineGuard.Game.Content.City;

/// <summary>A wall colour that runs from <see cref="Bottom"/> at <see cref="Y0"/> to <see cref="Top"/> at <see cref="Y1"/>.</summary>
internal readonly record struct Shade(Colour Bottom, Colour Top, float Y0, float Y1)
{
    public static Shade Flat(Colour colour) => new(colour, colour, 0f, 1f);

    public Colour At(float y) => Y1 > Y0 ? Colour.Lerp(Bottom, Top, (y - Y0) / (Y1 - Y0)) : Top;
}

/// <summary>
/// Collects flat-shaded low-poly geometry with a colour per corner, so walls can darken toward the street and
/// roofs read lighter than walls in the baked vertex colours. Faces are wound to face the normal given.
/// </summary>
internal sealed class ModelKit
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Colour> colours = [];
    private readonly List<int> indices = [];

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        colours.Clear();
        indices.Clear();
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(CollectionsMarshal.AsSpan(positions));
        mesh.SetTriangles(CollectionsMarshal.AsSpan(indices));
        mesh.SetNormals(CollectionsMarshal.AsSpan(normals));
        mesh.SetColours(CollectionsMarshal.AsSpan(colours));
        return mesh;
    }

    /// <summary>A flat quad, corners listed round its edge either way, facing <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Colour ca, Colour cb, Colour cc, Colour cd)
    {
        var first = positions.Count;
        var n = Vector3.Normalize(normal);
        Add(a, n, ca);
        Add(b, n, cb);
        Add(c, n, cc);
        Add(d, n, cd);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0f)
        {
            Indices(first, first + 1, first + 2);
            Indices(first, first + 2, first + 3);
        }
        else
        {
            Indices(first, first + 2, first + 1);
            Indices(first, first + 3, first + 2);
        }
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Colour colour) =>
        Quad(a, b, c, d, normal, colour, colour, colour, colour);

    /// <summary>A triangle wound to face <paramref name="outward"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Colour ca, Colour cb, Colour cc)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(face, outward) < 0f)
        {
            (b, c) = (c, b);
            (cb, cc) = (cc, cb);
            face = -face;
        }
        var n = face.LengthSquared() > 1e-12f ? Vector3.Normalize(face) : Vector3.UnitY;
        var first = positions.Count;
        Add(a, n, ca);
        Add(b, n, cb);
        Add(c, n, cc);
        Indices(first, first + 1, first + 2);
    }

    /// <summary>A horizontal quad facing up, from <paramref name="min"/> to <paramref name="max"/> in x and z, at height <paramref name="y"/>.</summary>
    public void Floor(Vector2 min, Vector2 max, float y, Colour colour) =>
        Quad(new(min.X, y, min.Y), new(max.X, y, min.Y), new(max.X, y, max.Y), new(min.X, y, max.Y), Vector3.UnitY, colour);

    /// <summary>An upright box without a bottom; the walls take <paramref name="wall"/> by height, the top <paramref name="roof"/>.</summary>
    public void Box(Vector3 min, Vector3 max, Shade wall, Colour roof, bool top = true)
    {
        var b = wall.At(min.Y);
        var t = wall.At(max.Y);
        Wall(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), max.Y, -Vector3.UnitZ, b, t);
        Wall(new(max.X, min.Y, max.Z), new(min.X, min.Y, max.Z), max.Y, Vector3.UnitZ, b, t);
        Wall(new(min.X, min.Y, max.Z), new(min.X, min.Y, min.Z), max.Y, -Vector3.UnitX, b, t);
        Wall(new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), max.Y, Vector3.UnitX, b, t);
        if (top)
            Floor(new(min.X, min.Z), new(max.X, max.Z), max.Y, roof);
    }

    /// <summary>A box centred on (x, z) standing on <paramref name="y0"/>.</summary>
    public void Box(float x, float z, float width, float depth, float y0, float y1, Shade wall, Colour roof, bool top = true) =>
        Box(new Vector3(x - (width * 0.5f), y0, z - (depth * 0.5f)), new Vector3(x + (width * 0.5f), y1, z + (depth * 0.5f)), wall, roof, top);

    /// <summary>
    /// A box whose walls are cut into horizontal bands of two alternating colours (a curtain wall of glass and
    /// floor slabs), each band still darkening toward the street by <paramref name="wall"/>.
    /// </summary>
    public void BandedBox(Vector3 min, Vector3 max, int bands, Shade wall, float darkBand, Colour roof)
    {
        var height = max.Y - min.Y;
        for (var i = 0; i < bands; i++)
        {
            var y0 = min.Y + (height * i / bands);
            var y1 = min.Y + (height * (i + 1) / bands);
            var factor = i % 2 == 0 ? darkBand : 1f;
            var b = Scale(wall.At(y0), factor);
            var t = Scale(wall.At(y1), factor);
            Wall(new(min.X, y0, min.Z), new(max.X, y0, min.Z), y1, -Vector3.UnitZ, b, t);
            Wall(new(max.X, y0, max.Z), new(min.X, y0, max.Z), y1, Vector3.UnitZ, b, t);
            Wall(new(min.X, y0, max.Z), new(min.X, y0, min.Z), y1, -Vector3.UnitX, b, t);
            Wall(new(max.X, y0, min.Z), new(max.X, y0, max.Z), y1, Vector3.UnitX, b, t);
        }
        Floor(new(min.X, min.Z), new(max.X, max.Z), max.Y, roof);
    }

    /// <summary>A pyramid on the rectangle (min, max) at height <paramref name="y0"/>, apex <paramref name="height"/> above its centre.</summary>
    public void Pyramid(Vector2 min, Vector2 max, float y0, float height, Colour baseColour, Colour apexColour)
    {
        var apex = new Vector3((min.X + max.X) * 0.5f, y0 + height, (min.Y + max.Y) * 0.5f);
        var c00 = new Vector3(min.X, y0, min.Y);
        var c10 = new Vector3(max.X, y0, min.Y);
        var c11 = new Vector3(max.X, y0, max.Y);
        var c01 = new Vector3(min.X, y0, max.Y);
        Triangle(c00, c10, apex, -Vector3.UnitZ, baseColour, baseColour, apexColour);
        Triangle(c10, c11, apex, Vector3.UnitX, baseColour, baseColour, apexColour);
        Triangle(c11, c01, apex, Vector3.UnitZ, baseColour, baseColour, apexColour);
        Triangle(c01, c00, apex, -Vector3.UnitX, baseColour, baseColour, apexColour);
    }

    /// <summary>A pitched roof over (min, max) at <paramref name="y0"/>, its ridge <paramref name="height"/> up and along x (or z).</summary>
    public void Gable(Vector2 min, Vector2 max, float y0, float height, bool ridgeAlongX, Colour roof, Colour gableEnd)
    {
        var y1 = y0 + height;
        var light = Lighten(roof, 0.12f);
        if (ridgeAlongX)
        {
            var mid = (min.Y + max.Y) * 0.5f;
            Quad(new(min.X, y0, min.Y), new(max.X, y0, min.Y), new(max.X, y1, mid), new(min.X, y1, mid), new Vector3(0f, max.Y - mid, -height), roof, roof, light, light);
            Quad(new(min.X, y0, max.Y), new(max.X, y0, max.Y), new(max.X, y1, mid), new(min.X, y1, mid), new Vector3(0f, max.Y - mid, height), roof, roof, light, light);
            Triangle(new(min.X, y0, min.Y), new(min.X, y0, max.Y), new(min.X, y1, mid), -Vector3.UnitX, gableEnd, gableEnd, gableEnd);
            Triangle(new(max.X, y0, min.Y), new(max.X, y0, max.Y), new(max.X, y1, mid), Vector3.UnitX, gableEnd, gableEnd, gableEnd);
        }
        else
        {
            var mid = (min.X + max.X) * 0.5f;
            Quad(new(min.X, y0, min.Y), new(min.X, y0, max.Y), new(mid, y1, max.Y), new(mid, y1, min.Y), new Vector3(-height, max.X - mid, 0f), roof, roof, light, light);
            Quad(new(max.X, y0, min.Y), new(max.X, y0, max.Y), new(mid, y1, max.Y), new(mid, y1, min.Y), new Vector3(height, max.X - mid, 0f), roof, roof, light, light);
            Triangle(new(min.X, y0, min.Y), new(max.X, y0, min.Y), new(mid, y1, min.Y), -Vector3.UnitZ, gableEnd, gableEnd, gableEnd);
            Triangle(new(min.X, y0, max.Y), new(max.X, y0, max.Y), new(mid, y1, max.Y), Vector3.UnitZ, gableEnd, gableEnd, gableEnd);
        }
    }

    /// <summary>An upright prism of <paramref name="sides"/> sides round (x, z): a drum, a tank, a lantern.</summary>
    public void Prism(float x, float z, float radius, int sides, float y0, float y1, Shade wall, Colour roof)
    {
        var b = wall.At(y0);
        var t = wall.At(y1);
        var centre = new Vector3(x, y1, z);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var p0 = new Vector3(x + (radius * MathF.Cos(a0)), y0, z + (radius * MathF.Sin(a0)));
            var p1 = new Vector3(x + (radius * MathF.Cos(a1)), y0, z + (radius * MathF.Sin(a1)));
            var outward = new Vector3(MathF.Cos((a0 + a1) * 0.5f), 0f, MathF.Sin((a0 + a1) * 0.5f));
            Quad(p0, p1, p1 with { Y = y1 }, p0 with { Y = y1 }, outward, b, b, t, t);
            Triangle(p0 with { Y = y1 }, p1 with { Y = y1 }, centre, Vector3.UnitY, roof, roof, roof);
        }
    }

    /// <summary>A low-poly dome of <paramref name="radius"/> on (x, y0, z), <paramref name="height"/> tall.</summary>
    public void Dome(float x, float z, float y0, float radius, float height, int sides, int rings, Colour rim, Colour crown)
    {
        for (var k = 0; k < rings; k++)
        {
            var f0 = MathF.PI * 0.5f * k / rings;
            var f1 = MathF.PI * 0.5f * (k + 1) / rings;
            float r0 = radius * MathF.Cos(f0), r1 = radius * MathF.Cos(f1);
            float h0 = y0 + (height * MathF.Sin(f0)), h1 = y0 + (height * MathF.Sin(f1));
            var c0 = Colour.Lerp(rim, crown, (float)k / rings);
            var c1 = Colour.Lerp(rim, crown, (float)(k + 1) / rings);
            for (var i = 0; i < sides; i++)
            {
                var a0 = MathF.Tau * i / sides;
                var a1 = MathF.Tau * (i + 1) / sides;
                var p00 = new Vector3(x + (r0 * MathF.Cos(a0)), h0, z + (r0 * MathF.Sin(a0)));
                var p01 = new Vector3(x + (r0 * MathF.Cos(a1)), h0, z + (r0 * MathF.Sin(a1)));
                var p10 = new Vector3(x + (r1 * MathF.Cos(a0)), h1, z + (r1 * MathF.Sin(a0)));
                var p11 = new Vector3(x + (r1 * MathF.Cos(a1)), h1, z + (r1 * MathF.Sin(a1)));
                var mid = (a0 + a1) * 0.5f;
                var fm = (f0 + f1) * 0.5f;
                var outward = new Vector3(MathF.Cos(fm) * MathF.Cos(mid), MathF.Sin(fm), MathF.Cos(fm) * MathF.Sin(mid));
                if (k == rings - 1)
                    Triangle(p00, p01, p10, outward, c0, c0, c1);
                else
                    Quad(p00, p01, p11, p10, outward, c0, c0, c1, c1);
            }
        }
    }

    public static Colour Scale(Colour c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    public static Colour Lighten(Colour c, float amount) => Colour.Lerp(c, Colour.White, amount) with { A = c.A };

    private void Wall(Vector3 start, Vector3 end, float y1, Vector3 normal, Colour bottom, Colour top) =>
        Quad(start, end, end with { Y = y1 }, start with { Y = y1 }, normal, bottom, bottom, top, top);

    private void Add(Vector3 position, Vector3 normal, Colour colour)
    {
        positions.Add(position);
        normals.Add(normal);
        colours.Add(colour);
    }

    private void Indices(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }
}
