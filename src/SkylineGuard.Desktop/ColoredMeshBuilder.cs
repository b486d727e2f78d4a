using System.Numerics;
using Raylib_cs;

namespace SkylineGuard.Desktop;

/// <summary>
/// Collects flat-shaded geometry on the CPU: each face gets its own vertices, lit once here from a fixed
/// sun and faded toward a haze colour with distance, so the GPU draws plain vertex colours in one call.
/// Indices are 16-bit, so one mesh holds at most <see cref="MaxVertices"/> vertices.
/// </summary>
internal sealed class ColoredMeshBuilder
{
    public const int MaxVertices = 65536;

    private float[] _positions = new float[3 * 256];
    private byte[] _colors = new byte[4 * 256];
    private ushort[] _indices = new ushort[384];

    /// <summary>Direction toward the sun (normalised on use).</summary>
    public Vector3 SunDirection { get; set; } = new(-0.55f, 0.65f, -0.35f);

    /// <summary>Tint of sunlit faces.</summary>
    public Vector3 SunColor { get; set; } = new(1.0f, 0.88f, 0.7f);

    /// <summary>Share of the base colour a face gets with no sun on it.</summary>
    public float Ambient { get; set; } = 0.45f;

    /// <summary>Extra light on faces turned to the open sky, so roofs read lighter than walls.</summary>
    public float SkyLight { get; set; } = 0.35f;

    /// <summary>Strength of the sun on a face turned straight at it.</summary>
    public float SunStrength { get; set; } = 0.45f;

    /// <summary>Where distance is measured from for the haze; usually the camera.</summary>
    public Vector3 Eye { get; set; }

    public Color HazeColor { get; set; } = new(200, 150, 120, 255);
    public float HazeStart { get; set; } = float.PositiveInfinity;
    public float HazeEnd { get; set; } = float.PositiveInfinity;

    /// <summary>Strongest haze blend reached at <see cref="HazeEnd"/> and beyond.</summary>
    public float HazeMax { get; set; } = 0.7f;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;

    public ReadOnlySpan<float> Positions => _positions.AsSpan(0, VertexCount * 3);
    public ReadOnlySpan<byte> Colors => _colors.AsSpan(0, VertexCount * 4);
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>An upright box standing on <paramref name="baseCentre"/>; no bottom face, nobody sees it.</summary>
    public void AddBox(Vector3 baseCentre, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        var x0 = baseCentre.X - h.X;
        var x1 = baseCentre.X + h.X;
        var z0 = baseCentre.Z - h.Z;
        var z1 = baseCentre.Z + h.Z;
        var y0 = baseCentre.Y;
        var y1 = baseCentre.Y + size.Y;

        AddQuad(new(x0, y1, z0), new(x1, y1, z0), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitY, color);
        AddQuad(new(x0, y0, z0), new(x1, y0, z0), new(x1, y1, z0), new(x0, y1, z0), -Vector3.UnitZ, color);
        AddQuad(new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1), Vector3.UnitZ, color);
        AddQuad(new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0), -Vector3.UnitX, color);
        AddQuad(new(x1, y0, z0), new(x1, y0, z1), new(x1, y1, z1), new(x1, y1, z0), Vector3.UnitX, color);
    }

    /// <summary>
    /// A flat quad whose corners go round its edge in either direction; it is wound so that it faces
    /// <paramref name="normal"/>, which also lights it. A glowing quad (a lit window) ignores the light.
    /// </summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color, bool glows = false)
    {
        if (VertexCount + 4 > MaxVertices)
            throw new InvalidOperationException($"A mesh holds at most {MaxVertices} vertices; start another one.");

        Reserve(4, 6);
        var shaded = glows ? new Vector3(color.R, color.G, color.B) : Shade(normal, color);
        var first = VertexCount;
        Put(a, shaded);
        Put(b, shaded);
        Put(c, shaded);
        Put(d, shaded);

        // Counter-clockwise seen from the side the normal points to, as the GPU culls the back.
        var facing = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) >= 0f;
        if (facing)
        {
            PutTriangle(first, first + 1, first + 2);
            PutTriangle(first, first + 2, first + 3);
        }
        else
        {
            PutTriangle(first, first + 2, first + 1);
            PutTriangle(first, first + 3, first + 2);
        }
    }

    private Vector3 Shade(Vector3 normal, Color color)
    {
        var n = Vector3.Normalize(normal);
        var lit = MathF.Max(0f, Vector3.Dot(n, Vector3.Normalize(SunDirection)));
        var light = new Vector3(Ambient + SkyLight * MathF.Max(0f, n.Y)) + SunStrength * lit * SunColor;
        return new Vector3(color.R, color.G, color.B) * light;
    }

    private void Put(Vector3 p, Vector3 shaded)
    {
        var haze = 0f;
        if (!float.IsPositiveInfinity(HazeStart))
        {
            var distance = Vector3.Distance(p, Eye);
            haze = Math.Clamp((distance - HazeStart) / MathF.Max(1e-3f, HazeEnd - HazeStart), 0f, 1f) * HazeMax;
        }

        var hazeColor = new Vector3(HazeColor.R, HazeColor.G, HazeColor.B);
        var final = Vector3.Lerp(shaded, hazeColor, haze);
        var v = VertexCount;
        _positions[v * 3] = p.X;
        _positions[v * 3 + 1] = p.Y;
        _positions[v * 3 + 2] = p.Z;
        _colors[v * 4] = ToByte(final.X);
        _colors[v * 4 + 1] = ToByte(final.Y);
        _colors[v * 4 + 2] = ToByte(final.Z);
        _colors[v * 4 + 3] = 255;
        VertexCount = v + 1;
    }

    private void PutTriangle(int a, int b, int c)
    {
        _indices[IndexCount] = (ushort)a;
        _indices[IndexCount + 1] = (ushort)b;
        _indices[IndexCount + 2] = (ushort)c;
        IndexCount += 3;
    }

    private void Reserve(int vertices, int indices)
    {
        if ((VertexCount + vertices) * 3 > _positions.Length)
        {
            var capacity = Math.Max(VertexCount + vertices, VertexCount * 2);
            Array.Resize(ref _positions, capacity * 3);
            Array.Resize(ref _colors, capacity * 4);
        }

        if (IndexCount + indices > _indices.Length)
            Array.Resize(ref _indices, Math.Max(IndexCount + indices, IndexCount * 2));
    }

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value), 0f, 255f);
}
