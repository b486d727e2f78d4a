/*
 * Fills convex polygons on the CPU into one square picture. Polygon tests the centre of each
 * sample within the shape's bounds and blends the colour into the samples it covers; Pixels
 * averages those samples down to bytes. Shapes gather in the shared sample grid in call order,
 * later over earlier, and nothing clears it, so an instance serves one picture.
 */
using System.Numerics;
using Raylib_cs;

namespace SkylineGuard.Desktop.Rendering;

/// <summary>
/// A software sink for <see cref="ShapeBatch"/>: convex polygons filled on a grid of 4×4 samples a pixel, then
/// averaged. Each sample takes a shape's colour whole, so shapes that meet along an edge leave no seam.
/// </summary>
internal sealed class IconRaster(int size) : IShapeSink
{
    private const int Samples = 4;

    private readonly int _side = size * Samples;
    /// <summary>
    /// Row by row, indexed y * _side + x, in straight alpha. The new array is all zero, so the
    /// picture starts transparent; size 16 gives 64 × 64 = 4096 samples.
    /// </summary>
    private readonly Vector4[] _samples = new Vector4[size * Samples * size * Samples];

    /// <summary>The picture as straight-alpha RGBA bytes, rows from the top.</summary>
    public byte[] Pixels
    {
        get
        {
            // Averaged anew on each read, so keep the result instead of reading the property in a
            // loop.
            var pixels = new byte[size * size * 4];
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // Averaged premultiplied, so a half-covered edge keeps its colour and halves its alpha.
                    var sum = Vector4.Zero;
                    for (var sy = 0; sy < Samples; sy++)
                    {
                        for (var sx = 0; sx < Samples; sx++)
                        {
                            var s = _samples[(((y * Samples) + sy) * _side) + (x * Samples) + sx];
                            sum += new Vector4(s.X * s.W, s.Y * s.W, s.Z * s.W, s.W);
                        }
                    }
                    sum /= Samples * Samples;
                    var i = ((y * size) + x) * 4;
                    // Dividing by the alpha undoes the premultiplying: 8 of 16 samples opaque give
                    // alpha 0.5 and the full colour back. With no coverage that would be 0/0, so
                    // the bytes stay zero.
                    if (sum.W > 0f)
                    {
                        pixels[i] = Byte(sum.X / sum.W);
                        pixels[i + 1] = Byte(sum.Y / sum.W);
                        pixels[i + 2] = Byte(sum.Z / sum.W);
                    }
                    pixels[i + 3] = Byte(sum.W);
                }
            }
            return pixels;
        }
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color colour)
    {
        if (points.Length < 3 || colour.A == 0)
            return;
        var (minX, minY, maxX, maxY) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var (p, q) = (points[i], points[(i + 1) % points.Length]);
            (minX, minY, maxX, maxY) = (MathF.Min(minX, p.X), MathF.Min(minY, p.Y), MathF.Max(maxX, p.X), MathF.Max(maxY, p.Y));
            area += (p.X * q.Y) - (q.X * p.Y);
        }
        // The sign of twice the signed area lets corners come in either order; a shape with no
        // area is dropped.
        var winding = MathF.Sign(area);
        if (winding == 0)
            return;
        var over = new Vector4(colour.R, colour.G, colour.B, colour.A) / 255f;
        // Bounds go from pixels to samples, rounded outwards and clipped to the grid: 1.3 to 2.1
        // becomes samples 5 to 9.
        var x0 = Math.Max(0, (int)MathF.Floor(minX * Samples));
        var y0 = Math.Max(0, (int)MathF.Floor(minY * Samples));
        var x1 = Math.Min(_side - 1, (int)MathF.Ceiling(maxX * Samples));
        var y1 = Math.Min(_side - 1, (int)MathF.Ceiling(maxY * Samples));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var at = new Vector2((x + 0.5f) / Samples, (y + 0.5f) / Samples);
                if (Inside(points, at, winding))
                    Blend(ref _samples[(y * _side) + x], over);
            }
        }
    }

    public void Text(byte[] buffer, int offset, int length, Vector2 position, float rotation, float pixelSize, Color colour)
    {
        // The icon has no words.
    }

    public void Texture(Texture2D texture, Rectangle source, Rectangle destination, Color tint)
    {
        // The icon is drawn from shapes only.
    }

    /// <summary>
    /// Holds for convex shapes only: the point must lie on the inner side of every edge. A point
    /// exactly on an edge counts as inside, so neighbours leave no gap there.
    /// </summary>
    private static bool Inside(ReadOnlySpan<Vector2> points, Vector2 s, float winding)
    {
        for (var i = 0; i < points.Length; i++)
        {
            var (p, q) = (points[i], points[(i + 1) % points.Length]);
            var cross = ((q.X - p.X) * (s.Y - p.Y)) - ((q.Y - p.Y) * (s.X - p.X));
            if (cross * winding < 0f)
                return false;
        }
        return true;
    }

    // Straight alpha, the shape over what the sample holds.
    private static void Blend(ref Vector4 sample, Vector4 over)
    {
        // Half-opaque over half-opaque gives 0.5 + 0.5 × 0.5 = 0.75; the colour is divided by this
        // to stay straight.
        var a = over.W + (sample.W * (1f - over.W));
        if (a <= 0f)
            return;
        var rgb = ((new Vector3(over.X, over.Y, over.Z) * over.W)
            + (new Vector3(sample.X, sample.Y, sample.Z) * sample.W * (1f - over.W))) / a;
        sample = new Vector4(rgb, a);
    }

    private static byte Byte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0f, 255f);
}
